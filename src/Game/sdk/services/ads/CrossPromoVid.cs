using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using CubeMinions.Platform.Video;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services.Analytics;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// The cross-promotion window: from the second launch on it slides in at every level load until the
/// player closes it, then again after a number of wins or losses. Play opens the promoted app's store
/// page. Without a configuration or a text it has nothing to promote and stays hidden.
/// </summary>
public class CrossPromoVid : Component
{
    public const float k_SlideDuration = 0.25f;

    public Button m_PlayBtn;
    public Button m_CloseBtn;
    /// <summary>A tap on the video, which plays the promotion as the play button does.</summary>
    public Button m_VideoBtn;
    public RectTransform m_Parent;
    public Text m_Promotext;
    public VideoPlayer m_VideoPlayer;
    public string[] m_PromoTexts = Array.Empty<string>();
    public AdConfiguration[] m_AdConfigs = Array.Empty<AdConfiguration>();
    public int m_GameOverCounter;
    public int m_GameWonCounter;
    public AdConfiguration m_CurrentAd;
    public GameManager m_GameManager;
    public bool m_StartCounters;
    public int ShowGameOverCountdown = 3;
    public int ShowGameWonCountdown = 3;
    public bool ShowOnFirstLaunch;

    GameManagerBase.LevelEvent m_OnCompleted, m_OnFailed, m_OnStarted, m_OnLoaded;
    Action m_OnPlay, m_OnClose;

    /// <summary>True when there is an app to promote and a text to say it with.</summary>
    public bool HasContent
    {
        get
        {
            if (m_AdConfigs == null || m_AdConfigs.Length == 0 || m_PromoTexts == null) return false;
            foreach (var text in m_PromoTexts)
                if (!string.IsNullOrEmpty(text)) return true;
            return false;
        }
    }

    public bool IsShown => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        m_OnPlay = Play;
        m_OnClose = Close;
        if (m_CloseBtn != null) m_CloseBtn.Click += m_OnClose;
        if (m_PlayBtn != null) m_PlayBtn.Click += m_OnPlay;
        if (m_VideoBtn != null) m_VideoBtn.Click += m_OnPlay;
        m_GameManager = GameManager.FindInstance();
        if (m_GameManager == null) return;
        m_OnCompleted = OnLevelCompletedCallback;
        m_OnFailed = OnLevelFailedCallback;
        m_OnStarted = OnLevelStartedCallback;
        m_OnLoaded = OnLevelLoadedCallback;
        GameManagerBase.OnLevelStarted += m_OnStarted;
        GameManagerBase.OnLevelLoaded += m_OnLoaded;
        GameManagerBase.OnLevelFailedNoContinue += m_OnFailed;
        GameManagerBase.OnLevelCompleted += m_OnCompleted;
    }

    protected override void OnDestroy()
    {
        if (m_GameManager == null) return;
        GameManagerBase.OnLevelStarted -= m_OnStarted;
        GameManagerBase.OnLevelLoaded -= m_OnLoaded;
        GameManagerBase.OnLevelFailedNoContinue -= m_OnFailed;
        GameManagerBase.OnLevelCompleted -= m_OnCompleted;
    }

    static int GameLaunchCount => StorageManager.IsInstanceNull ? 0 : StorageManager.Instance.GameLaunchCount;

    protected override void Start()
    {
        if (!HasContent) { SceneObject.SetActive(false); return; }
        if (ShowOnFirstLaunch) return;
        if (GameLaunchCount == 1) SceneObject.SetActive(false);
    }

    /// <summary>Each opening promotes a random app with a random text.</summary>
    protected override void OnEnable()
    {
        if (!HasContent) return;
        var random = SceneObject.Engine.Random;
        m_CurrentAd = m_AdConfigs[random.Range(0, m_AdConfigs.Length)];
        if (m_Promotext != null) m_Promotext.Value = m_PromoTexts[random.Range(0, m_PromoTexts.Length)];
        if (m_VideoPlayer != null)
        {
            m_VideoPlayer.Clip = m_CurrentAd.VideoClip;
            m_VideoPlayer.Play();
        }
    }

    void OnLevelCompletedCallback() => m_GameWonCounter++;

    void OnLevelFailedCallback() => m_GameOverCounter++;

    void OnLevelStartedCallback() => SceneObject.SetActive(false);

    void OnLevelLoadedCallback()
    {
        if ((!m_StartCounters && GameLaunchCount != 1) || m_GameOverCounter >= ShowGameOverCountdown || m_GameWonCounter >= ShowGameWonCountdown)
            Show();
    }

    public void Show()
    {
        m_GameOverCounter = 0;
        m_GameWonCounter = 0;
        m_StartCounters = false;
        if (!HasContent) return;
        SceneObject.SetActive(true);
        if (m_Parent == null || Tweens.IsTweening(m_Parent.InstanceId)) return;
        var end = m_Parent.AnchoredPosition;
        m_Parent.AnchoredPosition = new Vector2(-end.X, end.Y);
        m_Parent.TweenAnchoredPosition(end, k_SlideDuration).SetId(m_Parent.InstanceId).SetUpdate(true);
    }

    /// <summary>Opens the promoted app's store page (its Android id, when it has one).</summary>
    public void Play()
    {
        var id = m_CurrentAd?.AndroidAppID;
        if (string.IsNullOrEmpty(id)) return;
        if (SdkTrace.Enabled) SdkTrace.Write("CrossPromo", "OpenCrossPromoUrlStore " + id);
        if (StorePage.Open(SceneObject.Engine, id))
            AnalyticsManager.FindInstance()?.LogEvent("OpenCrossPromoUrlStore", id, AnalyticsManagerBase.k_None, 0, null);
    }

    public void Close()
    {
        m_GameOverCounter = 0;
        m_GameWonCounter = 0;
        m_StartCounters = true;
        SceneObject.SetActive(false);
    }
}
