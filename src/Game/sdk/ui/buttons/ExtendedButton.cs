/*
 * Runs the shared life of a tappable button, from wiring to reset. Awake or the first Setup
 * captures the original scale, colours and child modules once; Setup then stores the callbacks and
 * calls SetInteractable, which tints the graphics and reports a change. Pointer events must pass
 * the interactivity check to reach the callbacks, and PressFeedback adds animation and haptic from
 * the menu tuning. Disabling the button normally runs ResetState, so Setup has to be called again
 * afterwards. Modules on child objects colour their own graphics, which the button leaves out of
 * its lists.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Sound;

namespace MorvaneSDKSlim.Buttons;

public enum eButtonState
{
    Normal = 0,
    Disabled = 1,
}

/// <summary>
/// Tells listeners why the interactivity changed. SetInteractable treats only Reset differently: it
/// leaves the tint alone, while the other reasons recolour the graphics.
/// </summary>
public enum eButtonInteractivityChangeReason
{
    Manual = 0,
    Reset = 1,
    RV_Availability = 2,
}

public enum eButtonScaleSizeType
{
    Default = 0,
    CustomScale = 1,
}

public enum eExtendedButtonModuleType
{
    ColorMultiply = 0,
    ColorSet = 1,
    SpriteSwap = 2,
}

/// <summary>
/// A button of the menus and the HUD: press animation, haptic, drag notifications, a disabled look that
/// tints its graphics, and a set-up that wires its callbacks once and is undone when it is disabled.
/// </summary>
public class ExtendedButton : Button
{
    public delegate void InteractivityChangedCallback(bool i_Value, eButtonInteractivityChangeReason i_Reason);

    /// <summary>
    /// These no-ops stand in for null, so callbacks are called without a check; a callback field
    /// set to null would throw at its next event.
    /// </summary>
    static readonly Action s_Empty = static () => { };
    static readonly Action<PointerEventData> s_EmptyPointer = static _ => { };
    static readonly InteractivityChangedCallback s_EmptyInteractivity = static (_, _) => { };

    /// <summary>
    /// Stays true for the life of the button, unlike _IsSetup, which turns false at each reset.
    /// </summary>
    protected bool m_OneTimeSetup;
    bool _IsSetup;
    public bool CanDoScaleAnim = true;
    public eButtonScaleSizeType ScaleSizeType = eButtonScaleSizeType.Default;
    public Vector3 CustomScale = Vector3.One;
    public bool CanDoHaptics = true;
    public HapticType HapticType = HapticType.LightImpact;
    /// <summary>
    /// While true, disabling drops the listeners and a new Setup is needed; while false, the wiring
    /// lives through a disable and Setup stays ignored until ResetState.
    /// </summary>
    public bool ResetOnDisable = true;
    /// <summary>Scene setting: a click plays the interface's click sound (off for the HUD's input area).</summary>
    public bool PlayClickSound = true;
    /// <summary>What the keyboard focus ring goes round; null for the button itself (a full-screen tap area names its prompt).</summary>
    public RectTransform FocusArea;
    Vector3 m_OriginalScale = Vector3.One;

    public Action onDown = s_Empty;
    public Action onUp = s_Empty;
    public Action<PointerEventData> OnDownEvent = s_EmptyPointer;
    public Action<PointerEventData> OnUpEvent = s_EmptyPointer;
    public Action<PointerEventData> OnBeginDragEvent = s_EmptyPointer;
    public Action<PointerEventData> OnDragEvent = s_EmptyPointer;
    public Action<PointerEventData> OnEndDragEvent = s_EmptyPointer;
    InteractivityChangedCallback m_OnInteractivityChanged = s_EmptyInteractivity;

    protected ExtendedButtonModuleBehaviour[] m_Modules = Array.Empty<ExtendedButtonModuleBehaviour>();
    /// <summary>Scene setting: the transform the press animation scales; the button's own when empty.</summary>
    public Transform m_ScalerTransform;
    protected CanvasGroup m_CanvasGroup;
    protected Image m_OriginalImage;
    protected Image[] m_Images = Array.Empty<Image>();
    /// <summary>
    /// Runs parallel to m_Images: entry i is the untinted colour of image i. The text colour arrays
    /// follow m_Texts in the same way.
    /// </summary>
    protected Color[] m_ImagesOriginalColors = Array.Empty<Color>();
    protected Text[] m_Texts = Array.Empty<Text>();
    protected Color[] m_TextsOriginalColors = Array.Empty<Color>();
    protected Color[] m_TextsOutlineOriginalColors = Array.Empty<Color>();
    Transform m_DummyTransform;

    /// <summary>Callbacks are wired; setting it to true also runs the first-time set-up.</summary>
    protected bool m_IsSetup
    {
        get => _IsSetup;
        set
        {
            _IsSetup = value;
            if (value) firstTimeSetup();
        }
    }

    public bool IsSetup => _IsSetup;

    /// <summary>
    /// Listeners chain onto the no-op. Setup and ResetState replace the whole chain, so a listener
    /// added before Setup is lost; add it afterwards.
    /// </summary>
    public event InteractivityChangedCallback OnInteractivityChanged
    {
        add => m_OnInteractivityChanged += value;
        remove => m_OnInteractivityChanged -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        firstTimeSetup();
    }

    /// <summary>Once per button: the original scale, the graphics its disabled look tints, its modules.</summary>
    protected virtual void firstTimeSetup()
    {
        // Awake and the m_IsSetup setter both come here, and the first one does the work. A second
        // pass could capture disabled colours as the originals.
        if (m_OneTimeSetup) return;
        m_OneTimeSetup = true;
        m_OriginalScale = Transform.LocalScale;
        m_CanvasGroup = GetComponent<CanvasGroup>();
        m_OriginalImage = GetComponent<Image>();
        // The modules must be known before CaptureGraphics, because HasModule searches m_Modules
        // to decide which graphics to leave out.
        m_Modules = SceneObject.GetComponentsInChildren<ExtendedButtonModuleBehaviour>(true).ToArray();
        CaptureGraphics();
        foreach (var module in m_Modules) UpdateModuleData(module);
    }

    void CaptureGraphics()
    {
        var images = new List<Image>();
        // Inactive children count too, but graphics whose object carries a module are left to that
        // module. Children added after this point are not tinted.
        foreach (var image in SceneObject.GetComponentsInChildren<Image>(true))
            if (image != m_OriginalImage && !HasModule(image.SceneObject)) images.Add(image);
        m_Images = images.ToArray();
        m_ImagesOriginalColors = m_Images.Select(i => i.Color).ToArray();
        var texts = new List<Text>();
        foreach (var text in SceneObject.GetComponentsInChildren<Text>(true))
            if (!HasModule(text.SceneObject)) texts.Add(text);
        m_Texts = texts.ToArray();
        m_TextsOriginalColors = m_Texts.Select(t => t.Color).ToArray();
        m_TextsOutlineOriginalColors = m_Texts.Select(t => t.OutlineColor).ToArray();
    }

    bool HasModule(SceneObject i_Object)
    {
        foreach (var module in m_Modules)
            if (module.SceneObject == i_Object) return true;
        return false;
    }

    /// <summary>The module takes the button's disabled colours when it copies them.</summary>
    public void UpdateModuleData(ExtendedButtonModuleBehaviour i_Module)
    {
        if (i_Module == null) return;
        if (i_Module.m_CopyColorStatesFromParent) i_Module.m_ColorStates = Colors;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Puts back the size if the button was disabled in the middle of a press animation on its
        // own transform.
        Transform.LocalScale = m_OriginalScale;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!SceneObject.Engine.IsQuitting && _IsSetup && ResetOnDisable) ResetState();
    }

    /// <summary>Wires the callbacks once per set-up cycle and makes the button interactable; ignored while set up.</summary>
    public void Setup(Action i_OnClick = null, Action<PointerEventData> i_OnDownEvent = null, Action<PointerEventData> i_OnUpEvent = null,
        Action<PointerEventData> i_OnBeginDragEvent = null, Action<PointerEventData> i_OnDragEvent = null,
        Action<PointerEventData> i_OnEndDragEvent = null, InteractivityChangedCallback i_OnInteractivityChanged = null)
    {
        if (_IsSetup) return;
        // Assigning the property rather than the field matters: it runs firstTimeSetup, so the
        // colours are captured before SetInteractable below tints anything.
        m_IsSetup = true;
        SetEvents(i_OnClick, i_OnDownEvent, i_OnUpEvent, i_OnBeginDragEvent, i_OnDragEvent, i_OnEndDragEvent, i_OnInteractivityChanged);
        // Comes after SetEvents so that the new listener hears the change. After a reset the
        // button goes from off to on and the listener gets true; if it was already on, nothing is
        // reported.
        SetInteractable(true);
    }

    /// <summary>Adds the click listener when given; replaces the pointer callbacks and the interactivity listener.</summary>
    protected void SetEvents(Action i_OnClick, Action<PointerEventData> i_OnDownEvent, Action<PointerEventData> i_OnUpEvent,
        Action<PointerEventData> i_OnBeginDragEvent, Action<PointerEventData> i_OnDragEvent,
        Action<PointerEventData> i_OnEndDragEvent, InteractivityChangedCallback i_OnInteractivityChanged)
    {
        // Click listeners add up, while each of the other callbacks is replaced.
        if (i_OnClick != null) Click += i_OnClick;
        OnDownEvent = i_OnDownEvent ?? s_EmptyPointer;
        OnUpEvent = i_OnUpEvent ?? s_EmptyPointer;
        OnBeginDragEvent = i_OnBeginDragEvent ?? s_EmptyPointer;
        OnDragEvent = i_OnDragEvent ?? s_EmptyPointer;
        OnEndDragEvent = i_OnEndDragEvent ?? s_EmptyPointer;
        m_OnInteractivityChanged = i_OnInteractivityChanged ?? s_EmptyInteractivity;
    }

    /// <summary>Undoes the set-up: no listeners, not interactable, the look left as it is.</summary>
    public virtual void ResetState()
    {
        _IsSetup = false;
        RemoveAllClickListeners();
        OnDownEvent = s_EmptyPointer;
        OnUpEvent = s_EmptyPointer;
        OnBeginDragEvent = s_EmptyPointer;
        OnDragEvent = s_EmptyPointer;
        OnEndDragEvent = s_EmptyPointer;
        m_OnInteractivityChanged = s_EmptyInteractivity;
        // The interactivity listener is already gone here, so it does not hear the reset, and the
        // Reset reason keeps the current tint.
        SetInteractable(false, eButtonInteractivityChangeReason.Reset);
    }

    public virtual void SetInteractable(bool i_Value) => SetInteractable(i_Value, eButtonInteractivityChangeReason.Manual);

    public virtual void SetInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        // The old value is kept to report real changes only: true to true recolours the graphics
        // again but calls no listener. Interactable is written first, so a listener that reads it
        // sees the new value.
        bool previous = Interactable;
        Interactable = i_Value;
        if (i_Reason != eButtonInteractivityChangeReason.Reset) SetAssetsState(i_Value ? eButtonState.Normal : eButtonState.Disabled);
        if (previous != i_Value) m_OnInteractivityChanged(i_Value, i_Reason);
    }

    /// <summary>Shows or hides the whole button through its canvas group.</summary>
    public virtual void SetGraphicsVisibility(bool i_Visible)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = i_Visible ? 1f : 0f;
    }

    /// <summary>Tints every captured graphic but the button's own image (left to the colour transition).</summary>
    protected virtual void SetAssetsState(eButtonState i_State)
    {
        foreach (var module in m_Modules) module.SetState(i_State);
        // Each tint starts from the captured colour, so repeated calls do not add up: a channel of
        // 0.8 with a disabled tint of 0.5 gives 0.4 every time, and white brings 0.8 back.
        var tint = i_State == eButtonState.Normal ? Color.White : Colors.DisabledColor;
        for (int i = 0; i < m_Images.Length; i++) m_Images[i].Color = m_ImagesOriginalColors[i] * tint;
        for (int i = 0; i < m_Texts.Length; i++)
        {
            m_Texts[i].Color = m_TextsOriginalColors[i] * tint;
            m_Texts[i].OutlineColor = m_TextsOutlineOriginalColors[i] * tint;
        }
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        PressFeedback(true);
        base.OnPointerDown(e);
        OnDownEvent(e);
        onDown();
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        // Read once before the base call, so that call cannot change the outcome. The base still
        // gets the release when the button was switched off mid-press, though the callbacks stay
        // silent.
        bool interactable = IsInteractable();
        if (interactable) PressFeedback(false);
        base.OnPointerUp(e);
        if (!interactable) return;
        OnUpEvent(e);
        onUp();
    }

    protected override void OnPointerClick(PointerEventData e)
    {
        // Checked before the base handles the click, so a click that switches the button off still
        // gets its sound.
        if (IsInteractable() && PlayClickSound) SoundManager.FindInstance()?.PlayUIClickSound();
        base.OnPointerClick(e);
    }

    protected override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        if (IsInteractable()) OnBeginDragEvent(e);
    }

    protected override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        if (IsInteractable()) OnDragEvent(e);
    }

    protected override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        if (IsInteractable()) OnEndDragEvent(e);
    }

    /// <summary>The press animation and, on the way down, the haptic, as the menu tuning allows.</summary>
    void PressFeedback(bool i_Down)
    {
        var tuning = MenuVariablesEditor.Instance;
        // Without the menu tuning there is neither animation nor haptic.
        if (tuning == null) return;
        m_DummyTransform = m_ScalerTransform ?? Transform;
        if (CanDoScaleAnim && tuning.ExtendedButtonCanDoScaleAnim)
        {
            // Ends the tween a previous press or release left running, so two of them do not pull
            // on the same transform.
            Tweens.Kill(m_DummyTransform);
            bool punch = tuning.ExtendedButtonScaleAnimType == eButtonScaleAnim.Punch;
            // A punch takes the strength of the swing, a plain scale takes the final size, hence
            // the added 1: a tuning value of 0.1 gives 0.1 per axis for a punch and 1.1 for a
            // scale. CustomScale is used as it stands in both cases.
            var target = ScaleSizeType == eButtonScaleSizeType.CustomScale
                ? CustomScale
                : Vector3.One * (punch ? tuning.ExtendedButtonPunchScale : tuning.ExtendedButtonPunchScale + 1f);
            float duration = tuning.ExtendedButtonPunchScaleDuration;
            // On release a punch has no tween to play; the size is set to one at once, since the
            // kill above may have stopped the punch halfway.
            if (punch)
            {
                if (i_Down) Tweens.PunchScale(m_DummyTransform, target, duration, tuning.ExtendedButtonPunchScaleVibrato, tuning.ExtendedButtonPunchScaleElasticity);
                else m_DummyTransform.LocalScale = Vector3.One;
            }
            else if (i_Down) Tweens.Scale(m_DummyTransform, target, duration).SetEase(tuning.ExtendedButtonPunchScaleEaseIn);
            else Tweens.Scale(m_DummyTransform, Vector3.One, duration).SetEase(tuning.ExtendedButtonPunchScaleEaseOut);
        }
        // Needs both the button's own switch and the tuning's; a missing manager just skips the
        // haptic.
        if (i_Down && CanDoHaptics && tuning.ExtendedButtonCanDoHaptics) Managers.FindInstance()?.HapticManager?.Haptic(HapticType, false, true);
    }
}

/// <summary>A per-graphic module of an extended button; only the colour-multiply kind acts.</summary>
public class ExtendedButtonModuleBehaviour : Component
{
    /// <summary>
    /// ColorSet and SpriteSwap make SetState do nothing, yet the parent button still leaves this
    /// object's graphics out, so they keep their colours when it is disabled.
    /// </summary>
    public eExtendedButtonModuleType m_Type = eExtendedButtonModuleType.ColorMultiply;
    public bool m_CopyImageMaterialFromParent = true;
    public bool m_CopyColorStatesFromParent = true;
    public ButtonColors m_ColorStates = ButtonColors.Default;
    Image m_Image;
    Color m_ImageOriginalColor;
    Text m_Text;
    Color m_TextOriginalColor;
    Color m_TextOutlineOriginalColor;
    bool m_Captured;

    protected override void Awake() => Capture();

    void Capture()
    {
        // Runs from Awake or the first SetState, whichever comes first. The flag keeps a later
        // call from storing a tinted colour as the original.
        if (m_Captured) return;
        m_Captured = true;
        m_Image = GetComponent<Image>();
        m_Text = GetComponent<Text>();
        if (m_Image != null) m_ImageOriginalColor = m_Image.Color;
        if (m_Text != null)
        {
            m_TextOriginalColor = m_Text.Color;
            m_TextOutlineOriginalColor = m_Text.OutlineColor;
        }
    }

    /// <summary>Multiplies each target's original colour by white, or by the disabled colour.</summary>
    public void SetState(eButtonState i_State)
    {
        if (m_Type != eExtendedButtonModuleType.ColorMultiply) return;
        Capture();
        var tint = i_State == eButtonState.Normal ? Color.White : m_ColorStates.DisabledColor;
        if (m_Image != null) m_Image.Color = m_ImageOriginalColor * tint;
        if (m_Text != null)
        {
            m_Text.Color = m_TextOriginalColor * tint;
            m_Text.OutlineColor = m_TextOutlineOriginalColor * tint;
        }
    }
}
