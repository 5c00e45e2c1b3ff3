/*
 * Checks the storage service's rules for counters, levels, scores, coins and cool-downs. Most
 * rules are rows of one table: each row stores preferences, creates the service, applies small
 * text commands and then compares the values read and the events raised. Preferences must be in
 * place before Create, because the service reads and updates some of them as it starts. The
 * remaining tests cover the timed cool-down and the rounding of Money.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace CubeMinions.Tests.Flow;

public sealed class StorageTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });
    readonly List<string> m_Events = new();

    /// <summary>
    /// Field initialisers run first, so the engine already exists when these handlers are attached
    /// to the static events. The base class and StorageManager each have their own
    /// OnCoinsAmountChanged, hence the separate "coins" and "game coins" entries.
    /// </summary>
    public StorageTests()
    {
        StorageManagerBase.OnCoinsAmountChanged += OnCoins;
        StorageManagerBase.OnCollectableAmountChanged += OnCollectable;
        StorageManager.OnCoinsAmountChanged += OnGameCoins;
    }

    public void Dispose() => m_Engine.Dispose();

    void OnCoins(int i_Amount) => m_Events.Add($"coins {i_Amount}");
    void OnCollectable(eCollectableType i_Type, int i_Earn, int i_Result) => m_Events.Add($"collectable {i_Type} {i_Earn} {i_Result}");
    void OnGameCoins(int i_Amount) => m_Events.Add($"game coins {i_Amount}");

    /// <summary>
    /// Steps one frame so that the service has gone through its creation before the test uses it.
    /// </summary>
    StorageManager Create()
    {
        var storage = new SceneObject("StorageManager").AddComponent<StorageManager>();
        m_Engine.Step(1f / 60);
        return storage;
    }

    /// <summary>
    /// The named cases go through the service and so include its defaults and conversions. Any
    /// other name reads the raw preference, where "absent" tells a key that was never written from
    /// one holding 0.
    /// </summary>
    static string Read(StorageManager s, string i_What) => i_What switch
    {
        "IsVibrationOn" => s.IsVibrationOn.ToString(),
        "IsFirstAttempt" => s.IsFirstAttempt.ToString(),
        "IsFirstLaunch" => s.IsFirstLaunch.ToString(),
        "HighScoreLevel" => s.HighScoreLevel.ToString(),
        "Coin" => s.GetCollectable(eCollectableType.Coin).ToString(),
        _ => Prefs.HasKey(i_What) ? Prefs.GetInt(i_What).ToString() : "absent",
    };

    // stored ints before creation; operation; what to read → expected; events raised by the operation
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "", "", "GameLaunchCount=1 IsFirstLaunch=True HighScoreLevel=1", "" },
        { "GameLaunchCount=1", "", "GameLaunchCount=2 IsFirstLaunch=False", "" },
        { "", "", "IsVibrationOn=True", "" },
        { "IsVibrationOn=2", "", "IsVibrationOn=False", "" },
        { "IsVibrationOn=1", "", "IsVibrationOn=True", "" },
        { "CurrentLevelAttempts=3", "level 4", "CurrentLevelAttempts=0 HighScoreLevel=4", "" },
        { "CurrentLevelAttempts=3", "level 0", "CurrentLevelAttempts=3", "" },
        { "HighScoreLevel=9", "level 3", "HighScoreLevel=9", "" },
        { "", "lost 1", "CurrentLevelAttempts=1 TotalAttempts=1 IsFirstAttempt=False", "" },
        { "", "lost 0", "CurrentLevelAttempts=absent TotalAttempts=absent IsFirstAttempt=True", "" },
        { "", "lost 2,lost 1", "TotalAttempts=1", "" },
        { "", "won 1", "TotalGameWins=1 TotalAttempts=absent CurrentLevelAttempts=absent IsFirstAttempt=False", "" },
        { "", "won 0", "TotalGameWins=absent IsFirstAttempt=True", "" },
        { "", "score 40,score 10", "HighScore=40", "" },
        { "Coin=3", "subtract 5", "Coin=-2 CoinsAmount=absent", "collectable Coin -5 -2; game coins -2" },
        { "Coin=3", "add 4", "Coin=7", "collectable Coin 4 7; game coins 7" },
        { "Coin=3", "coins 12", "CoinsAmount=12 Coin=3", "coins 12" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Storage_rule(string i_Stored, string i_Operations, string i_Expected, string i_Events)
    {
        // Stored before Create so that start-up acts on them: GameLaunchCount=1 becomes 2.
        foreach (var pair in i_Stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            Prefs.SetInt(kv[0], int.Parse(kv[1]));
        }
        var storage = Create();
        // Commands run in the order written. "lost 2,lost 1" leaves TotalAttempts at 1, so just
        // one of the two values is counted.
        foreach (var op in i_Operations.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = op.Split(' ');
            int n = int.Parse(parts[1]);
            switch (parts[0])
            {
                // Level 4 resets the attempts from 3 to 0 and level 0 leaves them at 3; a level
                // below the stored high score, such as 3 against 9, does not lower it.
                case "level": storage.CurrentLevel = n; break;
                case "lost": storage.GameOverSessionAttempts = n; break;
                case "won": storage.GameWonSessionAttempts = n; break;
                // The high score keeps the larger value: 40 followed by 10 stays 40.
                case "score": storage.CurrentScore = n; break;
                // The balance is not held at zero: 3 minus 5 gives -2, and the event reports -5 as
                // the change and -2 as the result.
                case "subtract": storage.SubtractCollectable(eCollectableType.Coin, n); break;
                case "add": storage.AddCollectable(eCollectableType.Coin, n); break;
                // Writes to CoinsAmount, a separate balance from the Coin collectable, which stays
                // at 3.
                case "coins": storage.CoinsAmount = n; break;
                default: throw new ArgumentException(op);
            }
        }
        foreach (var pair in i_Expected.Split(' '))
        {
            var kv = pair.Split('=');
            // The message names the failing key, since one row can check several values.
            Assert.True(kv[1] == Read(storage, kv[0]), $"{kv[0]}: expected {kv[1]}, read {Read(storage, kv[0])}");
        }
        // The list is not cleared after Create, so a row with no expected events also requires
        // that creation raised none.
        Assert.Equal(i_Events, string.Join("; ", m_Events));
    }

    [Fact]
    public void Interstitial_cool_down_takes_more_than_a_second_per_step_and_halts_at_time_scale_zero()
    {
        var storage = Create();
        storage.InterstitialCoolDownCounter = 3;
        var decrements = new List<float>();
        // The cap of 400 steps, over six seconds, ends the loop even if the counter stops falling.
        for (int i = 0; i < 400 && storage.InterstitialCoolDownCounter > 0; i++)
        {
            int before = storage.InterstitialCoolDownCounter;
            m_Engine.Step(1f / 60);
            // Records the time of each drop, so the gaps between them can be measured below.
            if (storage.InterstitialCoolDownCounter < before) decrements.Add(Clock.Time);
        }
        Assert.Equal(3, decrements.Count);
        for (int i = 1; i < decrements.Count; i++) Assert.True(decrements[i] - decrements[i - 1] > 1f);

        storage.InterstitialCoolDownCounter = 2;
        Clock.TimeScale = 0f;
        // 180 steps would be three seconds at normal speed, enough for at least one drop if the
        // counter ignored the time scale.
        for (int i = 0; i < 180; i++) m_Engine.Step(1f / 60);
        Assert.Equal(2, storage.InterstitialCoolDownCounter);

        // Time runs again here, so this shows that a counter at 0 does not go negative.
        storage.InterstitialCoolDownCounter = 0;
        Clock.TimeScale = 1f;
        for (int i = 0; i < 120; i++) m_Engine.Step(1f / 60);
        Assert.Equal(0, storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void Money_rounds_decimals_to_cents_away_from_zero_and_copies_unrounded()
    {
        // 1.125 lies exactly between two cents. Rounding half to even would give 1.12, so 1.13
        // proves rounding away from zero, and the negative value mirrors it.
        Assert.Equal(1.13m, (decimal)(Money)1.125m);
        Assert.Equal(-1.13m, (decimal)(Money)(-1.125m));
        Assert.Equal(2.5m, new Money(new Money(2.5m)).Value);
    }
}
