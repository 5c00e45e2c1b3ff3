/*
 * Checks the physics world's overlap, sphere cast, ray cast and trigger events against colliders
 * placed at known positions. A shared helper builds each collider, most of them on numbered layers
 * that the queries select through bit masks, and results go into buffers supplied by the caller.
 * Several tests then change a collider after it was registered, by moving, disabling, relayering
 * or scaling it, and expect the next query or engine step to reflect that. Trigger events are only
 * looked at after the engine has stepped.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using MV.Game.Battle;

namespace CubeMinions.Tests.Physics;

public sealed class CollisionQueryTests : IDisposable
{
    /// <summary>
    /// Layer numbers, not masks: queries shift them, so Ally becomes 1 &lt;&lt; 6 = 64 and Enemy 1
    /// &lt;&lt; 7 = 128.
    /// </summary>
    const int Ally = 6, Enemy = 7;
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });
    readonly PhysicsWorld m_World;

    public CollisionQueryTests() => m_World = m_Engine.GetSystem<PhysicsWorld>();
    public void Dispose() => m_Engine.Dispose();

    static T Make<T>(string name, int layer, Vector3 position, Action<T> setup = null) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        // The object stays inactive while the collider is added and set up, so activation sees the
        // final size, centre and trigger flag rather than the defaults. A null setup keeps the
        // defaults.
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    void BuildField()
    {
        Make<SphereCollider>("ballA", Ally, new Vector3(0, 0, 10), c => c.Radius = 0.5f);
        Make<CapsuleCollider>("capE", Enemy, new Vector3(0, 1, 5), c => { c.Radius = 0.5f; c.Height = 2f; });
        // A box turned 45 degrees: its bounding box reaches corners the box itself does not.
        var box = Make<BoxCollider>("boxA", Ally, new Vector3(5, 0.5f, 0), c => c.Size = new Vector3(2, 1, 2));
        // The rotation is set after the box became active, so queries must work with the current
        // transform. Its corners now reach 1.414 along x and z instead of 1.
        box.Transform.Rotation = MathX.FromEuler(0, 45, 0);
    }

    /// <summary>
    /// An empty expectation means no hit. In the first row the ball ends at z = 10.5 and the query
    /// reaches back to 10.4, so they touch. The capsule query at y = 0 is about 1.03 from the lower
    /// cap's centre at y = 0.5, more than the radii's sum of 1. The last boxA row lies 1.27 from
    /// the centre along the face normal, beyond the face at 1, though still inside the bounding
    /// box.
    /// </summary>
    public static TheoryData<Vector3, float, int, string> OverlapCases => new()
    {
        { new Vector3(0, 0, 10.9f), 0.5f, 1 << Ally, "ballA" },
        { new Vector3(0, 0, 10.9f), 0.5f, 1 << Enemy, "" },
        { new Vector3(0.9f, 1, 5), 0.5f, 1 << Enemy, "capE" },
        { new Vector3(0.9f, 0, 5), 0.5f, 1 << Enemy, "" },
        // Beside the capsule's top cap: inside its bounding box, outside the capsule.
        { new Vector3(0.45f, 1.95f, 5.45f), 0.05f, 1 << Enemy, "" },
        { new Vector3(0, 1, 7.5f), 3f, PhysicsWorld.AllLayers, "ballA,capE" },
        { new Vector3(5 + 1.35f, 0.5f, 0), 0.05f, 1 << Ally, "boxA" },
        { new Vector3(5 + 0.9f, 0.5f, 0.9f), 0.05f, 1 << Ally, "" },
        { new Vector3(2.5f, 0, 5), 0.3f, PhysicsWorld.AllLayers, "" },
    };

    [Theory, MemberData(nameof(OverlapCases))]
    public void Overlap_sphere_finds_the_shapes_it_touches_on_the_masked_layers(Vector3 center, float radius, int mask, string expected)
    {
        BuildField();
        var buffer = new Collider[8];
        int n = m_World.OverlapSphere(center, radius, mask, buffer);
        // Only the first n entries are results. Names are sorted, so the test does not depend on
        // the order in which the overlap finds them.
        Assert.Equal(expected, string.Join(",", buffer.Take(n).Select(c => c.Name).OrderBy(s => s)));
    }

    [Fact]
    public void Overlap_sphere_stops_at_the_buffer_length()
    {
        for (int i = 0; i < 5; i++) Make<SphereCollider>("s" + i, Ally, new Vector3(i, 0, 0));
        var buffer = new Collider[3];
        // All five spheres lie within reach, so only the buffer length limits the count.
        Assert.Equal(3, m_World.OverlapSphere(Vector3.Zero, 10f, PhysicsWorld.AllLayers, buffer));
    }

    [Fact]
    public void Sphere_cast_reports_hits_nearest_first_with_distance_and_point_by_layer()
    {
        BuildField();
        var hits = new RaycastHit[4];
        // The capsule stands in the way at z = 5, but the mask leaves it out, so the ball behind
        // it is the only hit.
        int n = m_World.SphereCast(new Vector3(0, 0.5f, 0), 0.25f, Vector3.UnitZ, 20f, 1 << Ally, hits);
        Assert.Equal(1, n);
        Assert.Equal("ballA", hits[0].Collider.Name);
        // Centres 10 apart along z, offset 0.5 in y: the swept sphere touches when |(0.5, d - 10)| = 0.75.
        float expected = 10f - MathF.Sqrt(0.75f * 0.75f - 0.25f);
        // Works out to 10 - sqrt(0.5625 - 0.25), about 9.441. Distance is the travel of the
        // sphere's centre, while the point lies on the surface of the collider hit.
        Assert.Equal(expected, hits[0].Distance, 3);
        Assert.Equal(0.5f, Vector3.Distance(hits[0].Point, new Vector3(0, 0, 10)), 3);

        n = m_World.SphereCast(new Vector3(0, 0.5f, 0), 0.25f, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, hits);
        Assert.Equal(new[] { "capE", "ballA" }, hits.Take(n).Select(h => h.Collider.Name));
        // The cast runs straight at the capsule's axis, so the centre stops at both radii before z
        // = 5: 5 - 0.5 - 0.25 = 4.25.
        Assert.Equal(5f - 0.75f, hits[0].Distance, 3);
        Assert.Equal(new Vector3(0, 0.5f, 4.5f), hits[0].Point);
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal);

        // A limit of 4 ends the cast before the first contact at 4.25.
        Assert.Equal(0, m_World.SphereCast(new Vector3(0, 0.5f, 0), 0.25f, Vector3.UnitZ, 4f, PhysicsWorld.AllLayers, hits));
        var one = new RaycastHit[1];
        // With room for one result the nearest hit must be kept, whichever collider the world
        // examines first.
        Assert.Equal(1, m_World.SphereCast(new Vector3(0, 0.5f, 0), 0.25f, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, one));
        Assert.Equal("capE", one[0].Collider.Name);
    }

    /// <summary>
    /// Columns are origin, direction, radius and expected distance, with -1 standing for a miss. In
    /// the grazing row the centre passes 0.3 beside the edge, so contact comes sqrt(0.25 - 0.09) =
    /// 0.4 before it, at distance 4.1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> BoxCastCases => new()
    {
        // Straight at a face of an axis-aligned unit box at the origin.
        { new Vector3(-5, 0, 0), Vector3.UnitX, 0.5f, 4f },
        // Beside the face, grazing the rounded edge at x = -0.5, z = 0.5: touches where the centre is 0.5 from the edge.
        { new Vector3(-5, 0, 0.8f), Vector3.UnitX, 0.5f, 4.5f - MathF.Sqrt(0.25f - 0.09f) },
        // A ray (radius 0) passing just beside the box misses.
        { new Vector3(-5, 0, 0.51f), Vector3.UnitX, 0f, -1f },
        // Started inside: distance 0.
        { new Vector3(0.2f, 0, 0), Vector3.UnitX, 0.1f, 0f },
    };

    [Theory, MemberData(nameof(BoxCastCases))]
    public void Sphere_cast_against_a_box_includes_its_rounded_edges(Vector3 origin, Vector3 dir, float radius, float expected)
    {
        // Relies on the default box size of 1, which puts the faces at 0.5 from the origin.
        Make<BoxCollider>("box", 0, Vector3.Zero);
        bool hit = m_World.SphereCast(origin, radius, dir, out var h, 100f);
        if (expected < 0f) { Assert.False(hit); return; }
        Assert.True(hit);
        Assert.Equal(expected, h.Distance, 3);
    }

    [Fact]
    public void Raycast_hits_the_nearest_surface_and_reports_its_normal()
    {
        Make<BoxCollider>("box", 0, new Vector3(0, 0, 3));
        Make<SphereCollider>("ball", 0, new Vector3(0, 0, 8));
        Assert.True(m_World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("box", h.Collider.Name);
        // The box's near face is at 3 - 0.5 = 2.5, in front of the ball. The ray limited to 2
        // further down therefore hits nothing.
        Assert.Equal(2.5f, h.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        Assert.False(m_World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.False(m_World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 2f));
    }

    [Fact]
    public void Bounds_and_queries_see_a_collider_only_while_it_is_enabled_on_an_active_object()
    {
        // The local centre lifts the capsule by 1, so its bounds centre differs from the object's
        // position.
        var cap = Make<CapsuleCollider>("cap", Ally, new Vector3(2, 0, 3), c => { c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0, 1, 0); });
        Assert.Equal(new Vector3(2, 1, 3), cap.Bounds.Center);
        Assert.True(Vector3.Distance(new Vector3(0.8f, 2f, 0.8f), cap.Bounds.Size) < 1e-5f);
        var buffer = new Collider[2];

        cap.Enabled = false;
        // A disabled collider reports default bounds, not its last ones, so callers must not read
        // them as a real place.
        Assert.Equal(default, cap.Bounds);
        Assert.Equal(0, m_World.OverlapSphere(new Vector3(2, 1, 3), 1f, 1 << Ally, buffer));

        cap.Enabled = true;
        cap.SceneObject.SetActive(false);
        Assert.Equal(default, cap.Bounds);
        Assert.Equal(0, m_World.OverlapSphere(new Vector3(2, 1, 3), 1f, 1 << Ally, buffer));

        cap.SceneObject.SetActive(true);
        Assert.Equal(1, m_World.OverlapSphere(new Vector3(2, 1, 3), 1f, 1 << Ally, buffer));
        // Exactly one entry also shows that switching off and on twice did not register the
        // collider again.
        Assert.Same(cap, m_World.GetColliders(Ally).Single());
    }

    [Fact]
    public void A_layer_changed_while_registered_does_not_leave_the_collider_behind_on_the_old_layer()
    {
        var c = Make<SphereCollider>("s", Ally, Vector3.Zero);
        c.SceneObject.Layer = Enemy;
        // Disabling happens when the object's layer no longer matches the one it was registered
        // under. Removal by the current layer alone would leave a stale entry under Ally, unless
        // the layer change had already moved it.
        c.Enabled = false;
        Assert.Empty(m_World.GetColliders(Ally));
        c.Enabled = true;
        Assert.Same(c, m_World.GetColliders(Enemy).Single());
    }

    [Fact]
    public void Scale_grows_shapes()
    {
        var s = Make<SphereCollider>("s", 0, Vector3.Zero, c => c.Radius = 0.5f);
        s.Transform.LocalScale = new Vector3(1, 3, 1);
        // A sphere stays round under uneven scale and follows the largest axis: 0.5 * 3 = 1.5, a
        // diameter of 3 on each axis.
        Assert.Equal(new Vector3(3f), s.Bounds.Size);
    }

    /// <summary>
    /// Records events in arrival order, so the tests can check sequence and repetition together.
    /// </summary>
    sealed class TriggerLog : Component, ITriggerListener
    {
        public readonly List<string> Log = new();
        public void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);
        public void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);
    }

    [Fact]
    public void Trigger_reports_enter_once_and_exit_when_the_other_leaves_or_is_disabled()
    {
        var zone = Make<BoxCollider>("zone", 0, Vector3.Zero, c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var a = Make<SphereCollider>("a", Ally, new Vector3(-3, 0, 0), c => c.Radius = 0.5f);
        var b = Make<SphereCollider>("b", Enemy, new Vector3(0, 0, 0.5f), c => c.Radius = 0.25f);

        m_Engine.Step(0.02f);
        Assert.Equal(new[] { "enter b" }, log.Log);
        // Further steps with b still inside must add nothing: enter marks the change, not the
        // state.
        for (int i = 0; i < 3; i++) m_Engine.Step(0.02f);
        Assert.Equal(new[] { "enter b" }, log.Log);

        // The zone ends at x = -1. At -1.4 the ball's edge reaches -0.9 and overlaps; at -1.6 it
        // reaches only -1.1 and has left. Each move needs its own step to be noticed.
        a.Transform.Position = new Vector3(-1.4f, 0, 0);
        m_Engine.Step(0.02f);
        a.Transform.Position = new Vector3(-1.6f, 0, 0);
        m_Engine.Step(0.02f);
        // Disabling counts as leaving, although b has not moved.
        b.Enabled = false;
        m_Engine.Step(0.02f);
        Assert.Equal(new[] { "enter b", "enter a", "exit a", "exit b" }, log.Log);

        zone.TriggerMask = 1 << Enemy;
        a.Transform.Position = Vector3.Zero;
        b.Enabled = true;
        m_Engine.Step(0.02f);
        Assert.Equal("enter b", log.Log[^1]);
        // Ball a now sits in the middle of the zone but outside the trigger mask, so b's new entry
        // is the only fifth event.
        Assert.Equal(5, log.Log.Count);
    }
}
