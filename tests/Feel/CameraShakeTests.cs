/*
 * Drives camera shakes through the feel service and watches the camera's local position, whose
 * rest value is zero. A shake's effect data serves as the id of its tween, so the tests can ask
 * Tweens about it or kill it by that value. However the tween ends, by running out, by
 * replacement, by a game reset or by an outside kill, the camera has to be back at zero.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Feel;

namespace CubeMinions.Tests.Feel;

public sealed class CameraShakeTests
{
    static eFeelData ShakeFeel(float i_Strength, float i_Duration) => new()
    {
        Enabled = true,
        ShakeEffect = new eCameraShakeEffect { IsWork = true, Strength = i_Strength, Vibrato = 12, DurationConstant = true, Duration = i_Duration, FadeOut = true },
    };

    /// <summary>A main camera on a rig away from the origin, as the camera service holds it.</summary>
    static FeelFixture WithCamera() => new FeelFixture(
        c =>
        {
            c.Feels.Datas[eEvents.Castle_Explode] = ShakeFeel(0.8f, 0.5f);
            c.Feels.Datas[eEvents.Castle_Hit] = ShakeFeel(0.15f, 0.15f);
        },
        hub =>
        {
            var rig = new SceneObject("Camera Rig");
            // With the rig off the origin, code that reset the world position instead of the local
            // one would leave a nonzero local position and be caught.
            rig.Transform.Position = new Vector3(0f, 10f, -8f);
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.SetParent(rig.Transform, false);
            cam.AddComponent<Camera>();
        }).Play();

    static Transform CameraTransform => Camera.Main.Transform;

    [Fact]
    public void A_shake_moves_the_cameras_local_position_under_its_own_id_and_ends_at_rest()
    {
        using var f = WithCamera();
        // An offset left on the camera shows that starting a shake puts it at rest at once, before
        // any frame runs.
        CameraTransform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        var data = f.Feel.Feel(eEvents.Castle_Explode);
        Assert.Equal(Vector3.Zero, CameraTransform.LocalPosition);
        Assert.True(Tweens.IsTweening(data.ShakeEffect));
        Assert.Equal(data.ShakeEffect, f.Feel.CurrentShake);

        // Keeps the largest offset of ten frames, since a single frame may happen to lie close to
        // zero.
        float largest = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.Step();
            largest = MathF.Max(largest, CameraTransform.LocalPosition.Length());
        }
        // Each axis can move by up to 0.8, so the length can reach 0.8 x √3, about 1.386, plus a
        // little for rounding. The lower bound proves that the camera moved at all.
        Assert.InRange(largest, 0.01f, 0.8f * MathF.Sqrt(3f) + 1e-3f);
        // Makes 50 frames in all, about 0.83 s, well past the 0.5 s duration.
        f.Step(40);
        Assert.False(Tweens.IsTweening(data.ShakeEffect));
        Assert.Equal(Vector3.Zero, CameraTransform.LocalPosition);
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one()
    {
        using var f = WithCamera();
        var first = f.Feel.Feel(eEvents.Castle_Explode).ShakeEffect;
        f.Step(5);
        var second = f.Feel.Feel(eEvents.Castle_Hit).ShakeEffect;
        Assert.False(Tweens.IsTweening(first));
        Assert.True(Tweens.IsTweening(second));
        Assert.Equal(Vector3.Zero, CameraTransform.LocalPosition);
        // Twelve frames, 0.2 s, outlast the second shake's 0.15 s but not the 0.5 s of the first,
        // so a first shake still running would show here.
        f.Step(12);
        Assert.Equal(Vector3.Zero, CameraTransform.LocalPosition);
    }

    [Fact]
    public void A_game_reset_during_a_shake_puts_the_camera_back_at_rest()
    {
        using var f = WithCamera();
        var data = f.Feel.Feel(eEvents.Castle_Explode).ShakeEffect;
        f.Step(6);
        Assert.NotEqual(Vector3.Zero, CameraTransform.LocalPosition);

        f.Flow.Game.ResetGame();
        // No frame runs between the reset and this check, so the position must be restored within
        // the reset call.
        Assert.Equal(Vector3.Zero, CameraTransform.LocalPosition);
        Assert.False(Tweens.IsTweening(data));
        f.Step(5);
        Assert.Equal(Vector3.Zero, CameraTransform.LocalPosition);
    }

    [Fact]
    public void A_shake_tween_killed_by_anyone_puts_the_camera_back_at_rest()
    {
        using var f = WithCamera();
        var data = f.Feel.Feel(eEvents.Castle_Explode).ShakeEffect;
        f.Step(6);
        Tweens.Kill(data);
        // The kill does not go through the feel service, so the return to rest has to be tied to
        // the end of the tween itself.
        Assert.Equal(Vector3.Zero, CameraTransform.LocalPosition);
    }

    [Fact]
    public void Without_a_main_camera_a_shake_still_records_its_data_and_nothing_fails()
    {
        // No extending callback is passed, so the scene gets no camera; the steps at the end let
        // any work left over from the shake run and fail.
        using var f = new FeelFixture(c => c.Feels.Datas[eEvents.Castle_Hit] = ShakeFeel(0.15f, 0.15f)).Play();
        var data = f.Feel.Feel(eEvents.Castle_Hit);
        Assert.True(data.ShakeEffect.IsWork);
        Assert.Equal(data.ShakeEffect, f.Feel.CurrentShake);
        f.Step(3);
    }
}
