using System.Numerics;

namespace CubeMinions.Platform.UI;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One thing the renderer draws, in screen pixels with y up. <see cref="Rect"/> is the element's rect
/// before rotation; the renderer rotates it by <see cref="Rotation"/> degrees (counter-clockwise) about
/// <see cref="Pivot"/>. Colours already carry the canvas groups' alpha and any button tint.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Source;
    public int SortingOrder;
    public Rect Rect;
    public Vector2 Pivot;
    public float Rotation;

    /// <summary>Screen pixels per canvas unit at this element (canvas scale times the objects' scales).</summary>
    public float Scale;
    public Color Color;

    public string Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;
    public float FillAmount;
    public bool FillClockwise;

    /// <summary>The text without tags.</summary>
    public string Text;
    public IReadOnlyList<TextRun> Runs;

    /// <summary>Font size in pixels; runs resolve their own size from it.</summary>
    public float FontSize;
    public TextAlignment Alignment;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>
    /// The part of <see cref="Rect"/> a horizontal or vertical fill shows (the whole rect otherwise).
    /// </summary>
    public readonly Rect FilledRect
    {
        get
        {
            if (Kind != UiDrawKind.Image || ImageType != ImageType.Filled) return Rect;
            float a = FillAmount;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    float w = Rect.Width * a;
                    return FillOrigin == FillOrigin.Right ? new Rect(Rect.XMax - w, Rect.Y, w, Rect.Height) : new Rect(Rect.X, Rect.Y, w, Rect.Height);
                case FillMethod.Vertical:
                    float h = Rect.Height * a;
                    return FillOrigin == FillOrigin.Top ? new Rect(Rect.X, Rect.YMax - h, Rect.Width, h) : new Rect(Rect.X, Rect.Y, Rect.Width, h);
                default:
                    return Rect;
            }
        }
    }

    /// <summary>
    /// A radial fill as a pie slice around the rect's centre: the start angle of its origin (degrees,
    /// counter-clockwise from the +x axis: bottom −90, right 0, top 90, left 180) and the signed sweep
    /// (negative when clockwise).
    /// </summary>
    public readonly void GetRadialArc(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => -90f,
        };
        float sweep = 360f * FillAmount;
        sweepDegrees = FillClockwise ? -sweep : sweep;
    }
}
