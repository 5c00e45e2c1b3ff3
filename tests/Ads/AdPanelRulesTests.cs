/*
 * Tests two rules of the ad panel as plain function calls, without opening a window. Decide turns
 * the ad's state and one frame of input into an answer, which is compared by name.
 * DesktopInput.Pass filters a key frame by frame, with the caller keeping its memory between
 * calls.
 */
using CubeMinions.Desktop.Window;
using CubeMinions.Platform.Ads;
using static CubeMinions.Desktop.Window.AdPanel;

namespace CubeMinions.Tests.Ads;

/// <summary>
/// Joins the named xUnit collection, whose tests do not run in parallel with one another.
/// </summary>
[Collection(EngineFreeTests.Name)]
public sealed class AdPanelRulesTests
{
    // format, played to the end, question up, main button (or Enter), the other button, Escape, tap on the ad → what happens
    [Theory]
    [InlineData(AdFormat.Rewarded, false, false, true, false, false, false, "Ask")]
    [InlineData(AdFormat.Rewarded, false, false, false, false, true, false, "Ask")]
    [InlineData(AdFormat.Rewarded, false, true, true, false, false, false, "KeepWatching")]
    [InlineData(AdFormat.Rewarded, false, true, false, false, true, false, "KeepWatching")]
    [InlineData(AdFormat.Rewarded, false, true, false, true, false, false, "Close")]
    [InlineData(AdFormat.Rewarded, false, true, false, false, false, true, "None")]
    [InlineData(AdFormat.Rewarded, true, false, true, false, false, false, "Close")]
    [InlineData(AdFormat.Rewarded, true, false, false, false, true, false, "Close")]
    [InlineData(AdFormat.Rewarded, false, false, false, false, false, true, "Click")]
    [InlineData(AdFormat.Interstitial, false, false, true, false, false, false, "None")]
    [InlineData(AdFormat.Interstitial, false, false, false, false, true, false, "None")]
    [InlineData(AdFormat.Interstitial, true, false, false, false, true, false, "Close")]
    [InlineData(AdFormat.Interstitial, true, false, true, false, false, false, "Close")]
    [InlineData(AdFormat.Interstitial, false, false, false, false, false, false, "None")]
    public void An_early_close_asks_first_and_only_a_complete_ad_closes_at_once(AdFormat i_Format, bool i_Complete, bool i_Asking,
        bool i_Primary, bool i_Secondary, bool i_Escape, bool i_OnAd, string i_Answer) =>
        Assert.Equal(i_Answer, Decide(i_Format, i_Complete, i_Asking, i_Primary, i_Secondary, i_Escape, i_OnAd).ToString());

    // per frame: key down, panel up → whether the game sees the key held (a key held on is one press)
    [Theory]
    [InlineData("down,up", "1,0", "0,0")]
    [InlineData("down,down,down", "1,0,0", "0,0,0")]
    [InlineData("down,down,up,down", "1,0,0,0", "0,0,0,1")]
    [InlineData("down,up,down", "0,0,0", "1,0,1")]
    [InlineData("down,down,down", "0,1,0", "1,0,0")]
    public void A_press_made_while_the_panel_is_up_never_reaches_the_game_even_once_the_panel_has_gone(string i_Down, string i_Up, string i_Seen)
    {
        var down = i_Down.Split(',');
        var up = i_Up.Split(',');
        // Passed by ref on every frame, this is what lets Pass remember that the current press
        // belongs to the panel; it must not be reset inside the loop.
        bool swallowed = false;
        var seen = new List<string>();
        // For "down,down,up,down" with the panel up only in the first frame, the press is
        // swallowed, stays hidden in frame two although the panel has gone, and is forgotten on
        // the release, so the new press in frame four is seen. In the last case the game saw the
        // press first, but loses it once the panel comes up and does not get it back while the key
        // is held. Both lists need the same length, as one index reads them.
        for (int frame = 0; frame < down.Length; frame++)
            seen.Add(DesktopInput.Pass(down[frame] == "down", up[frame] == "1", ref swallowed) ? "1" : "0");
        Assert.Equal(i_Seen, string.Join(",", seen));
    }
}
