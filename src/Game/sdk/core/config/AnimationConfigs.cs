using MorvaneSDKSlim;

namespace MV.Game;

/// <summary>Timing of popping matched pairs.</summary>
public struct CubeMatcherAnimationConfig
{
    /// <summary>Seconds between two popped pairs, drawn per pair.</summary>
    public RangeValue PoppingInterval;
}

/// <summary>Timing of spawning a batch of cubes.</summary>
public struct LevelSceneAnimationConfig
{
    /// <summary>Seconds between two spawned cubes, drawn per cube.</summary>
    public RangeValue SpawningInterval;
}

/// <summary>How a cube tweens to its target cell.</summary>
public struct CubeAnimatorMoveAnimationData
{
    public enum eType { Constant = 0, Velocity = 1 }

    public eType Type;
    /// <summary>Seconds per move when the type is Constant.</summary>
    public float Duration;
    /// <summary>Units per second when the type is Velocity.</summary>
    public float Velocity;
    public Ease Ease;
}

/// <summary>A cube's appear scale.</summary>
public struct CubeAnimatorScaleAnimationData
{
    public float Duration;
    public Ease Ease;
}

/// <summary>A minion's appear or merge scale.</summary>
public struct MinionAnimatorScaleAnimationData
{
    public float Duration;
    public float Overshoot;
    public Ease Ease;
}

/// <summary>The jump of a minion from the board onto the field.</summary>
public struct MinionAnimatorJumpAnimationData
{
    public float Velocity;
    public RangeValue Height;
    public Ease Ease;
}

/// <summary>Target sensing of a minion.</summary>
public struct TargetSensorVariablesEditor
{
    /// <summary>How far a minion looks for targets, world units.</summary>
    public float DetectionRadius;
    /// <summary>Scans per second.</summary>
    public float Frequency;
}
