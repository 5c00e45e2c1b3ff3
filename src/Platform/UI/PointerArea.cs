namespace CubeMinions.Platform.UI;

/// <summary>
/// An invisible input zone (usually stretched over its canvas) that reports pointer down, up and drags.
/// It draws nothing but takes raycasts like any graphic, so elements above it still win.
/// </summary>
public sealed class PointerArea : Graphic, IPointerHandler
{
    public event Action<PointerEventData> Down;
    public event Action<PointerEventData> Up;
    public event Action<PointerEventData> BeginDrag;
    public event Action<PointerEventData> Drag;
    public event Action<PointerEventData> EndDrag;

    public bool IsInteractable() => IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    internal override bool Describe(ref UiDrawItem item) => false;

    void IPointerHandler.PointerDown(PointerEventData e) { if (IsInteractable()) Down?.Invoke(e); }
    void IPointerHandler.PointerUp(PointerEventData e) { if (IsInteractable()) Up?.Invoke(e); }
    void IPointerHandler.PointerClick(PointerEventData e) { }
    void IPointerHandler.BeginDrag(PointerEventData e) { if (IsInteractable()) BeginDrag?.Invoke(e); }
    void IPointerHandler.Drag(PointerEventData e) { if (IsInteractable()) Drag?.Invoke(e); }
    void IPointerHandler.EndDrag(PointerEventData e) { if (IsInteractable()) EndDrag?.Invoke(e); }
}
