/*
 * Checks how minion limbs are posed from the clip, its time and the cross-fade state. Most tests
 * activate one avatar of an enemy minion, start a clip on its MeshAnimator, step the engine by
 * whole frames and compare the limb transforms or the pose's current values. Others call the
 * static Evaluate directly, which needs no scene object and gives the expected value for a clip at
 * a chosen time. The configuration is installed before the engine and the minion are created, and
 * is restored after the engine is disposed.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Animation;
using MorvaneSDKSlim.Core.Config;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Scene;
using MV.Game.Scene.Battle;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Looks;

public sealed class ProceduralPoseTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly GameConfig m_PreviousConfig = GameConfig.Instance;
    readonly PlatformEngine m_Engine;
    readonly SceneObject m_Minion;

    public ProceduralPoseTests()
    {
        GameConfig.SetInstance(new GameConfig());
        m_Engine = new PlatformEngine(new EngineOptions { Seed = 1 });
        m_Minion = SceneObject.Instantiate(BattleTemplates.EnemyMinion, null, true);
    }

    public void Dispose()
    {
        m_Engine.Dispose();
        GameConfig.SetInstance(m_PreviousConfig);
    }

    /// <summary>
    /// Also activates the avatar, so calling it is what brings that look and its animator to life;
    /// the index picks the child in the avatar container.
    /// </summary>
    SceneObject Avatar(int i_Index)
    {
        var avatar = m_Minion.Transform.Find(MinionsBase.k_AvatarsName).GetChild(i_Index).SceneObject;
        avatar.SetActive(true);
        return avatar;
    }

    void Step(int i_Frames)
    {
        for (int i = 0; i < i_Frames; i++) m_Engine.Step(Frame);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// clamp keeps a dot product rounded slightly above 1 from turning Acos into NaN. For a quarter
    /// turn the dot is about 0.707, Acos gives 0.785 and the result is 1.571 radians.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    /// <summary>Local placement of the rig and each limb, in a fixed order.</summary>
    static (Vector3 Position, Quaternion Rotation)[] Snapshot(SceneObject i_Avatar)
    {
        var rig = i_Avatar.Transform.Find(ProceduralPose.k_RigName);
        var body = rig.Find(ProceduralPose.k_BodyName);
        // The arms hang from the body and the legs from the rig, so the lookups differ. The order
        // must match the index constants declared below, since tests address the snapshot through
        // them.
        var parts = new[] { rig, body.Find(ProceduralPose.k_ArmLeftName), body.Find(ProceduralPose.k_ArmRightName), rig.Find(ProceduralPose.k_LegLeftName), rig.Find(ProceduralPose.k_LegRightName) };
        return parts.Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();
    }

    const int Rig = 0, ArmLeft = 1, ArmRight = 2, LegLeft = 3, LegRight = 4;

    [Fact]
    public void Idle_at_time_zero_puts_every_limb_back_at_rest_after_any_other_clip()
    {
        // The rest pose comes from a second minion that no clip has touched, so the comparison
        // does not depend on the avatar under test.
        var fresh = SceneObject.Instantiate(BattleTemplates.EnemyMinion, null, false);
        var rest = Snapshot(fresh.Transform.Find(MinionsBase.k_AvatarsName).GetChild(1).SceneObject);
        var avatar = Avatar(1);
        var animator = avatar.GetComponent<MeshAnimator>();
        animator.Play(MinionAnimator.Run);
        Step(17);
        // Makes sure the run clip really moved something; otherwise returning to rest would hold
        // trivially.
        Assert.NotEqual(rest, Snapshot(avatar));

        animator.Play(MinionAnimator.Idle);
        // Apply is called directly instead of stepping the engine, so the idle clip is still at
        // time zero, where its pose must equal rest.
        avatar.GetComponent<ProceduralPose>().Apply();
        var now = Snapshot(avatar);
        for (int i = 0; i < rest.Length; i++)
        {
            Assert.True(Vector3.Distance(rest[i].Position, now[i].Position) < 1e-5f, $"part {i} at {now[i].Position}, rest {rest[i].Position}");
            Assert.True(Angle(rest[i].Rotation, now[i].Rotation) < 1e-3f, $"part {i} turned by {Angle(rest[i].Rotation, now[i].Rotation)}");
        }
        Assert.Equal(default, ProceduralPose.Evaluate(MinionAnimator.Idle, 0f, 1.2f, -1f));
    }

    public static TheoryData<int, float, int[], float> Moves => new()
    {
        // clip, share of the clip played, parts that must have turned, by at least (radians)
        { MinionAnimator.Run, 0.25f, new[] { ArmLeft, ArmRight, LegLeft, LegRight, Rig }, 0.15f },
        { MinionAnimator.Flail, 0.3f, new[] { ArmLeft, ArmRight }, 2f },
        { MinionAnimator.Flail, 0.15f, new[] { LegLeft, LegRight }, 0.4f },
        { MinionAnimator.Attack, 0.3f, new[] { ArmRight }, 1.5f },
        { MinionAnimator.Die, 0.6f, new[] { Rig }, 1.3f },
        { MinionAnimator.Idle, 0.25f, new[] { ArmLeft, ArmRight }, 0.03f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_clip_moves_its_limbs(int i_Clip, float i_Share, int[] i_Parts, float i_MinAngle)
    {
        var avatar = Avatar(0);
        // Taken before the clip starts, so the angles below measure only what the clip adds.
        var rest = Snapshot(avatar);
        var animator = avatar.GetComponent<MeshAnimator>();
        animator.Play(i_Clip);
        // Turns a share of the clip into whole frames: a clip of 1.2 seconds at share 0.25 gives
        // 0.3 seconds, or 18 frames. Rounding keeps a float result such as 17.999 from losing a
        // frame.
        Step((int)MathF.Round(animator.CurrentClip.Length * i_Share / Frame));
        var now = Snapshot(avatar);
        foreach (int part in i_Parts)
            Assert.True(Angle(rest[part].Rotation, now[part].Rotation) >= i_MinAngle,
                $"part {part} turned by {Angle(rest[part].Rotation, now[part].Rotation)} in {animator.CurrentClip.Name}");
    }

    public static TheoryData<float> HitShares => new() { 0.3f, 0.57f, 0.8f };

    [Theory]
    [MemberData(nameof(HitShares))]
    public void The_attack_lifts_the_weapon_and_brings_it_down_to_the_front_at_the_hit_then_recovers(float i_HitShare)
    {
        const float length = 0.7f;
        float hit = length * i_HitShare;
        const int samples = 200;
        var pitch = new float[samples + 1];
        // Samples both ends of the clip, hence 201 values for 200 intervals.
        for (int i = 0; i <= samples; i++) pitch[i] = ProceduralPose.Evaluate(MinionAnimator.Attack, length * i / samples, length, hit).ArmRightPitch;
        // Negative pitch raises the arm, so the minimum is the highest point; on a tie IndexOf
        // returns the first.
        int highest = Array.IndexOf(pitch, pitch.Min());
        Assert.True(pitch[highest] < -MathF.PI * 0.5f, "the weapon arm never goes overhead");
        // Compares sample indexes: with a hit share of 0.57 the top must come before sample 114.
        Assert.True(highest < i_HitShare * samples, "the arm is highest after the hit");
        // From the top on, the pitch may only rise, through the hit and into the recovery; the
        // small tolerance absorbs float noise.
        for (int i = highest + 1; i <= samples; i++) Assert.True(pitch[i] >= pitch[i - 1] - 1e-5f, $"the swing turns back at sample {i}");
        float atHit = ProceduralPose.Evaluate(MinionAnimator.Attack, hit, length, hit).ArmRightPitch;
        Assert.InRange(atHit, -MathF.PI * 0.5f, -0.1f);
        // The downswing is fastest right before the hit.
        float before = ProceduralPose.Evaluate(MinionAnimator.Attack, hit - 0.01f, length, hit).ArmRightPitch;
        float earlier = ProceduralPose.Evaluate(MinionAnimator.Attack, hit - 0.06f, length, hit).ArmRightPitch;
        // The left side covers the last 0.01 seconds and the right side the 0.05 seconds before
        // them, so dividing by 5 brings both to the same time span. The factor 0.9 leaves some
        // tolerance.
        Assert.True(atHit - before > (before - earlier) / 5f * 0.9f);
        Assert.Equal(0f, pitch[samples], 4);
    }

    [Fact]
    public void A_cross_fade_starts_from_the_previous_pose_and_ends_on_the_new_clip()
    {
        var avatar = Avatar(2);
        var animator = avatar.GetComponent<MeshAnimator>();
        var pose = avatar.GetComponent<ProceduralPose>();
        animator.Play(MinionAnimator.Run);
        Step(9);
        var running = pose.Current;
        animator.CrossFade(MinionAnimator.Flail, 0.2f);
        // Applied without a step, so no fade time has passed and the old clip still has full
        // weight.
        pose.Apply();
        Assert.Equal(running.LegLeftPitch, pose.Current.LegLeftPitch, 4);
        Assert.Equal(running.ArmRightPitch, pose.Current.ArmRightPitch, 4);

        Step(6);
        float flailing = ProceduralPose.Evaluate(MinionAnimator.Flail, animator.Time, animator.CurrentClip.Length, -1f).ArmRightPitch;
        // Six frames are 0.1 seconds, half of the fade. The arm must have left the running pose
        // but still be at least 0.2 radians short of the flail.
        Assert.InRange(pose.Current.ArmRightPitch, flailing + 0.2f, -0.1f);
        Step(10);
        // Sixteen frames, about 0.27 seconds, exceed the 0.2 second fade. The previous clip is
        // then cleared to -1, and the pose must equal the pure clip with no blend left.
        Assert.Equal(-1, animator.PreviousClipIndex);
        Assert.Equal(ProceduralPose.Evaluate(MinionAnimator.Flail, animator.Time, animator.CurrentClip.Length, -1f), pose.Current);
    }

    [Fact]
    public void A_dying_boss_falls_flat_and_sinks_into_the_ground()
    {
        var avatar = Avatar(3);
        var rig = avatar.Transform.Find(ProceduralPose.k_RigName);
        var animator = avatar.GetComponent<MeshAnimator>();
        animator.Play(MinionAnimator.Die);
        // Rounds up and adds two frames, so accumulated float error cannot leave the clip just
        // short of its end.
        Step((int)MathF.Ceiling(animator.CurrentClip.Length / Frame) + 2);
        Assert.True(animator.IsFinished);
        // An upright rig has an up vector with Y equal to 1; a value below 0.05 puts it within
        // about 3 degrees of lying flat.
        Assert.InRange(MathF.Abs(rig.Up.Y), 0f, 0.05f);
        var body = rig.Find(ProceduralPose.k_BodyName).SceneObject.GetComponent<CubeMinions.Platform.Rendering.MeshRenderer>();
        Assert.True(body.Bounds.Max.Y < avatar.Transform.Position.Y + 0.2f, $"the body still reaches {body.Bounds.Max.Y}");
    }

    [Fact]
    public void A_board_figure_breathes_on_game_time_without_a_player()
    {
        var ally = SceneObject.Instantiate(BattleTemplates.AllyMinion, null, true);
        var figure = ally.Transform.Find(AllyMinions.k_FiguresName).GetChild(0).SceneObject;
        figure.SetActive(true);
        var pose = figure.GetComponent<ProceduralPose>();
        // With no animator on the figure, its movement can only come from the pose component
        // advancing as the engine steps.
        Assert.Null(figure.GetComponent<MeshAnimator>());
        var bobs = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            Step(1);
            bobs.Add(pose.Current.Bob);
        }
        // Ninety frames are 1.5 seconds. The spread proves the figure moves, while the range below
        // keeps the motion small and never under the rest height.
        Assert.True(bobs.Max() - bobs.Min() > 0.01f);
        Assert.All(bobs, b => Assert.InRange(b, 0f, 0.05f));
    }
}
