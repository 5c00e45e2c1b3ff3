/*
 * Plays through start, victory and defeat by tapping, with StandInPrompt attached to a fixture
 * that has no screens. The prompt is attached before the fixture loads, and each change is
 * followed by a Step before the game state and the prompt's text are checked.
 */
using System.Numerics;
using CubeMinions.Desktop.Simulation;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim.Flow;

namespace CubeMinions.Tests.Desktop;

public sealed class StandInPromptTests : IDisposable
{
    readonly FlowFixture m_Fixture = new(i_WithScreens: false);

    public StandInPromptTests()
    {
        StandInPrompt.Attach(m_Fixture.Engine);
        m_Fixture.Load();
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Label and Alpha look the prompt up on each read, so they show it as the latest step left it.
    /// </summary>
    Text Label => m_Fixture.Engine.FindObjectOfType<StandInPrompt>().SceneObject.GetComponentInChildren<Text>();
    float Alpha => m_Fixture.Engine.FindObjectOfType<StandInPrompt>().SceneObject.GetComponentInChildren<CanvasGroup>().Alpha;

    /// <summary>
    /// Press and release take a frame each, at the same point, so the pointer does not move between
    /// them.
    /// </summary>
    void Tap()
    {
        var input = m_Fixture.Engine.Input;
        input.BeginFrame();
        input.SetPointer(new Vector2(270, 480), true);
        m_Fixture.Step();
        input.BeginFrame();
        input.SetPointer(new Vector2(270, 480), false);
        m_Fixture.Step();
    }

    [Fact]
    public void A_tap_takes_the_step_of_the_missing_screen_for_each_state()
    {
        m_Fixture.Step();
        Assert.Equal(eGameState.Idle, m_Fixture.Game.GameState);
        Assert.Contains("LEVEL 1", Label.PlainText);
        Assert.Equal(1f, Alpha);

        Tap();
        Assert.Equal(eGameState.Playing, m_Fixture.Game.GameState);
        Assert.Equal(0f, Alpha);

        m_Fixture.Game.LevelCompleted();
        m_Fixture.Step();
        Assert.Contains("VICTORY", Label.PlainText);
        Tap();
        Assert.Equal(eGameState.Idle, m_Fixture.Game.GameState);
        Assert.Contains("LEVEL 2", Label.PlainText);

        // Starts level 2, so that GameOver is called during play.
        Tap();
        m_Fixture.Game.GameOver(false);
        m_Fixture.Step();
        Assert.Equal(eGameState.GamePreOver, m_Fixture.Game.GameState);
        Assert.Contains("DEFEAT", Label.PlainText);
        Tap();
        // Only leaving GamePreOver is required; the state that follows is left open.
        Assert.NotEqual(eGameState.GamePreOver, m_Fixture.Game.GameState);
    }
}
