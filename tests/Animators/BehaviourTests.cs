/*
 * Steps small scene behaviours on a loaded game scene and checks what they leave in transforms,
 * hierarchies, meshes, materials and render settings. Make puts a component on an active object,
 * so creation runs with default settings and a test sets fields afterwards; where a setting is
 * needed at activation, the test builds the object inactive by hand. Step then advances the
 * fixture by frames of 1/60 s. The fixture also hosts a PoolManager, which the cacheable node test
 * reaches through its static Instance.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using CubeMinions.Platform.Rendering;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Animators;
using MorvaneSDKSlim.Pool;

namespace CubeMinions.Tests.Animators;

/// <summary>The per-frame, life-span and scene behaviours, stepped on the game scene's services.</summary>
public sealed class BehaviourTests : IDisposable
{
    readonly FlowFixture m_Flow = new FlowFixture(hub => MV.Game.Scene.CoreScene.AddService<PoolManager>(hub.SceneObject, "PoolManager")).Load();

    public void Dispose() => m_Flow.Dispose();

    void Step(int i_Frames = 1) => m_Flow.Step(i_Frames);

    static T Make<T>(string i_Name = null, Vector3 i_Position = default) where T : Component, new()
    {
        var obj = new SceneObject(i_Name ?? typeof(T).Name);
        obj.Transform.Position = i_Position;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The camera is marked by its tag because the behaviours under test are not handed one.
    /// </summary>
    static Camera MainCamera(Vector3 i_Position)
    {
        var camera = Make<Camera>("Main Camera", i_Position);
        camera.SceneObject.Tag = Camera.MainCameraTag;
        return camera;
    }

    [Fact]
    public void Rotators_turn_in_their_chosen_step_only()
    {
        var perFrame = Make<SimpleRotator>();
        var late = Make<SimpleRotator>();
        late.UpdateType = SimpleRotator.eUpdateType.LateUpdate;
        var physics = Make<SimpleRotator>();
        physics.UpdateType = SimpleRotator.eUpdateType.FixedUpdate;
        var v2 = Make<SimpleRotatorV2>();
        foreach (var r in new Component[] { perFrame, late, physics })
        {
            ((SimpleRotator)r).Speed = 2f;
            ((SimpleRotator)r).RotationVector = new Vector3(0f, 45f, 0f);
        }
        v2.Speed = 2f;
        v2.RotationVector = new Vector3(0f, 45f, 0f);
        // Each of the 30 frames turns 45 x 2 / 60 = 1.5 degrees, 45 in all. A physics step as long
        // as a frame gives the physics rotator about the same number of turns.
        m_Flow.Engine.Time.FixedDeltaTime = 1f / 60f;
        Step(30);
        foreach (var t in new[] { perFrame.Transform, late.Transform, v2.Transform })
            Assert.Equal(45f, t.LocalEulerAngles.Y, 1);
        // Physics steps follow accumulated time: within one step (1.5 degrees) of the frames' turn.
        Assert.InRange(physics.Transform.LocalEulerAngles.Y, 43.4f, 46.6f);
    }

    [Fact]
    public void Facing_following_and_fixed_rotations_hold_each_frame()
    {
        MainCamera(new Vector3(0f, 0f, 10f));
        var facing = Make<FaceCamera>();
        var away = Make<FaceCameraV2>();
        away.Inverse = true;
        // Seen from y = -5 the camera stands higher, so free facing would tilt upwards; with the
        // constraint the forward direction stays level along +Z.
        var flat = Make<FaceCameraV2>("flat", new Vector3(0f, -5f, 0f));
        flat.IsConstraintYRotation = true;
        var parent = new SceneObject("parent");
        var upright = Make<FixedRotation>();
        upright.Transform.SetParent(parent.Transform, false);
        var target = new SceneObject("target");
        var follower = Make<FollowPosition>();
        follower.m_Follow = target.Transform;
        var looker = Make<LookToDirection>();
        looker.m_Direction = Vector3.UnitX;

        // Parent and target change after the behaviours are set up, so the checks show values held
        // by acting in later frames, not set once at creation.
        parent.Transform.Rotation = MathX.FromEuler(0f, 90f, 30f);
        target.Transform.Position = new Vector3(3f, 4f, 5f);
        Step(3);

        Assert.Equal(1f, Vector3.Dot(facing.Transform.Forward, Vector3.UnitZ), 3);
        Assert.Equal(-1f, Vector3.Dot(away.Transform.Forward, Vector3.UnitZ), 3);
        Assert.Equal(1f, Vector3.Dot(flat.Transform.Forward, Vector3.UnitZ), 3);
        Assert.Equal(1f, Quaternion.Dot(upright.Transform.Rotation, Quaternion.Identity), 3);
        Assert.Equal(target.Transform.Position, follower.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(looker.Transform.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void Destroyers_clearers_and_spawners_remove_and_make_objects_at_the_end_of_the_frame()
    {
        var timed = Make<Destroyer>();
        timed.m_Delay = 0.5f;
        var never = Make<Destroyer>();
        var clearer = Make<ClearInRestart>();
        new SceneObject("child").Transform.SetParent(clearer.Transform, false);
        var spawner = Make<SimpleSpawner>();
        spawner.Blueprint = new Template("Post", () => new SceneObject("Post"));
        spawner.Count = 3;
        spawner.Delta = new Vector3(0f, 0f, 2f);
        spawner.Spawn();
        // Kept to show that the second Spawn removes the first batch rather than adding to it.
        var first = spawner.Transform.GetChild(0).SceneObject;

        Step(35);
        Assert.True(timed.SceneObject.IsDestroyed);
        Assert.False(never.SceneObject.IsDestroyed);

        spawner.Spawn();
        m_Flow.Game.ResetGame();
        // Removal waits for the end of the frame: right after the reset the child is still
        // counted, and one step later it is gone.
        Assert.Equal(1, clearer.Transform.ChildCount);
        Step();
        Assert.Equal(0, clearer.Transform.ChildCount);
        Assert.True(first.IsDestroyed);
        // Child n stands at n times Delta. Three entries and not six show that the old batch is
        // gone.
        Assert.Equal(new[] { 0f, 2f, 4f }, spawner.Transform.Children.Select(c => c.LocalPosition.Z));
    }

    [Fact]
    public void The_trigger_watcher_records_the_first_tagged_object_and_any_leaving_one_ends_it()
    {
        // The zone reaches 2 units from the origin on each axis, so balls parked at x = 10 are
        // outside and those moved to zero are inside.
        var zone = Make<BoxCollider>("zone");
        zone.Size = new Vector3(4f);
        zone.IsTrigger = true;
        var watcher = zone.SceneObject.AddComponent<TriggerCheckBase>();
        watcher.TagsToCheck = new[] { eTags.Bounds };
        var log = new List<string>();
        watcher.OnIsActive = () => log.Add("active");
        watcher.OnIsNotActive = () => log.Add("not active");
        SphereCollider Ball(string i_Name, string i_Tag)
        {
            var ball = Make<SphereCollider>(i_Name, new Vector3(10f, 0f, 0f));
            ball.SceneObject.Tag = i_Tag;
            return ball;
        }
        var a = Ball("a", "Bounds");
        var b = Ball("b", "Bounds");
        var untagged = Ball("c", "Untagged");

        untagged.Transform.Position = Vector3.Zero;
        Step(3);
        Assert.False(watcher.IsActive);
        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = Vector3.Zero;
        Step(3);
        Assert.Equal(new[] { "a" }, watcher.ObjectsInsideTrigger.Select(o => o.Name));
        a.Transform.Position = new Vector3(10f, 0f, 0f);
        // In a single step the leaving ball ends the activity and b, still inside, is taken up in
        // its place, which is why the log goes through "not active" and back.
        Step(1);
        Assert.Equal(new[] { "active", "not active", "active" }, log);
        Assert.Equal(new[] { "b" }, watcher.ObjectsInsideTrigger.Select(o => o.Name));

        watcher.ResetTrigger();
        Assert.False(watcher.IsActive);
        Assert.Empty(watcher.ObjectsInsideTrigger);
    }

    [Fact]
    public void The_pose_cache_restores_the_active_subtree_and_stops_where_the_snapshot_ends()
    {
        var cache = Make<PoseCache>();
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(cache.Transform, false);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(cache.Transform, false);
        hidden.SetActive(false);
        cache.Paste();
        Assert.Equal(Vector3.Zero, arm.Transform.LocalPosition);

        arm.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        cache.Copy();
        // The root and arm are the two entries; hidden is inactive, so it is neither stored here
        // nor restored below.
        Assert.Equal(2, cache.TransformDatas.Count);
        arm.Transform.LocalPosition = Vector3.Zero;
        hidden.Transform.LocalPosition = new Vector3(9f);
        cache.Paste();
        Assert.Equal(new Vector3(1f, 2f, 3f), arm.Transform.LocalPosition);
        Assert.Equal(new Vector3(9f), hidden.Transform.LocalPosition);

        var extra = new SceneObject("extra");
        extra.Transform.SetParent(arm.Transform, false);
        extra.Transform.LocalPosition = new Vector3(7f);
        // extra is active but was added after the copy, so the snapshot has no entry for it and it
        // keeps its own position.
        cache.Paste();
        Assert.Equal(new Vector3(7f), extra.Transform.LocalPosition);
    }

    [Fact]
    public void Uv_panners_pan_their_own_mesh_copy_or_the_shared_material_one_frame_behind()
    {
        var shared = new Mesh("quad", new[] { Vector2.Zero, Vector2.One });
        var panner = Make<UVPanner>();
        panner.SceneObject.AddComponent<MeshFilter>().SharedMesh = shared;
        panner.UVScale = new Vector2(2f);
        panner.UVPanDirection = Vector2.UnitX;
        var material = new Material("water", Color.White);
        var fast = Make<UVPannerPerformance>();
        fast.Material = material;
        fast.AnimationDir = Vector2.UnitY;
        // Sixty frames are 1 s. The scale of 2 takes the UV (1, 1) to (2, 2), and the pan adds 1
        // along X, giving (3, 2). The material has moved for one frame less, hence 59/60.
        Step(60);

        Assert.Equal(new[] { Vector2.Zero, Vector2.One }, shared.Uv);
        var own = panner.GetComponent<MeshFilter>().SharedMesh;
        Assert.NotSame(shared, own);
        Assert.Equal(2f, own.Uv[1].Y, 3);
        Assert.Equal(3f, own.Uv[1].X, 3);
        Assert.Equal(59f / 60f, material.GetTextureOffset("_MainTex").Y, 3);
    }

    [Fact]
    public void The_fog_is_off_only_while_its_camera_draws()
    {
        var camera = MainCamera(Vector3.Zero);
        camera.SceneObject.AddComponent<DisableRenderFogInCamera>();
        var settings = RenderWorld.Of(m_Flow.Engine).Settings;
        // The settings belong to the whole render world, so the fog has to come back at EndRender
        // or later cameras would draw without it.
        settings.Fog = true;
        camera.BeginRender();
        Assert.False(settings.Fog);
        camera.EndRender();
        Assert.True(settings.Fog);
    }

    [Fact]
    public void A_cacheable_node_is_found_through_the_pool_by_its_instance_id()
    {
        var node = new SceneObject("sign");
        // Inactive until Component is set, so that the light is in place when activation runs the
        // creation step; after that the pool can find it by the node's id.
        node.SetActive(false);
        var cacheable = node.AddComponent<CacheableSceneNode>();
        var light = node.AddComponent<Light>();
        cacheable.Component = light;
        node.SetActive(true);
        Assert.Same(light, PoolManager.Instance.GetComponentByInstanceId<Light>(node.InstanceId));
    }

    [Fact]
    public void The_safe_area_marker_warns_only_about_the_old_version()
    {
        // A marker with untouched settings already has a version that counts as current.
        var marker = Make<SafeArea>();
        Assert.False(marker.IsOutdatedVersion);
        marker.Version = SafeArea.eSafeAreaVersion.Version1;
        Assert.True(marker.IsOutdatedVersion);
    }
}
