/*
 * Checks rigid bodies through a real engine stepped at a fixed 0.02 seconds: explosions, force
 * modes, sleeping, kinematic bodies and drag. Piece builds a box with a body, the test pushes it,
 * and Run or a single step advances the simulation. Several checks read the velocity before any
 * step, because impulses and velocity changes must act at once, while a plain force waits for the
 * step.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;

namespace CubeMinions.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// The force mode test also uses this value to work out its expected velocity, so the engine
    /// must be stepped by the same amount.
    /// </summary>
    const float Step = 0.02f;
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 3 });

    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// The position is local to the parent, if there is one. The box has sides of 0.5, so a piece
    /// lying flat on the ground has its centre at height 0.25.
    /// </summary>
    static Rigidbody Piece(Vector3 position, Transform parent = null)
    {
        var o = new SceneObject("piece");
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return o.AddComponent<Rigidbody>();
    }

    void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Step) m_Engine.Step(Step);
    }

    [Fact]
    public void Explosion_throws_pieces_away_and_up_and_they_come_to_rest_on_the_ground()
    {
        var parent = new SceneObject("castle");
        parent.Transform.Position = new Vector3(10, 0, 10);
        var center = new Vector3(10, 0.25f, 10);
        var pieces = new List<Rigidbody>();
        // Eight pieces stand on a circle of radius 1 around the blast, at heights 0.25, 0.75 and
        // 1.25 in turn. Those at 0.25 are level with its centre, so only the upwards modifier can
        // lift them.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            pieces.Add(Piece(new Vector3(MathF.Cos(a), 0.25f + (i % 3) * 0.5f, MathF.Sin(a)), parent.Transform));
        }
        // World positions are copied before the blast, because the checks need each piece's
        // outward direction and its starting distance.
        var start = pieces.Select(p => p.Position).ToArray();
        foreach (var p in pieces) p.AddExplosionForce(12f, center, 5f, 1f, ForceMode.Impulse);
        foreach (var (p, s) in pieces.Zip(start))
        {
            var outward = new Vector2(s.X - center.X, s.Z - center.Z);
            Assert.True(Vector2.Dot(new Vector2(p.Velocity.X, p.Velocity.Z), outward) > 0f, "pushed away from the centre");
            Assert.True(p.Velocity.Y > 0f, "lifted by the upwards modifier");
        }

        Run(0.2f);
        // Pieces must not fall asleep in mid-flight; ten more seconds then give them time to land
        // and settle.
        Assert.All(pieces, p => Assert.False(p.IsSleeping));
        Run(10f);
        foreach (var (p, s) in pieces.Zip(start))
        {
            Assert.True(p.IsSleeping, "settled");
            Assert.Equal(Vector3.Zero, p.Velocity);
            // The test builds no floor, so the pieces have to come to rest on the engine's own
            // ground at height 0.
            Assert.InRange(p.SceneObject.GetComponent<BoxCollider>().Bounds.Min.Y, -0.01f, 0.01f);
            Assert.True(Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(center.X, center.Z)) >
                        Vector2.Distance(new Vector2(s.X, s.Z), new Vector2(center.X, center.Z)) + 0.5f, "flew apart");
        }
    }

    /// <summary>
    /// The share of the force is 1 - distance / radius. With radius 4, distance 1 gives 0.75 and a
    /// speed of 6, distance 3 gives 0.25 and a speed of 2, and 4.5 lies outside and gives nothing.
    /// Distance counts to the body's centre: the near box's closest face, at 0.75, would give
    /// 0.8125 instead.
    /// </summary>
    [Fact]
    public void Explosion_strength_falls_off_linearly_to_the_radius()
    {
        var near = Piece(new Vector3(1, 0, 0));
        var far = Piece(new Vector3(3, 0, 0));
        var outside = Piece(new Vector3(4.5f, 0, 0));
        foreach (var p in new[] { near, far, outside }) p.AddExplosionForce(8f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        Assert.Equal(8f * 0.75f, near.Velocity.Length(), 4);
        Assert.Equal(8f * 0.25f, far.Velocity.Length(), 4);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Force_modes_scale_by_mass_and_step_as_documented()
    {
        var body = Piece(new Vector3(0, 5, 0));
        body.Mass = 2f;
        body.UseGravity = false;
        // An impulse is divided by the mass, 4 / 2 = 2, while the velocity change below is added
        // as it is.
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        body.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(2, 0, 1), body.Velocity);
        // A force only collects until the next step, so the velocity stays the same here. The step
        // then adds 100 / 2 * 0.02 = 1, which makes 3.
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Force);
        Assert.Equal(new Vector3(2, 0, 1), body.Velocity);
        m_Engine.Step(Step);
        Assert.Equal(2f + 100f / 2f * Step, body.Velocity.X, 4);
    }

    [Fact]
    public void Kinematic_and_sleeping_bodies_do_not_move_until_woken_by_a_force()
    {
        var body = Piece(new Vector3(0, 3, 0));
        body.IsKinematic = true;
        // A kinematic body ignores the impulse, and gravity as well, so it stays exactly where it
        // was.
        body.AddForce(Vector3.UnitX * 5f, ForceMode.Impulse);
        Run(0.5f);
        Assert.Equal(new Vector3(0, 3, 0), body.Position);

        body.IsKinematic = false;
        // Gravity is on again, yet the sleeping body hangs in the air. The sideways push below has
        // to wake it, after which it both falls and drifts.
        body.Sleep();
        Run(0.5f);
        Assert.Equal(new Vector3(0, 3, 0), body.Position);
        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        Run(0.5f);
        Assert.True(body.Position.Y < 3f && body.Position.X > 0f);
    }

    [Fact]
    public void Drag_slows_a_floating_body()
    {
        var body = Piece(new Vector3(0, 5, 0));
        body.UseGravity = false;
        body.Drag = 2f;
        body.Velocity = new Vector3(4, 0, 0);
        Run(1f);
        // Pure exponential decay would leave 4 * e^-2, about 0.54, and a factor of 0.96 per step
        // about 0.52. The wide range accepts either way of applying drag.
        Assert.InRange(body.Velocity.X, 0.3f, 1.2f);
    }
}
