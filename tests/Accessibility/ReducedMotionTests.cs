/*
 * Checks what the reduced-motion choice in the storage changes, mostly by running the same scene
 * with it off and on. The feedback test fires one event and follows the time scale and the camera
 * over twenty steps. The coin test gets two frame counts from FirstArrival and compares their
 * ratio, and the last test looks at how the choice is stored.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Tests.Currency;
using CubeMinions.Tests.Feel;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Feel;
using eAnimMode = MorvaneSDKSlim.Currency.CollectableData.SendAnimData.eAnimMode;

namespace CubeMinions.Tests.Accessibility;

/// <summary>The reduced-motion choice: no camera shake or slow motion, haptics kept, coin flights short.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>
    /// All three effects are switched on together, so that a missing slow motion or shake can only
    /// come from the player's choice and not from the data.
    /// </summary>
    static eFeelData Everything() => new()
    {
        Enabled = true,
        TimeEffect = new eTimeEffect { IsWork = true, TargetScale = 0.2f, DurationConstant = true, Duration = 0.5f, RecoverySpeed = 2f },
        ShakeEffect = new eCameraShakeEffect { IsWork = true, Strength = 0.8f, Vibrato = 12, DurationConstant = true, Duration = 0.5f, FadeOut = true },
        HapticEffect = new eHapticEffect { IsWork = true, Type = eHapticEffect.eType.Transient, Intensity = 0.5f, Sharpness = 0.5f },
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_a_feedback_event_only_vibrates(bool i_Reduced)
    {
        using var f = new FeelFixture(c => c.Feels.Datas[eEvents.Castle_Explode] = Everything(), hub =>
        {
            // The shake is measured on Camera.Main, so the scene needs a camera that carries the
            // main tag.
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
        }).Play();
        StorageManager.Instance.IsReducedMotion = i_Reduced;
        f.Feel.Feel(eEvents.Castle_Explode);
        // Both start at their rest values and keep the extremes of the run, so the exact
        // comparisons below hold only if no step moved them. The run without reduced motion must
        // fail both comparisons, which proves that the effects do work in this scene.
        float slowest = 1f, farthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            f.Step();
            slowest = MathF.Min(slowest, Clock.TimeScale);
            farthest = MathF.Max(farthest, Camera.Main.Transform.LocalPosition.Length());
        }
        Assert.Equal(new[] { "Transient" }, f.Haptics.Played);
        Assert.Equal(i_Reduced, slowest == 1f);
        Assert.Equal(i_Reduced, farthest == 0f);
    }

    /// <summary>Frames from the send until the first icon is credited.</summary>
    static int FirstArrival(bool i_Reduced, eAnimMode i_Mode)
    {
        using var f = new CoinFixture();
        f.Storage.IsReducedMotion = i_Reduced;
        var sender = f.Sender(CoinFixture.Send(i_Mode, true, 1, 10));
        sender.Set(10);
        sender.Send(null);
        int frames = 0;
        // The cap of 600 frames ends the loop if no icon arrives; Earned is then empty and the
        // check below fails.
        while (f.Earned.Count == 0 && frames < 600)
        {
            f.Step();
            frames++;
        }
        Assert.Equal(new[] { 10 }, f.Earned);
        return frames;
    }

    [Theory]
    [InlineData(eAnimMode.Linear)]
    [InlineData(eAnimMode.Burst)]
    public void With_reduced_motion_a_coin_flight_takes_about_a_third_of_its_time(eAnimMode i_Mode)
    {
        // The frame counts are kept as floats, because dividing the smaller integer by the larger
        // would give 0.
        float normal = FirstArrival(false, i_Mode);
        float brief = FirstArrival(true, i_Mode);
        Assert.InRange(brief / normal, FlyingIcon.k_ReducedMotionTimeShare - 0.1f, FlyingIcon.k_ReducedMotionTimeShare + 0.1f);
    }

    [Fact]
    public void The_choice_is_kept_in_the_preferences()
    {
        using var f = new CoinFixture();
        Assert.False(f.Storage.IsReducedMotion);
        f.Storage.IsReducedMotion = true;
        Assert.Equal(1, Prefs.GetInt(StorageManager.k_IsReducedMotion));
        Assert.Contains(StorageManager.k_IsReducedMotion, StorageManagerBase.PersistedKeys);
        Assert.Contains(StorageManager.k_UIScalePercent, StorageManagerBase.PersistedKeys);
    }
}
