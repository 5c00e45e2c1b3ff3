using CubeMinions.Platform;

namespace MorvaneSDKSlim.Feel;

/// <summary>Named feedback events raised by gameplay.</summary>
public enum eEvents
{
    Castle_Explode = 0,
    Cube_Merge = 1,
    Cube_Moved = 2,
    Enemy_Die = 3,
    Castle_Hit = 4,
}

/// <summary>Slow-motion part of a feel event.</summary>
public struct eTimeEffect
{
    public bool IsWork;
    public float TargetScale;
    public bool DurationConstant;
    public float Duration;
    public float RecoverySpeed;
}

/// <summary>Camera-shake part of a feel event; compared by value (it is the id of its tween).</summary>
public struct eCameraShakeEffect : IEquatable<eCameraShakeEffect>
{
    public bool IsWork;
    public float Strength;
    public int Vibrato;
    public bool DurationConstant;
    public float Duration;
    public bool FadeOut;

    // Written out: the runtime's field-by-field comparison of a boxed struct reflects over its fields and allocates.
    public readonly bool Equals(eCameraShakeEffect i_Other) =>
        IsWork == i_Other.IsWork && Strength.Equals(i_Other.Strength) && Vibrato == i_Other.Vibrato &&
        DurationConstant == i_Other.DurationConstant && Duration.Equals(i_Other.Duration) && FadeOut == i_Other.FadeOut;

    public override readonly bool Equals(object i_Other) => i_Other is eCameraShakeEffect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(IsWork, Strength, Vibrato, DurationConstant, Duration, FadeOut);
}

/// <summary>Haptic part of a feel event.</summary>
public struct eHapticEffect
{
    public enum eType { Transient = 0, Continues = 1, Pattern = 2 }

    public bool IsWork;
    public eType Type;
    public float Intensity;
    public float Sharpness;
    public bool DurationConstant;
    public float Duration;
    public string AHAPFile;
    public HapticType Fallback;
}

/// <summary>Everything one feel event does.</summary>
public struct eFeelData
{
    public bool Enabled;
    public eTimeEffect TimeEffect;
    public eCameraShakeEffect ShakeEffect;
    public eHapticEffect HapticEffect;
}

/// <summary>Feel data per event, as authored.</summary>
public class DictionaryFeelData : CorvelSerializedDictionary<eEvents, eFeelData> { }

/// <summary>Feel data keyed by the event's number.</summary>
public class DictionaryIntKeyFeelData : CorvelSerializedDictionary<int, eFeelData> { }
