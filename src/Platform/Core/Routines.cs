using System.Collections;

namespace CubeMinions.Platform;

/// <summary>Wait for a number of game-time seconds. Reusable: the target time is taken when yielded.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Wait for a number of real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running routine owned by a component.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, EndOfFrame, FixedStep, Routine }

    internal IEnumerator Iterator;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool> Condition;
    internal Routine Awaited;
    internal bool Queued;

    internal Routine(Component owner, IEnumerator it) { Owner = owner; Iterator = it; }

    public Component Owner { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>The scheduler's own: nobody else holds it, so it is reused once it is done and out of the lists.</summary>
    internal bool IsPooled;

    /// <summary>The two-step body the scheduler keeps with a pooled routine, or null.</summary>
    internal NextFrameStep Step;

    /// <summary>A caller's reusable body, told when this run has ended; or null.</summary>
    internal IReusableRoutine Reusable;
}

/// <summary>
/// A routine body its owner keeps and starts again, so that starting it allocates nothing: the
/// scheduler calls <see cref="OnRoutineEnded"/> once a run has ended (finished or stopped) and the
/// body is free for the next start. A body still running is not started again; make another.
/// </summary>
public interface IReusableRoutine : IEnumerator
{
    void OnRoutineEnded();
}

/// <summary>
/// A routine that runs one step at once and another on the next frame, with no iterator of its own to
/// allocate: the body of <see cref="Component.StartNextFrameRoutine"/>.
/// </summary>
internal sealed class NextFrameStep : IEnumerator
{
    public Action<int> Now;
    public Action<int> NextFrame;
    public int Argument;
    int m_State;

    public void Begin(Action<int> now, Action<int> nextFrame, int argument)
    {
        Now = now;
        NextFrame = nextFrame;
        Argument = argument;
        m_State = 0;
    }

    public object Current => null;

    public bool MoveNext()
    {
        switch (m_State++)
        {
            case 0:
                Now?.Invoke(Argument);
                return true;
            case 1:
                NextFrame?.Invoke(Argument);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => m_State = 0;

    public void Clear()
    {
        Now = null;
        NextFrame = null;
    }
}

/// <summary>Schedules routines: normal waits after the updates, then end-of-frame and fixed-step waits.</summary>
public sealed class RoutineScheduler
{
    readonly Engine m_Engine;
    readonly List<Routine> m_Frame = new();
    readonly List<Routine> m_EndOfFrame = new();
    readonly List<Routine> m_Fixed = new();
    readonly List<Routine> m_Scratch = new();
    readonly Stack<Routine> m_Free = new();

    internal RoutineScheduler(Engine engine) { m_Engine = engine; }

    public int Count => m_Frame.Count + m_EndOfFrame.Count + m_Fixed.Count;

    internal Routine Start(Component owner, IEnumerator it)
    {
        var r = new Routine(owner, it);
        (owner.m_Routines ??= new List<Routine>()).Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Starts a pooled two-step routine; it goes back to the pool once done and out of every list.</summary>
    internal void StartNextFrame(Component owner, Action<int> now, Action<int> nextFrame, int argument)
    {
        var r = TakePooled(owner);
        r.Step ??= new NextFrameStep();
        r.Step.Begin(now, nextFrame, argument);
        StartPooled(r, r.Step);
    }

    /// <summary>Starts a caller's reusable body on a pooled routine.</summary>
    internal void StartReusable(Component owner, IReusableRoutine body)
    {
        var r = TakePooled(owner);
        r.Reusable = body;
        StartPooled(r, body);
    }

    Routine TakePooled(Component owner)
    {
        if (m_Free.Count == 0) return new Routine(owner, null) { IsPooled = true };
        var r = m_Free.Pop();
        r.Owner = owner;
        r.IsDone = false;
        return r;
    }

    void StartPooled(Routine r, IEnumerator body)
    {
        r.Iterator = body;
        (r.Owner.m_Routines ??= new List<Routine>()).Add(r);
        Advance(r);
        if (r.IsDone && !r.Queued) Recycle(r);
    }

    void Recycle(Routine r)
    {
        if (!r.IsPooled) return;
        r.Step?.Clear();
        r.Reusable = null;
        r.Iterator = null;
        r.Owner = null;
        r.Condition = null;
        r.Awaited = null;
        m_Free.Push(r);
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.Owner.m_Routines?.Remove(r);
        ReleaseBody(r);
    }

    internal void StopAll(Component owner)
    {
        var list = owner.m_Routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            list[i].IsDone = true;
            ReleaseBody(list[i]);
        }
        list.Clear();
    }

    /// <summary>An ended run frees its reusable body at once; the routine itself is reused once it is out of the lists.</summary>
    static void ReleaseBody(Routine r)
    {
        var body = r.Reusable;
        if (body == null) return;
        r.Reusable = null;
        body.OnRoutineEnded();
    }

    /// <summary>Steps the iterator until it yields a wait that is not yet satisfied.</summary>
    void Advance(Routine r)
    {
        var time = m_Engine.Time;
        for (int guard = 0; guard < 100000; guard++)
        {
            if (r.IsDone) return;
            bool more;
            try { more = r.Iterator.MoveNext(); }
            catch { Stop(r); throw; }
            if (r.IsDone) return;
            if (!more) { Stop(r); return; }
            var y = r.Iterator.Current;
            switch (y)
            {
                case null:
                    Enqueue(r, Routine.WaitKind.NextFrame, m_Frame);
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = time.TimeD + w.Seconds;
                    if (w.Seconds <= 0f) continue;
                    Enqueue(r, Routine.WaitKind.GameTime, m_Frame);
                    return;
                case WaitForSecondsRealtime w:
                    r.ResumeAt = time.RealtimeD + w.Seconds;
                    if (w.Seconds <= 0f) continue;
                    Enqueue(r, Routine.WaitKind.RealTime, m_Frame);
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    r.Condition = w.Condition;
                    Enqueue(r, Routine.WaitKind.Until, m_Frame);
                    return;
                case WaitForEndOfFrame:
                    Enqueue(r, Routine.WaitKind.EndOfFrame, m_EndOfFrame);
                    return;
                case WaitForFixedUpdate:
                    Enqueue(r, Routine.WaitKind.FixedStep, m_Fixed);
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Awaited = other;
                    Enqueue(r, Routine.WaitKind.Routine, m_Frame);
                    return;
                case IEnumerator nested:
                    var child = Start(r.Owner, nested);
                    if (child.IsDone) continue;
                    r.Awaited = child;
                    Enqueue(r, Routine.WaitKind.Routine, m_Frame);
                    return;
                default:
                    Enqueue(r, Routine.WaitKind.NextFrame, m_Frame);
                    return;
            }
        }
        throw new InvalidOperationException($"Routine of {r.Owner} never waits.");
    }

    void Enqueue(Routine r, Routine.WaitKind kind, List<Routine> list)
    {
        r.Kind = kind;
        r.Queued = true;
        list.Add(r);
    }

    internal void RunFrame() => Run(m_Frame, true);
    internal void RunEndOfFrame() => Run(m_EndOfFrame, false);
    internal void RunFixed() => Run(m_Fixed, false);

    void Run(List<Routine> list, bool checkWaits)
    {
        if (list.Count == 0) return;
        m_Scratch.Clear();
        m_Scratch.AddRange(list);
        list.Clear();
        var time = m_Engine.Time;
        foreach (var r in m_Scratch)
        {
            r.Queued = false;
            if (r.IsDone)
            {
                Recycle(r);
                continue;
            }
            bool ready = !checkWaits || r.Kind switch
            {
                Routine.WaitKind.GameTime => time.TimeD >= r.ResumeAt,
                Routine.WaitKind.RealTime => time.RealtimeD >= r.ResumeAt,
                Routine.WaitKind.Until => r.Condition(),
                Routine.WaitKind.Routine => r.Awaited.IsDone,
                _ => true,
            };
            if (!ready)
            {
                r.Queued = true;
                list.Add(r);
                continue;
            }
            r.Condition = null;
            r.Awaited = null;
            Advance(r);
            if (r.IsDone && !r.Queued) Recycle(r);
        }
        m_Scratch.Clear();
    }
}
