/*
 * Plays the HUD and settings of the game scene through ScreensFixture and compares what is shown
 * with what the storage and preferences hold. Nearly all tests make a fixture of their own in a
 * using statement, then either start play or wait until a named screen has opened before they
 * touch it. Clicks, steps and waits go through the fixture, so time passes only when a test asks
 * for it. The screen data check alone needs neither scene nor engine.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MV.Game.Board;
using MV.Game.Scene.HUD;

namespace CubeMinions.Tests.Screens;

/// <summary>The HUD in the shipped game scene: its label, its switches, its bar and its praise texts.</summary>
public sealed class HudTests
{
    [Fact]
    public void The_level_label_hides_at_the_level_end_and_shows_the_new_number_after_the_reset()
    {
        using var f = new ScreensFixture();
        f.Start();
        Assert.True(f.Hud.LevelText.SceneObject.ActiveSelf);
        f.Game.LevelCompleted();
        Assert.False(f.Hud.LevelText.SceneObject.ActiveSelf);
        f.Game.ResetGame();
        Assert.True(f.Hud.LevelText.SceneObject.ActiveSelf);
        // The number moves on with the completed level, but the label is only seen again, with the
        // new text, after ResetGame.
        Assert.Equal("LEVEL 2", f.Hud.LevelText.Value);
    }

    [Fact]
    public void The_input_area_feeds_the_finger_to_the_swipe_input_and_no_joystick_shows_without_one()
    {
        using var f = new ScreensFixture();
        f.Start();
        var input = InputManager.Instance;
        var joystick = MorvaneSDKSlim.ExtensionMethods.FindDeepChild(f.Hud.Transform, "Joystick").SceneObject;
        var at = new System.Numerics.Vector2(270f, 200f);
        // The pointer is set by hand because the finger has to stay down over a whole frame, so
        // that the state in between can be checked.
        f.Engine.Input.BeginFrame();
        f.Engine.Input.SetPointer(at, true);
        f.Engine.Step(ScreensFixture.Frame);
        // The welcome screen is still fading out: it lets the finger through already.
        Assert.True(f.Screen<Screen_Welcome>().IsClosing);
        Assert.True(input.IsInputDown);
        // The joystick object exists in the HUD but must stay inactive even while the finger is
        // down.
        Assert.False(joystick.ActiveSelf);
        f.Engine.Input.BeginFrame();
        f.Engine.Input.SetPointer(at, false);
        f.Engine.Step(ScreensFixture.Frame);
        Assert.False(input.IsInputDown);
    }

    [Fact]
    public void Two_taps_on_the_vibration_switch_bring_the_setting_back()
    {
        // With the settings screen switched off in the config, the vibration button is used
        // directly on the HUD.
        using var f = new ScreensFixture(c => c.Menus.UseScreenSettings = false);
        f.WaitOpened(MorvaneSDKSlim.Flow.GameManager.k_ScreenWelcome);
        var button = f.Engine.FindObjectOfType<VibrationButton>();
        var toggle = button.SceneObject.GetComponent<ImageToggle>();
        // Both outcomes are accepted: no settings button at all, which reads as false, or one that
        // is inactive.
        Assert.False(f.Engine.FindObjectOfType<SettingsButton>()?.SceneObject.ActiveInHierarchy ?? false);
        // The starting value is read and not assumed, so the test holds for either default.
        bool first = f.Storage.IsVibrationOn;
        f.Click(button.Button);
        Assert.Equal(!first, f.Storage.IsVibrationOn);
        Assert.Equal(!first, toggle.State);
        f.Click(button.Button);
        Assert.Equal(first, f.Storage.IsVibrationOn);
        Assert.Equal(first, toggle.OnImage.ActiveSelf);
    }

    [Fact]
    public void The_settings_switches_store_and_apply_the_players_choice()
    {
        using var f = new ScreensFixture();
        f.WaitOpened(MorvaneSDKSlim.Flow.GameManager.k_ScreenWelcome);
        f.Click(f.Engine.FindObjectOfType<SettingsButton>().Button);
        f.WaitOpened(MorvaneSDKSlim.Flow.GameManager.k_ScreenSettings);
        var toggles = f.Screen<Screen_Settings>().Toggles;
        // Three switches start on and reduced motion starts off. One click flips each. The sound
        // switches show the opposite of what is stored: on means not muted.
        Assert.Equal(new[] { true, true, true, false }, toggles.Select(t => t.IsOn));
        foreach (var toggle in toggles) f.Click(toggle.Button);
        Assert.True(f.Storage.IsMusicMuted);
        Assert.True(f.Storage.IsSFXMuted);
        Assert.False(f.Storage.IsVibrationOn);
        Assert.True(f.Storage.IsReducedMotion);
        // The choice must reach the playing music source and not just the storage.
        Assert.True(MorvaneSDKSlim.Sound.SoundManager.Instance.MusicSource.Mute);
        Assert.Equal(1, Prefs.GetInt(StorageManager.k_IsReducedMotion));
    }

    [Fact]
    public void The_interface_size_steps_through_its_three_sizes_and_every_canvas_follows()
    {
        using var f = new ScreensFixture();
        f.WaitOpened(MorvaneSDKSlim.Flow.GameManager.k_ScreenWelcome);
        f.Click(f.Engine.FindObjectOfType<SettingsButton>().Button);
        f.WaitOpened(MorvaneSDKSlim.Flow.GameManager.k_ScreenSettings);
        var screen = f.Screen<Screen_Settings>();
        var value = MorvaneSDKSlim.ExtensionMethods.FindDeepChild<Text>(screen.UIScaleButton.Transform, Screen_Settings.k_UIScaleValueName);
        // Only canvases that carry CanvasUIScale follow the setting. The two checks below make
        // sure that the settings screen's canvas and the HUD canvas are among them, so the loop
        // cannot pass by missing them.
        var canvases = f.Engine.FindObjectsOfType<Canvas>().Where(c => c.SceneObject.GetComponent<CanvasUIScale>() != null).ToArray();
        Assert.Contains(canvases, c => c.SceneObject.GetComponentInChildren<Screen_Settings>(true) != null);
        Assert.Contains(canvases, c => c.SceneObject.Name == MV.Game.Scene.Currency.CurrencyScene.HudCanvasName);
        // Taken at 100 %, these factors are the base for each later size: at 150 % a canvas must
        // show 1.5 times its base, not 1.5 times the 125 % factor.
        float[] before = canvases.Select(c => c.ScaleFactor).ToArray();
        Assert.Equal("<b>100 %</b>", value.Value);
        // Three clicks go once round: from 100 to 125, to 150 and back to 100. The preference is
        // checked after each click, so it has to be written at once.
        foreach (var (percent, text) in new[] { (125, "<b>125 %</b>"), (150, "<b>150 %</b>"), (100, "<b>100 %</b>") })
        {
            f.Click(screen.UIScaleButton);
            Assert.Equal(percent, f.Storage.UIScalePercent);
            Assert.Equal(percent, Prefs.GetInt(StorageManager.k_UIScalePercent));
            Assert.Equal(text, value.Value);
            for (int i = 0; i < canvases.Length; i++) Assert.Equal(before[i] * percent / 100f, canvases[i].ScaleFactor, 4);
        }
    }

    [Theory]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(90, 100)]
    [InlineData(0, 100)]
    [InlineData(400, 100)]
    public void A_stored_interface_size_applies_from_the_start_and_one_outside_the_three_reads_as_100(int i_Stored, int i_Read)
    {
        // The preferences get a directory of their own, and the value is stored before the fixture
        // starts, so the scene comes up with it already in place. A value outside the three sizes
        // is not rounded to the nearest: 400 reads as 100, not 150.
        var dir = Directory.CreateTempSubdirectory("cubeminions-uiscale-").FullName;
        var prefs = new Preferences(Path.Combine(dir, "prefs.json"));
        prefs.SetInt(StorageManager.k_UIScalePercent, i_Stored);
        try
        {
            // Declared inside the try block, so the fixture is disposed before the finally block
            // deletes the directory.
            using var f = new ScreensFixture(i_Prefs: prefs);
            Assert.Equal(i_Read, f.Storage.UIScalePercent);
            var canvases = f.Engine.FindObjectsOfType<CanvasUIScale>().Select(c => c.SceneObject.GetComponent<Canvas>()).ToArray();
            Assert.NotEmpty(canvases);
            Assert.All(canvases, c => Assert.Equal(i_Read / 100f, c.UserScale, 4));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_progress_bar_fills_as_the_enemy_castle_falls_and_praise_waits_for_a_free_text()
    {
        using var f = new ScreensFixture();
        f.Start();
        var bar = MorvaneSDKSlim.ExtensionMethods.FindDeepChild<ProgressBar>(f.Hud.Transform, HudScene.ProgressBarName);
        var castle = LevelManager.Instance.CurrentCastle;
        // A quarter of the health left means three quarters of the castle has fallen, so the bar
        // shows 0.75.
        castle.SetHealthPoints(castle.MaxHealth / 4);
        f.Step();
        Assert.Equal(0.75f, bar.ProgressBarImage.FillAmount, 0.01f);
        bar.InvertProgress = true;
        // Inverted, the bar shows 1 - 0.25 = 0.75. No step follows, so the image has to change
        // within the call.
        bar.SetProgress(0.25f);
        Assert.Equal(0.75f, bar.ProgressBarImage.FillAmount, 0.001f);

        var texts = f.Engine.FindObjectOfType<CoolTexts>();
        int count = 0;
        while (texts.Show() != null) count++;
        // Show hands out a text until none is free and then returns null, which ends the loop; the
        // set holds five.
        Assert.Equal(5, count);
        Assert.Equal(5, texts.ActiveTexts.Count);
        // Two seconds are enough for the shown texts to finish and leave the active list.
        f.Seconds(2f);
        Assert.Empty(texts.ActiveTexts);
    }

    [Fact]
    public void A_praised_move_while_the_last_praise_still_shows_takes_its_place()
    {
        using var f = new ScreensFixture();
        f.Start();
        var texts = f.Engine.FindObjectOfType<CoolTexts>();
        // Plays the two events of a move in order, the start and then the match. Raise returns the
        // listeners and leaves calling them to the caller, hence the loops. The match reports the
        // praised level.
        void PraisedMove()
        {
            foreach (var l in MV.Game.Board.CubeMover.OnAllStartMoveListenersEvent.Raise()) l();
            foreach (var l in MV.Game.Board.CubeMatcher.OnCubeMatchedEventListenersEvent.Raise()) l(default, System.Numerics.Vector3.Zero, MV.Game.Board.MergePraise.k_PraisedLevel);
        }

        PraisedMove();
        var first = Assert.Single(texts.ActiveTexts);
        f.Seconds(0.5f);
        PraisedMove();
        var second = Assert.Single(texts.ActiveTexts);
        Assert.True(second.SceneObject.ActiveSelf);
        // The second praise may reuse the same text object or take another; in the latter case the
        // first must be hidden, so the two never overlap.
        Assert.True(first == second || !first.SceneObject.ActiveSelf);
        f.Seconds(2f);
        Assert.Empty(texts.ActiveTexts);
        // Once the list has emptied, a further move must still bring up a praise.
        PraisedMove();
        Assert.Single(texts.ActiveTexts);
    }

    [Fact]
    public void Screen_data_counts_a_display_without_a_density_as_320_dpi()
    {
        var data = new ScreenData();
        data.Calculate(new ScreenInfo { Width = 640, Height = 960, Dpi = 0f });
        // A density of 0 falls back to 320, which also gives a scaling of 1. The size follows: 640
        // / 320 = 2 and 960 / 320 = 3 inches, times 2.54 for 5.08 and 7.62 cm.
        Assert.Equal(320f, data.FinalDPI);
        Assert.Equal(1f, data.Scaling);
        Assert.Equal(new System.Numerics.Vector2(2f, 3f), data.ScreenSizeInch);
        Assert.Equal(new System.Numerics.Vector2(5.08f, 7.62f), data.ScreenSizeCm);
    }
}
