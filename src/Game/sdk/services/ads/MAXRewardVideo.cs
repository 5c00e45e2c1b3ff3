using System.Globalization;
using CubeMinions.Platform.Ads;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// The MAX rewarded video: loads from its start and after every show, reports the reward and the
/// close, and mutes the game while it is on screen. The reward counts only for the show in progress,
/// and the close is raised 0.05 s after the SDK reported it, so a reward reported with the close is
/// raised first and the close carries it.
/// </summary>
public class MAXRewardVideo : MAXFullscreenHandler, IRewardVideo
{
    public const float k_CloseDelay = 0.05f;

    RewardVideoEvents m_RewardVideoEventsDummy;
    bool m_IsRVSuccess;
    bool m_IsShowInProgress;
    Action<string> m_OnClicked, m_OnReward;
    Action m_OnHiddenCallback, m_OnRewardCallback, m_OnDisplayedCallback;

    protected override string FormatName => "RewardVideo";

    static string AdUnitId => PlatformId(MAXMediation.Settings.MAXRewardVideoAdUnitIdAndroid, MAXMediation.Settings.MAXRewardVideoAdUnitIdIOS);

    /// <summary>True from a show request until its close (or failure) reached the game.</summary>
    public bool IsShowInProgress => m_IsShowInProgress;

    /// <summary>Listens to the SDK, then asks for the first video.</summary>
    public void Initialize()
    {
        Bind();
        m_OnHiddenCallback ??= OnHiddenCallback;
        m_OnRewardCallback ??= OnRewardCallback;
        m_OnDisplayedCallback ??= OnDisplayedCallback;
        Subscribe(Sdk.RewardedAds);
        RequestLoad();
    }

    protected override void SubscribeMore(FullscreenAdCallbacks i_Callbacks, bool i_Add)
    {
        m_OnClicked ??= OnClickedOnSdkThread;
        m_OnReward ??= OnRewardOnSdkThread;
        if (i_Add)
        {
            i_Callbacks.Clicked += m_OnClicked;
            i_Callbacks.RewardReceived += m_OnReward;
        }
        else
        {
            i_Callbacks.Clicked -= m_OnClicked;
            i_Callbacks.RewardReceived -= m_OnReward;
        }
    }

    protected override void RequestLoad()
    {
        Trace("Load");
        Sdk.LoadRewardedAd(AdUnitId);
    }

    public bool IsRewardVideoAvailable() => Sdk.IsRewardedAdReady(AdUnitId);

    /// <summary>
    /// Starts a show: the reward of an earlier video no longer counts. When the SDK has no ad ready
    /// the request fails at once, so the caller always hears an answer.
    /// </summary>
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd)
    {
        m_RewardVideoEventsDummy = i_RewardVideoEvents;
        m_IsRVSuccess = false;
        m_IsShowInProgress = true;
        if (i_IsDummyAd)
        {
            Post(m_OnDisplayedCallback);
            return;
        }
        if (!Sdk.IsRewardedAdReady(AdUnitId))
        {
            Trace("Show refused=not-ready");
            OnDisplayFailedOnSdkThread(AdUnitId, AdErrorCodes.FullscreenAdNotReady);
            return;
        }
        Trace("Show placement=" + i_RewardVideoEvents.PlacementId);
        Sdk.ShowRewardedAd(AdUnitId, i_RewardVideoEvents.PlacementId);
    }

    protected override void OnDisplayFailedOnSdkThread(string i_AdUnitId, int i_ErrorCode)
    {
        Post(() => OnDisplayFailedCallback(i_ErrorCode));
        Post(RequestLoad);
    }

    void OnDisplayFailedCallback(int i_ErrorCode)
    {
        Trace("DisplayFailed code=" + i_ErrorCode.ToString(CultureInfo.InvariantCulture));
        m_IsShowInProgress = false;
        m_IsRVSuccess = false;
        m_RewardVideoEventsDummy?.OnFailed(new IAdNetworkError(i_ErrorCode, AdUnitId));
        Utils.UnMuteAllAudioSources();
    }

    protected override void OnDisplayedOnSdkThread(string i_AdUnitId) => Post(m_OnDisplayedCallback);

    void OnDisplayedCallback()
    {
        Trace("Displayed");
        Utils.MuteAllAudioSources();
        m_RewardVideoEventsDummy?.OnOpened();
    }

    void OnClickedOnSdkThread(string i_AdUnitId) { }

    void OnRewardOnSdkThread(string i_AdUnitId) => Post(m_OnRewardCallback);

    /// <summary>A reward with no show in progress (one that came after its video closed) is ignored.</summary>
    void OnRewardCallback()
    {
        if (!m_IsShowInProgress)
        {
            Trace("Reward ignored=no-show-in-progress");
            return;
        }
        Trace("Reward");
        m_IsRVSuccess = true;
        m_RewardVideoEventsDummy?.OnSuccess();
    }

    protected override void OnHiddenOnSdkThread(string i_AdUnitId)
    {
        Post(m_OnHiddenCallback, k_CloseDelay);
        Post(RequestLoad);
    }

    void OnHiddenCallback()
    {
        bool success = m_IsRVSuccess;
        m_IsRVSuccess = false;
        m_IsShowInProgress = false;
        Trace(success ? "Hidden success=True" : "Hidden success=False");
        m_RewardVideoEventsDummy?.OnClosed(success);
        Utils.UnMuteAllAudioSources();
    }

    void EnsureRecord()
    {
        if (m_RewardVideoEventsDummy != null) return;
        m_RewardVideoEventsDummy = new RewardVideoEvents();
        m_RewardVideoEventsDummy.InjectCallBacks(AdsManagerBase.RewardVideoEventsGlobal, true);
    }

    /// <summary>The dummy screen's close: a video watched to the end, reward and close as the SDK would report them.</summary>
    public void SimulateShownSuccessAndClose()
    {
        EnsureRecord();
        m_IsShowInProgress = true;
        OnRewardOnSdkThread(AdUnitId);
        OnHiddenOnSdkThread(AdUnitId);
    }

    /// <summary>The dummy screen's fail: the video cannot be shown (code 100), then it closes without reward.</summary>
    public void SimulateFailedRewardVideoLoad()
    {
        EnsureRecord();
        m_IsShowInProgress = true;
        OnDisplayFailedOnSdkThread(AdUnitId, k_AdapterErrorCode);
        OnHiddenOnSdkThread(AdUnitId);
    }
}
