/*
 * Runs a Loader inside a real engine, from a "Loading" scene into "Target", and checks both the
 * time of the switch and what the loader reported just before it.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace CubeMinions.Tests.Flow;

public sealed class LoaderTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_switch_waits_for_the_stop_routine_and_shows_a_full_bar_first(float i_Delay)
    {
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        Loader loader = null;
        engine.Scenes.Register("Target", () => new SceneObject("target"));
        engine.Scenes.Register("Loading", () =>
        {
            // The build action passes the loader out through the captured local, which stays null
            // until the scene is loaded.
            loader = new SceneObject("Loader").AddComponent<Loader>();
            loader.SceneName = "Target";
            loader.DelayToSwitchScene = i_Delay;
        });
        engine.Scenes.LoadScene("Loading");
        float progressBefore = 0f;
        bool allowedBefore = false;
        // The cap of 600 steps is ten seconds, so a switch that never comes fails the name check
        // below instead of hanging.
        for (int i = 0; i < 600 && engine.Scenes.ActiveScene.Name == "Loading"; i++)
        {
            // Sampled before each step, so after the loop both values describe the frame before
            // the switch.
            progressBefore = loader.Progress;
            allowedBefore = loader.IsSwitchAllowed;
            engine.Step(1f / 60);
        }
        Assert.Equal("Target", engine.Scenes.ActiveScene.Name);
        Assert.True(allowedBefore);
        Assert.Equal(1f, progressBefore);
        // Three frames of loading before the held-back load reports 0.9, then the delay.
        Assert.True(Clock.Time >= SceneManager.AsyncLoadFrames / 60f + i_Delay, $"switched at {Clock.Time}");
    }
}
