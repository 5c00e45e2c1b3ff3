using CubeMinions.Platform;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Sound;

namespace MorvaneSDKSlim.Menus;

/// <summary>The settings: music, sound effects and vibration switches; closing returns to the welcome screen and the HUD.</summary>
public class Screen_Settings : MenuScreenBase
{
    public const string k_CloseButtonName = "CloseButton";
    public const int k_ToggleCount = 3;

    ToggleButton2[] m_Toggles = Array.Empty<ToggleButton2>();
    ExtendedButton m_CloseButton;
    Action m_OnCloseAction;

    public IReadOnlyList<ToggleButton2> Toggles => m_Toggles;
    public override ExtendedButton PrimaryButton => m_CloseButton;
    public override ExtendedButton BackButton => m_CloseButton;

    protected override void SetRefs()
    {
        base.SetRefs();
        m_Toggles = SceneObject.GetComponentsInChildren<ToggleButton2>(true).ToArray();
        m_CloseButton = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, k_CloseButtonName);
        m_OnCloseAction = Close;
    }

    /// <summary>The switches are wired once; the screen needs the three of them.</summary>
    protected override string CheckContent() =>
        m_Toggles.Length < k_ToggleCount ? $"{nameof(Screen_Settings)}: m_Toggles: expected {k_ToggleCount} toggles, found {m_Toggles.Length}" : null;

    protected override void Start()
    {
        var sound = SoundManager.FindInstance();
        m_Toggles[0].Set("MUSIC", !(sound?.IsMusicMuted ?? false), i_On => SoundManager.FindInstance()?.SetMusicMute(!i_On));
        m_Toggles[1].Set("SFX", !(sound?.IsSFXMuted ?? false), i_On => SoundManager.FindInstance()?.SetSFXMute(!i_On));
        m_Toggles[2].Set("VIBRATION", StorageManager.Instance.IsVibrationOn, i_On => StorageManager.Instance.IsVibrationOn = i_On);
    }

    protected override void OnScreenSetup() => m_CloseButton?.Setup(m_OnCloseAction);

    public override void Close(bool i_Animate)
    {
        base.Close(i_Animate);
        MenuManager.Instance.OpenMenuScreen(GameManager.k_ScreenWelcome, true);
        HUDManager.FindInstance()?.Open(true);
    }
}
