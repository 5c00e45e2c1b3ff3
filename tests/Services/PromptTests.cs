/*
 * Drives the rate-us popup and the feedback rule against a loaded game scene. The show cases are
 * small scripts: each step is acted out on the game or the popup, and the loads and wins that
 * leave the popup open are compared with the expected list. The star cases win level 1, tap stars,
 * answer Yes and compare the analytics records and opened pages. The popup is reached through the
 * static Managers.Instance, so a fixture must be loaded before Popup or IsShown is read.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Services.Prompts;

namespace CubeMinions.Tests.Services;

public sealed class PromptTests
{
    const string k_StoreId = "com.morvane.cubeminions";

    /// <summary>
    /// Returns a settings change that the fixture applies to its own copy before it creates the
    /// flow. ToList runs at each application, so a restarted fixture gets a fresh list.
    /// </summary>
    static Action<GameSettings> RateUs(ePopupMode i_Mode, params int[] i_Levels) => s =>
    {
        s.RateUs.RateUsLevels = i_Levels.ToList();
        s.RateUs.RateUsPopupMode = i_Mode;
        s.General.GooglePlayId = k_StoreId;
    };

    static RateUsPopUp Popup => Managers.Instance.InteractionManager.RateUsPopup;
    static bool IsShown => Popup.CanvasRoot.SceneObject.ActiveSelf;

    // settings, steps ("load N", "win", the answers "Later", "No", "Yes" (after the fifth star), "restart",
    // "rate-us off"), the steps at which the popup opened
    public static TheoryData<string, Action<GameSettings>, string, string[]> ShowCases => new()
    {
        {
            "each listed level shows it once; Later leaves the others open",
            RateUs(ePopupMode.LevelComplete, 3, 7), "load 3, win, Later, load 7, win, Later, load 3, win",
            new[] { "win 3", "win 7" }
        },
        {
            "after a No no level shows it, also after a restart",
            RateUs(ePopupMode.LevelComplete, 3, 7), "load 3, win, No, load 7, win, restart, load 7, win",
            new[] { "win 3" }
        },
        {
            "after a Yes no level shows it",
            RateUs(ePopupMode.LevelComplete, 3, 7), "load 3, win, Yes, load 7, win",
            new[] { "win 3" }
        },
        {
            "at level loads only when that is the configured moment",
            RateUs(ePopupMode.LevelLoad, 3, 7), "load 3, Later, win, load 7, Later, load 2, win, load 3",
            new[] { "load 3", "load 7" }
        },
        {
            "the remote switch keeps it closed",
            RateUs(ePopupMode.LevelComplete, 3), "rate-us off, load 3, win",
            Array.Empty<string>()
        },
        {
            "the shipped settings list no level",
            null, "load 1, win, load 2, win, load 3, win",
            Array.Empty<string>()
        },
    };

    [Theory]
    [MemberData(nameof(ShowCases))]
    public void The_popup_shows_on_listed_levels_at_the_configured_moment_once_and_never_after_an_answer(
        string i_Case, Action<GameSettings> i_Settings, string i_Steps, string[] i_Expected)
    {
        // Shared by the fixtures before and after a restart, which is how an earlier No can still
        // hold.
        var prefs = new Preferences(null);
        var f = new ServicesFixture(i_Settings, i_Prefs: prefs).Load();
        var opened = new List<string>();
        try
        {
            foreach (var step in i_Steps.Split(", "))
            {
                var game = f.Flow.Game;
                // Read before the step acts: a win advances CurrentLevel, yet the case names the
                // level that was won, as in "win 3".
                int level = f.Flow.Storage.CurrentLevel;
                switch (step.Split(' ')[0])
                {
                    case "load":
                        level = int.Parse(step[5..]);
                        // The level goes in before the reset, so a popup due at level load is
                        // judged against the new number.
                        f.Flow.Storage.CurrentLevel = level;
                        game.ResetGame();
                        break;
                    case "win":
                        game.StartGame();
                        game.LevelCompleted();
                        break;
                    case "restart":
                        // Dispose clears the static GameSettings, so it has to come before the
                        // next fixture sets its own.
                        f.Dispose();
                        f = new ServicesFixture(i_Settings, i_Prefs: prefs).Load();
                        continue;
                    case "rate-us":
                        GameSettings.Instance.RateUs.IsRateUsEnabled = false;
                        continue;
                    case "Yes":
                        // Yes is not interactable until a star is lit; index 4 is the fifth star.
                        Popup.StarsButtons[4].Tap();
                        Popup.ButtonYes.Tap();
                        continue;
                    // Takes "No" and any other word, so a misspelt step acts as Later.
                    default:
                        (step == "No" ? Popup.ButtonNo : Popup.ButtonLater).Tap();
                        continue;
                }
                // Only load and win get here; the other steps continue past it. A case should
                // answer an open popup before its next load or win, or the same opening may be
                // recorded twice.
                if (IsShown) opened.Add(step.Split(' ')[0] + " " + level);
            }
        }
        finally { f.Dispose(); }
        Assert.True(i_Expected.SequenceEqual(opened), i_Case + ": " + string.Join(", ", opened));
    }

    // stars lit at first, stars tapped (1-based), the store id, stars reported, the page opened
    public static TheoryData<bool, int[], string, int, string> StarCases => new()
    {
        { false, new[] { 3 }, k_StoreId, 3, null },
        { false, new[] { 5 }, k_StoreId, 5, "https://play.google.com/store/apps/details?id=" + k_StoreId },
        { false, new[] { 5, 2 }, k_StoreId, 2, null },
        { true, Array.Empty<int>(), k_StoreId, 5, "https://play.google.com/store/apps/details?id=" + k_StoreId },
        { false, new[] { 5 }, "not a package id", 5, null },
        { false, new[] { 5 }, "", 5, null },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Yes_reports_the_lit_stars_and_five_of_them_open_the_store_page(bool i_StarsOn, int[] i_Taps, string i_StoreId, int i_Stars, string i_Opened)
    {
        using var f = new ServicesFixture(s =>
        {
            // RateUs writes k_StoreId itself, so the row's own id has to be set after it.
            RateUs(ePopupMode.LevelComplete, 1)(s);
            s.General.GooglePlayId = i_StoreId;
        }, hub =>
        {
            var interaction = hub.InteractionManager;
            interaction.RateUsPopup.StarsOnByDefault = i_StarsOn;
            interaction.SelectSchema(interaction.SelectedSchema);
        }).Load();
        f.Flow.Game.StartGame();
        f.Flow.Game.LevelCompleted();
        Assert.True(IsShown);
        Assert.Equal(i_StarsOn, Popup.ButtonYes.IsInteractable());
        // Each tap sets the whole row: 5 and then 2 leaves stars 1 and 2 lit.
        foreach (var star in i_Taps) Popup.StarsButtons[star - 1].Tap();
        var schema = Popup.SelectedSchema;
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= i_Stars), Popup.Stars.Select(schema.StarOn.IsShownBy));
        // Drops what the start and the win recorded, leaving only the effects of Yes.
        f.ClearRecords();

        Popup.ButtonYes.Tap();

        Assert.False(IsShown);
        // The answer comes on the level-complete screen, once the level number has advanced.
        var expected = new List<string> { "GameAnalytics.design RateUs:Yes:None value=0", $"AppMetrica.event rate_us level=2 rate_result={i_Stars}", "AppMetrica.flush" };
        // The row with "not a package id" reports 5 stars yet opens nothing, so this record is
        // absent there.
        if (i_Opened != null) expected.Add($"GameAnalytics.design OpenStoreURL:{i_StoreId}:None value=0");
        Assert.Equal(expected, f.Records);
        Assert.Equal(i_Opened == null ? Array.Empty<string>() : new[] { i_Opened }, f.WebOpener.Opened);
    }

    [Fact]
    public void The_feedback_rule_opens_on_a_listed_level_once_in_a_row()
    {
        using var f = new ServicesFixture().Load();
        // The initializer adds 2 and 5 to the collection the object already holds. The answers
        // follow: 2 opens, 2 again does not, 3 is not listed, 5 opens, and 2 opens once more
        // because 5 came between.
        var logic = new FeedbackPopupOpenBasicLogic { OpenOnLevels = { 2, 5 } };
        var answers = new List<bool>();
        foreach (var level in new[] { 2, 2, 3, 5, 2 })
        {
            f.Flow.Storage.CurrentLevel = level;
            answers.Add(logic.ShouldOpen());
        }
        Assert.Equal(new[] { true, false, false, true, true }, answers);
    }
}
