/*
 * Lets the player switch music, sound effects, vibration and reduced motion and step through the
 * interface sizes. SetRefs collects the controls, Start gives each toggle its label, state and
 * handler, and OnScreenSetup wires the two buttons. Changes go straight to SoundManager or
 * StorageManager, and the size label is read back from storage, so the screen holds no settings of
 * its own.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Sound;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// The settings: music, sound effects, vibration and reduced-motion switches and the interface size;
/// closing returns to the welcome screen and the HUD.
/// </summary>
public class Screen_Settings : MenuScreenBase
{
    public const string k_CloseButtonName = "CloseButton";
    public const string k_UIScaleButtonName = "UIScaleButton";
    public const string k_UIScaleValueName = "Value";
    /// <summary>
    /// Start uses indexes 0 to 3, so this count must grow with any switch added there.
    /// </summary>
    public const int k_ToggleCount = 4;

    ToggleButton2[] m_Toggles = Array.Empty<ToggleButton2>();
    ExtendedButton m_CloseButton;
    ExtendedButton m_UIScaleButton;
    CubeMinions.Platform.UI.Text m_UIScaleValue;
    Action m_OnCloseAction;
    Action m_OnUIScaleAction;

    public IReadOnlyList<ToggleButton2> Toggles => m_Toggles;
    public ExtendedButton UIScaleButton => m_UIScaleButton;
    public override ExtendedButton PrimaryButton => m_CloseButton;
    public override ExtendedButton BackButton => m_CloseButton;

    protected override void SetRefs()
    {
        base.SetRefs();
        // The order found here decides which toggle becomes which setting, because Start addresses
        // them by index.
        m_Toggles = SceneObject.GetComponentsInChildren<ToggleButton2>(true).ToArray();
        m_CloseButton = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, k_CloseButtonName);
        m_UIScaleButton = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, k_UIScaleButtonName);
        // Searched under the size button only, so an object of the same name elsewhere on the
        // screen is not picked up.
        m_UIScaleValue = m_UIScaleButton == null ? null : ExtensionMethods.FindDeepChild<CubeMinions.Platform.UI.Text>(m_UIScaleButton.Transform, k_UIScaleValueName);
        m_OnCloseAction = Close;
        m_OnUIScaleAction = OnUIScaleButtonCallback;
    }

    /// <summary>The switches are wired once; the screen needs the four of them.</summary>
    protected override string CheckContent() =>
        m_Toggles.Length < k_ToggleCount ? $"{nameof(Screen_Settings)}: m_Toggles: expected {k_ToggleCount} toggles, found {m_Toggles.Length}" : null;

    protected override void Start()
    {
        var sound = SoundManager.FindInstance();
        // The manager stores "muted" while the toggle shows "on", hence the negation both ways.
        // Without a SoundManager the toggle starts as on and a press changes nothing.
        m_Toggles[0].Set("MUSIC", !(sound?.IsMusicMuted ?? false), i_On => SoundManager.FindInstance()?.SetMusicMute(!i_On));
        m_Toggles[1].Set("SFX", !(sound?.IsSFXMuted ?? false), i_On => SoundManager.FindInstance()?.SetSFXMute(!i_On));
        m_Toggles[2].Set("VIBRATION", StorageManager.Instance.IsVibrationOn, i_On => StorageManager.Instance.IsVibrationOn = i_On);
        m_Toggles[3].Set("LESS MOTION", StorageManager.Instance.IsReducedMotion, i_On => StorageManager.Instance.IsReducedMotion = i_On);
        ShowUIScale();
    }

    protected override void OnScreenSetup()
    {
        m_CloseButton?.Setup(m_OnCloseAction);
        m_UIScaleButton?.Setup(m_OnUIScaleAction);
    }

    /// <summary>Steps the interface size to the next one, after the largest back to the first.</summary>
    void OnUIScaleButtonCallback()
    {
        var storage = StorageManager.Instance;
        var sizes = StorageManager.k_UIScales;
        // With three sizes, index 2 gives (2 + 1) % 3 = 0, the first size. A stored value not in
        // the list has index -1 and also leads to the first.
        storage.UIScalePercent = sizes[(Array.IndexOf(sizes, storage.UIScalePercent) + 1) % sizes.Length];
        ShowUIScale();
    }

    // Three fixed texts, so a press does not build a string.
    static readonly string[] s_UIScaleTexts = StorageManager.k_UIScales.Select(i_Size => $"<b>{i_Size} %</b>").ToArray();

    void ShowUIScale()
    {
        // The labels follow the order of k_UIScales, so the stored percent must be one of its
        // entries.
        if (m_UIScaleValue != null) m_UIScaleValue.Value = s_UIScaleTexts[Array.IndexOf(StorageManager.k_UIScales, StorageManager.Instance.UIScalePercent)];
    }

    public override void Close(bool i_Animate)
    {
        base.Close(i_Animate);
        // Closing leads here wherever the screen was opened from.
        MenuManager.Instance.OpenMenuScreen(GameManager.k_ScreenWelcome, true);
        HUDManager.FindInstance()?.Open(true);
    }
}
