using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Services.Prompts;

/// <summary>The hub's way to the rate-us popup.</summary>
public class InteractionManager : Component
{
    public RateUsPopUp RateUsPopup;
    public RateUsPopupSchema SelectedSchema;

    protected override void Awake()
    {
        if (SdkTrace.Enabled) SdkTrace.Write("Service", nameof(InteractionManager));
    }

    /// <summary>Chooses the popup's look: the schema is copied into the popup, which styles itself with it.</summary>
    public void SelectSchema(RateUsPopupSchema i_Schema)
    {
        SelectedSchema = i_Schema;
        RateUsPopup?.ApplySchema(i_Schema);
    }

    public void ShowRateUsPopup() => RateUsPopup?.ShowRateUs();

    public void CloseRateUsPopup() => RateUsPopup?.CloseRateUs();
}
