namespace CubeMinions.Platform.Animation;

/// <summary>A named moment of a clip, in seconds or as a share of the clip's length.</summary>
public sealed class AnimationEventData
{
    AnimationEventData(string name, float time, bool normalized, int intParameter)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Time = time;
        IsNormalized = normalized;
        IntParameter = intParameter;
    }

    public static AnimationEventData AtSeconds(string name, float seconds, int intParameter = 0) => new(name, seconds, false, intParameter);
    public static AnimationEventData AtNormalized(string name, float normalizedTime, int intParameter = 0) => new(name, normalizedTime, true, intParameter);

    public string Name { get; }
    /// <summary>Seconds of clip time, or a share of the length when <see cref="IsNormalized"/>.</summary>
    public float Time { get; }
    public bool IsNormalized { get; }
    public int IntParameter { get; }

    /// <summary>The moment in seconds of clip time, within [0, length].</summary>
    public float SecondsIn(float length) => Math.Clamp(IsNormalized ? Time * length : Time, 0f, length);

    public override string ToString() => Name;
}

/// <summary>
/// One clip of a mesh-animation player: a length in seconds of clip time, a playback speed, a loop flag
/// and timed events. Events are kept sorted by time (events at the same time in the order given); an
/// event at the clip's length is its end event.
/// </summary>
public sealed class AnimationClipData
{
    readonly AnimationEventData[] m_Events;
    readonly float[] m_EventSeconds;

    public AnimationClipData(string name, float length, bool loop = false, float speed = 1f, params AnimationEventData[] events)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be a finite number of seconds, 0 or more.");
        if (!(speed >= 0f) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), "A clip's speed must be finite and not negative.");
        Name = name ?? "";
        Length = length;
        Loop = loop;
        Speed = speed;
        var list = (events ?? Array.Empty<AnimationEventData>()).Select((e, i) => (e, i, t: e.SecondsIn(length)))
            .OrderBy(x => x.t).ThenBy(x => x.i).ToArray();
        m_Events = list.Select(x => x.e).ToArray();
        m_EventSeconds = list.Select(x => x.t).ToArray();
    }

    public string Name { get; }
    /// <summary>Length in seconds of clip time.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Playback speed: clip seconds per second.</summary>
    public float Speed { get; }

    /// <summary>Real seconds one run of the clip takes at the player's speed 1.</summary>
    public float Duration => Speed > 0f ? Length / Speed : float.PositiveInfinity;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEventData> Events => m_Events;

    internal int EventCount => m_Events.Length;
    internal AnimationEventData EventAt(int i) => m_Events[i];
    internal float EventSeconds(int i) => m_EventSeconds[i];

    public override string ToString() => Name;
}
