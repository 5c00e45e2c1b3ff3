using System.Numerics;

namespace CubeMinions.Platform.UI;

/// <summary>
/// Delivers the pointer to the UI before the frame's updates, finds what lies under a screen point, and
/// lists what the canvases draw. Root canvases stack by sorting order (ties: the earlier-created below);
/// within a canvas, children draw over their parent and later siblings over earlier ones.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    readonly List<Canvas> m_Canvases = new();
    readonly PointerEventData m_Pointer = new();
    Engine m_Engine;
    IPointerHandler m_Pressed;
    Vector2 m_LastPosition;
    bool m_Dragging;

    /// <summary>Pixels the pointer must travel from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled canvases, in the order of the last sort.</summary>
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
    }

    public void Tick(FrameStage stage)
    {
        if (stage == FrameStage.BeforeUpdate) ProcessPointer();
    }

    internal void Register(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas)) m_Canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    // ---------------------------------------------------------------- pointer

    void ProcessPointer()
    {
        var input = m_Engine.Input;
        var pos = input.PointerPosition;
        if (input.PointerPressed)
        {
            if (m_Pressed != null) Release(pos);
            Press(pos);
        }
        else if (m_Pressed != null && input.PointerHeld) Move(pos);
        // Also ends a press whose release the host did not report.
        if (m_Pressed != null && !input.PointerHeld) Release(pos);
    }

    void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        var handler = FindHandler(hit);
        m_LastPosition = pos;
        m_Dragging = false;
        if (handler == null) return;
        m_Pressed = handler;
        var e = m_Pointer;
        e.Position = e.PressPosition = pos;
        e.Delta = Vector2.Zero;
        e.Hit = hit;
        e.IsDragging = false;
        handler.PointerDown(e);
    }

    void Move(Vector2 pos)
    {
        var e = m_Pointer;
        var delta = pos - m_LastPosition;
        m_LastPosition = pos;
        e.Position = pos;
        e.Delta = delta;
        if (!IsLive(m_Pressed)) return;
        if (!m_Dragging && Vector2.DistanceSquared(pos, e.PressPosition) >= DragThreshold * DragThreshold)
        {
            m_Dragging = true;
            e.IsDragging = true;
            m_Pressed.BeginDrag(e);
        }
        if (m_Dragging && delta != Vector2.Zero && IsLive(m_Pressed)) m_Pressed.Drag(e);
    }

    void Release(Vector2 pos)
    {
        var handler = m_Pressed;
        bool dragging = m_Dragging;
        m_Pressed = null;
        m_Dragging = false;
        var e = m_Pointer;
        e.Delta = pos - m_LastPosition;
        e.Position = pos;
        m_LastPosition = pos;
        if (!IsLive(handler)) return;
        var hit = Raycast(pos);
        e.Hit = hit;
        handler.PointerUp(e);
        if (FindHandler(hit) == handler && IsLive(handler)) handler.PointerClick(e);
        if (dragging && IsLive(handler))
        {
            e.IsDragging = false;
            handler.EndDrag(e);
        }
        e.IsDragging = false;
    }

    static bool IsLive(IPointerHandler h) => h is Component c && c.IsActiveAndEnabled;

    /// <summary>The first enabled pointer handler on the graphic's object or above it.</summary>
    static IPointerHandler FindHandler(Graphic hit)
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler h && components[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    // ---------------------------------------------------------------- raycast

    /// <summary>
    /// The topmost raycast-target graphic under <paramref name="screenPos"/> (pixels, y up), or null.
    /// Inactive objects, disabled graphics, graphics with <see cref="Graphic.RaycastTarget"/> off and
    /// subtrees of a canvas group that does not block raycasts are passed through. A graphic under a
    /// non-interactable group is still hit, so it shields what lies beneath.
    /// </summary>
    public Graphic Raycast(Vector2 screenPos)
    {
        SortCanvases();
        for (int i = m_Canvases.Count - 1; i >= 0; i--)
        {
            var canvas = m_Canvases[i];
            if (!canvas.IsRoot) continue;
            var rt = canvas.RectTransform;
            var rect = canvas.ApplyRootLayout(rt);
            var hit = RaycastChildren(canvas.SceneObject, canvas.RootMatrix(rt), rect, true, screenPos);
            if (hit == null) hit = RaycastOwn(canvas.SceneObject, canvas.RootMatrix(rt), rect, GroupBlocks(canvas.SceneObject, true), screenPos);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The handler the pointer would press at <paramref name="screenPos"/>: a button, slider or pointer area, or null.</summary>
    public Component FindPressTarget(Vector2 screenPos) => FindHandler(Raycast(screenPos)) as Component;

    Graphic RaycastChildren(SceneObject obj, in Matrix3x2 world, in Rect rect, bool parentBlocks, Vector2 pos)
    {
        bool blocks = GroupBlocks(obj, parentBlocks);
        var tr = obj.Transform;
        for (int i = tr.ChildCount - 1; i >= 0; i--)
        {
            var child = tr.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyPending) continue;
            var childRect = Layout(child, rect);
            var childWorld = LocalMatrix(child.Transform) * world;
            var hit = RaycastChildren(child, childWorld, childRect, blocks, pos);
            if (hit == null) hit = RaycastOwn(child, childWorld, childRect, GroupBlocks(child, blocks), pos);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic RaycastOwn(SceneObject obj, in Matrix3x2 world, in Rect rect, bool blocks, Vector2 pos)
    {
        if (!blocks) return null;
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled || !g.RaycastTarget) continue;
            if (!Matrix3x2.Invert(world, out var inverse)) continue;
            if (rect.Contains(Vector2.Transform(pos, inverse))) return g;
        }
        return null;
    }

    static bool GroupBlocks(SceneObject obj, bool parentBlocks)
    {
        var g = obj.GetComponent<CanvasGroup>();
        if (g == null || !g.Enabled) return parentBlocks;
        return g.IgnoreParentGroups ? g.BlocksRaycasts : parentBlocks && g.BlocksRaycasts;
    }

    static float GroupAlpha(SceneObject obj, float parentAlpha)
    {
        var g = obj.GetComponent<CanvasGroup>();
        if (g == null || !g.Enabled) return parentAlpha;
        return g.IgnoreParentGroups ? g.Alpha : parentAlpha * g.Alpha;
    }

    /// <summary>Lays the object out in its parent's rect; an object without a rect transform passes the parent's rect on.</summary>
    static Rect Layout(SceneObject obj, in Rect parentRect)
    {
        var rt = obj.GetComponent<RectTransform>();
        return rt != null ? rt.ApplyLayout(parentRect) : parentRect;
    }

    /// <summary>Scale, then rotation about z, then translation: the 2-D part of the transform's local placement.</summary>
    static Matrix3x2 LocalMatrix(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q.Z != 0f) m *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>Stable insertion sort by sorting order, then creation: no allocation, and cheap on an already sorted list.</summary>
    void SortCanvases()
    {
        var list = m_Canvases;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], c) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Lays out every canvas and fills <paramref name="items"/> (cleared first) with what they draw, bottom
    /// to top. Nothing is allocated once the list has grown to its working size.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var canvas = m_Canvases[i];
            if (!canvas.IsRoot) continue;
            var rt = canvas.RectTransform;
            var rect = canvas.ApplyRootLayout(rt);
            var world = canvas.RootMatrix(rt);
            var obj = canvas.SceneObject;
            float alpha = GroupAlpha(obj, 1f);
            Emit(obj, world, rect, alpha, canvas.SortingOrder, items);
            DrawChildren(obj, world, rect, alpha, canvas.SortingOrder, items);
        }
    }

    static void DrawChildren(SceneObject obj, in Matrix3x2 world, in Rect rect, float alpha, int order, List<UiDrawItem> items)
    {
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyPending) continue;
            var childRect = Layout(child, rect);
            var childWorld = LocalMatrix(child.Transform) * world;
            float childAlpha = GroupAlpha(child, alpha);
            Emit(child, childWorld, childRect, childAlpha, order, items);
            DrawChildren(child, childWorld, childRect, childAlpha, order, items);
        }
    }

    static void Emit(SceneObject obj, in Matrix3x2 world, in Rect rect, float alpha, int order, List<UiDrawItem> items)
    {
        if (alpha <= 0f) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var color = g.Color * g.Tint;
            color = color.WithAlpha(color.A * alpha);
            if (color.A <= 0f) continue;
            var item = new UiDrawItem { Source = g, SortingOrder = order, Color = color };
            Place(ref item, world, rect);
            if (!g.Describe(ref item)) continue;
            item.OutlineColor = item.OutlineColor.WithAlpha(item.OutlineColor.A * alpha);
            items.Add(item);
        }
    }

    /// <summary>Pixel rect, pivot, rotation and scale of a rect under a world matrix.</summary>
    static void Place(ref UiDrawItem item, in Matrix3x2 world, in Rect rect)
    {
        float sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        float sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        // A mirrored axis flips the rect around the pivot; the rect itself stays positive.
        if (world.M11 * world.M22 - world.M12 * world.M21 < 0f) sx = -sx;
        var pivot = new Vector2(world.M31, world.M32);
        var a = pivot + new Vector2(rect.X * sx, rect.Y * sy);
        var b = pivot + new Vector2(rect.XMax * sx, rect.YMax * sy);
        item.Rect = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        item.Pivot = pivot;
        item.Rotation = MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);
        item.Scale = sy;
    }
}
