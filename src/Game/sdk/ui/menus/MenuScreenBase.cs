using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// A full-screen menu: opening activates it after its delay (unscaled time) and fades its canvas group
/// in; closing resets its buttons and fades it out, then deactivates it. A screen has one transition at a
/// time: a new open or close cancels the other's pending delay and fade. The set-up of a screen runs each
/// time its object becomes active, and again when an open catches it still fading out.
/// </summary>
public abstract class MenuScreenBase : Component
{
    public const string k_CanvasGroupName = "Canvas Group";

    public bool DefaultAnimateOnOpen;
    public bool DefaultAnimateOnClose;
    protected bool m_AnimateOnOpen;
    protected bool m_AnimateOnClose;
    protected bool m_HideOnReset = true;
    /// <summary>Real seconds between the open request and the start of the fade-in.</summary>
    protected float m_DelayToOpen;
    protected CanvasGroup m_CanvasGroup;
    protected Button[] m_AllCorvelButtons = Array.Empty<Button>();
    protected bool[] m_AllCorvelButtonsOriginalInteractivity = Array.Empty<bool>();
    protected ExtendedButton[] m_AllExtendedButtons = Array.Empty<ExtendedButton>();

    // Tween ids of this screen's own transition and timed re-enable.
    readonly object m_OpenDelayId = new();
    readonly object m_FadeId = new();
    readonly object m_ReenableId = new();
    bool m_RefsSet;
    bool m_IsOpening;
    bool m_IsClosing;
    Action m_OpenAnimAction;
    Action m_OpenEndAction;
    Action m_CloseEndAction;
    Action m_InteractivityOnAction;

    public bool HideOnReset { get => m_HideOnReset; set => m_HideOnReset = value; }
    public float DelayToOpen { get => m_DelayToOpen; set => m_DelayToOpen = value; }

    /// <summary>An open was asked for and has not finished.</summary>
    public bool IsOpenPending => m_IsOpening;

    /// <summary>A close was asked for and the screen has not finished fading out.</summary>
    public bool IsClosing => m_IsClosing;

    /// <summary>Shown and not on its way out.</summary>
    public bool IsShown => SceneObject.ActiveSelf && !m_IsClosing;

    /// <summary>True while the buttons are blocked and their timed re-enable is pending.</summary>
    public bool IsReenablePending => Tweens.IsTweening(m_ReenableId);

    public float Alpha => m_CanvasGroup?.Alpha ?? (SceneObject.ActiveSelf ? 1f : 0f);

    /// <summary>The button Enter and Space press: the screen's main button that is not a video.</summary>
    public virtual ExtendedButton PrimaryButton => null;

    /// <summary>The button Escape presses.</summary>
    public virtual ExtendedButton BackButton => null;

    /// <summary>The rewarded-video button the key printed on it presses.</summary>
    public virtual ExtendedButton VideoButton => null;

    protected override void Awake() => EnsureRefs();

    protected void EnsureRefs()
    {
        if (m_RefsSet) return;
        m_RefsSet = true;
        m_OpenAnimAction = OpenAnim;
        m_OpenEndAction = OnScreenOpenEnd;
        m_CloseEndAction = OnScreenCloseEnd;
        m_InteractivityOnAction = SetButtonsInteractivityOn;
        SetRefs();
    }

    /// <summary>Binds the canvas group and the buttons of the subtree; each screen then binds its own children.</summary>
    protected virtual void SetRefs()
    {
        m_CanvasGroup = ExtensionMethods.FindDeepChild<CanvasGroup>(Transform, k_CanvasGroupName);
        m_AllExtendedButtons = SceneObject.GetComponentsInChildren<ExtendedButton>(true).ToArray();
        m_AllCorvelButtons = SceneObject.GetComponentsInChildren<Button>(true).Where(b => b is not ExtendedButton).ToArray();
        m_AllCorvelButtonsOriginalInteractivity = m_AllCorvelButtons.Select(b => b.Interactable).ToArray();
    }

    /// <summary>A problem of the screen's own make-up, as one line, or null; the registry refuses a screen with one.</summary>
    public string Check()
    {
        EnsureRefs();
        return CheckContent();
    }

    protected virtual string CheckContent() => null;

    /// <summary>
    /// The screen's set-up, run each time it becomes active, once its whole subtree is awake and enabled
    /// (an object's children wake after it, so an enable step of the screen would find them unbound).
    /// </summary>
    protected virtual void OnScreenSetup() { }

    /// <summary>Through the screen's own engine: a disable can come while another engine is the current one.</summary>
    protected override void OnDisable() => SceneObject.Engine.GetSystem<TweenManager>().Kill(m_ReenableId);

    public void Open() => Open(DefaultAnimateOnOpen);

    public virtual void Open(bool i_Animate)
    {
        EnsureRefs();
        Trace("open");
        m_AnimateOnOpen = i_Animate;
        MenuManager.Instance.OnMenu_ScreenOpenStart(this);
        KillTransition();
        m_IsOpening = true;
        Tweens.DelayedCall(m_DelayToOpen, m_OpenAnimAction, ignoreTimeScale: true).SetId(m_OpenDelayId);
        ResetCorvelButtonsToOriginalInteractivity();
    }

    protected virtual void OpenAnim()
    {
        bool wasActive = SceneObject.ActiveSelf;
        bool catchesClose = m_IsClosing && wasActive;
        m_IsClosing = false;
        SceneObject.SetActive(true);
        if (!wasActive || catchesClose) OnScreenSetup();
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = 0f;
            m_CanvasGroup.BlocksRaycasts = true;
        }
        Fade(1f, m_AnimateOnOpen ? Menus?.ScreenFadeInDuration ?? 0f : 0f, m_OpenEndAction);
    }

    protected virtual void OnScreenOpenEnd()
    {
        m_IsOpening = false;
        MenuManager.Instance.OnMenu_ScreenOpenEnd(this);
    }

    public void Close() => Close(DefaultAnimateOnClose);

    public virtual void Close(bool i_Animate)
    {
        EnsureRefs();
        Trace("close");
        m_AnimateOnClose = i_Animate;
        MenuManager.Instance.OnMenu_ScreenCloseStart(this);
        KillTransition();
        m_IsOpening = false;
        m_IsClosing = true;
        // A screen on its way out lets the pointer through to what it uncovers.
        if (m_CanvasGroup != null) m_CanvasGroup.BlocksRaycasts = false;
        ResetButtonsState();
        CloseAnim();
    }

    protected virtual void CloseAnim() => Fade(0f, m_AnimateOnClose ? Menus?.ScreenFadeOutDuration ?? 0f : 0f, m_CloseEndAction);

    protected virtual void OnScreenCloseEnd()
    {
        m_IsClosing = false;
        MenuManager.Instance.OnMenu_ScreenCloseEnd(this);
        SceneObject.SetActive(false);
    }

    /// <summary>Game reset: nothing pending; hidden, or shown at full opacity when the screen does not hide on reset.</summary>
    public virtual void Reset()
    {
        EnsureRefs();
        KillTransition();
        Tweens.Kill(m_ReenableId);
        m_IsOpening = false;
        m_IsClosing = false;
        bool wasActive = SceneObject.ActiveSelf;
        SceneObject.SetActive(!m_HideOnReset);
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = m_HideOnReset ? 0f : 1f;
            m_CanvasGroup.BlocksRaycasts = true;
        }
        if (!m_HideOnReset && !wasActive) OnScreenSetup();
    }

    void KillTransition()
    {
        Tweens.Kill(m_OpenDelayId);
        Tweens.Kill(m_FadeId);
    }

    /// <summary>The canvas group's fade; a screen without one waits the fade's time.</summary>
    void Fade(float i_Alpha, float i_Duration, Action i_Completion)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.TweenAlpha(i_Alpha, i_Duration).SetId(m_FadeId).OnComplete(i_Completion);
        else Tweens.DelayedCall(i_Duration, i_Completion).SetId(m_FadeId);
    }

    public void SetButtonsInteractivityOn()
    {
        foreach (var button in m_AllExtendedButtons) button.SetInteractable(true);
        foreach (var button in m_AllCorvelButtons) button.Interactable = true;
    }

    /// <summary>Blocks every button; with the timer they come back after the block time (game time). A new block replaces a pending one.</summary>
    public void SetButtonsInteractivityOff(bool i_TurnOnWithTimer)
    {
        Tweens.Kill(m_ReenableId);
        foreach (var button in m_AllExtendedButtons) button.SetInteractable(false);
        foreach (var button in m_AllCorvelButtons) button.Interactable = false;
        if (i_TurnOnWithTimer)
            Tweens.DelayedCall(Menus?.RV_ButtonBlockDuration ?? 0f, m_InteractivityOnAction).SetId(m_ReenableId);
    }

    /// <summary>Every extended button reset and every plain button made untappable; a pending re-enable is dropped.</summary>
    public virtual void ResetButtonsState()
    {
        Tweens.Kill(m_ReenableId);
        foreach (var button in m_AllExtendedButtons) button.ResetState();
        foreach (var button in m_AllCorvelButtons) button.Interactable = false;
    }

    public virtual void ResetCorvelButtonsToOriginalInteractivity()
    {
        for (int i = 0; i < m_AllCorvelButtons.Length; i++) m_AllCorvelButtons[i].Interactable = m_AllCorvelButtonsOriginalInteractivity[i];
    }

    /// <summary>Developer commands: open or close only while the game runs.</summary>
    public virtual void OpenDebug()
    {
        if (!SceneObject.Engine.IsQuitting) Open();
    }

    public virtual void CloseDebug()
    {
        if (!SceneObject.Engine.IsQuitting) Close();
    }

    protected static MenuVariablesEditor Menus => MenuVariablesEditor.Instance;

    void Trace(string i_Request)
    {
        if (SdkTrace.Enabled) SdkTrace.Write("Screen", $"{GetType().Name} {i_Request}");
    }
}
