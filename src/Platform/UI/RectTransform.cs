using System.Numerics;

namespace CubeMinions.Platform.UI;

/// <summary>
/// The UI placement of an object: anchors in the parent's rect, a pivot, an anchored position and a size delta.
/// The anchored position is kept in the object's <see cref="Transform.LocalPosition"/> (relative to the parent's
/// pivot), so world positions of UI objects are screen pixels, as under a screen-overlay canvas. A move made
/// through the transform (a position tween, a re-parent keeping the world position) is taken over as the new
/// anchored position at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    static readonly Vector2 s_Half = new(0.5f);

    Vector2 m_AnchorMin = s_Half, m_AnchorMax = s_Half, m_Pivot = s_Half;
    Vector2 m_AnchoredPosition;
    Vector2 m_SizeDelta = new(100f);
    // What the last layout wrote into the transform, to tell our own writes from outside moves.
    Vector2 m_WrittenLocal, m_WrittenReference;
    Transform m_WrittenParent;
    bool m_Written;

    public Vector2 AnchorMin { get => m_AnchorMin; set { SyncChain(); m_AnchorMin = value; SyncChain(); } }
    public Vector2 AnchorMax { get => m_AnchorMax; set { SyncChain(); m_AnchorMax = value; SyncChain(); } }
    public Vector2 Pivot { get => m_Pivot; set { SyncChain(); m_Pivot = value; SyncChain(); } }
    public Vector2 SizeDelta { get => m_SizeDelta; set { m_SizeDelta = value; } }

    /// <summary>Position of the pivot relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncChain(); return m_AnchoredPosition; }
        set { SyncChain(); m_AnchoredPosition = value; SyncChain(); }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        SyncChain();
        m_AnchorMin = min;
        m_AnchorMax = max;
        SyncChain();
    }

    /// <summary>Anchors at the parent's corners, no offset: the rect fills its parent.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        m_SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rect in the object's own units, relative to its pivot (before its own scale).</summary>
    public Rect Rect => SyncChain();

    public Vector2 Size => SyncChain().Size;

    /// <summary>Axis-aligned bounds of the rect in screen pixels (y up), through every parent's scale and rotation.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = SyncChain();
            var t = Transform;
            var a = t.TransformPoint(new Vector3(r.X, r.Y, 0));
            var b = t.TransformPoint(new Vector3(r.XMax, r.Y, 0));
            var c = t.TransformPoint(new Vector3(r.X, r.YMax, 0));
            var d = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
            var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
            var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The screen rect in canvas units (pixels divided by the root canvas's scale factor), origin at the canvas's lower left.</summary>
    public Rect CanvasRect
    {
        get
        {
            var canvas = Canvas.RootOf(SceneObject);
            var scale = canvas?.ScaleFactor ?? 1f;
            return ScreenRect.Scaled(1f / scale);
        }
    }

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            SyncChain();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Converts a screen point (pixels, y up) into this rect's local units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        SyncChain();
        var p = Transform.InverseTransformPoint(new Vector3(screen, Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when the screen point lies inside the rect (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => SyncChain().Contains(ScreenToLocal(screen));

    RectTransform ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Lays out every rect from the root canvas down to this one and returns this one's local rect.</summary>
    internal Rect SyncChain()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return canvas.ApplyRootLayout(this);
        var parent = ParentRect;
        return ApplyLayout(parent != null ? parent.SyncChain() : default);
    }

    /// <summary>
    /// Places this rect in its parent's rect (given relative to the parent's pivot) and writes the transform's
    /// local position; returns this rect relative to its own pivot.
    /// </summary>
    internal Rect ApplyLayout(in Rect parentRect)
    {
        var reference = parentRect.Min + parentRect.Size * Vector2.Lerp(m_AnchorMin, m_AnchorMax, m_Pivot);
        var t = Transform;
        var local = t.LocalPosition;
        if (m_Written && (local.X != m_WrittenLocal.X || local.Y != m_WrittenLocal.Y))
        {
            // Moved from outside: against the reference it was written with, or the new parent's when re-parented.
            var basis = t.Parent == m_WrittenParent ? m_WrittenReference : reference;
            m_AnchoredPosition = new Vector2(local.X, local.Y) - basis;
        }
        var target = reference + m_AnchoredPosition;
        if (local.X != target.X || local.Y != target.Y) t.LocalPosition = new Vector3(target, local.Z);
        m_WrittenLocal = target;
        m_WrittenReference = reference;
        m_WrittenParent = t.Parent;
        m_Written = true;
        var size = (m_AnchorMax - m_AnchorMin) * parentRect.Size + m_SizeDelta;
        return new Rect(-m_Pivot * size, size);
    }

    /// <summary>Rect of a canvas-driven root, sized by its canvas; the transform is placed by the canvas.</summary>
    internal Rect DrivenRect(Vector2 size)
    {
        m_Written = false;
        return new Rect(-m_Pivot * size, size);
    }

    /// <summary>The RectTransform of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
