/*
 * Checks which element a pointer hits and which events follow from presses, moves and releases.
 * Tests lay out buttons on a 1080 x 1920 fixture, subscribe to their events through Record, feed
 * pointer frames and compare the shared log. The log keeps events of different sources in one
 * sequence, so the comparisons cover order as well as content. Tests with several phases clear the
 * log in between, except where the earlier events belong to the expectation.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using static CubeMinions.Tests.UI.UiFixture;

namespace CubeMinions.Tests.UI;

public sealed class PointerTests : IDisposable
{
    static readonly Vector2 Center = new(540, 960);
    readonly UiFixture m_Ui = new();
    readonly List<string> m_Log = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Adds handlers on each call, so call it once per button or events are logged twice. The tests
    /// use whole-number positions, which keeps decimal separators out of the logged text.
    /// </summary>
    void Record(Button b)
    {
        b.PointerDown += e => m_Log.Add($"{b.Name}.down");
        b.PointerUp += e => m_Log.Add($"{b.Name}.up");
        b.Click += () => m_Log.Add($"{b.Name}.click");
        b.BeginDrag += e => m_Log.Add($"{b.Name}.begin {e.Position.X},{e.Position.Y} d{e.Delta.X},{e.Delta.Y}");
        b.Drag += e => m_Log.Add($"{b.Name}.drag {e.Position.X},{e.Position.Y} d{e.Delta.X},{e.Delta.Y}");
        b.EndDrag += e => m_Log.Add($"{b.Name}.end {e.Position.X},{e.Position.Y}");
    }

    [Fact]
    public void Raycast_finds_the_topmost_element_across_canvases_groups_and_flags()
    {
        var top = m_Ui.NewCanvas("top", sortingOrder: 5);
        var main = m_Ui.NewCanvas("main");
        // The half widths decide the probes below: under reaches 150 from the centre, over 100 and
        // child 25. So an offset of 120 hits only under, and 160 hits nothing.
        var under = NewButton("under", main, Vector2.Zero, new Vector2(300, 300));
        var over = NewButton("over", main, Vector2.Zero, new Vector2(200, 200));
        var child = NewButton("child", under, Vector2.Zero, new Vector2(50, 50));
        var ui = m_Ui.Ui;

        // Later siblings are above earlier ones and above their children.
        Assert.Same(over.TargetGraphic, ui.Raycast(Center));
        Assert.Same(under.TargetGraphic, ui.Raycast(Center + new Vector2(120, 0)));
        Assert.Null(ui.Raycast(Center + new Vector2(160, 0)));
        // With over out of the way, the hit goes to the child, which lies above its own parent.
        over.TargetGraphic.RaycastTarget = false;
        Assert.Same(child.TargetGraphic, ui.Raycast(Center));
        child.SceneObject.SetActive(false);
        Assert.Same(under.TargetGraphic, ui.Raycast(Center));
        over.TargetGraphic.RaycastTarget = true;

        // A canvas of a higher sorting order covers, even though it was created first.
        var cover = Add<Image>("cover", top, Vector2.Zero, new Vector2(1080, 1920));
        Assert.Same(cover, ui.Raycast(Center));

        // A group that does not block lets the pointer through, except where a child ignores it.
        var group = top.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the canvas object, so it also covers popup, which is added later
        // beneath cover.
        group.BlocksRaycasts = false;
        Assert.Same(over.TargetGraphic, ui.Raycast(Center));
        var popup = Add<Image>("popup", cover, Vector2.Zero, new Vector2(100, 100));
        Assert.Same(over.TargetGraphic, ui.Raycast(Center));
        var own = popup.SceneObject.AddComponent<CanvasGroup>();
        // Popup's own group still blocks, and now the parent's setting no longer reaches it. It
        // extends 50 from the centre, so an offset of 80 falls through to over.
        own.IgnoreParentGroups = true;
        Assert.Same(popup, ui.Raycast(Center));
        Assert.Same(over.TargetGraphic, ui.Raycast(Center + new Vector2(80, 0)));

        // A disabled canvas is out of the stack.
        top.Enabled = false;
        Assert.Same(over.TargetGraphic, ui.Raycast(Center));
        // The raycast returns the graphic that was hit, while the press target is the button that
        // handles it.
        Assert.Same(over, ui.FindPressTarget(Center));
    }

    [Fact]
    public void A_non_interactable_group_shields_what_lies_beneath_without_reacting()
    {
        var canvas = m_Ui.NewCanvas();
        var below = NewButton("below", canvas, Vector2.Zero, new Vector2(400, 400));
        var screen = Rect("screen", canvas, Vector2.Zero, new Vector2(300, 300));
        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        var above = NewButton("above", screen, Vector2.Zero, new Vector2(300, 300));
        Record(below);
        Record(above);
        // The group stops reactions but not hits: above still catches the ray, so the tap does not
        // fall through to below and neither button logs anything.
        group.Interactable = false;
        Assert.False(above.IsInteractable());
        Assert.Same(above.TargetGraphic, m_Ui.Ui.Raycast(Center));
        m_Ui.Tap(Center);
        Assert.Empty(m_Log);
        group.Interactable = true;
        m_Ui.Tap(Center);
        Assert.Equal(new[] { "above.down", "above.up", "above.click" }, m_Log);
        m_Log.Clear();
        // The button's own flag shields in the same way as the group's.
        above.Interactable = false;
        m_Ui.Tap(Center);
        Assert.Empty(m_Log);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_element()
    {
        var canvas = m_Ui.NewCanvas();
        var a = NewButton("a", canvas, new Vector2(-200, 0), new Vector2(100, 100));
        var b = NewButton("b", canvas, new Vector2(200, 0), new Vector2(100, 100));
        Record(a);
        Record(b);
        var onA = Center + new Vector2(-200, 0);
        var onB = Center + new Vector2(200, 0);

        m_Ui.Frame(onA, true);
        Assert.True(a.IsPressed);
        // Button a keeps the press while the pointer moves 400 pixels onto b, and receives begin
        // and drag in the same frame. Released elsewhere, it gets up and end but no click.
        m_Ui.Frame(onB, true);
        m_Ui.Frame(onB, false);
        Assert.False(a.IsPressed);
        Assert.Equal(new[] { "a.down", "a.begin 740,960 d400,0", "a.drag 740,960 d400,0", "a.up", "a.end 740,960" }, m_Log);

        m_Log.Clear();
        m_Ui.Frame(onB, true);
        // Leaving and coming back still clicks, since only the elements at press and release
        // count. Passing over a sends it nothing.
        m_Ui.Frame(onA, true);
        m_Ui.Frame(onB, false);
        Assert.Contains("b.click", m_Log);
        Assert.DoesNotContain(m_Log, s => s.StartsWith("a."));

        // A press and release inside one frame is a click too.
        m_Log.Clear();
        // Frame takes a single pressed state per call, so both changes are put into the input
        // directly before one step.
        m_Ui.Engine.Input.BeginFrame();
        m_Ui.Engine.Input.SetPointer(onA, true);
        m_Ui.Engine.Input.SetPointer(onA, false);
        m_Ui.Engine.Step(1f / 60);
        Assert.Equal(new[] { "a.down", "a.up", "a.click" }, m_Log);

        // Pressing nothing and releasing on a button does nothing.
        m_Log.Clear();
        // The centre lies between the buttons, which start 150 pixels to either side.
        m_Ui.Frame(Center, true);
        m_Ui.Frame(onA, false);
        Assert.Empty(m_Log);
    }

    sealed class UpdateProbe : Component
    {
        /// <summary>
        /// Must be assigned before the first frame runs, because Update uses it without a null
        /// check.
        /// </summary>
        public List<string> Log;
        protected override void Update() => Log.Add("update");
    }

    [Fact]
    public void Pointer_events_arrive_before_the_frames_updates()
    {
        var canvas = m_Ui.NewCanvas();
        var button = NewButton("b", canvas, Vector2.Zero, new Vector2(100, 100));
        Record(button);
        new SceneObject("probe").AddComponent<UpdateProbe>().Log = m_Log;
        // Runs one frame away from the button and drops its entries, so the expectation starts
        // with the press.
        m_Ui.Frame(Vector2.Zero, false);
        m_Log.Clear();
        m_Ui.Frame(Center, true);
        m_Ui.Frame(Center, false);
        // Each frame logs its pointer events first and its single update last.
        Assert.Equal(new[] { "b.down", "update", "b.up", "b.click", "update" }, m_Log);
    }

    [Fact]
    public void Drags_begin_past_the_threshold_and_report_positions_and_deltas()
    {
        var canvas = m_Ui.NewCanvas();
        var button = NewButton("b", canvas, Vector2.Zero, new Vector2(400, 400));
        Record(button);
        m_Ui.Frame(Center, true);
        // Five pixels do not start a drag, and neither does holding still there.
        m_Ui.Frame(Center + new Vector2(5, 0), true);
        m_Ui.Frame(Center + new Vector2(5, 0), true);
        Assert.Equal(new[] { "b.down" }, m_Log);
        // The delta runs from the previous frame's position, not from the press: (5, 0) to (5, 30)
        // gives 0,30. The unmoved frame after it logs no drag.
        m_Ui.Frame(Center + new Vector2(5, 30), true);
        m_Ui.Frame(Center + new Vector2(5, 30), true);
        m_Ui.Frame(Center + new Vector2(-15, 40), true);
        // The release is still over the button, so a click follows despite the drag, and the end
        // of the drag comes last.
        m_Ui.Frame(Center + new Vector2(-15, 40), false);
        Assert.Equal(new[]
        {
            "b.down", "b.begin 545,990 d0,30", "b.drag 545,990 d0,30", "b.drag 525,1000 d-20,10",
            "b.up", "b.click", "b.end 525,1000",
        }, m_Log);
    }

    [Fact]
    public void A_pointer_area_takes_what_the_buttons_above_it_leave()
    {
        var canvas = m_Ui.NewCanvas();
        // Created before the button and therefore beneath it. Stretched over the whole canvas, it
        // catches presses that miss the button.
        var areaRect = Rect("Input", canvas, Vector2.Zero, Vector2.Zero);
        areaRect.Stretch();
        var area = areaRect.SceneObject.AddComponent<PointerArea>();
        var button = NewButton("b", canvas, Vector2.Zero, new Vector2(100, 100));
        Record(button);
        area.Down += e => m_Log.Add($"area.down {e.Position.X},{e.Position.Y}");
        area.Drag += e => m_Log.Add($"area.drag d{e.Delta.X},{e.Delta.Y}");
        area.Up += e => m_Log.Add("area.up");

        m_Ui.Frame(new Vector2(10, 10), true);
        m_Ui.Frame(new Vector2(10, 60), true);
        m_Ui.Frame(new Vector2(10, 60), false);
        Assert.Equal(new[] { "area.down 10,10", "area.drag d0,50", "area.up" }, m_Log);
        m_Log.Clear();
        m_Ui.Tap(Center);
        Assert.Equal(new[] { "b.down", "b.up", "b.click" }, m_Log);
        // The area takes input but adds no draw item.
        Assert.Empty(m_Ui.Draw().FindAll(i => i.Source == area));
    }

    [Fact]
    public void A_handler_disabled_during_its_press_gets_no_release()
    {
        var canvas = m_Ui.NewCanvas();
        var button = NewButton("b", canvas, Vector2.Zero, new Vector2(100, 100));
        Record(button);
        m_Ui.Frame(Center, true);
        // Going inactive ends the press silently: no up or click arrives, and the button is not
        // left pressed when it returns.
        button.SceneObject.SetActive(false);
        m_Ui.Frame(Center, false);
        Assert.Equal(new[] { "b.down" }, m_Log);
        button.SceneObject.SetActive(true);
        Assert.False(button.IsPressed);
        m_Ui.Tap(Center);
        // The first down comes from the interrupted press, since the log was not cleared.
        Assert.Equal(new[] { "b.down", "b.down", "b.up", "b.click" }, m_Log);
    }

    sealed class ForwardingButton : Button
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Records the press before the base class decides whether to raise PointerDown, so Seen
        /// fills even while the event stays silent.
        /// </summary>
        protected override void OnPointerDown(PointerEventData e)
        {
            Seen.Add("down");
            base.OnPointerDown(e);
        }
    }

    [Fact]
    public void Derived_buttons_see_presses_even_when_not_interactable_and_Tap_runs_the_whole_press()
    {
        var canvas = m_Ui.NewCanvas();
        var image = Add<Image>("fwd", canvas, Vector2.Zero, new Vector2(100, 100));
        var button = image.SceneObject.AddComponent<ForwardingButton>();
        Record(button);
        button.Interactable = false;
        m_Ui.Tap(Center);
        Assert.Equal(new[] { "down" }, button.Seen);
        Assert.Empty(m_Log);
        button.Interactable = true;
        // Tap needs no pointer input, yet it goes through the same override and raises the same
        // three events as a real press.
        button.Tap();
        Assert.Equal(new[] { "down", "down" }, button.Seen);
        Assert.Equal(new[] { "fwd.down", "fwd.up", "fwd.click" }, m_Log);
    }
}
