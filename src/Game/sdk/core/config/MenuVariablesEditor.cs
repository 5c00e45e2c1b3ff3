/*
 * Holds the menu tuning values: button animation, revive and claim wheel timing, screen fades and
 * the consent screen's content. The base class carries the data, and the derived class exposes the
 * record of the loaded game configuration. Most fields are optional in the JSON and keep their
 * initializer when left out, while an array given there replaces the default array whole.
 */
using System.Text.Json.Serialization;
using CubeMinions.Platform.Tweening;

namespace MorvaneSDKSlim.Core.Config
{
    /// <summary>
    /// Content files give the member by name, such as "Punch", and numbers are refused, so renaming
    /// a member breaks content that uses it.
    /// </summary>
    public enum eButtonScaleAnim
    {
        ScaleInOut = 0,
        Punch = 1,
    }

    /// <summary>Texts and links of the consent screen.</summary>
    public class GDPRData
    {
        public class TextData
        {
            public string TitleText = "";
            public string TermsOfServiceLinkText = "";
            public string PrivacyPolicyLinkText = "";
            public string AgreeConditionText = "";
            public string AcceptButtonText = "";
        }

        public bool IsGDPRRequired;
        public string PrivacyPolicyURL = "";
        public string TermsOfServiceURL = "";
        public TextData Text = new();
    }

    public class MenuVariablesEditorBase
    {
        public bool UseScreenSettings;
        public bool OpenLevelFailedScreenAfterReviveScreen;
        public float TimeToShowNoThanks = 2f;
        public float ShowNoThanksDuration = 1f;
        public Ease ShowNoThanksEase = Ease.InOutQuad;
        public float RV_NeedleRotationDuration = 1.3f;
        public Ease RV_NeedleRotationEase = Ease.InSine;
        public float RV_ButtonBlockDuration = 3f;
        public bool ExtendedButtonCanDoScaleAnim;
        public bool ExtendedButtonCanDoHaptics;
        /// <summary>
        /// With this and ExtendedButtonCanDoScaleAnim both left out of the JSON, the type is Punch
        /// but the switch stays false.
        /// </summary>
        public eButtonScaleAnim ExtendedButtonScaleAnimType = eButtonScaleAnim.Punch;
        public float ExtendedButtonPunchScale = 0.2f;
        public float ExtendedButtonPunchScaleDuration = 0.25f;
        public int ExtendedButtonPunchScaleVibrato = 7;
        public float ExtendedButtonPunchScaleElasticity = 0.66f;
        public Ease ExtendedButtonPunchScaleEaseIn = Ease.OutBack;
        public Ease ExtendedButtonPunchScaleEaseOut = Ease.OutCubic;
        public float TimeToAllowRevive = 10f;
        /// <summary>Needle angles (degrees) between the claim wheel's segments, descending: the first segment pays ×2, the next ×3, ….</summary>
        public float[] ClaimWheelAngles = { 75f, 40f, 0f, -40f, -75f };
        /// <summary>
        /// Leaving out this key fails the load, although the members inside it are not marked as
        /// required.
        /// </summary>
        [JsonRequired] public GDPRData GDPR = new();
        public float ScreenFadeInDuration = 0.25f;
        public float ScreenFadeOutDuration = 0.15f;
    }
}

namespace MorvaneSDKSlim.Core.Config
{
    public class MenuVariablesEditor : MenuVariablesEditorBase
    {
        /// <summary>
        /// Null when no configuration is available, so callers need a null check before reading a
        /// field.
        /// </summary>
        public static MenuVariablesEditor Instance => GameConfig.Instance?.Menus;
    }
}
