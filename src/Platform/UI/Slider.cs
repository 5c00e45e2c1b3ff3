using System.Numerics;

namespace CubeMinions.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value in [0, 1] shown by a fill rect whose anchors span that share of the slider. While
/// interactable, pressing or dragging on the slider sets the value from the pointer.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    float m_Value;
    RectTransform m_FillRect;
    SliderDirection m_Direction;

    public bool Interactable { get; set; } = true;

    public SliderDirection Direction { get => m_Direction; set { m_Direction = value; UpdateFill(); } }

    /// <summary>The rect that shows the value; its anchors are driven by the slider.</summary>
    public RectTransform FillRect { get => m_FillRect; set { m_FillRect = value; UpdateFill(); } }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float> ValueChanged;

    public float Value
    {
        get => m_Value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == m_Value) return;
            m_Value = v;
            UpdateFill();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        m_Value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        UpdateFill();
    }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    protected override void Awake() => _ = RectTransform;

    void UpdateFill()
    {
        if (m_FillRect == null) return;
        float v = m_Value;
        switch (m_Direction)
        {
            case SliderDirection.LeftToRight: m_FillRect.SetAnchors(Vector2.Zero, new Vector2(v, 1f)); break;
            case SliderDirection.RightToLeft: m_FillRect.SetAnchors(new Vector2(1f - v, 0f), Vector2.One); break;
            case SliderDirection.BottomToTop: m_FillRect.SetAnchors(Vector2.Zero, new Vector2(1f, v)); break;
            default: m_FillRect.SetAnchors(new Vector2(0f, 1f - v), Vector2.One); break;
        }
    }

    void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var rt = RectTransform;
        var rect = rt.Rect;
        var local = rt.ScreenToLocal(screen);
        float t = m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f)
            : (rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f);
        if (m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        Value = t;
    }

    void IPointerHandler.PointerDown(PointerEventData e) => SetFromPointer(e.Position);
    void IPointerHandler.PointerUp(PointerEventData e) { }
    void IPointerHandler.PointerClick(PointerEventData e) { }
    void IPointerHandler.BeginDrag(PointerEventData e) { }
    void IPointerHandler.Drag(PointerEventData e) => SetFromPointer(e.Position);
    void IPointerHandler.EndDrag(PointerEventData e) { }
}
