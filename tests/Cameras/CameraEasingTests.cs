using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MV.Game.Cameras;
using Mode = MorvaneSDKSlim.Core.Content.FollowTransitionData.eUpdateMode;

namespace CubeMinions.Tests.Cameras;

/// <summary>Where the rig stands at each phase of a frame, seen after the camera's own steps.</summary>
[ExecutionOrder(500)]
public sealed class PhaseProbe : Component
{
    public Transform m_Rig;
    public readonly List<(string Phase, Vector3 Position)> Seen = new();

    protected override void FixedUpdate() => Seen.Add(("fixed", m_Rig.Position));
    protected override void Update() => Seen.Add(("update", m_Rig.Position));
    protected override void LateUpdate() => Seen.Add(("late", m_Rig.Position));
}

/// <summary>How the rig follows its framing: in the phase the record names, with the easing it names.</summary>
public sealed class CameraEasingTests
{
    static readonly Vector3 k_Away = new(3f, 4f, -6f);

    static Action<GameConfig> Easing(Mode i_Mode, eInterpolationType i_Type, float i_Speed = 3f, float i_SmoothTime = 0.3f) => c =>
    {
        c.Camera.FollowTransition.UpdateMode = i_Mode;
        c.Camera.FollowTransition.Type = i_Type;
        c.Camera.FollowTransition.Lerping.Speed = i_Speed;
        c.Camera.FollowTransition.SmoothDamping = new SmoothDamping { SmoothTime = i_SmoothTime, MaxSpeed = 100f };
    };

    /// <summary>A settled rig pushed off its spot, with a probe that looks at it in every phase of the next frame.</summary>
    static PhaseProbe PushOff(CameraFixture i_Fixture)
    {
        i_Fixture.Settle();
        var probe = new SceneObject("Probe", i_Fixture.Engine).AddComponent<PhaseProbe>();
        probe.m_Rig = i_Fixture.Rig.Transform;
        i_Fixture.Step();
        probe.Seen.Clear();
        i_Fixture.Rig.Transform.Position = i_Fixture.Rig.LastTargetPosition + k_Away;
        return probe;
    }

    // update mode, the phase of the frame in which the rig first moves
    [Theory]
    [InlineData(Mode.OnUpdate, "update")]
    [InlineData(Mode.OnLateUpdate, "late")]
    [InlineData(Mode.OnFixedUpdate, "fixed")]
    public void The_rig_follows_in_the_phase_the_record_names(Mode i_Mode, string i_Phase)
    {
        const float speed = 3f, frame = 0.05f;
        using var f = new CameraFixture(i_Tune: Easing(i_Mode, eInterpolationType.Lerping, speed));
        var probe = PushOff(f);
        var from = f.Rig.Transform.Position;
        var target = f.Rig.LastTargetPosition;
        // A long frame holds two or three fixed steps.
        f.Engine.Step(frame);

        var moved = probe.Seen.First(s => s.Position != from);
        Assert.Equal(i_Phase, moved.Phase);
        // Each step closes Speed × its own length of the gap: the frame's length, or a fixed step's.
        int fixedSteps = probe.Seen.Count(s => s.Phase == "fixed");
        Assert.InRange(fixedSteps, 2, 3);
        float left = i_Mode == Mode.OnFixedUpdate ? MathF.Pow(1f - speed * f.Engine.Time.FixedDeltaTime, fixedSteps) : 1f - speed * frame;
        var expected = target + (from - target) * left;
        Assert.True(Vector3.Distance(expected, f.Rig.Transform.Position) < 1e-3f, $"{f.Rig.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void A_lerp_fast_enough_for_the_whole_gap_lands_on_the_framing_in_one_frame()
    {
        using var f = new CameraFixture(i_Tune: Easing(Mode.OnLateUpdate, eInterpolationType.Lerping, i_Speed: 90f));
        PushOff(f);
        f.Step();
        Assert.True(Vector3.Distance(f.Rig.LastTargetPosition, f.Rig.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The smoothing starts from rest on every call, so it carries no speed from frame to frame: it closes the
    /// same share of the gap each frame and never passes its target.
    /// </summary>
    [Fact]
    public void The_smooth_follow_closes_the_same_share_of_the_gap_each_frame_and_never_overshoots()
    {
        using var f = new CameraFixture(i_Tune: Easing(Mode.OnLateUpdate, eInterpolationType.SmoothDamp, i_SmoothTime: 0.1f));
        PushOff(f);
        var target = f.Rig.LastTargetPosition;
        var gaps = new List<float> { Vector3.Distance(f.Rig.Transform.Position, target) };
        for (int i = 0; i < 20; i++)
        {
            f.Step();
            var d = f.Rig.Transform.Position - target;
            Assert.True(Vector3.Dot(d, k_Away) >= 0f, "the rig passed its framing");
            gaps.Add(d.Length());
        }
        float share = gaps[1] / gaps[0];
        Assert.InRange(share, 0.5f, 0.999f);
        for (int i = 2; i < gaps.Count; i++) Assert.Equal(share, gaps[i] / gaps[i - 1], 3);
    }

    [Fact]
    public void An_unknown_easing_holds_the_rig_where_it_is()
    {
        using var f = new CameraFixture(i_Tune: Easing(Mode.OnLateUpdate, (eInterpolationType)7));
        f.Step();
        var at = f.Rig.Transform.Position;
        f.Step(30);
        Assert.Equal(at, f.Rig.Transform.Position);
    }

    [Fact]
    public void Without_subjects_the_rig_heads_for_the_origin_less_the_offset()
    {
        using var f = new CameraFixture();
        f.Rig.Subjects.Clear();
        f.Settle();
        Assert.True(Vector3.Distance(-f.Record.Start.TransformData.OffsetPosition, f.Rig.Transform.Position) < 0.35f);
    }

    /// <summary>With fewer than the primary and four markers nothing can tell when the view is tight enough: it stays wide, and the overlay still follows.</summary>
    [Fact]
    public void Fewer_than_five_subjects_leave_the_view_wide_and_the_overlay_in_step()
    {
        using var f = new CameraFixture();
        f.Rig.Subjects.RemoveRange(3, f.Rig.Subjects.Count - 3);
        f.Game.ResetGame();
        f.Settle();
        Assert.True(f.Rig.HasArrived);
        Assert.Equal(f.Record.Start.TransformData.FieldOfView.Max, f.Main.FieldOfView);
        Assert.Equal(f.Main.Transform.Position, CameraManager.Instance.OverlayCamera.Transform.Position);
    }

    [Fact]
    public void The_camera_allocates_nothing_per_frame()
    {
        using var f = new CameraFixture();
        f.Settle();
        var rig = f.Rig;
        void Frame()
        {
            // Keep it moving and narrowing: off its spot and wide again every frame.
            rig.Transform.Position = rig.LastTargetPosition + k_Away * 0.01f;
            f.Main.FieldOfView = 70f;
            f.Engine.Step(CameraFixture.Frame);
        }
        Frame();
        // The whole game scene runs: compare with the same frames with the camera switched off.
        long withCamera = SteadyState.AllocatedBytes(Frame, 60);
        rig.Enabled = false;
        long without = SteadyState.AllocatedBytes(Frame, 60);
        Assert.True(withCamera <= without, $"the camera adds {withCamera - without} bytes over 60 frames");
    }
}
