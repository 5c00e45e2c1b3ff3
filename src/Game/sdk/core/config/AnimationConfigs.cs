using System.Text.Json.Serialization;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim;

namespace MorvaneSDKSlim.Core.Config;

/// <summary>Timing of popping matched pairs.</summary>
public struct CubeMatcherAnimationConfig
{
    /// <summary>Seconds between two popped pairs, drawn per pair.</summary>
    [JsonRequired] public RangeValue PoppingInterval;
}

/// <summary>Timing of spawning a batch of cubes.</summary>
public struct LevelSceneAnimationConfig
{
    /// <summary>Seconds between two spawned cubes, drawn per cube.</summary>
    [JsonRequired] public RangeValue SpawningInterval;
}

/// <summary>How a cube tweens to its target cell.</summary>
public struct CubeAnimatorMoveAnimationData
{
    public enum eType { Constant = 0, Velocity = 1 }

    [JsonRequired] public eType Type;
    /// <summary>Seconds per move when the type is Constant.</summary>
    [JsonRequired] public float Duration;
    /// <summary>Units per second when the type is Velocity.</summary>
    [JsonRequired] public float Velocity;
    [JsonRequired] public Ease Ease;
}

/// <summary>A cube's appear scale.</summary>
public struct CubeAnimatorScaleAnimationData
{
    [JsonRequired] public float Duration;
    [JsonRequired] public Ease Ease;
}

/// <summary>A minion's appear or merge scale.</summary>
public struct MinionAnimatorScaleAnimationData
{
    [JsonRequired] public float Duration;
    [JsonRequired] public float Overshoot;
    [JsonRequired] public Ease Ease;
}

/// <summary>The jump of a minion from the board onto the field.</summary>
public struct MinionAnimatorJumpAnimationData
{
    [JsonRequired] public float Velocity;
    [JsonRequired] public RangeValue Height;
    [JsonRequired] public Ease Ease;
}

/// <summary>Target sensing of a minion.</summary>
public struct TargetSensorVariablesEditor
{
    /// <summary>How far a minion looks for targets, world units.</summary>
    [JsonRequired] public float DetectionRadius;
    /// <summary>Scans per second.</summary>
    [JsonRequired] public float Frequency;
}
