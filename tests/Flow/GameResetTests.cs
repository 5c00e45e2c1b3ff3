/*
 * Checks what leaving a level does: which screen follows a declined revive under either setting,
 * and what a game reset does to running tweens and the time scale.
 */
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MV.Game;

namespace CubeMinions.Tests.Flow;

public sealed class GameResetTests
{
    [Theory]
    [InlineData(false, eGameState.Idle, "Screen_Welcome open")]
    [InlineData(true, eGameState.GameOver, "Screen_LevelFailed open")]
    public void Declining_the_revive_shows_the_fail_screen_only_when_configured(bool i_OpenAfterRevive, eGameState i_After, string i_Screen)
    {
        var config = new GameConfig();
        config.Menus.OpenLevelFailedScreenAfterReviveScreen = i_OpenAfterRevive;
        // The configuration is static, so it is set before the game loads and cleared in the
        // finally block, even when an assertion fails, to keep it from reaching other tests.
        GameConfig.SetInstance(config);
        try
        {
            using var f = new FlowFixture().Load();
            f.Game.StartGame();
            f.Game.GameOver(false);
            // Lets the revive screen open; clearing the records then drops its own "open" line,
            // leaving only what declining it causes.
            f.Step(3);
            f.ClearRecords();
            f.Game.GameOver(true);
            Assert.Equal(i_After, f.Game.GameState);
            Assert.Equal(new[] { i_Screen }, f.TraceLines.Where(l => l.StartsWith("Screen ")).Select(l => l[7..]));
        }
        finally { GameConfig.SetInstance(null); }
    }

    [Fact]
    public void A_game_reset_stops_every_tween_but_the_reserved_ids_and_restores_the_time_scale()
    {
        using var f = new FlowFixture().Load();
        float a = 0f, b = 0f, c = 0f;
        // The tweens last ten seconds and no frame runs after they are created, so one that is
        // inactive at the end was stopped by the reset and did not simply finish.
        var reserved = Tweens.To(() => a, v => a = v, 1f, 10f).SetId(TweenIDs.NoKillOnReset);
        var game = Tweens.To(() => b, v => b = v, 1f, 10f).SetId(TweenIDs.Example);
        var plain = Tweens.To(() => c, v => c = v, 1f, 10f).SetId(1234);
        f.Game.StartGame();
        // Any value other than 1 will do; it makes the restored time scale visible.
        CubeMinions.Platform.Clock.TimeScale = 0.5f;
        f.Game.ResetGame();
        Assert.True(reserved.IsActive);
        Assert.True(game.IsActive);
        Assert.False(plain.IsActive);
        Assert.Equal(1f, CubeMinions.Platform.Clock.TimeScale);
    }
}
