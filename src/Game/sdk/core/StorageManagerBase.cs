using CubeMinions.Platform;
using MorvaneSDKSlim.Services;

namespace MorvaneSDKSlim.Core;

/// <summary>Kinds of collectables; the value's name is its storage key.</summary>
public enum eCollectableType
{
    Coin = 0,
}

/// <summary>
/// Typed persistent values over the preferences: every getter reads its key with a fixed default and
/// every setter writes at once. Also counts down the interstitial cool-down the ads service arms.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.StorageManager)]
public abstract class StorageManagerBase : Singleton<StorageManager>
{
    public const string k_GameLaunchCount = "GameLaunchCount";
    public const string k_IsGDPRConsentGiven = "IsGDPRConsentGiven";
    public const string k_CurrentLevelAttempts = "CurrentLevelAttempts";
    public const string k_TotalAttempts = "TotalAttempts";
    public const string k_TotalGameWins = "TotalGameWins";
    public const string k_HighScore = "HighScore";
    public const string k_HighScoreLevel = "HighScoreLevel";
    public const string k_CoinsAmount = "CoinsAmount";
    public const string k_IsSFXMuted = "IsSFXMuted";
    public const string k_IsMusicMuted = "IsMusicMuted";
    public const string k_IsVibrationOn = "IsVibrationOn";
    public const string k_TotalVideosWatched = "TotalVideosWatched";
    public const string k_TotalInterstitialsWatched = "TotalInterstitialsWatched";

    /// <summary>
    /// The highest level number kept: far past anything play reaches (a level lasts about a minute),
    /// so a stored number above it can only come from a damaged or edited save.
    /// </summary>
    public const int k_MaxLevel = 1_000_000;

    public delegate void CoinsAmountChangedEvent(int i_CoinsAmount);
    public delegate void CollectableAmountChangedEvent(eCollectableType i_CollectableType, int i_EarnAmount, int i_ResultAmount);

    /// <summary>Scene setting: number of the first level.</summary>
    public int DefaultStartlevel;

    public static readonly StaticEvent<CoinsAmountChangedEvent> OnCoinsAmountChangedEvent = new(delegate { });
    public static event CoinsAmountChangedEvent OnCoinsAmountChanged { add => OnCoinsAmountChangedEvent.Add(value); remove => OnCoinsAmountChangedEvent.Remove(value); }
    public static readonly StaticEvent<CollectableAmountChangedEvent> OnCollectableAmountChangedEvent = new(delegate { });
    public static event CollectableAmountChangedEvent OnCollectableAmountChanged { add => OnCollectableAmountChangedEvent.Add(value); remove => OnCollectableAmountChangedEvent.Remove(value); }

    /// <summary>Whole seconds before an interstitial may show; armed by the ads service.</summary>
    public int InterstitialCoolDownCounter;

    int m_CurrentLevel;
    int m_CurrentScore;
    int m_GameOverSessionAttempts;
    int m_GameWonSessionAttempts;
    bool m_IsFirstAttempt;
    float m_Timer;

    protected StorageManagerBase()
    {
        m_IsFirstAttempt = true;
        DefaultStartlevel = 1;
    }

    /// <summary>Every key this service keeps in the preferences.</summary>
    public static IEnumerable<string> PersistedKeys
    {
        get
        {
            yield return k_GameLaunchCount;
            yield return k_IsGDPRConsentGiven;
            yield return k_CurrentLevelAttempts;
            yield return k_TotalAttempts;
            yield return k_TotalGameWins;
            yield return k_HighScore;
            yield return k_HighScoreLevel;
            yield return k_CoinsAmount;
            yield return k_IsSFXMuted;
            yield return k_IsMusicMuted;
            yield return k_IsVibrationOn;
            yield return k_TotalVideosWatched;
            yield return k_TotalInterstitialsWatched;
            foreach (var key in s_CollectableKeys.Values) yield return key;
            yield return StorageManager.k_ExtendedVariablePersistent;
            yield return StorageManager.k_IsReducedMotion;
            yield return StorageManager.k_UIScalePercent;
        }
    }

    protected static bool GetBool(string i_Key, bool i_Default) => Prefs.GetInt(i_Key, i_Default ? 1 : 0) == 1;
    protected static void SetBool(string i_Key, bool i_Value) => Prefs.SetInt(i_Key, i_Value ? 1 : 0);

    public int GameLaunchCount { get => Prefs.GetInt(k_GameLaunchCount); set => Prefs.SetInt(k_GameLaunchCount, value); }
    public bool IsGDPRConsentGiven { get => GetBool(k_IsGDPRConsentGiven, false); set => SetBool(k_IsGDPRConsentGiven, value); }
    public int CurrentLevelAttempts { get => Prefs.GetInt(k_CurrentLevelAttempts); protected set => Prefs.SetInt(k_CurrentLevelAttempts, value); }
    public int TotalAttempts { get => Prefs.GetInt(k_TotalAttempts); private set => Prefs.SetInt(k_TotalAttempts, value); }
    public int TotalGameWins { get => Prefs.GetInt(k_TotalGameWins); private set => Prefs.SetInt(k_TotalGameWins, value); }
    public int HighScore { get => Prefs.GetInt(k_HighScore); private set => Prefs.SetInt(k_HighScore, value); }
    public int HighScoreLevel { get => Prefs.GetInt(k_HighScoreLevel, DefaultStartlevel); protected set => Prefs.SetInt(k_HighScoreLevel, value); }
    public bool IsSFXMuted { get => GetBool(k_IsSFXMuted, false); set => SetBool(k_IsSFXMuted, value); }
    public bool IsMusicMuted { get => GetBool(k_IsMusicMuted, false); set => SetBool(k_IsMusicMuted, value); }
    public bool IsVibrationOn { get => GetBool(k_IsVibrationOn, true); set => SetBool(k_IsVibrationOn, value); }
    public int TotalVideosWatched { get => Prefs.GetInt(k_TotalVideosWatched); set => Prefs.SetInt(k_TotalVideosWatched, value); }
    public int TotalInterstitialsWatched { get => Prefs.GetInt(k_TotalInterstitialsWatched); set => Prefs.SetInt(k_TotalInterstitialsWatched, value); }

    public int CoinsAmount
    {
        get => Prefs.GetInt(k_CoinsAmount);
        set
        {
            Prefs.SetInt(k_CoinsAmount, value);
            foreach (var listener in OnCoinsAmountChangedEvent.Raise()) listener(value);
        }
    }

    /// <summary>The level after the current one; the last level is followed by itself, so the number never wraps.</summary>
    public int NextLevel => CurrentLevel >= k_MaxLevel ? k_MaxLevel : CurrentLevel + 1;

    /// <summary>True during the first run after installation (the count is already 1 then).</summary>
    public bool IsFirstLaunch => GameLaunchCount < 2;

    public bool IsFirstAttempt => m_IsFirstAttempt;

    /// <summary>The level being played; a new number restarts its attempt count and raises the high-water mark.</summary>
    public virtual int CurrentLevel
    {
        get => m_CurrentLevel;
        set
        {
            if (value != m_CurrentLevel) CurrentLevelAttempts = 0;
            m_CurrentLevel = value;
            if (HighScoreLevel < value) HighScoreLevel = value;
        }
    }

    public int CurrentScore
    {
        get => m_CurrentScore;
        set
        {
            m_CurrentScore = value;
            if (HighScore < value) HighScore = value;
        }
    }

    /// <summary>Losses of this run; only an increase counts an attempt.</summary>
    public int GameOverSessionAttempts
    {
        get => m_GameOverSessionAttempts;
        set
        {
            if (value > m_GameOverSessionAttempts)
            {
                CurrentLevelAttempts = Increment(CurrentLevelAttempts);
                TotalAttempts = Increment(TotalAttempts);
                m_IsFirstAttempt = false;
            }
            m_GameOverSessionAttempts = value;
        }
    }

    /// <summary>Wins of this run; only an increase counts a win.</summary>
    public int GameWonSessionAttempts
    {
        get => m_GameWonSessionAttempts;
        set
        {
            if (value > m_GameWonSessionAttempts)
            {
                m_IsFirstAttempt = false;
                TotalGameWins = Increment(TotalGameWins);
            }
            m_GameWonSessionAttempts = value;
        }
    }

    // A collectable's key is its name; an enum's ToString boxes the value on every call, so the names are made once.
    static readonly Dictionary<eCollectableType, string> s_CollectableKeys = Enum.GetValues<eCollectableType>().ToDictionary(t => t, t => t.ToString());

    static string CollectableKey(eCollectableType i_CollectableType) =>
        s_CollectableKeys.TryGetValue(i_CollectableType, out var key) ? key : i_CollectableType.ToString();

    public int GetCollectable(eCollectableType i_CollectableType) => Prefs.GetInt(CollectableKey(i_CollectableType));

    public virtual void SetCollectable(eCollectableType i_CollectableType, int i_Amount)
    {
        int old = GetCollectable(i_CollectableType);
        Prefs.SetInt(CollectableKey(i_CollectableType), i_Amount);
        foreach (var listener in OnCollectableAmountChangedEvent.Raise()) listener(i_CollectableType, i_Amount - old, i_Amount);
    }

    public void AddCollectable(eCollectableType i_CollectableType, int i_AddAmount) =>
        SetCollectable(i_CollectableType, GetCollectable(i_CollectableType) + i_AddAmount);

    public void SubtractCollectable(eCollectableType i_CollectableType, int i_SubtractAmount) =>
        SetCollectable(i_CollectableType, GetCollectable(i_CollectableType) - i_SubtractAmount);

    /// <summary>
    /// Developer command, run before the service starts: stores <paramref name="i_Level"/> as the level
    /// reached, above or below the stored one, so the game resumes there.
    /// </summary>
    public static void PresetHighScoreLevel(int i_Level) => Prefs.SetInt(k_HighScoreLevel, i_Level);

    /// <summary>Developer command: deletes every key of the preferences.</summary>
    public void DeleteAllPreferences() => Prefs.DeleteAll();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        BringStoredValuesIntoRange();
        GameLaunchCount = Increment(GameLaunchCount);
        // Services created after this one (the ads service among them) read remote values in their
        // own creation steps, so stale values must be dropped now rather than at the remote
        // settings service's later creation.
        RemoteSettingsManager.ApplyResetTokenEarly();
    }

    /// <summary>A counter one up, staying at the largest value instead of wrapping to a negative one.</summary>
    static int Increment(int i_Value) => i_Value == int.MaxValue ? i_Value : i_Value + 1;

    /// <summary>
    /// Stored numbers that no play produces (a level below the first or past the last, a negative
    /// count) come from a damaged or edited save; each is put back in range with one line.
    /// </summary>
    void BringStoredValuesIntoRange()
    {
        KeepInRange(k_HighScoreLevel, DefaultStartlevel, k_MaxLevel, DefaultStartlevel);
        KeepInRange(k_GameLaunchCount, 0, int.MaxValue, 0);
        KeepInRange(k_CurrentLevelAttempts, 0, int.MaxValue, 0);
        KeepInRange(k_TotalAttempts, 0, int.MaxValue, 0);
        KeepInRange(k_TotalGameWins, 0, int.MaxValue, 0);
        KeepInRange(k_HighScore, 0, int.MaxValue, 0);
        KeepInRange(k_TotalVideosWatched, 0, int.MaxValue, 0);
        KeepInRange(k_TotalInterstitialsWatched, 0, int.MaxValue, 0);
    }

    static void KeepInRange(string i_Key, int i_Min, int i_Max, int i_BelowMin)
    {
        if (!Prefs.HasKey(i_Key)) return;
        int stored = Prefs.GetInt(i_Key, i_Min);
        if (stored >= i_Min && stored <= i_Max) return;
        int kept = stored < i_Min ? i_BelowMin : i_Max;
        Prefs.SetInt(i_Key, kept);
        string range = i_Max == int.MaxValue ? $"at least {i_Min}" : $"from {i_Min} to {i_Max}";
        SdkLog.Warn($"Saved progress: {i_Key} {stored} is not a value play reaches (expected {range}); it is now {kept}.");
    }

    protected override void Update()
    {
        if (InterstitialCoolDownCounter < 1) return;
        m_Timer += Clock.DeltaTime;
        if (m_Timer > 1f)
        {
            m_Timer = 0f;
            InterstitialCoolDownCounter--;
        }
    }
}
