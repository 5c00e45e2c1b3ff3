/*
 * Asks the player to accept the terms and the privacy policy, with a link button for each
 * document. The inherited set-up binds the children once; each open then refreshes the texts, and
 * each activation hooks up the three buttons. Accepting stores the consent, starts the close and
 * then tells the subscribers of the static event.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;

namespace MorvaneSDKSlim.Menus;

/// <summary>The consent screen: its texts come from the menu tuning; accepting stores the consent.</summary>
public class Screen_GDPR : MenuScreenBase
{
    public const float k_ShowDuration = 0.3f;

    ExtendedButton m_TermsOfServiceButton;
    ExtendedButton m_PrivacyPolicyButton;
    ExtendedButton m_AcceptButton;
    Text m_TitleText;
    Text m_TermsOfServiceLinkText;
    Text m_PrivacyPolicyLinkText;
    Text m_AgreeConditionText;
    Text m_AcceptButtonText;
    Action m_OnAcceptAction;
    Action m_OnTermsAction;
    Action m_OnPrivacyAction;

    public static readonly StaticEvent<Action> OnAcceptButtonPressedEvent = new(delegate { });
    public static event Action OnAcceptButtonPressed { add => OnAcceptButtonPressedEvent.Add(value); remove => OnAcceptButtonPressedEvent.Remove(value); }

    /// <summary>
    /// With no back button overridden, Escape and pad B do nothing while this screen is on top;
    /// only accepting closes it from the keys.
    /// </summary>
    public override ExtendedButton PrimaryButton => m_AcceptButton;

    /// <summary>
    /// Runs once, through EnsureRefs. The strings are object names in the screen's hierarchy, so
    /// renaming an object there breaks its binding here.
    /// </summary>
    protected override void SetRefs()
    {
        base.SetRefs();
        m_TermsOfServiceButton = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, "TermsOfServiceButton");
        m_PrivacyPolicyButton = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, "PrivacyPolicyButton");
        m_AcceptButton = ExtensionMethods.FindDeepChild<ExtendedButton>(Transform, "AcceptButton");
        m_TitleText = ExtensionMethods.FindDeepChild<Text>(Transform, "Title");
        m_TermsOfServiceLinkText = ExtensionMethods.FindDeepChild<Text>(Transform, "TermsOfService");
        m_PrivacyPolicyLinkText = ExtensionMethods.FindDeepChild<Text>(Transform, "PrivacyPolicy");
        m_AgreeConditionText = ExtensionMethods.FindDeepChild<Text>(Transform, "AgreeCondition");
        m_AcceptButtonText = ExtensionMethods.FindDeepChild<Text>(Transform, "Accept");
        m_OnAcceptAction = OnAcceptCallback;
        m_OnTermsAction = OnTermsCallback;
        m_OnPrivacyAction = OnPrivacyCallback;
    }

    /// <summary>
    /// The base call comes first because it binds the text fields on a first open. It only
    /// schedules the fade-in, and without tuning texts the labels keep what they show.
    /// </summary>
    public override void Open(bool i_Animate)
    {
        base.Open(i_Animate);
        var text = MenuVariablesEditor.Instance?.GDPR.Text;
        if (text == null) return;
        SetText(m_TitleText, text.TitleText);
        SetText(m_PrivacyPolicyLinkText, text.PrivacyPolicyLinkText);
        SetText(m_TermsOfServiceLinkText, text.TermsOfServiceLinkText);
        SetText(m_AgreeConditionText, text.AgreeConditionText);
        SetText(m_AcceptButtonText, text.AcceptButtonText);
    }

    static void SetText(Text i_Text, string i_Value)
    {
        if (i_Text != null) i_Text.Value = i_Value;
    }

    protected override void OnScreenSetup()
    {
        m_AcceptButton?.Setup(m_OnAcceptAction);
        m_TermsOfServiceButton?.Setup(m_OnTermsAction);
        m_PrivacyPolicyButton?.Setup(m_OnPrivacyAction);
    }

    void OnAcceptCallback()
    {
        // Stored before the close and the event, so a listener that reads the consent already
        // finds it given.
        StorageManager.Instance.IsGDPRConsentGiven = true;
        Close();
        foreach (var listener in OnAcceptButtonPressedEvent.Raise()) listener();
    }

    void OnTermsCallback() => OpenAddress(MenuVariablesEditor.Instance?.GDPR.TermsOfServiceURL);

    void OnPrivacyCallback() => OpenAddress(MenuVariablesEditor.Instance?.GDPR.PrivacyPolicyURL);

    void OpenAddress(string i_Url)
    {
        // A missing tuning gives null through the callbacks' null-conditional access, so the tap
        // then opens nothing, as with an empty address.
        if (!string.IsNullOrEmpty(i_Url)) SceneObject.Engine.Roles.WebOpener.Open(i_Url);
    }
}
