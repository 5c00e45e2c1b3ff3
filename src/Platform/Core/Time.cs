/*
 * Keeps the clock values of an engine and gives static access to those of the running one.
 * TimeState stores running totals as doubles and hands them out as floats, and DeltaTime picks the
 * frame or fixed length by the InFixedStep flag. Clock keeps nothing itself: it looks up
 * Engine.Current on each access, so an engine must be running.
 */
namespace CubeMinions.Platform;

/// <summary>The clock of one engine: game time (scaled), real time, frame and fixed-step lengths.</summary>
public sealed class TimeState
{
    /// <summary>Longest scaled frame delta, so a stall does not jump timers.</summary>
    public const float MaxDelta = 1f / 3f;

    float m_TimeScale = 1f;
    float m_FixedDeltaTime = 0.02f;

    /// <summary>
    /// Doubles keep small steps from being lost in a large total: past 131072 seconds, neighbouring
    /// floats are 1/64 second apart, about a whole frame at 60 per second.
    /// </summary>
    internal double TimeD;
    internal double RealtimeD;
    internal double FixedTimeD;
    internal bool InFixedStep;

    public float Time => (float)TimeD;
    public float RealtimeSinceStartup => (float)RealtimeD;
    public float FixedTime => (float)FixedTimeD;
    public float FrameDelta { get; internal set; }
    public float DeltaTime => InFixedStep ? m_FixedDeltaTime : FrameDelta;
    public float UnscaledDeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => m_TimeScale;
        // NaN needs its own test because it fails every comparison, including the one with zero.
        set => m_TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float FixedDeltaTime
    {
        get => m_FixedDeltaTime;
        set => m_FixedDeltaTime = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public int TargetFrameRate { get; set; } = 60;
}

/// <summary>Static view of the running engine's clock.</summary>
public static class Clock
{
    static TimeState S => Engine.Current.Time;
    public static float Time => S.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static float FixedTime => S.FixedTime;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
