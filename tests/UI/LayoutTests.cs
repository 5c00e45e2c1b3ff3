/*
 * Checks how canvases scale to the screen and how anchors, pivots, sizes, nesting and rotation
 * turn into rectangles. Tables cover the scale factor and anchor arithmetic; the remaining tests
 * change a parent, the screen or a transform and read the rectangles again. Canvas units become
 * screen pixels through the scale factor, which is 1 in the default fixture and 0.5 on a 540 x 960
 * screen. Each test makes its own fixture, since the screen sizes differ.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using static CubeMinions.Tests.UI.UiFixture;

namespace CubeMinions.Tests.UI;

public sealed class LayoutTests
{
    const float Eps = 1e-3f;

    /// <summary>
    /// Compares the four components separately, so a wrong size is not hidden by a right position.
    /// A NaN component fails as well, because comparisons with NaN are false.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < Eps && Math.Abs(expected.Y - actual.Y) < Eps
            && Math.Abs(expected.Width - actual.Width) < Eps && Math.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The width ratio to 1080 and the height ratio to 1920 are blended as powers, not averaged: at
    /// match 0.5, 1 and 0.5625 give sqrt(0.5625) = 0.75, and 2 and 1 give sqrt(2). An empty screen
    /// counts as 1 x 1, so the scale is sqrt(1/1080 x 1/1920) = 1/1440.
    /// </summary>
    public static TheoryData<int, int, CanvasScaleMode, float, float> Scaling => new()
    {
        // screen, mode, match, expected scale factor
        { 540, 960, CanvasScaleMode.ScaleWithScreenSize, 0.5f, 0.5f },
        { 1080, 1080, CanvasScaleMode.ScaleWithScreenSize, 0f, 1f },
        { 1080, 1080, CanvasScaleMode.ScaleWithScreenSize, 1f, 0.5625f },
        { 1080, 1080, CanvasScaleMode.ScaleWithScreenSize, 0.5f, 0.75f },
        { 2160, 1920, CanvasScaleMode.ScaleWithScreenSize, 0.5f, 1.41421356f },
        { 540, 960, CanvasScaleMode.ConstantPixelSize, 0.5f, 1f },
        { 0, 0, CanvasScaleMode.ScaleWithScreenSize, 0.5f, 1f / 1440f },
    };

    [Theory, MemberData(nameof(Scaling))]
    public void Canvas_scales_from_the_reference_resolution(int w, int h, CanvasScaleMode mode, float match, float expected)
    {
        using var ui = new UiFixture(w, h);
        var canvas = ui.NewCanvas();
        canvas.ScaleMode = mode;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var size = canvas.Size;
        // Size is in canvas units, so it is the screen divided by the scale. For the empty screen
        // that is 1 x 1440 = 1440 and not a division by zero.
        Assert.Equal(Math.Max(1, w) / expected, size.X, 1);
        Assert.Equal(Math.Max(1, h) / expected, size.Y, 1);
        AssertRect(new Rect(0, 0, Math.Max(1, w), Math.Max(1, h)), canvas.RectTransform.ScreenRect);
    }

    /// <summary>
    /// In the last row the anchors span 270 to 810 and 480 to 1440. The pivot (1, 0) picks the
    /// point (810, 480), the position moves it to (815, 485), and the width of 540 reaches left to
    /// 275. With separated anchors the size delta is added to the span: 1080 - 100 = 980.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Anchoring => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rect in canvas units (1080 x 1920)
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100), new Rect(490, 910, 100, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 50), new Rect(10, 20, 200, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 40), new Rect(970, 1870, 100, 40) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -100), new Rect(50, 50, 980, 1820) },
        { new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 200), new Rect(0, 1720, 1080, 200) },
        { new(0.5f, 0), new(0.5f, 0), new(0, 0), new(0, 30), new(60, 60), new Rect(540, 30, 60, 60) },
        { new(0.25f, 0.25f), new(0.75f, 0.75f), new(1, 0), new(5, 5), new(0, 0), new Rect(275, 485, 540, 960) },
    };

    [Theory, MemberData(nameof(Anchoring))]
    public void Anchors_pivot_and_size_place_the_rect(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.NewCanvas();
        var rt = Rect("r", canvas, Vector2.Zero, sizeDelta);
        rt.SetAnchors(min, max);
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        AssertRect(expected, rt.CanvasRect);
        // The 540 x 960 screen halves canvas units, so position and size both shrink by 0.5.
        AssertRect(expected.Scaled(0.5f), rt.ScreenRect);
        Assert.Equal(position, rt.AnchoredPosition);
    }

    [Fact]
    public void Nested_rects_follow_their_parents_size_scale_and_moves()
    {
        using var ui = new UiFixture();
        var canvas = ui.NewCanvas();
        var panel = Rect("panel", canvas, Vector2.Zero, new Vector2(400, 400));
        var child = Rect("child", panel, new Vector2(10, 10), new Vector2(100, 100));
        child.SetAnchors(Vector2.Zero, Vector2.Zero);
        child.Pivot = Vector2.Zero;
        // The panel's lower left corner is at (540 - 200, 960 - 200) = (340, 760), and the child's
        // offset of 10 survives the change of anchors and pivot.
        AssertRect(new Rect(350, 770, 100, 100), child.ScreenRect);

        // Growing the parent moves a child anchored to its corner; the anchored position stays.
        panel.SizeDelta = new Vector2(600, 600);
        AssertRect(new Rect(250, 670, 100, 100), child.ScreenRect);
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);

        // The parent's scale scales the child's size and its offset from the parent's pivot.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The child's corner lies 300 - 10 = 290 from the panel's central pivot; doubled, that is
        // 580.
        AssertRect(new Rect(540 - 580, 960 - 580, 200, 200), child.ScreenRect);
        // Back to scale 1, so that the pixel distances below equal anchored units.
        panel.Transform.LocalScale = Vector3.One;

        // World positions are screen pixels; a move through the transform becomes the anchored position.
        Assert.Equal(new Vector2(250, 670), child.ScreenPosition);
        child.Transform.Position = new Vector3(300, 700, 0);
        // The panel's corner is at (240, 660), so (300, 700) reads back as (60, 40).
        Assert.Equal(new Vector2(60, 40), child.AnchoredPosition);
        AssertRect(new Rect(300, 700, 100, 100), child.ScreenRect);

        // Stretching fills the parent exactly.
        child.Stretch();
        AssertRect(panel.ScreenRect, child.ScreenRect);
    }

    [Fact]
    public void A_screen_resize_relays_the_canvas_and_rescales_its_content()
    {
        using var ui = new UiFixture();
        var canvas = ui.NewCanvas();
        var corner = Rect("corner", canvas, new Vector2(-20, -20), new Vector2(100, 100));
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        // The pivot is the top right corner: 1080 - 20 - 100 = 960 and 1920 - 20 - 100 = 1800. On
        // the halved screen the margin becomes 10 and the size 50.
        AssertRect(new Rect(960, 1800, 100, 100), corner.ScreenRect);
        ui.Engine.Screen.Width = 540;
        ui.Engine.Screen.Height = 960;
        ui.Frame(Vector2.Zero, false);
        AssertRect(new Rect(480, 900, 50, 50), corner.ScreenRect);
        // The transform's position is the pivot, here the top right corner, not the rectangle's
        // origin.
        Assert.Equal(new Vector3(480 + 50, 900 + 50, 0), corner.Transform.Position);
    }

    [Fact]
    public void Rotation_turns_the_hit_area_and_the_drawn_rect()
    {
        using var ui = new UiFixture();
        var canvas = ui.NewCanvas();
        var bar = Add<Image>("bar", canvas, Vector2.Zero, new Vector2(200, 20));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var center = new Vector2(540, 960);
        // Turned upright, the bar reaches 100 pixels up but only 10 sideways, so 80 hits in one
        // direction and misses in the other.
        Assert.Same(bar, ui.Ui.Raycast(center + new Vector2(0, 80)));
        Assert.Null(ui.Ui.Raycast(center + new Vector2(80, 0)));
        AssertRect(new Rect(530, 860, 20, 200), bar.RectTransform.ScreenRect);
        var item = Assert.Single(ui.Draw());
        Assert.Equal(90f, item.Rotation, 3);
        Assert.Equal(center, item.Pivot);
        // The item keeps the unturned rectangle and carries angle and pivot separately, whereas
        // ScreenRect already encloses the turned bar. Passing ScreenRect here would apply the turn
        // twice.
        AssertRect(new Rect(440, 950, 200, 20), item.Rect);
    }
}
