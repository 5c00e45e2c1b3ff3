using System.Numerics;

namespace CubeMinions.Platform.UI;

/// <summary>
/// The pointer as a UI handler sees it. One instance is reused for every event, so a handler that keeps
/// values must copy them.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame's event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic under the pointer when the event was raised, or null.</summary>
    public Graphic Hit { get; internal set; }

    public bool IsDragging { get; internal set; }
}

/// <summary>Receives pointer events from the UI event system: the first enabled one on the hit graphic's object or above it.</summary>
internal interface IPointerHandler
{
    void PointerDown(PointerEventData e);
    void PointerUp(PointerEventData e);
    void PointerClick(PointerEventData e);
    void BeginDrag(PointerEventData e);
    void Drag(PointerEventData e);
    void EndDrag(PointerEventData e);
}
