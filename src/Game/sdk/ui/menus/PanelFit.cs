using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// Keeps a screen's panel whole on any window shape: it shrinks (never grows) to fit its parent less the
/// strip kept for the HUD at the top and a margin elsewhere, and sits centred in what is left.
/// </summary>
public class PanelFit : Component
{
    public float TopReserve = 200f;
    public float Margin = 24f;

    RectTransform m_Rect;
    RectTransform m_Parent;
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
        var room = m_Parent.Size - new Vector2(2f * Margin, TopReserve + Margin);
        var size = m_Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        m_Rect.AnchoredPosition = m_DesignedPosition + new Vector2(0f, (Margin - TopReserve) * 0.5f);
    }
}
