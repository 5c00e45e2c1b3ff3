namespace CubeMinions.Platform.Tweening;

/// <summary>A reference to a pooled tween together with the version it had when the handle was made.</summary>
public interface ITweenHandle
{
    internal TweenNode Node { get; }
    internal int Version { get; }
}

/// <summary>
/// Handle of a tween or delayed call. Once the tween has ended its node may serve another tween;
/// the handle then reports inactive and every call on it does nothing.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    readonly TweenNode m_Node;
    readonly int m_Version;

    internal Tween(TweenNode node)
    {
        m_Node = node;
        m_Version = node.Version;
    }

    TweenNode ITweenHandle.Node => m_Node;
    int ITweenHandle.Version => m_Version;

    /// <summary>Alive: neither killed nor completed.</summary>
    public bool IsActive => m_Node != null && m_Node.IsAlive(m_Version);
    public bool IsPlaying => IsActive && m_Node.Playing;

    /// <summary>
    /// Turns the tween around: it runs from the given end value to the current one, and the start
    /// value (with <paramref name="relative"/>: the current value plus the given end) is written at once.
    /// </summary>
    public Tween From(bool relative = false)
    {
        if (IsActive) m_Node.MakeFrom(relative);
        return this;
    }

    public bool Equals(Tween other) => m_Node == other.m_Node && m_Version == other.m_Version;
    public override bool Equals(object obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(m_Node, m_Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>Handle of a sequence: tweens and callbacks on one timeline, built before it starts.</summary>
public readonly struct Sequence : ITweenHandle
{
    readonly SequenceNode m_Node;
    readonly int m_Version;

    internal Sequence(SequenceNode node)
    {
        m_Node = node;
        m_Version = node.Version;
    }

    TweenNode ITweenHandle.Node => m_Node;
    int ITweenHandle.Version => m_Version;

    public bool IsActive => m_Node != null && m_Node.IsAlive(m_Version);
    public bool IsPlaying => IsActive && m_Node.Playing;

    SequenceNode Building => IsActive && m_Node.CanBuild ? m_Node : null;

    /// <summary>Adds the tween at the end. Tweens already started or placed elsewhere are refused.</summary>
    public Sequence Append<T>(T tween) where T : struct, ITweenHandle
    {
        var s = Building;
        if (s != null) Place(s, tween, s.End);
        return this;
    }

    /// <summary>Adds the tween at the start of the last one placed.</summary>
    public Sequence Join<T>(T tween) where T : struct, ITweenHandle
    {
        var s = Building;
        if (s != null) Place(s, tween, s.LastStart);
        return this;
    }

    public Sequence Insert<T>(float time, T tween) where T : struct, ITweenHandle
    {
        var s = Building;
        if (s != null) Place(s, tween, Math.Max(0f, time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Building?.AddInterval(seconds);
        return this;
    }

    /// <summary>Delays everything placed so far, and everything placed later, by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Building?.Prepend(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var s = Building;
        s?.AddCallback(s.End, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        Building?.AddCallback(Math.Max(0f, time), callback);
        return this;
    }

    static void Place<T>(SequenceNode s, T tween, double start) where T : struct, ITweenHandle
    {
        var child = tween.Node;
        if (child == null || !child.IsAlive(tween.Version) || !s.Adopt(child, start))
            s.Manager.WarnRefused();
    }
}

/// <summary>
/// Settings and control shared by tweens and sequences; calls on a stale handle do nothing. A tween
/// placed in a sequence is paused, killed, completed and moved through its sequence only.
/// </summary>
public static class TweenHandleExtensions
{
    static TweenNode Live<T>(in T h) where T : struct, ITweenHandle
    {
        var node = h.Node;
        return node != null && node.IsAlive(h.Version) ? node : null;
    }

    /// <summary>Any object; compared by type-aware equality when killing, pausing or querying by id.</summary>
    public static T SetId<T>(this T h, object id) where T : struct, ITweenHandle
    {
        Live(h)?.SetId(id);
        return h;
    }

    /// <summary>Int ids are stored without boxing, so tagging tweens allocates nothing.</summary>
    public static T SetId<T>(this T h, int id) where T : struct, ITweenHandle
    {
        Live(h)?.SetId(id);
        return h;
    }

    /// <summary>The object the tween belongs to; killing by it kills the tween, destroying it too.</summary>
    public static T SetTarget<T>(this T h, object target) where T : struct, ITweenHandle
    {
        Live(h)?.SetTarget(target);
        return h;
    }

    /// <summary>Seconds before the first loop starts (not repeated between loops).</summary>
    public static T SetDelay<T>(this T h, float seconds) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null && !n.Started && n.Parent == null) n.Delay = Math.Max(0f, seconds);
        return h;
    }

    /// <summary>Number of loops, -1 for endless.</summary>
    public static T SetLoops<T>(this T h, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null && !n.Started && n.Parent == null)
        {
            n.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            n.LoopType = type;
        }
        return h;
    }

    /// <summary><paramref name="overshoot"/>: the Back overshoot, or the Elastic amplitude; <paramref name="period"/>: the Elastic period.</summary>
    public static T SetEase<T>(this T h, Ease ease, float overshoot = Easing.DefaultOvershoot, float period = Easing.DefaultElasticPeriod)
        where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null)
        {
            n.Ease = ease;
            n.Overshoot = overshoot;
            n.Period = period;
        }
        return h;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real (unscaled) time.</summary>
    public static T SetUpdate<T>(this T h, bool ignoreTimeScale) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.IgnoreTimeScale = ignoreTimeScale;
        return h;
    }

    public static T SetUpdate<T>(this T h, UpdatePhase phase, bool ignoreTimeScale = false) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null)
        {
            n.Phase = phase;
            n.IgnoreTimeScale = ignoreTimeScale;
        }
        return h;
    }

    /// <summary>The end value is added to the start value captured when the delay ends.</summary>
    public static T SetRelative<T>(this T h, bool relative = true) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null && !n.Started) n.Relative = relative;
        return h;
    }

    /// <summary>When the delay is over and the tween first starts.</summary>
    public static T OnStart<T>(this T h, Action callback) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.OnStart = callback;
        return h;
    }

    /// <summary>After every step that wrote a value, including the last, before the completion.</summary>
    public static T OnUpdate<T>(this T h, Action callback) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.OnUpdate = callback;
        return h;
    }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T h, Action callback) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.OnStepComplete = callback;
        return h;
    }

    public static T OnComplete<T>(this T h, Action callback) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.OnComplete = callback;
        return h;
    }

    /// <summary>When the tween ends for any reason: killed, or after its completion.</summary>
    public static T OnKill<T>(this T h, Action callback) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.OnKill = callback;
        return h;
    }

    public static T Pause<T>(this T h) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.Playing = false;
        return h;
    }

    public static T Play<T>(this T h) where T : struct, ITweenHandle
    {
        var n = Live(h);
        if (n != null) n.Playing = true;
        return h;
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public static void Kill<T>(this T h, bool complete = false) where T : struct, ITweenHandle
    {
        var n = Live(h);
        n?.Manager.KillNode(n, complete);
    }

    /// <summary>Jumps to the end and completes now; a pending delayed call runs its callback.</summary>
    public static void Complete<T>(this T h) where T : struct, ITweenHandle
    {
        var n = Live(h);
        n?.Manager.CompleteNode(n);
    }

    /// <summary>Goes to <paramref name="time"/> seconds past the delay; forward moves run callbacks, backward ones only set values.</summary>
    public static void Goto<T>(this T h, float time, bool andPlay = false) where T : struct, ITweenHandle
    {
        var n = Live(h);
        n?.Manager.GotoNode(n, time, andPlay);
    }

    /// <summary>Seconds played past the delay, loops included; 0 for a stale handle.</summary>
    public static float Elapsed<T>(this T h) where T : struct, ITweenHandle
    {
        var n = Live(h);
        return n == null ? 0f : (float)Math.Max(0, n.Elapsed - n.Delay);
    }

    /// <summary>Length of one loop.</summary>
    public static float Duration<T>(this T h) where T : struct, ITweenHandle => Live(h)?.Duration ?? 0f;

    public static int CompletedLoops<T>(this T h) where T : struct, ITweenHandle => (int)(Live(h)?.LoopsDone ?? 0);
}
