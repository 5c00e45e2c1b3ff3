/*
 * Shows the number of the lost level and the reason for the loss, and resets the game on a tap.
 * SetRefs finds the texts and the button by object name and prepares the restart delegate, which
 * OnScreenSetup then hands to the button before filling in the texts. The text helpers are static
 * and shared with the revive screen, so both word a loss the same way.
 */
using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Menus;

/// <summary>The final defeat: it says why the level was lost; a tap restarts the level.</summary>
public class Screen_LevelFailed : MenuScreenBase
{
    public const string k_TapToRestartName = "Tap To Restart";

    Text m_LevelNumber;
    ExtendedButton m_TapToRestart;
    Text m_ReasonText;
    Action m_OnRestartAction;

    public override ExtendedButton PrimaryButton => m_TapToRestart;

    protected override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = ExtensionMethods.FindDeepChild<Text>(Transform, LevelTexts.k_LevelIdName);
        m_TapToRestart = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, k_TapToRestartName);
        m_ReasonText = ExtensionMethods.FindDeepChild<Text>(Transform, LevelTexts.k_ReasonName);
        // Built once here, so each setup passes the same delegate instead of allocating a new one.
        m_OnRestartAction = OnRestartCallback;
    }

    protected override void OnScreenSetup()
    {
        m_TapToRestart?.Setup(m_OnRestartAction);
        LevelTexts.ShowLevel(m_LevelNumber, StorageManager.Instance.CurrentLevel);
        LevelTexts.ShowReason(m_ReasonText, GameManager.Instance.LossReason);
    }

    void OnRestartCallback()
    {
        GameManager.Instance.ResetGame();
        Close();
    }
}

/// <summary>The texts the level screens share: "LEVEL " and the number, and why a level was lost.</summary>
public static class LevelTexts
{
    public const string k_LevelIdName = "Level ID";
    public const string k_ReasonName = "Reason";
    public const string k_LevelPrefix = "LEVEL ";
    public const string k_TowerFell = "Your tower fell";
    public const string k_OutOfMoves = "No moves left and no soldier standing";

    public static void ShowLevel(Text i_Text, int i_Level)
    {
        // Level 7 reads "LEVEL 7"; the invariant culture keeps the number independent of the
        // device's locale.
        if (i_Text != null) i_Text.Value = k_LevelPrefix + i_Level.ToString(CultureInfo.InvariantCulture);
    }

    public static void ShowReason(Text i_Text, eLossReason i_Reason)
    {
        if (i_Text == null) return;
        // Any other reason clears the text, so wording from an earlier loss does not stay on
        // screen.
        i_Text.Value = i_Reason switch
        {
            eLossReason.TowerFell => k_TowerFell,
            eLossReason.OutOfMoves => k_OutOfMoves,
            _ => "",
        };
    }
}
