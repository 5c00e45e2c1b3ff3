namespace CubeMinions.Platform.UI;

/// <summary>Base of everything a canvas draws or raycasts against: a colour, a rect and a raycast flag.</summary>
public abstract class Graphic : Component
{
    RectTransform m_Rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>When false, the pointer passes through this graphic to what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => m_Rect ??= RectTransform.Of(SceneObject);

    /// <summary>The root canvas this graphic is drawn on, or null.</summary>
    public Canvas Canvas => Canvas.RootOf(SceneObject);

    /// <summary>Set by a button whose colour transition targets this graphic.</summary>
    internal Button TintSource { get; set; }

    internal Color Tint => TintSource != null && TintSource.TargetGraphic == this ? TintSource.CurrentTint : Color.White;

    protected override void Awake() => _ = RectTransform;

    /// <summary>Writes what this graphic draws into <paramref name="item"/>; false when it draws nothing.</summary>
    internal abstract bool Describe(ref UiDrawItem item);
}
