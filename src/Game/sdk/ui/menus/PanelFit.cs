using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// Keeps a screen's panel whole on any window shape: it shrinks (never grows) to fit its parent less the
/// strip kept for the HUD at the top and a margin elsewhere, and sits centred in what is left. The strip
/// and the margin are measured at the 100 % interface size, so a larger size does not make the panel smaller.
/// </summary>
public class PanelFit : Component
{
    public float TopReserve = 200f;
    public float Margin = 24f;

    RectTransform m_Rect;
    RectTransform m_Parent;
    Canvas m_Canvas;
    Vector2 m_DesignedPosition;

    protected override void Awake()
    {
        m_Rect = RectTransform.Of(SceneObject);
        m_Parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        m_DesignedPosition = m_Rect.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (m_Parent == null) return;
        m_Canvas ??= Canvas.RootOf(SceneObject);
        float user = m_Canvas != null && m_Canvas.UserScale > 0f ? m_Canvas.UserScale : 1f;
        float top = TopReserve / user, margin = Margin / user;
        var room = m_Parent.Size - new Vector2(2f * margin, top + margin);
        var size = m_Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        m_Rect.AnchoredPosition = m_DesignedPosition + new Vector2(0f, (margin - top) * 0.5f);
    }
}

/// <summary>
/// Keeps an element within a share of its parent's width less a reserve (margins, a strip kept free) and
/// less the width a neighbour on its row takes: it shrinks (never grows) about its pivot when the canvas
/// gets narrow, as it does on a tall window or at a large interface size.
/// </summary>
public class WidthFit : Component
{
    /// <summary>Share of the parent's width the element may take, 0..1.</summary>
    public float Share = 1f;
    public float Reserve = 48f;
    /// <summary>Another child of the same parent on this element's row, or null.</summary>
    public RectTransform Neighbour;

    RectTransform m_Rect;
    RectTransform m_Parent;

    protected override void Awake()
    {
        m_Rect = RectTransform.Of(SceneObject);
        m_Parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (m_Parent == null) return;
        float width = m_Rect.Size.X;
        if (width <= 0f) return;
        float taken = Neighbour == null ? 0f : Neighbour.Size.X * Neighbour.Transform.LocalScale.X;
        float scale = Math.Clamp((m_Parent.Size.X * Share - Reserve - taken) / width, 0.01f, 1f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
