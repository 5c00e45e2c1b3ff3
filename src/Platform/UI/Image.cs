namespace CubeMinions.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal uses Left/Right, Vertical Bottom/Top, Radial360 all four.</summary>
public enum FillOrigin { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>
/// A coloured rectangle or sprite. The sprite is a name the renderer resolves (an icon, or a rounded
/// rectangle when it knows none). Filled images show <see cref="FillAmount"/> of their rect.
/// </summary>
public sealed class Image : Graphic
{
    float m_FillAmount = 1f;

    public string Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Share of the image shown when filled, clamped to [0, 1].</summary>
    public float FillAmount { get => m_FillAmount; set => m_FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Radial fills run clockwise from their origin when true.</summary>
    public bool FillClockwise { get; set; } = true;

    internal override bool Describe(ref UiDrawItem item)
    {
        if (Type == ImageType.Filled && m_FillAmount <= 0f) return false;
        item.Kind = UiDrawKind.Image;
        item.Sprite = Sprite;
        item.ImageType = Type;
        item.FillMethod = FillMethod;
        item.FillOrigin = FillOrigin;
        item.FillAmount = Type == ImageType.Filled ? m_FillAmount : 1f;
        item.FillClockwise = FillClockwise;
        return true;
    }
}
