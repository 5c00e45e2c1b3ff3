using System.Globalization;
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.HUD;

/// <summary>What the HUD's input area feeds: finger down and up, and the joystick it draws.</summary>
public interface IHUDInput
{
    void InputDown();
    void InputUp();
    Vector2 JoystickPosition { get; }
    Vector2 JoystickHandlePosition { get; }
}

/// <summary>
/// The overlay of a level: the level label, the full-screen input area that feeds the swipe input,
/// the optional joystick and the coin counter. It fades in and out with the menu screens.
/// </summary>
public class HUDManager : Singleton<HUDManager>
{
    public const string k_LevelTextPrefix = "LEVEL ";

    ExtendedButton m_InputButton;
    Text m_LevelText;
    Image m_Joystick;
    Image m_JoystickHandle;
    /// <summary>Scene setting: the coin system's counter, when the HUD has one.</summary>
    public CoinUpdater m_CoinUpdater;
    /// <summary>Scene setting: the HUD's own canvas.</summary>
    public Canvas m_Canvas;
    CanvasGroup m_CanvasGroup;
    Vector2 m_JoystickSize;
    /// <summary>Scene setting: who hears the input area.</summary>
    public IHUDInput m_Input;

    int m_ShownLevel = -1;
    Action<PointerEventData> m_OnDownAction;
    Action<PointerEventData> m_OnUpAction;

    public Text LevelText => m_LevelText;
    public ExtendedButton InputButton => m_InputButton;
    public float Alpha => m_CanvasGroup?.Alpha ?? 1f;

    /// <summary>Where the coin system's coins fly: the HUD's coin counter, else the one wallet's counter.</summary>
    public RectTransform DefaultCoinsTarget =>
        m_CoinUpdater != null ? m_CoinUpdater.CoinMoveTarget : CollectableManager.FindInstance()?.DefaultCoinsTarget;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_InputButton = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, "Input");
        m_LevelText = ExtensionMethods.FindDeepChild<Text>(Transform, "Level ID");
        m_Joystick = ExtensionMethods.FindDeepChild<Image>(Transform, "Joystick");
        m_JoystickHandle = ExtensionMethods.FindDeepChild<Image>(Transform, "JoystickHandle");
        m_Canvas ??= GetComponentInChildren<Canvas>(true);
        // The group that fades is the HUD canvas's own, not the input area's.
        m_CanvasGroup = (m_Canvas != null ? m_Canvas.SceneObject : SceneObject).GetComponentInChildren<CanvasGroup>(true);
        m_OnDownAction = OnPointerDownCallback;
        m_OnUpAction = OnPointerUpCallback;
        SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnResetCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelResetEvent, OnResetCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelCompletedEvent, OnLevelFinishedCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelFailedEvent, OnLevelFinishedCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelFailedNoContinueEvent, OnLevelFinishedCallback);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_InputButton?.Setup(null, m_OnDownAction, m_OnUpAction);
        m_Joystick?.SceneObject.SetActive(UsesJoystickVisuals);
        ShowLevel();
    }

    static bool UsesJoystickVisuals
    {
        get
        {
            var input = InputVariablesEditor.Instance;
            return input != null && input.IsUseJoystick && input.Joystick.IsShowVisuals;
        }
    }

    void OnResetCallback() => ShowLevel();

    void OnLevelFinishedCallback() => SetLevelTextVisibility(false);

    /// <summary>"LEVEL " and the current level, shown; the text is rebuilt only when the number changed.</summary>
    void ShowLevel()
    {
        int level = StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;
        if (m_LevelText != null && level != m_ShownLevel)
        {
            m_ShownLevel = level;
            m_LevelText.Value = k_LevelTextPrefix + level.ToString(CultureInfo.InvariantCulture);
        }
        SetLevelTextVisibility(true);
    }

    public void SetLevelTextVisibility(bool i_Visible) => m_LevelText?.SceneObject.SetActive(i_Visible);

    void OnPointerDownCallback(PointerEventData i_Data)
    {
        m_Input?.InputDown();
        if (UsesJoystickVisuals) m_Joystick?.SceneObject.SetActive(true);
    }

    void OnPointerUpCallback(PointerEventData i_Data)
    {
        m_Input?.InputUp();
        if (UsesJoystickVisuals) m_Joystick?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!UsesJoystickVisuals || m_Joystick == null || m_Input == null) return;
        float radius = InputVariablesEditor.Instance.Joystick.Radius;
        m_JoystickSize = new Vector2(2f * radius);
        m_Joystick.RectTransform.SizeDelta = m_JoystickSize;
        float scale = m_Canvas != null ? m_Canvas.ScaleFactor : 1f;
        m_Joystick.RectTransform.AnchoredPosition = m_Input.JoystickPosition / scale;
        if (m_JoystickHandle != null) m_JoystickHandle.RectTransform.AnchoredPosition = m_Input.JoystickHandlePosition;
    }

    public void Open(bool i_Animate) => Fade(1f, i_Animate ? MenuVariablesEditor.Instance?.ScreenFadeInDuration ?? 0f : 0f);

    public void Close(bool i_Animate) => Fade(0f, i_Animate ? MenuVariablesEditor.Instance?.ScreenFadeOutDuration ?? 0f : 0f);

    void Fade(float i_Alpha, float i_Duration)
    {
        if (m_CanvasGroup == null) return;
        Tweens.Kill(m_CanvasGroup);
        m_CanvasGroup.TweenAlpha(i_Alpha, i_Duration);
    }
}
