using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Services.Analytics;

namespace MorvaneSDKSlim.Services.Prompts;

/// <summary>
/// The rate-us popup: shows on configured levels at the configured moment, at most once per level
/// and never again after a Yes or No. Five lit stars and Yes open the store page. It sits on its
/// canvas's object, so showing and closing enable and disable it.
/// </summary>
public class RateUsPopUp : Component
{
    public const string k_BlackListKey = "RateUsLevelsBlackList";
    public const string k_IsAllowedToShowKey = "IsAllowedToShow";
    public const string k_Later = "Later";
    public const string k_No = "No";
    public const string k_Yes = "Yes";

    public Button ButtonLater;
    public Button ButtonNo;
    public Button ButtonYes;
    public Canvas CanvasRoot;
    public RateUsPopupSchema[] Schemas = Array.Empty<RateUsPopupSchema>();
    public RateUsPopupSchema SelectedSchema;
    public bool StarsOnByDefault;
    public Image PanelBg;
    public Image TitleBg;
    public Text TitleText;
    public Image[] Stars = Array.Empty<Image>();
    public Button[] StarsButtons = Array.Empty<Button>();
    public Image YesButtonBg;
    public Text YesButtonTextColor;
    public string Message = "This field is missing a reference.";

    bool m_IsShownRateUs;
    Action[] m_StarHandlers = Array.Empty<Action>();

    /// <summary>Whether the last show attempt showed the popup.</summary>
    public bool IsShownRateUs => m_IsShownRateUs;

    public static string BlackList
    {
        get => Prefs.GetString(k_BlackListKey, "");
        private set => Prefs.SetString(k_BlackListKey, value);
    }

    /// <summary>False once the player answered Yes or No.</summary>
    public static bool IsAllowedToShow
    {
        get => Prefs.GetInt(k_IsAllowedToShowKey, 1) == 1;
        private set => Prefs.SetInt(k_IsAllowedToShowKey, value ? 1 : 0);
    }

    /// <summary>How many star images show the lit look.</summary>
    public int NumberOfStars
    {
        get
        {
            if (SelectedSchema == null) return 0;
            int lit = 0;
            foreach (var star in Stars)
                if (SelectedSchema.StarOn.IsShownBy(star)) lit++;
            return lit;
        }
    }

    /// <summary>No star image shows the dark look.</summary>
    public bool IsFiveStars
    {
        get
        {
            if (SelectedSchema == null) return false;
            foreach (var star in Stars)
                if (SelectedSchema.StarOff.IsShownBy(star)) return false;
            return true;
        }
    }

    static string Entry(int i_Level) => "_" + i_Level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";

    /// <summary>Shows the popup when rate-us is on, the moment is the configured one, the level is listed and not yet shown, and no Yes or No was given.</summary>
    public bool TryShowRateUsOnSpecificLevel(int i_LevelId, ePopupMode i_PopupMode)
    {
        m_IsShownRateUs = false;
        var settings = GameSettings.Instance?.RateUs;
        if (settings == null || !settings.IsRateUsEnabled || i_PopupMode != settings.RateUsPopupMode) return false;
        var entry = Entry(i_LevelId);
        if (settings.RateUsLevels == null || !settings.RateUsLevels.Contains(i_LevelId) || BlackList.Contains(entry, StringComparison.Ordinal)) return false;
        if (IsAllowedToShow)
        {
            BlackList += entry;
            ShowRateUs();
            m_IsShownRateUs = true;
        }
        return m_IsShownRateUs;
    }

    public void ShowRateUs()
    {
        if (SdkTrace.Enabled) SdkTrace.Write("RateUs", "shown");
        CanvasRoot?.SceneObject.SetActive(true);
    }

    public void CloseRateUs()
    {
        if (SdkTrace.Enabled && CanvasRoot != null && CanvasRoot.SceneObject.ActiveSelf) SdkTrace.Write("RateUs", "closed");
        CanvasRoot?.SceneObject.SetActive(false);
    }

    /// <summary>Takes a schema and styles the popup with it; the stars start lit or dark as <see cref="StarsOnByDefault"/> says.</summary>
    public void ApplySchema(RateUsPopupSchema i_Schema)
    {
        SelectedSchema = i_Schema;
        if (i_Schema == null) return;
        i_Schema.PanelBg.ApplyTo(PanelBg);
        i_Schema.TitleBg.ApplyTo(TitleBg);
        if (TitleText != null) TitleText.Color = i_Schema.TitleTextColor;
        i_Schema.YesButtonBg.ApplyTo(YesButtonBg);
        if (YesButtonTextColor != null) YesButtonTextColor.Color = i_Schema.YesButtonTextColor;
        foreach (var star in Stars) (StarsOnByDefault ? i_Schema.StarOn : i_Schema.StarOff).ApplyTo(star);
    }

    protected override void OnEnable()
    {
        Wire(ButtonLater, nameof(ButtonLater), ButtonLaterOnClick);
        Wire(ButtonNo, nameof(ButtonNo), ButtonNoOnClick);
        Wire(ButtonYes, nameof(ButtonYes), ButtonYesOnClick);
        if (m_StarHandlers.Length != StarsButtons.Length) m_StarHandlers = new Action[StarsButtons.Length];
        for (int i = 0; i < StarsButtons.Length; i++)
        {
            var button = StarsButtons[i];
            if (button == null) { MissingReference($"{nameof(StarsButtons)}[{i}]"); continue; }
            m_StarHandlers[i] ??= () => StarButtonOnClick(button);
            button.Click += m_StarHandlers[i];
        }
        if (!StarsOnByDefault && ButtonYes != null) ButtonYes.Interactable = false;
    }

    protected override void OnDisable()
    {
        if (ButtonLater != null) ButtonLater.Click -= ButtonLaterOnClick;
        if (ButtonNo != null) ButtonNo.Click -= ButtonNoOnClick;
        if (ButtonYes != null) ButtonYes.Click -= ButtonYesOnClick;
        for (int i = 0; i < StarsButtons.Length && i < m_StarHandlers.Length; i++)
            if (StarsButtons[i] != null) StarsButtons[i].Click -= m_StarHandlers[i];
    }

    void Wire(Button i_Button, string i_Field, Action i_Handler)
    {
        if (i_Button == null) { MissingReference(i_Field); return; }
        i_Button.Click += i_Handler;
    }

    void MissingReference(string i_Field) => SdkLog.Info($"{Name}: {i_Field}: {Message}");

    public void ButtonLaterOnClick()
    {
        Analytics?.LogRateUsEvent(k_Later);
        CloseRateUs();
    }

    public void ButtonNoOnClick()
    {
        IsAllowedToShow = false;
        Analytics?.LogRateUsEvent(k_No);
        CloseRateUs();
    }

    public void ButtonYesOnClick()
    {
        IsAllowedToShow = false;
        Analytics?.LogRateUsEvent(k_Yes, NumberOfStars);
        if (IsFiveStars) GameSettings.Instance?.General?.OpenAppStoreURL();
        CloseRateUs();
    }

    /// <summary>Lights the stars up to the tapped one (its place among its siblings) and darkens the rest.</summary>
    public void StarButtonOnClick(Button i_Button)
    {
        if (ButtonYes != null) ButtonYes.Interactable = true;
        if (SelectedSchema == null || i_Button == null) return;
        int tapped = i_Button.Transform.SiblingIndex;
        for (int i = 0; i < Stars.Length; i++) (i <= tapped ? SelectedSchema.StarOn : SelectedSchema.StarOff).ApplyTo(Stars[i]);
    }

    static AnalyticsManager Analytics => AnalyticsManager.FindInstance();
}
