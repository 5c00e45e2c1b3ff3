/*
 * Provides two on/off switches that flip on a tap and report the state through OnToggle. Both find
 * their parts in Awake, wire the click in OnEnable and pass state changes through SetState, which
 * updates the image, stores the value and then calls back; ToggleButton also moves a knob.
 * Enabling applies the stored state again, so OnToggle is called then without a tap. An owner
 * calls Set to give the title, state and callback.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.HUD;

namespace MorvaneSDKSlim.Buttons;

public delegate void ToggleCallback(bool i_Value);

/// <summary>A switch whose knob slides between "offPosition" and "onPosition"; a tap flips it.</summary>
public class ToggleButton : Component
{
    const float k_KnobDuration = 0.25f;
    static readonly ToggleCallback s_Empty = static _ => { };

    Button m_Button;
    Text m_Title;
    ImageToggle m_ToggleImage;
    Transform m_OffPosition;
    Transform m_OnPosition;
    public ToggleCallback OnToggle = s_Empty;
    bool m_isOn;
    Transform m_DummyTransform;
    Action m_OnButtonDownAction;

    public bool IsOn => m_isOn;

    protected override void Awake()
    {
        m_Button = GetComponentInChildren<Button>(true);
        m_Title = ExtensionMethods.FindDeepChild<Text>(Transform, "Title");
        m_ToggleImage = GetComponentInChildren<ImageToggle>(true);
        m_OffPosition = ExtensionMethods.FindDeepChild(Transform, "offPosition");
        m_OnPosition = ExtensionMethods.FindDeepChild(Transform, "onPosition");
        m_DummyTransform = m_ToggleImage?.Transform;
        m_OnButtonDownAction = OnButtonDown;
    }

    protected override void OnEnable()
    {
        // Must pair with the removal in OnDisable: with the listener added twice, one tap would
        // flip the state and flip it straight back.
        if (m_Button != null) m_Button.Click += m_OnButtonDownAction;
        SetState(m_isOn, false);
    }

    protected override void OnDisable() => m_Button?.RemoveAllClickListeners();

    void OnButtonDown()
    {
        if (m_DummyTransform != null) Tweens.Kill(m_DummyTransform);
        SetState(!m_isOn, true);
    }

    void SetState(bool i_Value, bool i_Animate)
    {
        if (m_DummyTransform != null)
        {
            // Stops a slide still running, so a quick second tap starts from where the knob is and
            // does not fight the first.
            Tweens.Kill(m_DummyTransform);
            var target = i_Value ? m_OnPosition : m_OffPosition;
            if (target != null)
            {
                if (i_Animate) Tweens.MoveLocal(m_DummyTransform, target.LocalPosition, k_KnobDuration).SetEase(Ease.OutCirc);
                else m_DummyTransform.LocalPosition = target.LocalPosition;
            }
        }
        m_ToggleImage?.Set(i_Value);
        // Stored before the callback, so a handler that reads IsOn gets the new value.
        m_isOn = i_Value;
        OnToggle(i_Value);
    }

    /// <summary>Writes the title and applies the state (the callback held until now hears it), then keeps the new callback.</summary>
    public void Set(string i_Title, bool i_State, ToggleCallback i_Callback)
    {
        if (m_Title != null) m_Title.Value = i_Title;
        SetState(i_State, false);
        // The new callback is not told of i_State; it is first called on the next tap, enable or
        // Set.
        OnToggle = i_Callback ?? s_Empty;
    }
}

/// <summary>A switch on an extended button: a tap flips the state its image toggle shows.</summary>
public class ToggleButton2 : Component
{
    static readonly ToggleCallback s_Empty = static _ => { };

    ExtendedButton m_Button;
    Text m_Title;
    ImageToggle m_ToggleImage;
    public ToggleCallback OnToggle = s_Empty;
    bool m_isOn;
    Action m_OnButtonDownAction;

    public bool IsOn => m_isOn;
    public ExtendedButton Button => m_Button;

    protected override void Awake()
    {
        m_Button = GetComponentInChildren<ExtendedButton>(true);
        m_Title = ExtensionMethods.FindDeepChild<Text>(Transform, "Title");
        m_ToggleImage = GetComponentInChildren<ImageToggle>(true);
        m_OnButtonDownAction = OnButtonDown;
    }

    protected override void OnEnable()
    {
        // Setup is ignored while the button is set up, so the tap is not wired twice. By default
        // the button resets itself when disabled, and this call then wires it again; a button
        // already set up by other code would not get the flip.
        m_Button?.Setup(m_OnButtonDownAction);
        SetState(m_isOn);
    }

    void OnButtonDown() => SetState(!m_isOn);

    void SetState(bool i_Value)
    {
        m_ToggleImage?.Set(i_Value);
        m_isOn = i_Value;
        OnToggle(i_Value);
    }

    /// <summary>Writes the title and applies the state (the callback held until now hears it), then keeps the new callback.</summary>
    public void Set(string i_Title, bool i_State, ToggleCallback i_Callback)
    {
        if (m_Title != null) m_Title.Value = i_Title;
        SetState(i_State);
        OnToggle = i_Callback ?? s_Empty;
    }
}
