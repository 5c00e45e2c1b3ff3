/*
 * Checks the camera maths and the editing of framing records on a few hand-made objects, without
 * loading the game scene. CameraUtilsTests covers weighted centres, view planes, wall bounds,
 * camera copying and the field of view for a changed aspect ratio. CameraRecordTests covers
 * choosing, stepping through and saving framings with a small rig. Each class holds an engine that
 * must exist before scene objects are made, and helpers build the subjects, cameras and walls. No
 * frames are stepped, so every result comes straight from the calls.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MV.Game.Cameras;
using Side = MV.Game.Cameras.CameraUtils.CameraPlaneSide;

namespace CubeMinions.Tests.Cameras;

/// <summary>The framing operations on small hand-made scenes: weighted centres, view-volume tests, bounds, camera copies.</summary>
public sealed class CameraUtilsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// engine and leaves no objects behind for the next.
    /// </summary>
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });

    /// <summary>
    /// The bounds test installs a static GameConfig that would outlive this instance, so it is
    /// cleared along with the engine.
    /// </summary>
    public void Dispose()
    {
        m_Engine.Dispose();
        GameConfig.SetInstance(null);
    }

    /// <summary>
    /// Builds a subject without a Target, so the position assigned here is the subject's own. The
    /// defaults give a followed subject of full priority and unit box size.
    /// </summary>
    static CameraSubject Subject(Vector3 i_At, float i_Priority = 1f, bool i_Follow = true, float i_Scale = 1f, bool i_LookAt = false, bool i_InBound = false)
    {
        var s = new SceneObject("Subject").AddComponent<CameraSubject>();
        s.m_Data = new CameraSubject.eData { Priority = i_Priority, Follow = i_Follow, LookAt = i_LookAt, InBound = i_InBound, Scale = i_Scale };
        s.Position = i_At;
        return s;
    }

    /// <summary>A main camera at the origin looking along +z with a 90 degree view, on a square screen.</summary>
    Camera MainCamera()
    {
        // A square screen makes the horizontal angle 90 degrees as well, so the side planes are x
        // = ±z and y = ±z. The tests' limits are worked out from that, and the tag lets
        // Camera.Main find the camera.
        m_Engine.Screen.Width = 800;
        m_Engine.Screen.Height = 800;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 50f;
        return cam;
    }

    // case, subjects as (x, priority, follow, scale), the centre's x
    public static TheoryData<string, (float X, float Priority, bool Follow, float Scale)[], float> Centres => new()
    {
        { "one subject", new[] { (2f, 1f, true, 1f) }, 2f },
        { "priority 0.5 beside the primary: a quarter of the way", new[] { (0f, 1f, true, 1f), (4f, 0.5f, true, 1f) }, 1f },
        { "the primary is the highest priority, not the first", new[] { (4f, 0.5f, true, 1f), (0f, 1f, true, 1f) }, 1f },
        { "equal priorities: the earliest is the primary", new[] { (0f, 0.8f, true, 1f), (10f, 0.8f, true, 1f) }, 4f },
        { "priority 0 counts at the primary's place", new[] { (0f, 1f, true, 1f), (6f, 0f, true, 1f) }, 0f },
        { "a priority above 1 makes the primary; the other counts at its own place", new[] { (0f, 1f, true, 1f), (6f, 3f, true, 1f) }, 3f },
        { "an unfollowed subject is left out", new[] { (0f, 1f, true, 1f), (6f, 1f, false, 1f) }, 0f },
        { "no followed subject with a priority: the first is the primary", new[] { (5f, 0f, false, 1f), (9f, 0f, true, 1f) }, 5f },
        { "a bigger box pulls the centre its way", new[] { (0f, 1f, true, 1f), (4f, 1f, true, 3f) }, (-0.5f + 5.5f) * 0.5f },
    };

    /// <summary>
    /// The expected values follow one rule: the highest priority is the primary, each other
    /// followed subject is moved from the primary towards its own place by its priority, and the
    /// result is the middle of the box around them all. With priorities 1 and 0.5 at x = 0 and 4,
    /// the second counts at 2 and the centre is 1. In the last row the boxes span -0.5 to 0.5 and
    /// 2.5 to 5.5, so the centre is 2.5, not the average of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Centres))]
    public void The_followed_centre_weighs_each_subject_by_its_priority(string i_Case, (float X, float Priority, bool Follow, float Scale)[] i_Subjects, float i_Centre)
    {
        // Keeps the order of the rows, which decides the primary when priorities are equal.
        var list = i_Subjects.Select(s => Subject(new Vector3(s.X, 0f, 0f), s.Priority, s.Follow, s.Scale)).ToList();
        Assert.True(MathF.Abs(i_Centre - CameraUtils.GetFollowPosition(list).X) < 1e-5f, i_Case);
    }

    [Fact]
    public void The_look_centre_needs_a_looked_at_subject_with_a_priority_and_the_extent_counts_in_bound_subjects()
    {
        var fallback = new Vector3(7f, 7f, 7f);
        // Neither subject qualifies: the first is not looked at, and the second is looked at but
        // has priority 0. The fallback must therefore come back until a third one is added.
        var list = new List<CameraSubject> { Subject(Vector3.Zero, i_LookAt: false), Subject(new Vector3(4f, 0f, 0f), 0f, i_LookAt: true) };
        Assert.Equal(fallback, CameraUtils.GetLookPositionSafe(list, fallback));
        list.Add(Subject(new Vector3(0f, 0f, 2f), 1f, i_LookAt: true));
        Assert.Equal(new Vector3(0f, 0f, 2f), CameraUtils.GetLookPositionSafe(list, fallback));
        // The cast picks the overload for a single subject, which must also return the fallback
        // when given null.
        Assert.Equal(fallback, CameraUtils.GetLookPositionSafe((CameraSubject)null, fallback));
        Assert.Equal(list[2].Position, CameraUtils.GetLookPositionSafe(list[2], fallback));

        // Scale 0 reduces the subjects to points. The two bound ones differ by 3, 5 and 8, and the
        // result is the longest axis, 8, not the diagonal of about 9.9. Counting the third subject
        // would stretch x to 23.
        var bound = new List<CameraSubject>
        {
            Subject(Vector3.Zero, i_Scale: 0f, i_InBound: true),
            Subject(new Vector3(3f, 5f, 8f), i_Scale: 0f, i_InBound: true),
            Subject(new Vector3(-20f, 0f, 0f), i_Scale: 0f),
        };
        Assert.Equal(8f, CameraUtils.GetMaxDistance(bound));
    }

    /// <summary>
    /// The subject reads its target's place live: moving the target afterwards moves the subject
    /// too, with no step or second assignment.
    /// </summary>
    [Fact]
    public void A_target_gives_the_subject_its_place_and_without_one_the_place_is_its_own()
    {
        var s = Subject(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), CameraUtils.GetFollowPosition(s));
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(-4f, 0f, 9f);
        s.m_Data.Target = target.Transform;
        Assert.Equal(new Vector3(-4f, 0f, 9f), s.Position);
        target.Transform.Position += Vector3.UnitX;
        Assert.Equal(new Vector3(-3f, 0f, 9f), s.Position);
    }

    // point, inside the view of a camera at the origin looking along +z with 90 degrees
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(9.9f, 0f, 10f, true)]
    [InlineData(10.1f, 0f, 10f, false)]
    [InlineData(0f, -10.1f, 10f, false)]
    [InlineData(0f, 0f, -1f, false)]
    [InlineData(0f, 0f, 0.4f, false)]
    [InlineData(0f, 0f, 60f, false)]
    public void A_point_is_in_view_only_inside_all_six_planes(float i_X, float i_Y, float i_Z, bool i_Inside)
    {
        // At z = 10 the view reaches 10 units to each side, so 9.9 is inside and 10.1 outside.
        // Depth 0.4 falls short of the near plane at 0.5, and 60 lies beyond the far plane at 50.
        MainCamera();
        Assert.Equal(i_Inside, CameraUtils.IsWithinCameraFustrum(new Vector3(i_X, i_Y, i_Z)));
    }

    [Fact]
    public void The_distance_to_a_view_plane_counts_only_on_its_inner_side()
    {
        MainCamera();
        // The left plane passes through x = -z; (0, 0, 10) lies 10 / sqrt 2 inside it.
        var p = new Vector3(0f, 0f, 10f);
        // The inner distance is about 7.07, so a limit of 7 is met and 7.1 is not.
        Assert.True(CameraUtils.IsWithinCertainDistance(p, Side.Left, 7f));
        Assert.False(CameraUtils.IsWithinCertainDistance(p, Side.Left, 7.1f));
        // This point is about 7.07 outside the left plane, so even a required distance of 0 fails.
        Assert.False(CameraUtils.IsWithinCertainDistance(new Vector3(-20f, 0f, 10f), Side.Left, 0f));
        // Index 4 is the near plane, 0.5 ahead of the camera.
        Assert.True(CameraUtils.IsWithinCertainDistance(p, Side.Top, 9.4f));
        // The point is 10 - 0.5 = 9.5 inside the plane, between the two limits tried.
        Assert.False(CameraUtils.IsWithinCertainDistance(p, Side.Top, 9.6f));
    }

    /// <summary>
    /// Creates a unit cube, so its faces lie 0.5 from i_At. Only a tagged wall counts as a bound.
    /// </summary>
    static void Wall(Vector3 i_At, bool i_Tagged, int i_Layer = 0)
    {
        var o = new SceneObject("Wall") { Layer = i_Layer };
        if (i_Tagged) o.SetTag(eTags.Bounds);
        o.Transform.Position = i_At;
        // The object is inactive while the collider is added and sized, so the collider first
        // becomes active with its final size and place.
        o.SetActive(false);
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        o.SetActive(true);
    }

    // case, walls (position, tagged, layer), the position clamped
    public static TheoryData<string, (Vector3 At, bool Tagged, int Layer)[], Vector3, Vector3> BoundsCases => new()
    {
        { "no walls: each coordinate within its own size", Array.Empty<(Vector3, bool, int)>(), new Vector3(4f, -3f, 1f), new Vector3(4f, -3f, 1f) },
        {
            "a wall to the right holds x at its face plus the padding",
            new[] { (new Vector3(5f, 0f, 0f), true, 0) }, new Vector3(9f, 0f, 0f), new Vector3(4.5f + 0.5f, 0f, 0f)
        },
        {
            "walls on every side, with their paddings",
            new[] { (new Vector3(-6f, 0f, 0f), true, 0), (new Vector3(0f, 8f, 0f), true, 0), (new Vector3(0f, -4f, 0f), true, 0) },
            new Vector3(-9f, 20f, 0f), new Vector3(-5.5f - 0.5f, 7.5f + 1f, 0f)
        },
        { "an untagged wall is not a bound", new[] { (new Vector3(5f, 0f, 0f), false, 0) }, new Vector3(9f, 0f, 0f), new Vector3(9f, 0f, 0f) },
        { "a wall on another layer is not seen", new[] { (new Vector3(5f, 0f, 0f), true, 6) }, new Vector3(9f, 0f, 0f), new Vector3(9f, 0f, 0f) },
    };

    /// <summary>
    /// A wall at x = 5 has its near face at 4.5, and the right padding of 0.5 puts the limit at 5,
    /// so x = 9 becomes 5. With no wall in the way the position is unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void A_position_is_kept_inside_the_walls_tagged_as_bounds(string i_Case, (Vector3 At, bool Tagged, int Layer)[] i_Walls, Vector3 i_Current, Vector3 i_Expected)
    {
        var config = new GameConfig();
        // Paddings are added with their sign: the left wall's face at -5.5 and a padding of -0.5
        // give a limit of -6, while the top face at 7.5 gives 8.5.
        config.Camera.Padding = new CameraPadding { Top = 1f, Bottom = 1f, Right = 0.5f, Left = -0.5f };
        GameConfig.SetInstance(config);
        foreach (var w in i_Walls) Wall(w.At, w.Tagged, w.Layer);
        var clamped = CameraUtils.GetPositionWithinTheBounds(Vector3.Zero, i_Current);
        Assert.True(Vector3.Distance(i_Expected, clamped) < 1e-3f, $"{i_Case}: {clamped}");
    }

    /// <summary>
    /// Covers which camera properties are copied and which are not, a missing destination, and the
    /// replacement of NaN components.
    /// </summary>
    [Fact]
    public void Syncing_copies_placement_under_the_parent_field_of_view_and_far_clip_and_nan_becomes_zero()
    {
        var parent = new SceneObject("Root");
        // Moving the shared parent off the origin makes world and local placement differ, so the
        // equality checks cover the position under the parent.
        parent.Transform.Position = new Vector3(0f, 5f, -3f);
        var from = new SceneObject("From").AddComponent<Camera>();
        var to = new SceneObject("To").AddComponent<Camera>();
        from.Transform.SetParent(parent.Transform, false);
        to.Transform.SetParent(parent.Transform, false);
        from.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        from.Transform.LocalEulerAngles = new Vector3(10f, 20f, 0f);
        from.FieldOfView = 47f;
        from.FarClipPlane = 321f;
        // Changed only to show that the near clip plane is not copied.
        from.NearClipPlane = 2f;
        CameraUtils.SyncCameras(from, to);
        Assert.Equal(from.Transform.Position, to.Transform.Position);
        Assert.Equal(from.Transform.Rotation, to.Transform.Rotation);
        Assert.Equal(47f, to.FieldOfView);
        Assert.Equal(321f, to.FarClipPlane);
        Assert.NotEqual(2f, to.NearClipPlane);
        // A null destination must be accepted without an exception.
        CameraUtils.SyncCameras(from, null);

        // Only the NaN components become zero; the valid y is kept.
        Assert.Equal(new Vector3(0f, 2f, 0f), CameraUtils.CheckForNan(new Vector3(float.NaN, 2f, float.NaN)));
    }

    // field of view, old aspect, new aspect, widest, expected
    [Theory]
    [InlineData(60f, 1f, 2f, 100f, 60f)]
    [InlineData(90f, 1f, 0.5f, 130f, 126.87f)]
    [InlineData(90f, 1f, 0.5f, 100f, 100f)]
    [InlineData(110f, 1f, 0.5f, 100f, 110f)]
    [InlineData(60f, 0f, 0.5f, 100f, 60f)]
    public void A_narrower_window_keeps_the_views_width_up_to_the_widest_view(float i_Fov, float i_Old, float i_New, float i_Widest, float i_Expected) =>
        Assert.Equal(i_Expected, CameraUtils.FieldOfViewForAspect(i_Fov, i_Old, i_New, i_Widest), 2);
}

/// <summary>The framing lists of the camera record and the authoring operations that edit them.</summary>
public sealed class CameraRecordTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// The z offset tells the framings apart in the assertions. The y offset of -5 places the rig 5
    /// above its subject, because offsets are subtracted.
    /// </summary>
    static CameraTransformData Framing(float i_Z, float i_Min = 40f, float i_Max = 60f) =>
        new() { OffsetPosition = new Vector3(0f, -5f, i_Z), FieldOfView = new RangeValue(i_Min, i_Max) };

    /// <summary>
    /// Creates one framing for each z value, all with a view range of 40 to 60; with no values the
    /// list is empty.
    /// </summary>
    static GameCameraData Data(int i_Index, params float[] i_Z) =>
        new() { m_TransformDatas = i_Z.Select(z => Framing(z)).ToList(), m_CameraIndex = i_Index };

    /// <summary>
    /// Reading TransformData also writes the clamped index back, so the offset must be read before
    /// m_CameraIndex is checked. With three framings, 9 becomes 2 and selects z = 3.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void The_selected_framing_clamps_its_index_and_keeps_it(int i_Index, int i_Kept)
    {
        var data = Data(i_Index, 1f, 2f, 3f);
        Assert.Equal(i_Kept + 1f, data.TransformData.OffsetPosition.Z);
        Assert.Equal(i_Kept, data.m_CameraIndex);
        Assert.Equal(2f, data.GetCameraTransformData(1).OffsetPosition.Z);
        // An empty list has nothing to select and gives the default value.
        Assert.Equal(default, Data(0).TransformData);
    }

    /// <summary>A rig with one followed subject at (0, 0, 10) and its main camera.</summary>
    CameraBehaviour Rig()
    {
        var rig = new SceneObject("Camera Rig");
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.SetParent(rig.Transform, false);
        var behaviour = rig.AddComponent<CameraBehaviour>();
        var subject = new SceneObject("Subject").AddComponent<CameraSubject>();
        subject.m_Data = new CameraSubject.eData { Priority = 1f, Follow = true, Scale = 1f };
        subject.Position = new Vector3(0f, 0f, 10f);
        behaviour.Subjects.Add(subject);
        return behaviour;
    }

    /// <summary>
    /// Stepping back from index 0 wraps to 2, and the rig goes to (0, 0, 10) - (0, -5, 3) = (0, 5,
    /// 7) with no frame stepped. Stepping forward wraps to 0 and z = 9.
    /// </summary>
    [Fact]
    public void Stepping_through_framings_wraps_around_and_shows_each_at_once()
    {
        var rig = Rig();
        var data = Data(0, 1f, 2f, 3f);
        data.PrevTransform(rig);
        Assert.Equal(2, data.m_CameraIndex);
        Assert.Equal(new Vector3(0f, 5f, 7f), rig.Transform.Position);
        // Stepping to a framing shows its narrowest view, the range's minimum of 40, not the wide
        // 60.
        Assert.Equal(40f, Camera.Main.FieldOfView);
        data.NextTransform(rig);
        Assert.Equal(0, data.m_CameraIndex);
        Assert.Equal(new Vector3(0f, 5f, 9f), rig.Transform.Position);
        data.NextTransform(rig);
        Assert.Equal(1, data.m_CameraIndex);
        Assert.Equal(data.TransformData, rig.CurrTransformData);
    }

    /// <summary>
    /// Save overwrites the selected framing, while SaveAs adds one at the end and selects it.
    /// </summary>
    [Fact]
    public void Saving_takes_the_cameras_placement_keeping_the_wide_view_and_saving_as_appends_and_selects()
    {
        var rig = Rig();
        rig.Transform.Position = new Vector3(1f, 6f, 2f);
        rig.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
        Camera.Main.FieldOfView = 52f;

        var data = Data(1, 1f, 2f);
        data.Save(rig);
        var saved = data.GetCameraTransformData(1);
        // The offset is the followed centre minus the rig: (0, 0, 10) - (1, 6, 2) = (-1, -6, 8).
        Assert.Equal(new Vector3(-1f, -6f, 8f), saved.OffsetPosition);
        Assert.Equal(30f, saved.OffsetRotation.X, 3);
        // The current view of 52 replaces the minimum, while the maximum of 60 survives from the
        // old entry.
        Assert.Equal(new RangeValue(52f, 60f), saved.FieldOfView);
        Assert.Equal(1f, data.GetCameraTransformData(0).OffsetPosition.Z);

        data.SaveAs(rig);
        Assert.Equal(3, data.m_TransformDatas.Count);
        Assert.Equal(2, data.m_CameraIndex);
        // An appended framing has no earlier maximum to keep, so both ends are the current view.
        Assert.Equal(new RangeValue(52f, 52f), data.TransformData.FieldOfView);

        // With nothing to overwrite, Save has to add the first framing and leave the index at 0.
        var empty = new GameCameraData { m_TransformDatas = new List<CameraTransformData>() };
        empty.Save(rig);
        Assert.Single(empty.m_TransformDatas);
        Assert.Equal(0, empty.m_CameraIndex);
    }
}
