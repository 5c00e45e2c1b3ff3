/*
 * Lays out the welcome screen, the HUD and the settings at every interface size in two window
 * shapes, then compares the screen rectangles of their parts. Find fetches a part by its name,
 * Inside checks it against the window or the panel, and Overlap checks it against its neighbours.
 * Window size and interface scale are set before the first screen is waited for, and further
 * frames are stepped before anything is measured.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Screens;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MV.Game.Scene.Currency;
using MV.Game.Scene.HUD;

namespace CubeMinions.Tests.Accessibility;

/// <summary>The interface at each size on a tall and a wide window: what the player reads stays on screen and apart.</summary>
public sealed class UIScaleLayoutTests
{
    /// <summary>
    /// Pairs both windows with each entry of StorageManager.k_UIScales, so a size added there is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<int, int, int> Cases()
    {
        var cases = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            foreach (int percent in StorageManager.k_UIScales)
                cases.Add(w, h, percent);
        return cases;
    }

    /// <summary>
    /// The comparisons are strict, so parts that only touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Half a pixel is allowed on each side, so that rounding in the layout does not count as
    /// leaving the outer rectangle.
    /// </summary>
    static bool Inside(Rect i_Inner, Rect i_Outer) =>
        i_Inner.X >= i_Outer.X - 0.5f && i_Inner.Y >= i_Outer.Y - 0.5f && i_Inner.XMax <= i_Outer.XMax + 0.5f && i_Inner.YMax <= i_Outer.YMax + 0.5f;

    static Rect Find(Transform i_Root, string i_Name) => ExtensionMethods.FindDeepChild<RectTransform>(i_Root, i_Name).ScreenRect;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_the_player_reads_overlaps_or_leaves_the_window(int i_Width, int i_Height, int i_Percent)
    {
        using var f = new ScreensFixture();
        f.Engine.Screen.Width = i_Width;
        f.Engine.Screen.Height = i_Height;
        f.Storage.UIScalePercent = i_Percent;
        f.WaitOpened(GameManager.k_ScreenWelcome);
        f.Step(30);
        var screen = new Rect(0f, 0f, i_Width, i_Height);

        var hud = f.Hud.Transform;
        var topLeft = Find(hud, HudScene.TopLeftName);
        var counter = Find(hud, CurrencyScene.CounterName);
        var welcome = f.Screen<Screen_Welcome>().Transform;
        var prompt = Find(welcome, "Prompt Fit");
        var gear = Find(welcome, Screen_Welcome.k_SettingsButtonName);
        Assert.All(new[] { topLeft, counter, prompt, gear }, r => Assert.True(Inside(r, screen), $"{r} leaves the {i_Width}x{i_Height} window"));
        Assert.False(Overlap(topLeft, counter), $"the level label and bar {topLeft} run into the coin counter {counter}");
        // The whole counter has to lie right of the middle: in the window 540 wide its left edge
        // must be above 270.
        Assert.True(counter.X > i_Width * 0.5f, $"the coin counter {counter} reaches over the enemy castle in the middle");
        // A larger size never makes the top row smaller than it is at 100 %.
        var hudCanvas = f.Hud.SceneObject.GetComponentInChildren<Canvas>();
        // Dividing by the player's own scale leaves the factor that applies at 100 %. With a
        // ScaleFactor of 1.5 and a UserScale of 1.25 it is 1.2, so the row of 170 units must be at
        // least 203.5 px high.
        float atFull = hudCanvas.ScaleFactor / hudCanvas.UserScale;
        Assert.True(topLeft.Height >= 170f * atFull - 0.5f, $"the level label's row is {topLeft.Height} px high, less than at 100 %");
        Assert.True(counter.Height >= 112f * atFull - 0.5f, $"the coin counter is {counter.Height} px high, less than at 100 %");
        Assert.False(Overlap(gear, topLeft), "the settings button covers the level label");
        Assert.False(Overlap(gear, prompt), "the settings button covers the start prompt");

        f.Click(f.Engine.FindObjectOfType<SettingsButton>().Button);
        f.WaitOpened(GameManager.k_ScreenSettings);
        f.Step(30);
        var settings = f.Screen<Screen_Settings>();
        var panel = Find(settings.Transform, "Panel");
        Assert.True(Inside(panel, screen), $"the settings panel {panel} leaves the window");
        var rows = settings.Toggles.Select(t => t.SceneObject.GetComponent<RectTransform>().ScreenRect)
            .Append(Find(settings.Transform, "UI Size"))
            .Append(settings.PrimaryButton.RectTransform.ScreenRect).ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.True(Inside(rows[i], panel), $"settings row {i} sticks out of the panel");
            // Starting at i + 1 compares each pair once and never a row with itself.
            for (int j = i + 1; j < rows.Length; j++) Assert.False(Overlap(rows[i], rows[j]), $"settings rows {i} and {j} overlap");
        }
    }
}
