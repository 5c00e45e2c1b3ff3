/*
 * Drives the extended buttons through taps, presses and fades without loading a game scene. The
 * constructor loads the config, starts an engine and makes one canvas; Add places a button on it,
 * and Step and Press advance time by one frame with or without a pointer change. The asset
 * database and the game config are static, so state set here outlives the engine and Dispose has
 * to clear it. Results are read from the button, its graphics, its canvas group or the recorded
 * haptics.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MV.Game.Scene;

namespace CubeMinions.Tests.Screens;

/// <summary>The extended buttons on a canvas of their own, with the shipped menu tuning.</summary>
public sealed class ButtonTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine;
    readonly Canvas m_Canvas;

    public ButtonTests()
    {
        // The database has to be current before LoadConfig is called on it, and both come before
        // the engine and canvas are made.
        AssetDatabase.Current = new AssetDatabase(RepoPaths.Assets);
        AssetDatabase.Current.LoadConfig();
        m_Engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        m_Canvas = UiFactory.CreateCanvas("Canvas");
    }

    public void Dispose()
    {
        m_Engine.Dispose();
        // These statics are not owned by the engine; left in place, they would leak into the next
        // test that runs.
        AssetDatabase.Current = null;
        GameConfig.SetInstance(null);
    }

    static MenuVariablesEditor Tuning => MenuVariablesEditor.Instance;

    /// <summary>
    /// Input opens its frame before the engine steps, the same order that Press keeps.
    /// </summary>
    void Step()
    {
        m_Engine.Input.BeginFrame();
        m_Engine.Step(1f / 60f);
    }

    /// <summary>
    /// Runs one frame after adding, so a test gets a button that has already been through an engine
    /// step.
    /// </summary>
    T Add<T>(string i_Name = "Button") where T : ExtendedButton, new()
    {
        var button = UiFactory.AddButton<T>(m_Canvas.Transform, i_Name, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f), Color.White);
        Step();
        return button;
    }

    /// <summary>
    /// The pointer is set between the start of the input frame and the step, so the button meets
    /// the change in that very step. It stays at the button's centre until another call moves or
    /// lifts it.
    /// </summary>
    void Press(ExtendedButton i_Button, bool i_Down)
    {
        m_Engine.Input.BeginFrame();
        m_Engine.Input.SetPointer(i_Button.RectTransform.ScreenRect.Center, i_Down);
        m_Engine.Step(1f / 60f);
    }

    [Fact]
    public void A_set_up_ignores_a_second_set_up_until_a_disable_undoes_it()
    {
        var button = Add<ExtendedButton>();
        int first = 0, second = 0;
        button.Setup(() => first++);
        button.Setup(() => second++);
        button.Tap();
        // The second call is dropped as a whole: its callback does not replace the first or join
        // it.
        Assert.Equal((1, 0), (first, second));

        button.SceneObject.SetActive(false);
        Assert.False(button.IsSetup);
        Assert.False(button.Interactable);
        // Reactivating does not bring the old set-up back; the button needs a new Setup, which is
        // now accepted.
        button.SceneObject.SetActive(true);
        button.Setup(() => second++);
        button.Tap();
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Interactivity_changes_are_heard_once_and_a_reset_leaves_the_look_alone()
    {
        var button = Add<ExtendedButton>();
        var label = UiFactory.AddImage(UiFactory.CreateRect(button.Transform, "Label", Vector2.Zero, Vector2.One), new Color(1f, 0.5f, 0.5f));
        var colors = button.Colors;
        colors.DisabledColor = new Color(0.5f, 0.5f, 0.5f);
        button.Colors = colors;
        var heard = new List<bool>();
        var own = button.GetComponent<Image>().Color;
        // Built as a template is, its graphics before it: its first set-up captures the label.
        var lateRect = UiFactory.CreateRect(m_Canvas.Transform, "Late", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        UiFactory.AddImage(lateRect, Color.White);
        var lateLabel = UiFactory.AddImage(UiFactory.CreateRect(lateRect.Transform, "Label", Vector2.Zero, Vector2.One), new Color(1f, 0.5f, 0.5f));
        var late = lateRect.SceneObject.AddComponent<ExtendedButton>();
        late.Colors = colors;
        Step();
        late.Setup(i_OnInteractivityChanged: (v, r) => heard.Add(v));
        late.SetInteractable(false);
        late.SetInteractable(false);
        // The repeated false is no change and is not reported. The set-up itself is not heard
        // either, or the list would start with another entry.
        Assert.Equal(new[] { false }, heard);
        // The label's own colour is multiplied by the disabled colour: (1, 0.5, 0.5) times 0.5
        // gives (0.5, 0.25, 0.25). The button's own image keeps its colour.
        Assert.Equal(new Color(0.5f, 0.25f, 0.25f), lateLabel.Color);
        Assert.Equal(Color.White, late.GetComponent<Image>().Color);

        late.SetInteractable(true);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), lateLabel.Color);
        late.ResetState();
        Assert.False(late.Interactable);
        // ResetState also ends interactivity, but unlike SetInteractable(false) it does not tint
        // the label.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), lateLabel.Color);
        // This button was never set up, so its image and label must have kept their colours
        // throughout.
        Assert.Equal(own, button.GetComponent<Image>().Color);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), label.Color);
    }

    // press animation kind, the scale in the middle of a press (punch: the scale oscillates about 1 by up to the strength)
    [Theory]
    [InlineData(eButtonScaleAnim.Punch, 1.2f)]
    [InlineData(eButtonScaleAnim.ScaleInOut, 1.2f)]
    public void A_press_animates_the_scale_and_plays_the_haptic_only_when_the_button_takes_taps(eButtonScaleAnim i_Kind, float i_Peak)
    {
        Tuning.ExtendedButtonCanDoScaleAnim = true;
        Tuning.ExtendedButtonCanDoHaptics = true;
        Tuning.ExtendedButtonScaleAnimType = i_Kind;
        var hub = new SceneObject("Managers");
        hub.AddComponent<MorvaneSDKSlim.Feel.HapticManager>();
        hub.AddComponent<MorvaneSDKSlim.Core.Managers>().SetupReferences();
        new SceneObject("Storage").AddComponent<MorvaneSDKSlim.Core.StorageManager>();
        var button = Add<ExtendedButton>();
        button.Setup();
        var haptics = (RecordingHaptics)m_Engine.Roles.Haptics;
        // Starts at the resting scale, so only growth counts and the inward half of a punch is
        // ignored.
        float peak = 1f;
        Press(button, true);
        // The peak can fall on any frame, so the scale is sampled on each of 20 frames, a third of
        // a second, with the pointer still held down.
        for (int i = 0; i < 20; i++)
        {
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
            Step();
        }
        Assert.Equal(i_Peak, peak, 0.05f);
        Press(button, false);
        // Press-up sets the scale to 1 at once for a punch; the scale-out tweens there.
        if (i_Kind == eButtonScaleAnim.Punch) Assert.Equal(Vector3.One, button.Transform.LocalScale);
        for (int i = 0; i < 20; i++) Step();
        Assert.Equal(1f, button.Transform.LocalScale.X, 0.001f);
        // One haptic for the whole press and release: letting go must not add a second.
        Assert.Single(haptics.Played);

        button.SetInteractable(false);
        Press(button, true);
        Step();
        // With the button not interactable the same press changes neither the scale nor the haptic
        // count.
        Assert.Equal(1f, button.Transform.LocalScale.X, 0.001f);
        Assert.Single(haptics.Played);
    }

    [Fact]
    public void A_fading_button_appears_and_takes_taps_after_its_delay_and_a_reset_completes_the_fade()
    {
        var button = Add<ExtendedButton_FadeAnim>();
        var group = button.GetComponent<CanvasGroup>();
        button.Setup(new TweenData(0.5f, 0.25f, CubeMinions.Platform.Tweening.Ease.Linear, 0));
        Assert.False(button.Interactable);
        Assert.Equal(0f, group.Alpha);
        // 24 frames are 0.4 s, still inside the 0.5 s delay. Twelve more make 0.6 s, which is 0.1
        // s into the 0.25 s fade, so the alpha is near 0.4 while taps are already accepted.
        for (int i = 0; i < 24; i++) Step();
        Assert.False(button.Interactable);
        for (int i = 0; i < 12; i++) Step();
        Assert.True(button.Interactable);
        Assert.InRange(group.Alpha, 0.1f, 0.99f);

        var again = Add<ExtendedButton_FadeAnim>("Again");
        again.Setup(new TweenData(2f, 1f, CubeMinions.Platform.Tweening.Ease.Linear, 0));
        again.ResetState();
        // The reset comes during the delay, and the alpha jumps to 1 rather than staying at 0. The
        // button is visible but takes no taps, and no show is pending.
        Assert.Equal(1f, again.GetComponent<CanvasGroup>().Alpha);
        Assert.False(again.Interactable);
        Assert.False(again.IsWaitingToShow);
    }

    [Fact]
    public void A_video_button_reset_before_its_fade_ends_stops_following_the_availability()
    {
        var button = Add<ExtendedButton_RV>();
        button.Setup(new TweenData(2f, 1f, CubeMinions.Platform.Tweening.Ease.Linear, 0), null, null, null, "Test", null);
        // With a fade the tracking does not begin at Setup; the overload without a fade, used
        // further down, starts it at once.
        Assert.False(button.IsTrackingAvailability);
        button.ResetState();
        Assert.False(button.IsTrackingAvailability);
        Assert.False(button.Interactable);

        var tracked = Add<ExtendedButton_RV>("Tracked");
        tracked.Setup(null, null, null, "Test", null);
        Assert.True(tracked.IsTrackingAvailability);
        // No ads service here: no video is ever available.
        Assert.False(tracked.Interactable);
        tracked.ResetState();
        Assert.False(tracked.IsTrackingAvailability);
    }

    [Fact]
    public void A_switch_hears_its_old_callback_when_set_and_its_new_one_on_taps()
    {
        var row = UiFactory.CreateRect(m_Canvas.Transform, "Row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 120f));
        UiFactory.AddText(UiFactory.CreateRect(row.Transform, "Title", Vector2.Zero, Vector2.One), "", 40f, Color.White);
        var button = UiFactory.AddButton<ExtendedButton>(row.Transform, "Switch", new Vector2(0.5f), Vector2.Zero, new Vector2(120f), Color.White);
        var image = button.SceneObject.AddComponent<ImageToggle>();
        image.OnImage = new SceneObject("On");
        image.OffImage = new SceneObject("Off");
        // The toggle is added only after the title and the switch button exist below the row.
        var toggle = row.SceneObject.AddComponent<ToggleButton2>();
        Step();
        var old = new List<bool>();
        var fresh = new List<bool>();
        // Set reports the starting state to the callback held at that moment and only then stores
        // the new one, so old hears true and fresh hears nothing.
        toggle.OnToggle = v => old.Add(v);
        toggle.Set("Music", true, v => fresh.Add(v));
        Assert.Equal(new[] { true }, old);
        Assert.Empty(fresh);
        Assert.True(image.OnImage.ActiveSelf);
        button.Tap();
        // The switch was set to on, so the first tap turns it off and reports false to the new
        // callback alone.
        Assert.Equal(new[] { false }, fresh);
        Assert.False(image.OnImage.ActiveSelf);
        Assert.True(image.OffImage.ActiveSelf);
    }
}
