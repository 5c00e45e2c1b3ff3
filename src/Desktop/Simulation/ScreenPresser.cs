using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Menus;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Clicks the screens' buttons for --autostart and --simulate, as a player would: once the screen on
/// top has finished opening and its button takes a tap, the pointer goes down on the button's centre
/// and comes up there on the next frame, so the click runs through the UI like a mouse click. It starts
/// the level, collects a win, restarts after a defeat, and on a revive offer takes the continue through
/// the rewarded-video button or declines it with "No thanks".
/// </summary>
public sealed class ScreenPresser : IFrameSystem
{
    const float k_Visible = 0.99f;

    Engine m_Engine;
    UiEventSystem m_Ui;
    bool m_Releasing;
    System.Numerics.Vector2 m_At;

    public ScreenPresser(bool revive) { Revive = revive; }

    /// <summary>Whether a revive offer is taken (else declined); a replay sets it level by level.</summary>
    public bool Revive { get; set; }

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        // Ahead of the UI's own stage, which the first canvas registers later.
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
    }

    public void Tick(FrameStage stage)
    {
        var input = m_Engine.Input;
        if (m_Releasing)
        {
            m_Releasing = false;
            input.SetPointer(m_At, false);
            return;
        }
        var button = ButtonToPress(out var screen);
        if (button == null) return;
        m_At = button.RectTransform.ScreenRect.Center;
        m_Ui ??= m_Engine.GetSystem<UiEventSystem>();
        // Only what a click there would reach: nothing may lie over the button.
        if (m_Ui.FindPressTarget(m_At) != button) return;
        if (SdkTrace.Enabled) SdkTrace.Write("Press", $"{screen.Name}/{button.Name}");
        input.SetPointer(m_At, true);
        m_Releasing = true;
    }

    ExtendedButton ButtonToPress(out MenuScreenBase o_Screen)
    {
        var menus = MenuManager.FindInstance();
        var screen = o_Screen = menus?.TopScreen();
        if (screen == null || !menus.OpenedScreens.Contains(screen.Name)) return null;
        ExtendedButton button = screen.PrimaryButton;
        if (screen is Screen_LevelFailedwithRevive revive && Revive)
        {
            // One video at a time: while it plays the screen's timed re-enable may free the button again.
            if (revive.ReviveButton == null || revive.ReviveButton.IsShowingAd) return null;
            button = revive.ReviveButton;
        }
        // A button that fades in is pressed once it can be seen, as a player would.
        return button != null && button.IsInteractable() && CanvasGroup.AlphaOf(button.SceneObject) >= k_Visible ? button : null;
    }
}
