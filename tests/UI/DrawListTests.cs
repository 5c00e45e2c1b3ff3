/*
 * Checks the list of draw items a UI produces and how buttons, fills and sliders change it. The
 * tests build canvases and elements in a 540 x 960 fixture, change properties or feed pointer
 * frames, then collect the items again and compare order, colour, rectangle or text. Expected
 * pixel values are half the canvas units, because canvases are laid out against 1080 x 1920. The
 * last test measures what collecting, raycasting and stepping allocate once warmed up.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using static CubeMinions.Tests.UI.UiFixture;

namespace CubeMinions.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    static readonly Vector2 Center = new(270, 480);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not share canvases
    /// or pointer state.
    /// </summary>
    readonly UiFixture m_Ui = new(540, 960);

    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void Items_come_bottom_to_top_with_group_alpha_multiplied_down()
    {
        // Created first yet drawn last: its sorting order of 1 puts it above main, whatever the
        // order of creation.
        var top = m_Ui.NewCanvas("top", 1);
        var main = m_Ui.NewCanvas("main");
        var back = Add<Image>("back", main, Vector2.Zero, new Vector2(1080, 1920));
        back.Color = new Color(1, 0, 0, 0.8f);
        back.Sprite = "panel";
        var outer = back.SceneObject.AddComponent<CanvasGroup>();
        // Group alpha multiplies into the element itself and its descendants: back gets 0.8 x 0.5
        // = 0.4, and inner gets 1 x 0.5 x 0.5 = 0.25.
        outer.Alpha = 0.5f;
        var inner = Add<Image>("inner", back, Vector2.Zero, new Vector2(100, 100));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var label = Add<Text>("label", back, new Vector2(0, 200), new Vector2(400, 80));
        label.Value = "<b>GO</b>";
        label.FontSize = 60;
        var overlay = Add<Image>("overlay", top, Vector2.Zero, new Vector2(50, 50));
        var hidden = Add<Image>("hidden", main, Vector2.Zero, new Vector2(50, 50));
        // An element with zero alpha is left out of the list, so only four names are expected
        // below.
        hidden.Alpha = 0f;

        var items = m_Ui.Draw();
        Assert.Equal(new[] { "back", "inner", "label", "overlay" }, items.Select(i => i.Source.Name));
        Assert.Equal(0.4f, items[0].Color.A, 4);
        Assert.Equal("panel", items[0].Sprite);
        Assert.Equal(new Rect(0, 0, 540, 960), items[0].Rect);
        Assert.Equal(0.25f, items[1].Color.A, 4);
        Assert.Equal(UiDrawKind.Text, items[2].Kind);
        Assert.Equal("GO", items[2].Text);
        Assert.True(items[2].Runs[0].Bold);
        // Items carry pixel sizes: 60 canvas units at scale 0.5 give 30.
        Assert.Equal(30f, items[2].FontSize, 4);
        Assert.Equal(1, items[3].SortingOrder);

        // With parent groups ignored, only the group's own 0.5 counts. That also keeps inner in
        // the list when outer drops to zero, while back and label vanish.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.5f, m_Ui.Draw()[1].Color.A, 4);
        Assert.Equal(0.5f, innerGroup.EffectiveAlpha, 4);
        outer.Alpha = 0f;
        Assert.Equal(new[] { "inner", "overlay" }, m_Ui.Draw().Select(i => i.Source.Name));
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_when_disabled()
    {
        var canvas = m_Ui.NewCanvas();
        var button = NewButton("b", canvas, Vector2.Zero, new Vector2(100, 100));
        // Collects afresh on each call, and also asserts that the button yields exactly one item.
        Color Drawn() => Assert.Single(m_Ui.Draw()).Color;
        Assert.Equal(Color.White, Drawn());
        m_Ui.Frame(Center, true);
        Assert.Equal(button.Colors.PressedColor, Drawn());
        m_Ui.Frame(Center, false);
        Assert.Equal(Color.White, Drawn());
        button.Interactable = false;
        Assert.Equal(0.5f, Drawn().A, 3);
        // The button is still not interactable here, but without a transition its graphic shows
        // its own white again.
        button.Transition = ButtonTransition.None;
        Assert.Equal(Color.White, Drawn());
    }

    [Fact]
    public void A_button_added_before_its_image_or_aimed_at_a_child_tints_that_graphic()
    {
        var canvas = m_Ui.NewCanvas();
        var rect = Rect("b", canvas, Vector2.Zero, new Vector2(100, 100));
        // No image exists yet when the button is added, so it has to pick up the graphic that
        // joins its object later.
        var button = rect.SceneObject.AddComponent<Button>();
        var image = rect.SceneObject.AddComponent<Image>();
        var icon = Add<Image>("icon", rect, Vector2.Zero, new Vector2(50, 50));
        button.Interactable = false;
        var items = m_Ui.Draw();
        Assert.Equal(new[] { 0.5f, 1f }, items.Select(i => MathF.Round(i.Color.A, 3)));
        // Retargeting moves the disabled tint to the icon and gives the image its full alpha back.
        button.TargetGraphic = icon;
        items = m_Ui.Draw();
        Assert.Equal(new[] { 1f, 0.5f }, items.Select(i => MathF.Round(i.Color.A, 3)));
        // The icon reaches 12.5 pixels from the centre and the image 25, so an offset of 20 hits
        // the image alone. The button's target graphic does not affect what the raycast returns.
        Assert.Same(image, m_Ui.Ui.Raycast(Center + new Vector2(20, 0)));
        Assert.Same(icon, m_Ui.Ui.Raycast(Center));
    }

    /// <summary>
    /// A quarter of 100 pixels is 25, so a fill from the right starts at 320 - 25 = 295; a tenth
    /// from the top starts at 530 - 10 = 520. The last row shows 1.5 clamped to the full image.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, Rect> LinearFills => new()
    {
        // The image spans (220, 430) to (320, 530) on a 540 x 960 screen.
        { FillMethod.Horizontal, FillOrigin.Left, 0.25f, new Rect(220, 430, 25, 100) },
        { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new Rect(295, 430, 25, 100) },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, new Rect(220, 430, 100, 50) },
        { FillMethod.Vertical, FillOrigin.Top, 0.1f, new Rect(220, 520, 100, 10) },
        { FillMethod.Horizontal, FillOrigin.Left, 1.5f, new Rect(220, 430, 100, 100) },
    };

    [Theory, MemberData(nameof(LinearFills))]
    public void Linear_fills_show_their_share_from_the_origin(FillMethod method, FillOrigin origin, float amount, Rect expected)
    {
        var canvas = m_Ui.NewCanvas();
        var image = Add<Image>("fill", canvas, Vector2.Zero, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var item = Assert.Single(m_Ui.Draw());
        var r = item.FilledRect;
        Assert.True(Math.Abs(r.X - expected.X) < 1e-3 && Math.Abs(r.Y - expected.Y) < 1e-3
            && Math.Abs(r.Width - expected.Width) < 1e-3 && Math.Abs(r.Height - expected.Height) < 1e-3, $"{r} vs {expected}");
    }

    /// <summary>
    /// Angles are in degrees with right at 0, top at 90, left at 180 and bottom at -90. The sweep
    /// is amount x 360, negative when clockwise: 0.25 clockwise gives -90, 0.75 the other way gives
    /// 270.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, true, 0.25f, -90f, -90f)]
    [InlineData(FillOrigin.Top, true, 0.5f, 90f, -180f)]
    [InlineData(FillOrigin.Right, false, 0.75f, 0f, 270f)]
    [InlineData(FillOrigin.Left, false, 1f, 180f, 360f)]
    public void Radial_fills_sweep_from_their_origin(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        var canvas = m_Ui.NewCanvas();
        var image = Add<Image>("RV Circle", canvas, Vector2.Zero, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        Assert.Single(m_Ui.Draw()).GetRadialArc(out var s, out var w);
        Assert.Equal(start, s, 3);
        Assert.Equal(sweep, w, 3);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_fill_amounts_clamp()
    {
        var canvas = m_Ui.NewCanvas();
        var image = Add<Image>("fill", canvas, Vector2.Zero, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
        Assert.Empty(m_Ui.Draw());
        // NaN passes through plain less-than and greater-than checks, so it is tested apart from
        // the negative amount; it too must become 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        // The stored amount is still 0, but a simple image ignores it and its item reports a full
        // fill.
        image.Type = ImageType.Simple;
        Assert.Equal(1f, Assert.Single(m_Ui.Draw()).FillAmount);
    }

    [Fact]
    public void A_slider_drives_its_fill_rect_and_follows_the_pointer()
    {
        var canvas = m_Ui.NewCanvas();
        var slider = Add<Slider>("slider", canvas, Vector2.Zero, new Vector2(400, 40));
        // Starts with no size of its own; the slider sets its extent. The slider covers x 170 to
        // 370 in pixels, so 0.25 gives a fill 50 wide.
        var fill = Rect("fill", slider, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.Value = 0.25f;
        Assert.Equal(new Rect(170, 470, 50, 20), fill.ScreenRect);
        var values = new List<float>();
        // Subscribed after the first assignment, so 0.25 is not in the expected list.
        slider.ValueChanged += values.Add;
        slider.Value = 2f;
        Assert.Equal(1f, slider.Value);
        // From right to left, half of the 200 pixels is the span 270 to 370. Changing the
        // direction raises no event.
        slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 0.5f;
        Assert.Equal(new Rect(270, 470, 100, 20), fill.ScreenRect);
        slider.Direction = SliderDirection.LeftToRight;
        // The pointer's x maps to (220 - 170) / 200 = 0.25, and 320 likewise to 0.75.
        m_Ui.Frame(new Vector2(220, 480), true);
        Assert.Equal(0.25f, slider.Value, 4);
        m_Ui.Frame(new Vector2(320, 480), true);
        Assert.Equal(0.75f, slider.Value, 4);
        // Past the right end the drag still drives the slider and the value clamps to 1. The
        // release at the same place adds no further event.
        m_Ui.Frame(new Vector2(1000, 480), true);
        Assert.Equal(1f, slider.Value);
        m_Ui.Frame(new Vector2(1000, 480), false);
        Assert.Equal(new[] { 1f, 0.5f, 0.25f, 0.75f, 1f }, values);
    }

    [Fact]
    public void Collecting_draw_items_and_raycasting_allocate_nothing_in_steady_state()
    {
        var canvas = m_Ui.NewCanvas();
        for (int i = 0; i < 10; i++)
        {
            var b = NewButton("b" + i, canvas, new Vector2(0, i * 60 - 300), new Vector2(200, 50));
            var t = Add<Text>("t", b, Vector2.Zero, new Vector2(200, 50));
            t.Value = "<color=#FFCC00>" + i + "</color>";
        }
        var items = new List<UiDrawItem>();
        // Collecting once and running a press and release first lets buffers grow and first-use
        // work happen outside the measured part.
        m_Ui.Ui.CollectDrawItems(items);
        m_Ui.Frame(Center, true);
        m_Ui.Frame(Center, false);
        int step = 0;
        long allocated = SteadyState.AllocatedBytes(() =>
        {
            m_Ui.Ui.CollectDrawItems(items);
            m_Ui.Ui.Raycast(Center + new Vector2(0, step % 50));
            // Five pressed frames alternate with five released ones while the pointer climbs up to
            // 49 pixels, crossing buttons and the gaps between them.
            m_Ui.Frame(Center + new Vector2(0, step % 50), step % 10 < 5);
            step++;
        }, 50);
        Assert.Equal(0, allocated);
        // Ten buttons and ten texts. The count stays at 20 after repeated collecting, so each call
        // replaces the list's contents instead of appending.
        Assert.Equal(20, items.Count);
    }
}
