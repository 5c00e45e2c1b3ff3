/*
 * Connects the ads service's open events to two screens and their buttons while dummy ads are in
 * use. Awake prepares the handlers, remembers the switch's value and listens for its changes;
 * Register and Unregister then attach and detach the handlers as a pair guarded by one flag. An
 * open event shows a screen, and a button hides it and asks the current adapter to simulate the
 * outcome. OnDestroy detaches the handlers and puts the switch back to its remembered value.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core.Config;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// The screens of the dummy-ads mode: a requested interstitial or rewarded video opens its plain
/// screen, whose buttons report a watched ad or a failed one through the adapter's simulations.
/// </summary>
public class AdsScreensDummy : Component
{
    public SceneObject InterstitialScreen;
    public SceneObject RewardVideoScreen;
    public Button InterstitialScreenCloseButton;
    public Button RewardVideoScreenCloseButton;
    public Button RewardVideoScreenFailButton;

    /// <summary>Editor-only switch; there is no editor on desktop.</summary>
    bool m_IsAdsScreensDummyEnabledEditor;
    /// <summary>
    /// The switch's value when Awake ran, or false without a configuration; OnDestroy restores it.
    /// </summary>
    bool m_OriginalUseDummyAdsOnDeviceValue;
    /// <summary>
    /// True while the handlers are attached, so a repeated Register does not attach them twice and
    /// an unmatched Unregister does nothing.
    /// </summary>
    bool m_IsRegistered;
    Action<string> m_OnInterstitialOpened, m_OnRewardVideoOpened;
    Action<bool> m_OnSwitchChanged;
    Action m_OnInterstitialClose, m_OnRewardVideoClose, m_OnRewardVideoFail;

    static AdsMediation Switch => GameConfig.Instance?.AdsMediation;

    protected override void Awake()
    {
        m_OnInterstitialOpened = OnInterstitialOpened;
        m_OnRewardVideoOpened = OnRewardVideoOpened;
        m_OnSwitchChanged = OnSwitchChangedCallback;
        m_OnInterstitialClose = OnInterstitialCloseCallback;
        m_OnRewardVideoClose = OnRewardVideoCloseCallback;
        m_OnRewardVideoFail = OnRewardVideoFailCallback;
        m_OriginalUseDummyAdsOnDeviceValue = Switch?.m_UseDummyAdsOnDevice ?? false;
        // This event reports only later changes, hence the direct Register call below for a mode
        // that is already on.
        AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent += m_OnSwitchChanged;
        Register();
    }

    void Register()
    {
        if (m_IsRegistered || !(m_IsAdsScreensDummyEnabledEditor || AdsManagerBase.UseDummyAds)) return;
        m_IsRegistered = true;
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent.Add(m_OnInterstitialOpened);
        AdsManagerBase.RewardVideoEventsGlobal.OpenEvent.Add(m_OnRewardVideoOpened);
        if (InterstitialScreenCloseButton != null) InterstitialScreenCloseButton.Click += m_OnInterstitialClose;
        if (RewardVideoScreenCloseButton != null) RewardVideoScreenCloseButton.Click += m_OnRewardVideoClose;
        if (RewardVideoScreenFailButton != null) RewardVideoScreenFailButton.Click += m_OnRewardVideoFail;
    }

    void Unregister()
    {
        if (!m_IsRegistered) return;
        m_IsRegistered = false;
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent.Remove(m_OnInterstitialOpened);
        AdsManagerBase.RewardVideoEventsGlobal.OpenEvent.Remove(m_OnRewardVideoOpened);
        if (InterstitialScreenCloseButton != null) InterstitialScreenCloseButton.Click -= m_OnInterstitialClose;
        if (RewardVideoScreenCloseButton != null) RewardVideoScreenCloseButton.Click -= m_OnRewardVideoClose;
        if (RewardVideoScreenFailButton != null) RewardVideoScreenFailButton.Click -= m_OnRewardVideoFail;
    }

    /// <summary>
    /// Detaches in both cases. On true, Register attaches again only if AdsManagerBase.UseDummyAds
    /// or the editor flag holds, so true alone is not enough.
    /// </summary>
    void OnSwitchChangedCallback(bool i_IsOn)
    {
        Unregister();
        if (i_IsOn) Register();
    }

    void OnInterstitialOpened(string i_PlacementId) => InterstitialScreen?.SetActive(true);

    void OnRewardVideoOpened(string i_PlacementId) => RewardVideoScreen?.SetActive(true);

    /// <summary>
    /// Looked up on each use rather than kept; while it is null, a button only closes its screen.
    /// </summary>
    static IMediationNetwork Adapter => AdsManager.FindInstance()?.IMediationNetwork;

    // Each button closes its screen, then reports the ad as the adapter's simulation does.
    void OnInterstitialCloseCallback()
    {
        InterstitialScreen?.SetActive(false);
        Adapter?.Interstitial.SimulateShownSuccessAndClose();
    }

    void OnRewardVideoCloseCallback()
    {
        RewardVideoScreen?.SetActive(false);
        Adapter?.RewardVideo.SimulateShownSuccessAndClose();
    }

    void OnRewardVideoFailCallback()
    {
        RewardVideoScreen?.SetActive(false);
        Adapter?.RewardVideo.SimulateFailedRewardVideoLoad();
    }

    protected override void OnDestroy()
    {
        Unregister();
        // The static event outlives this component and would keep calling it. Unsubscribing comes
        // before the restore below, so setting the switch back no longer reaches this handler.
        AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent -= m_OnSwitchChanged;
        if (Switch is { } record && record.m_UseDummyAdsOnDevice != m_OriginalUseDummyAdsOnDeviceValue)
            record.SetForceUseDummyAdsOnDevice(m_OriginalUseDummyAdsOnDeviceValue);
    }
}
