using System.Numerics;

namespace CubeMinions.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>Canvas units follow the screen's size relative to <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// A screen-overlay canvas: the root of a UI tree, covering the whole screen and drawn above the world.
/// Root canvases draw and take pointer events in ascending <see cref="SortingOrder"/>; a canvas nested in
/// another is laid out and drawn as part of its root, like any other rect.
/// </summary>
public sealed class Canvas : Component
{
    UiEventSystem m_System;

    public int SortingOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales with the screen's width, 1 with its height; in between, a logarithmic blend of the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The player's interface size on top of the screen's: 1.25 draws everything a quarter larger.</summary>
    public float UserScale { get; set; } = 1f;

    float User => UserScale > 0f ? UserScale : 1f;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return (ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f) * User;
            var screen = SceneObject.Engine.Screen;
            var reference = ReferenceResolution;
            float sw = MathF.Max(1f, screen.Width), sh = MathF.Max(1f, screen.Height);
            float rw = MathF.Max(1f, reference.X), rh = MathF.Max(1f, reference.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float log = (1f - match) * MathF.Log2(sw / rw) + match * MathF.Log2(sh / rh);
            return MathF.Pow(2f, log) * User;
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = SceneObject.Engine.Screen;
            return new Vector2(MathF.Max(1f, screen.Width), MathF.Max(1f, screen.Height)) / ScaleFactor;
        }
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return Enabled;
        }
    }

    /// <summary>Converts screen pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        m_System = SceneObject.Engine.GetSystem<UiEventSystem>();
        m_System.Register(this);
    }

    protected override void OnDisable() => m_System?.Unregister(this);

    /// <summary>Places the canvas over the screen (its pivot at the pivot's share of the screen, scaled to pixels).</summary>
    internal Rect ApplyRootLayout(RectTransform rect)
    {
        float scale = ScaleFactor;
        var screen = SceneObject.Engine.Screen;
        var screenSize = new Vector2(MathF.Max(1f, screen.Width), MathF.Max(1f, screen.Height));
        var local = rect.DrivenRect(screenSize / scale);
        var t = Transform;
        var center = new Vector3(rect.Pivot * screenSize, 0f);
        if (t.Parent == null)
        {
            if (t.LocalPosition != center) t.LocalPosition = center;
            t.LocalScale = new Vector3(scale);
        }
        else
        {
            t.Position = center;
            var ps = t.Parent.LossyScale;
            t.LocalScale = new Vector3(Div(scale, ps.X), Div(scale, ps.Y), Div(scale, ps.Z));
        }
        return local;
    }

    /// <summary>The world matrix the canvas's children are placed with: canvas units to screen pixels.</summary>
    internal Matrix3x2 RootMatrix(RectTransform rect)
    {
        var screen = SceneObject.Engine.Screen;
        var screenSize = new Vector2(MathF.Max(1f, screen.Width), MathF.Max(1f, screen.Height));
        var center = rect.Pivot * screenSize;
        return Matrix3x2.CreateScale(ScaleFactor) * Matrix3x2.CreateTranslation(center);
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>The root canvas that <paramref name="obj"/> belongs to, or null.</summary>
    public static Canvas RootOf(SceneObject obj)
    {
        Canvas found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) found = c;
        }
        return found;
    }
}
