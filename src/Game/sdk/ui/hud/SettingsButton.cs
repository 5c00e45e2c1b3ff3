/*
 * Finds its button among its descendants in Awake and hands it the click action on each enable. A
 * click swaps the welcome screen for the settings screen through MenuManager, then fades the HUD
 * out.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;

namespace MorvaneSDKSlim.HUD;

/// <summary>The welcome screen's gear: closes the welcome screen and the HUD and opens the settings.</summary>
public class SettingsButton : Component
{
    ExtendedButton m_SettingsButton;
    Action m_OnClickAction;

    public ExtendedButton Button => m_SettingsButton;

    protected override void Awake()
    {
        m_SettingsButton = GetComponentInChildren<ExtendedButton>(true);
        m_OnClickAction = OnClickCallback;
    }

    protected override void OnEnable() => m_SettingsButton?.Setup(m_OnClickAction);

    void OnClickCallback()
    {
        var menus = MenuManager.Instance;
        menus.CloseMenuScreen(GameManager.k_ScreenWelcome);
        menus.OpenMenuScreen(GameManager.k_ScreenSettings);
        // Looked up with FindInstance and a null check, so the settings still open when there is
        // no HUD.
        HUDManager.FindInstance()?.Close(true);
    }
}
