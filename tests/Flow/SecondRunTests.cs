/*
 * Plays two runs in sequence over one preferences file and checks what carries over: launch count,
 * level reached and reset token. Each run builds its own Preferences from the same path, and the
 * first fixture is disposed before the second one is built.
 */
using CubeMinions.Platform;

namespace CubeMinions.Tests.Flow;

public sealed class SecondRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, removed in Dispose.
    /// </summary>
    readonly string m_Dir = Directory.CreateTempSubdirectory("cubeminions-flow-").FullName;

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void A_second_run_over_the_same_preferences_file_counts_two_launches_and_resumes_the_highest_level()
    {
        var path = Path.Combine(m_Dir, "prefs.json");
        using (var first = new FlowFixture(i_Prefs: new Preferences(path)).Load())
        {
            Assert.Equal(1, first.Storage.GameLaunchCount);
            Assert.True(first.Storage.IsFirstLaunch);
            first.Game.StartGame();
            first.Game.LevelCompleted();
            first.Step();
        }
        using var second = new FlowFixture(i_Prefs: new Preferences(path)).Load();
        Assert.Equal(2, second.Storage.GameLaunchCount);
        Assert.False(second.Storage.IsFirstLaunch);
        // Completing level 1 in the first run moved the stored level to 2.
        Assert.Equal(2, second.Storage.CurrentLevel);
        Assert.Equal("1", second.Engine.Prefs.GetString("FlushDeviceConfig", "absent"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void A_preset_level_reached_is_where_the_next_run_resumes_even_below_the_stored_one(int i_Level)
    {
        var path = Path.Combine(m_Dir, "prefs.json");
        using (var first = new FlowFixture(i_Prefs: new Preferences(path)).Load())
        {
            first.Game.StartGame();
            first.Game.LevelCompleted();
            first.Step();
        }
        using var second = new FlowFixture(i_Prefs: new Preferences(path));
        // Must happen between building the fixture and Load, because the level is picked up as the
        // services are created. The first run left level 2 stored, so 5 tests a preset above it
        // and 1 a preset below it.
        MorvaneSDKSlim.Core.StorageManager.PresetHighScoreLevel(i_Level);
        second.Load();
        Assert.Equal(i_Level, second.Storage.CurrentLevel);
        Assert.Equal(i_Level, second.Storage.HighScoreLevel);
    }
}
