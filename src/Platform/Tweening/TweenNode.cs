namespace CubeMinions.Platform.Tweening;

internal enum NodeState : byte
{
    /// <summary>In its pool.</summary>
    Pooled,
    Alive,
    /// <summary>Killed or finished; recycled by the manager's next compaction.</summary>
    Dead,
}

/// <summary>
/// The pooled state of one tween, sequence or delayed call. Time is tracked as the elapsed time
/// including the delay, in double precision so that endless tweens do not drift. Every callback may
/// kill this node or any other, so each step re-checks that the node is still the one it began with.
/// </summary>
internal abstract class TweenNode
{
    /// <summary>
    /// Frame deltas and durations are floats: ten frames of 0.1 s fall just short of 1 s in double
    /// arithmetic, so an end this close counts as reached.
    /// </summary>
    const double EndTolerance = 1e-5;

    internal TweenManager Manager;
    internal Stack<TweenNode> HomePool;
    internal int Version;
    internal NodeState State;
    internal SequenceNode Parent;
    internal int CreatedFrame;

    /// <summary>The id when it is not an int; int ids (the common case) are kept unboxed in <see cref="IntId"/>.</summary>
    internal object Id;
    internal int IntId;
    internal bool HasIntId;
    internal object Target;
    /// <summary>Scene object behind the target; its destruction kills the tween.</summary>
    internal SceneObject Owner;
    internal float Delay;
    internal float Duration;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot;
    internal float Period;
    internal bool IgnoreTimeScale;
    internal UpdatePhase Phase;
    internal bool Relative;
    internal bool Playing;

    internal Action OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    internal double Elapsed;
    internal long LoopsDone;
    internal bool Started;

    internal bool IsInfinite => Loops < 0;
    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;
    internal bool IsAlive(int version) => Version == version && State == NodeState.Alive;
    protected virtual Ease DefaultEase => Ease.OutQuad;

    internal void Begin(TweenManager manager, int frame)
    {
        Manager = manager;
        State = NodeState.Alive;
        CreatedFrame = frame;
        Loops = 1;
        Ease = DefaultEase;
        Overshoot = Easing.DefaultOvershoot;
        Period = Easing.DefaultElasticPeriod;
        Playing = true;
    }

    internal void SetId(object id)
    {
        if (id is int i) SetId(i);
        else
        {
            Id = id;
            HasIntId = false;
        }
    }

    internal void SetId(int id)
    {
        Id = null;
        IntId = id;
        HasIntId = true;
    }

    internal void SetTarget(object target)
    {
        Target = target;
        Owner = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            Transform t => t.SceneObject,
            _ => null,
        };
    }

    /// <summary>Captures the start values; runs when the delay is over.</summary>
    protected abstract void Startup();

    /// <summary>Writes the value at raw loop progress <paramref name="t"/> (already flipped for backward loops).</summary>
    protected abstract void Apply(float t, float eased, long loop, bool forward);

    /// <summary>Turns a tween towards its end value into one from it; only value tweens support it.</summary>
    internal virtual void MakeFrom(bool relative) { }

    /// <summary>
    /// Moves forward to <paramref name="to"/> (clamped to the end), running start, update and step
    /// callbacks. True when the end is reached and the node is still alive; the caller then completes it.
    /// </summary>
    internal bool Advance(double to)
    {
        int v = Version;
        double total = TotalDuration;
        if (to >= total - EndTolerance) to = total;
        if (to < Elapsed) to = Elapsed;
        Elapsed = to;
        if (to < Delay) return false;
        if (!Started)
        {
            Started = true;
            Startup();
            Invoke(OnStart);
            if (!IsAlive(v)) return false;
        }
        double pos = to - Delay;
        Evaluate(pos, forward: true);
        if (!IsAlive(v)) return false;
        Invoke(OnUpdate);
        if (!IsAlive(v)) return false;
        long done = CompletedLoops(pos);
        while (LoopsDone < done)
        {
            LoopsDone++;
            Invoke(OnStepComplete);
            if (!IsAlive(v)) return false;
        }
        return to >= total;
    }

    /// <summary>Jumps to <paramref name="to"/> without callbacks; used to go backwards.</summary>
    internal void Seek(double to)
    {
        double total = TotalDuration;
        to = Math.Clamp(to, 0, total);
        Elapsed = to;
        // Going back only happens after a start; before one there are no start values to write.
        if (!Started) return;
        double pos = Math.Max(0, to - Delay);
        Evaluate(pos, forward: false);
        LoopsDone = CompletedLoops(pos);
    }

    void Evaluate(double pos, bool forward)
    {
        long loop;
        double t;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            t = 1;
        }
        else
        {
            loop = (long)Math.Floor(pos / Duration);
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                t = 1;
            }
            else t = Math.Clamp((pos - loop * (double)Duration) / Duration, 0, 1);
        }
        float tt = (float)t;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) tt = 1f - tt;
        Apply(tt, Easing.Evaluate(Ease, tt, Overshoot, Period), loop, forward);
    }

    long CompletedLoops(double pos)
    {
        if (Loops >= 0 && pos >= (double)Duration * Loops) return Loops;
        if (Duration <= 0f) return LoopsDone + 1;
        return (long)Math.Floor(pos / Duration);
    }

    protected static void Invoke(Action a) => a?.Invoke();

    /// <summary>Runs kill callbacks; sequences pass it on to their children.</summary>
    internal virtual void NotifyKilled() => Invoke(OnKill);

    /// <summary>Back to the pool: the version bump makes every handle to this use stale.</summary>
    internal virtual void Recycle()
    {
        Version++;
        State = NodeState.Pooled;
        Parent = null;
        Id = null;
        HasIntId = false;
        Target = null;
        Owner = null;
        Delay = 0f;
        Duration = 0f;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        Phase = UpdatePhase.Normal;
        Relative = false;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Elapsed = 0;
        LoopsDone = 0;
        Started = false;
        ResetValues();
        HomePool.Push(this);
    }

    /// <summary>Drops references to values, accessors and targets so pooled nodes hold nothing alive.</summary>
    protected abstract void ResetValues();
}

/// <summary>A node with no value: delayed calls.</summary>
internal sealed class EmptyTween : TweenNode
{
    protected override Ease DefaultEase => Ease.Linear;
    protected override void Startup() { }
    protected override void Apply(float t, float eased, long loop, bool forward) { }
    protected override void ResetValues() { }
}
