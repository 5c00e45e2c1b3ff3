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

/// <summary>Camera-shake part of a feel event.</summary>
public struct eCameraShakeEffect
{
    public bool IsWork;
    public float Strength;
    public int Vibrato;
    public bool DurationConstant;
    public float Duration;
    public bool FadeOut;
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
