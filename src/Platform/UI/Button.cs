using System.Numerics;

namespace CubeMinions.Platform.UI;

/// <summary>Tints of a button's target graphic per state.</summary>
public struct ButtonColors
{
    public Color NormalColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    public static ButtonColors Default => new()
    {
        NormalColor = Color.White,
        PressedColor = new Color(0.784f, 0.784f, 0.784f),
        DisabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        ColorMultiplier = 1f,
    };
}

public enum ButtonTransition { None, ColorTint }

/// <summary>
/// A pressable element. Pointer events reach the protected virtual handlers whatever the button's
/// state; the base handlers raise the public events only while <see cref="IsInteractable"/>. A click is
/// a press and a release over this same button.
/// </summary>
public class Button : Component, IPointerHandler
{
    readonly PointerEventData m_TapData = new();
    Graphic m_TargetGraphic;
    bool m_Pressed;

    public bool Interactable { get; set; } = true;
    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public ButtonColors Colors { get; set; } = ButtonColors.Default;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The graphic the colour transition tints; by default the graphic on the button's object.</summary>
    public Graphic TargetGraphic
    {
        get => m_TargetGraphic ??= SceneObject?.GetComponent<Graphic>();
        set
        {
            m_TargetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>True while the pointer that pressed this button is held.</summary>
    public bool IsPressed => m_Pressed;

    public event Action Click;

    /// <summary>Removes every click listener at once.</summary>
    public void RemoveAllClickListeners() => Click = null;
    public event Action<PointerEventData> PointerDown;
    public event Action<PointerEventData> PointerUp;
    public event Action<PointerEventData> BeginDrag;
    public event Action<PointerEventData> Drag;
    public event Action<PointerEventData> EndDrag;

    /// <summary>The button's own flag and every canvas group above it allow interaction, and it is active.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>The tint the colour transition gives the target graphic now.</summary>
    public Color CurrentTint
    {
        get
        {
            if (Transition == ButtonTransition.None) return Color.White;
            var c = Colors;
            var state = !IsInteractable() ? c.DisabledColor : m_Pressed ? c.PressedColor : c.NormalColor;
            return state * c.ColorMultiplier;
        }
    }

    /// <summary>Presses and releases the button at its centre, as a tap would (used by keyboard shortcuts and bots).</summary>
    public void Tap()
    {
        var e = m_TapData;
        var rect = RectTransform.ScreenRect;
        e.Position = e.PressPosition = rect.Center;
        e.Delta = Vector2.Zero;
        e.Hit = TargetGraphic;
        e.IsDragging = false;
        OnPointerDown(e);
        OnPointerUp(e);
        OnPointerClick(e);
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnDisable() => m_Pressed = false;

    protected virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        m_Pressed = true;
        PointerDown?.Invoke(e);
    }

    protected virtual void OnPointerUp(PointerEventData e)
    {
        m_Pressed = false;
        if (IsInteractable()) PointerUp?.Invoke(e);
    }

    protected virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Click?.Invoke();
    }

    protected virtual void OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable()) BeginDrag?.Invoke(e);
    }

    protected virtual void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Drag?.Invoke(e);
    }

    protected virtual void OnEndDrag(PointerEventData e)
    {
        if (IsInteractable()) EndDrag?.Invoke(e);
    }

    void IPointerHandler.PointerDown(PointerEventData e) => OnPointerDown(e);
    void IPointerHandler.PointerUp(PointerEventData e) => OnPointerUp(e);
    void IPointerHandler.PointerClick(PointerEventData e) => OnPointerClick(e);
    void IPointerHandler.BeginDrag(PointerEventData e) => OnBeginDrag(e);
    void IPointerHandler.Drag(PointerEventData e) => OnDrag(e);
    void IPointerHandler.EndDrag(PointerEventData e) => OnEndDrag(e);
}
