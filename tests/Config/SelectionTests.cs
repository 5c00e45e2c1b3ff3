/*
 * Tests how a level number selects a boss, a castle, a theme, and spawn and wave data. Most tests
 * take list sizes and a level from a table, build records with generated names such as S0 for
 * starters and C1 for cycle entries, call Init or a getter, and read the name back to see which
 * was chosen. Castles are told apart by health, so Castle and CastleName convert a name to a
 * number and back. The last test covers the overloads that take the level from a static provider.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Themes;
using MV.Game;

namespace CubeMinions.Tests.Config;

public sealed class SelectionTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 7 });

    public void Dispose() => m_Engine.Dispose();

    static EnemyData Wave(string i_Name) => new() { Name = i_Name, EnemyQueue = Array.Empty<EnemyData.EnemyQueueData>() };

    /// <summary>
    /// Indexes start at 0, so prefix S and count 3 give S0, S1 and S2; a count of 0 gives an empty
    /// array, not null.
    /// </summary>
    static T[] Entries<T>(string i_Prefix, int i_Count, Func<string, T> i_Make) =>
        Enumerable.Range(0, i_Count).Select(i => i_Make(i_Prefix + i)).ToArray();

    /// <summary>Names a castle by its health: S0 = 1000, S1 = 1001, C0 = 2000, ...</summary>
    static GameplayVariablesEditor.eCastleData Castle(string i_Name) => new()
    {
        PoolName = ePoolType.Castle_A,
        MaxHealth = (i_Name[0] == 'S' ? 1000 : 2000) + int.Parse(i_Name[1..]),
    };

    /// <summary>
    /// Reverses Castle: 1002 gives S2 and 2001 gives C1. This holds for up to 1000 entries per
    /// list.
    /// </summary>
    static string CastleName(GameplayVariablesEditor.eCastleData i_Data) =>
        (i_Data.MaxHealth >= 2000 ? "C" : "S") + (i_Data.MaxHealth % 1000);

    // period, starters, cycles, level, periodic level, selected entry (null: none)
    public static TheoryData<int, int, int, int, bool, string> PeriodicCases => new()
    {
        { 5, 3, 2, 5, true, "S0" },
        { 5, 3, 2, 10, true, "S1" },
        { 5, 3, 2, 15, true, "S2" },   // the last starter level still uses the starter list
        { 5, 3, 2, 20, true, "C1" },   // the cycle index keeps counting: 4th boss level
        { 5, 3, 2, 25, true, "C0" },
        { 5, 3, 2, 1, false, "S0" },
        { 5, 3, 2, 16, false, "C1" },
        { 1, 3, 2, 1, true, "S0" },
        { 0, 3, 2, 1, false, "S0" },   // a period of 0 or less never marks a level, and indexes with period 1
        { 0, 3, 2, 3, false, "S2" },
        { 0, 3, 2, 4, false, "C1" },
        { -3, 3, 2, 2, false, "S1" },
        { 2, 2, 0, 6, true, "S0" },   // an empty cycle list falls back to the starter list
        { 2, 2, 0, 8, true, "S1" },
        { 1, 0, 2, 1, true, "C0" },    // an empty starter list goes straight to the cycle list
        { 1, 0, 2, 2, true, "C1" },
        { 5, 0, 0, 5, true, null },    // nothing to select
        { 1, 3, 2, 0, true, "S0" },    // levels below 1 count as level 1
        { 2, 3, 2, -7, false, "S0" },
    };

    /// <summary>
    /// The rows fit an index of (level - 1) / period in whole numbers. Level 20 with period 5 gives
    /// 19 / 5 = 3; the three starters cover 0 to 2, so the cycle list is used at 3 % 2 = 1, which
    /// is C1. Level 16 gives the same entry though it is no boss level: Init selects an entry
    /// either way, and IsBossTime is a separate question.
    /// </summary>
    [Theory]
    [MemberData(nameof(PeriodicCases))]
    public void BossAndCastleSelections(int i_Period, int i_Starters, int i_Cycles, int i_Level, bool i_Periodic, string i_Expected)
    {
        // Boss and castle get the same period and list sizes, so one expected name checks both.
        var gameplay = new GameplayVariablesEditor
        {
            BossGameplay = new() { ShowPeriod = i_Period, StarterEnemyDatas = Entries("S", i_Starters, Wave), CycleEnemyDatas = Entries("C", i_Cycles, Wave) },
            CastleGameplay = new() { ShowPeriod = i_Period, StarterData = Entries("S", i_Starters, Castle), CycleData = Entries("C", i_Cycles, Castle) },
        };

        gameplay.Init(i_Level);

        Assert.Equal(i_Periodic, gameplay.BossGameplay.IsBossTime(i_Level));
        Assert.Equal(i_Periodic, gameplay.CastleGameplay.IsCastleTime(i_Level));
        Assert.Equal(i_Expected, gameplay.BossData?.Name);
        Assert.Equal(i_Expected != null, gameplay.HasCastleData);
        // With nothing selected BossData is null, while a castle is reported through
        // HasCastleData, so CastleData is read only when there is one.
        if (i_Expected != null) Assert.Equal(i_Expected, CastleName(gameplay.CastleData));
    }

    // progression, period, themes, level, selected theme (-1: the current one is kept)
    public static TheoryData<GameplayVariablesEditor.eThemeProgressionType, int, int, int, int> ThemeCases => new()
    {
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 4, 1, 0 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 4, 3, 0 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 4, 4, 1 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 4, 12, 3 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 4, 13, 0 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 4, 15, 0 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 4, 0, 0 },
        { GameplayVariablesEditor.eThemeProgressionType.Manual, 3, 4, 4, -1 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 0, 4, 5, -1 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, -2, 4, 5, -1 },
        { GameplayVariablesEditor.eThemeProgressionType.Autoswitching, 3, 0, 5, -1 },
    };

    /// <summary>
    /// The rows fit a theme index of (level - 1) / period, wrapped by the number of themes: level
    /// 12 gives 11 / 3 = 3, and level 13 gives 4, which wraps to 0 with four themes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThemeCases))]
    public void ThemeSelection(GameplayVariablesEditor.eThemeProgressionType i_Progression, int i_Period, int i_Themes, int i_Level, int i_Expected)
    {
        // A theme outside the list, so that a kept theme can be told from a selected one by
        // reference.
        var current = new ThemeEditor { Name = "current" };
        var themes = Entries("T", i_Themes, n => new ThemeEditor { Name = n });
        var graphics = new GraphicsVariablesEditor { Themes = themes, CurrentTheme = current };
        var gameplay = new GameplayVariablesEditor { ThemeProgressionType = i_Progression, ChangeLevelPeriod = i_Period };

        graphics.Init(i_Level, gameplay);

        Assert.Same(i_Expected < 0 ? current : themes[i_Expected], graphics.CurrentTheme);
    }

    // starters, cycles, level, entry (null: none; "C?": a random cycle entry)
    public static TheoryData<int, int, int, string> LevelDataCases => new()
    {
        { 3, 2, 1, "S0" },
        { 3, 2, 3, "S2" },
        { 3, 2, 4, "C0" },
        { 3, 2, 5, "C1" },
        { 3, 2, 6, "C?" },
        { 3, 2, 40, "C?" },
        { 3, 0, 4, null },
        { 0, 2, 1, "C0" },
        { 3, 2, 0, "S0" },
        { 0, 0, 1, null },
    };

    /// <summary>
    /// Starters come first, then each cycle entry once in order, then random cycle entries: with 3
    /// and 2, level 5 takes C1 and level 6 is random. Unlike the boss selection, an empty cycle
    /// list does not fall back to the starters, so level 4 with 3 and 0 gives null.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelDataCases))]
    public void LevelSpawnAndWaveData(int i_Starters, int i_Cycles, int i_Level, string i_Expected)
    {
        var player = new PlayerVariablesEditor
        {
            StartPlayerDatas = Entries("S", i_Starters, n => new PlayerData { Name = n }).ToList(),
            CyclePlayerDatas = Entries("C", i_Cycles, n => new PlayerData { Name = n }).ToList(),
        };
        var enemies = new EnemyVariablesEditor
        {
            StartEnemyDatas = Entries("S", i_Starters, Wave).ToList(),
            CycleEnemyDatas = Entries("C", i_Cycles, Wave).ToList(),
        };

        if (i_Expected == "C?")
        {
            // Two hundred draws from each getter are pooled, and the set must hold both cycle
            // names and no starter.
            var seen = Enumerable.Range(0, 200).Select(_ => player.GetLevelPlayerData(i_Level).Name)
                .Concat(Enumerable.Range(0, 200).Select(_ => enemies.GetLevelEnemyData(i_Level).Name)).ToHashSet();
            Assert.Equal(new HashSet<string> { "C0", "C1" }, seen);
        }
        else
        {
            Assert.Equal(i_Expected, player.GetLevelPlayerData(i_Level)?.Name);
            Assert.Equal(i_Expected, enemies.GetLevelEnemyData(i_Level)?.Name);
        }
    }

    [Fact]
    public void Parameterless_selections_read_the_current_level_provider()
    {
        // The provider is static, so it is put back in the finally block for the tests that
        // follow.
        var previous = LevelSelection.CurrentLevelProvider;
        try
        {
            // Level 10 is a multiple of the boss period 5 but not of the castle period 3, so the
            // two answers differ; the boss index is 9 / 5 = 1, hence S1.
            LevelSelection.CurrentLevelProvider = () => 10;
            var gameplay = new GameplayVariablesEditor
            {
                BossGameplay = new() { ShowPeriod = 5, StarterEnemyDatas = Entries("S", 3, Wave), CycleEnemyDatas = Entries("C", 2, Wave) },
                CastleGameplay = new() { ShowPeriod = 3, StarterData = Entries("S", 1, Castle), CycleData = Entries("C", 1, Castle) },
            };
            gameplay.Init();
            Assert.True(gameplay.BossGameplay.IsBossTime());
            Assert.False(gameplay.CastleGameplay.IsCastleTime());
            Assert.Equal("S1", gameplay.BossData.Name);
        }
        finally { LevelSelection.CurrentLevelProvider = previous; }
    }
}
