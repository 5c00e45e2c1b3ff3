using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MV.Game.Scene;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// A plain prompt for window runs while the game has no menu screens: it says what state the level
/// is in and turns a tap, a click or Enter/Space into the step a screen's main button would take
/// (start, continue after a win, retry after a loss). It stays out of the way when the real
/// screens are registered.
/// </summary>
public sealed class StandInPrompt : Component
{
    Text m_Text;
    CanvasGroup m_Group;
    eGameState m_ShownState = eGameState.IsReloading;
    int m_ShownLevel = -1;

    public static void Attach(Engine i_Engine)
    {
        var canvas = UiFactory.CreateCanvas("Stand-in Prompt", 100);
        i_Engine.Scenes.MarkDontDestroyOnLoad(canvas.SceneObject);
        var panel = UiFactory.CreateRect(canvas.Transform, "Panel", new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(960, 300));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiFactory.AddImage(panel, new Color(0.08f, 0.12f, 0.2f, 0.72f), "rounded").RaycastTarget = false;
        var label = UiFactory.CreateRect(panel.Transform, "Text", Vector2.Zero, Vector2.One);
        var prompt = canvas.SceneObject.AddComponent<StandInPrompt>();
        prompt.m_Group = group;
        prompt.m_Text = UiFactory.AddText(label, "", 54, Color.White);
        prompt.m_Text.OutlineColor = Color.Black;
        prompt.m_Text.OutlineWidth = 2f;
        group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (GameManager.IsInstanceNull || !MenuScreensMissing()) { m_Group.Alpha = 0f; return; }
        var game = GameManager.Instance;
        int level = StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;
        if (game.GameState != m_ShownState || level != m_ShownLevel) Show(game.GameState, level);
        // No rewarded video stands in for the revive, so the prompt declines it.
        if (Pressed()) game.PressMainButton(i_TakeContinue: false);
    }

    static bool MenuScreensMissing() =>
        MenuManager.IsInstanceNull || MenuManager.Instance.GetMenuScreenByName(ScreenStandIn.WelcomeScreen) == null;

    bool Pressed()
    {
        var input = SceneObject.Engine.Input;
        return input.PointerPressed || input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space);
    }

    void Show(eGameState i_State, int i_Level)
    {
        m_ShownState = i_State;
        m_ShownLevel = i_Level;
        string text = i_State switch
        {
            eGameState.Idle => $"<b>LEVEL {i_Level}</b>\n<size=70%>Tap or press Enter to start\nthen swipe or use the arrow keys</size>",
            eGameState.Finished => "<b><color=#FFD54A>VICTORY!</color></b>\n<size=70%>Tap or press Enter for the next level</size>",
            eGameState.GamePreOver or eGameState.GameOver => "<b><color=#FF7A6A>DEFEAT</color></b>\n<size=70%>Tap or press Enter to try again</size>",
            _ => null,
        };
        m_Group.Alpha = text == null ? 0f : 1f;
        if (text != null) m_Text.Value = text;
    }
}
