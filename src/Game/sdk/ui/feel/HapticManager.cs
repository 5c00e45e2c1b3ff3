using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Feel;

/// <summary>The game's own haptic kinds; same names and numbers as the platform's.</summary>
public enum eHapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}

/// <summary>
/// The one gate every haptic passes, a component of the service hub: it plays only while the hub
/// exists, the hub's haptics switch is on and the player's vibration setting is on. The device's
/// haptics role plays it.
/// </summary>
public class HapticManager : Component
{
    protected override void Awake()
    {
        if (SdkTrace.Enabled) SdkTrace.Write("Service", nameof(HapticManager));
    }

    /// <summary>True when a haptic may play now.</summary>
    public bool IsAllowed
    {
        get
        {
            var hub = Managers.FindInstance();
            if (hub == null || !hub.IsHapticEnabled) return false;
            var storage = hub.Storage ?? StorageManager.FindInstance();
            return storage != null && storage.IsVibrationOn;
        }
    }

    IHaptics Device => SceneObject?.Engine.Roles.Haptics;

    /// <summary>
    /// A typed haptic. The two flags choose the device-vibration fallback of phones without a
    /// haptics engine; the platform role decides its own fallback, so they are accepted as given.
    /// </summary>
    public void Haptic(HapticType i_Type, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices)
    {
        if (!IsAllowed) return;
        Device?.Play(i_Type);
    }

    /// <summary>A typed haptic of the game's own kinds, as coins and buttons play them.</summary>
    public void Haptic(eHapticTypes i_Type) => Haptic(ToPlatform(i_Type), false, true);

    /// <summary>A short pulse.</summary>
    public void Transient(float i_Intensity, float i_Sharpness)
    {
        if (!IsAllowed) return;
        Device?.Transient(i_Intensity, i_Sharpness);
    }

    /// <summary>A held vibration of <paramref name="i_Duration"/> seconds; <paramref name="i_Fallback"/> plays on devices without one.</summary>
    public void Continuous(float i_Intensity, float i_Sharpness, float i_Duration, HapticType i_Fallback)
    {
        if (!IsAllowed) return;
        Device?.Continuous(i_Intensity, i_Sharpness, i_Duration, i_Fallback);
    }

    /// <summary>Stops a held vibration. Not gated: stopping never makes the device vibrate.</summary>
    public void StopContinuous() => Device?.Stop();

    /// <summary>Maps the game's kinds onto the platform's; an unknown value becomes <see cref="HapticType.Success"/>.</summary>
    public static HapticType ToPlatform(eHapticTypes i_Type) => i_Type switch
    {
        eHapticTypes.Selection => HapticType.Selection,
        eHapticTypes.Success => HapticType.Success,
        eHapticTypes.Warning => HapticType.Warning,
        eHapticTypes.Failure => HapticType.Failure,
        eHapticTypes.LightImpact => HapticType.LightImpact,
        eHapticTypes.MediumImpact => HapticType.MediumImpact,
        eHapticTypes.HeavyImpact => HapticType.HeavyImpact,
        _ => HapticType.Success,
    };
}
