/*
 * Times the splash screen from scene load to its end, in game time. Run subscribes to the start
 * and end signals, steps frame by frame while polling IsFinished, and returns the times with the
 * canvas's active state. The tests compare them with fixed schedules for a plain run, a game reset
 * and a missing logo; a last part kills the tweens instead of waiting.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services.Prompts;
using MV.Game.Scene.Prompts;

namespace CubeMinions.Tests.Services;

public sealed class SplashTests
{
    /// <summary>Game times, from the splash's creation, of its start signal, of IsFinished turning true and of its end.</summary>
    static (float Started, float Finished, float Ended, bool CanvasActive) Run(ServicesFixture i_Fixture, Action<GameManager> i_During = null)
    {
        var splash = SplashScreenManager.Instance;
        float created = i_Fixture.Engine.Time.Time;
        // -1 means not seen yet; it lies below the tested ranges, so a missing signal fails the
        // test.
        float started = -1f, finished = -1f, ended = -1f;
        splash.OnSplashScreenShownStart += () => started = i_Fixture.Engine.Time.Time - created;
        splash.OnSplashScreenShownFinished += () => ended = i_Fixture.Engine.Time.Time - created;
        Assert.False(splash.IsFinished);
        // 400 frames are about 6.7 seconds at 60 a second, well past the 4 second end, so a splash
        // that never ends still stops the loop.
        for (int frame = 0; frame < 400 && ended < 0f; frame++)
        {
            i_Fixture.Step();
            if (frame == 30) i_During?.Invoke(i_Fixture.Flow.Game);
            if (finished < 0f && splash.IsFinished) finished = i_Fixture.Engine.Time.Time - created;
        }
        var canvas = Managers.Instance.SplashScreen.Transform.Find(PromptScene.SplashCanvasName);
        return (started, finished, ended, canvas.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Times are seen only on whole frames: 3.375 seconds falls at frame 202.5, so frame 203, at
    /// about 3.383, is the first to show it.
    /// </summary>
    const float k_Frame = 1f / 60f;

    [Fact]
    public void The_splash_fades_the_logo_then_the_background_and_counts_as_finished_halfway_through_the_background()
    {
        using var f = new ServicesFixture();
        f.Engine.Scenes.LoadScene(MV.Game.Scene.CoreScene.Name);
        var (started, finished, ended, active) = Run(f);
        Assert.InRange(started, 0.025f, 0.025f + k_Frame);
        Assert.InRange(finished, 3.375f, 3.375f + k_Frame);
        Assert.InRange(ended, 4f, 4f + k_Frame);
        Assert.False(active);
        Assert.Equal(new[] { "Splash shown", "Splash finished" }, f.Flow.ServiceTraceLines.Where(l => l.StartsWith("Splash", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_game_reset_during_the_splash_does_not_cut_it_short()
    {
        using var f = new ServicesFixture();
        f.Engine.Scenes.LoadScene(MV.Game.Scene.CoreScene.Name);
        var (_, finished, ended, _) = Run(f, g => g.ResetGame());
        Assert.InRange(finished, 3.375f, 3.375f + k_Frame);
        Assert.InRange(ended, 4f, 4f + k_Frame);
    }

    [Fact]
    public void A_splash_without_a_logo_skips_its_fade_and_a_killed_splash_still_ends()
    {
        using var f = new ServicesFixture(i_Extend: hub =>
            Detach(hub.SplashScreen.Transform.Find(PromptScene.SplashCanvasName + "/" + SplashScreenManager.k_BackgroundName + "/" + SplashScreenManager.k_LogoName)));
        f.Engine.Scenes.LoadScene(MV.Game.Scene.CoreScene.Name);
        var (_, finished, ended, _) = Run(f, g => { });
        // Both times come 1.75 seconds earlier than with the logo (3.375 and 4), and the 0.625
        // seconds between them stay the same.
        Assert.InRange(finished, 1.625f, 1.625f + k_Frame);
        Assert.InRange(ended, 2.25f, 2.25f + k_Frame);

        using var g = new ServicesFixture();
        g.Engine.Scenes.LoadScene(MV.Game.Scene.CoreScene.Name);
        g.Step(10);
        CubeMinions.Platform.Tweening.Tweens.KillAll();
        // No step runs after the kill, so killing the tweens itself has to finish the splash and
        // hide the canvas.
        Assert.True(SplashScreenManager.Instance.IsFinished);
        Assert.False(Managers.Instance.SplashScreen.Transform.Find(PromptScene.SplashCanvasName).SceneObject.ActiveSelf);
    }

    static void Detach(Transform i_Transform) => i_Transform.SetParent(null);
}
