/*
 * Runs the loading scene frame by frame to check that the bar follows the loader and reads full
 * before the game scene takes over. A single empty object stands in for the game scene.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MV.Game.Scene;

namespace CubeMinions.Tests.Scene;

public sealed class LoadingSceneTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });
    public void Dispose() => m_Engine.Dispose();

    [Fact]
    public void Progress_bar_fills_with_the_loader_and_is_full_before_the_switch()
    {
        LoadingScene.Register(m_Engine.Scenes);
        m_Engine.Scenes.Register(CoreScene.Name, () => new SceneObject("game"));
        m_Engine.Scenes.LoadScene(LoadingScene.Name);
        var loader = m_Engine.FindObjectOfType<Loader>();
        var slider = loader.Slider;
        var fill = slider.FillRect;
        // Just over one second, when the bar should be around 60 % full.
        for (int i = 0; i < 61; i++) m_Engine.Step(1f / 60);
        Assert.InRange(slider.Value, 0.55f, 0.65f);
        Assert.InRange(fill.Size.X / slider.RectTransform.Size.X, 0.55f, 0.65f);
        float lastValue = 0f;
        // lastValue keeps the reading from before the switching step; the frame limit ends a load
        // that never finishes.
        while (m_Engine.Scenes.ActiveScene.Name == LoadingScene.Name && m_Engine.Time.FrameCount < 1000)
        {
            lastValue = slider.Value;
            m_Engine.Step(1f / 60);
        }
        Assert.Equal(CoreScene.Name, m_Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, lastValue);
    }
}
