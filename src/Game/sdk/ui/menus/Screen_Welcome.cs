using CubeMinions.Platform;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;

namespace MorvaneSDKSlim.Menus;

/// <summary>The start screen: a tap starts the level; it shows the settings button or the vibration switch.</summary>
public class Screen_Welcome : MenuScreenBase
{
    public const string k_TapToStartName = "Tap To Start Button";
    public const string k_SettingsButtonName = "SettingsButton";
    public const string k_VibrationButtonName = "VibrationButton";

    ExtendedButton m_TapToStart;
    SceneObject m_SettingsButton;
    SceneObject m_VibrationButton;
    Action m_OnTapAction;

    public override ExtendedButton PrimaryButton => m_TapToStart;

    /// <summary>Escape opens the settings where the settings button is shown.</summary>
    public override ExtendedButton BackButton =>
        m_SettingsButton != null && m_SettingsButton.ActiveSelf ? m_SettingsButton.GetComponent<SettingsButton>()?.Button : null;

    protected override void SetRefs()
    {
        base.SetRefs();
        m_TapToStart = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, k_TapToStartName);
        m_SettingsButton = ExtensionMethods.FindDeepChild<SceneObject>(Transform, k_SettingsButtonName);
        m_VibrationButton = ExtensionMethods.FindDeepChild<SceneObject>(Transform, k_VibrationButtonName);
        m_OnTapAction = OnTapCallback;
        SubscribeWhileEnabled(GameManagerBase.OnLevelStartedEvent, OnLevelStartedCallback);
    }

    protected override void OnScreenSetup()
    {
        m_TapToStart?.Setup(m_OnTapAction);
        ApplyButtonChoice();
    }

    /// <summary>Exactly one of the two: the settings button when the menus use a settings screen, the vibration switch otherwise.</summary>
    void ApplyButtonChoice()
    {
        bool settings = MenuVariablesEditor.Instance?.UseScreenSettings ?? false;
        m_SettingsButton?.SetActive(settings);
        m_VibrationButton?.SetActive(!settings);
    }

    static void OnTapCallback() => GameManager.Instance.StartGame();

    void OnLevelStartedCallback() => Close();

    public override void Reset()
    {
        base.Reset();
        ApplyButtonChoice();
    }
}
