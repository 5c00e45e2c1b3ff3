/*
 * Animates one value by reading its start through a getter and writing each interpolated result
 * through a setter. Setup runs first, optionally followed by MakeFrom; the base class then calls
 * Startup once the delay is over and Apply for each evaluation. Recycling clears it all for the
 * next use.
 */
namespace CubeMinions.Platform.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter. The accessors are either closures or static
/// functions of a subject object (which lets shortcuts tween without allocating closures).
/// </summary>
internal sealed class ValueTween<T, TMath> : TweenNode where T : struct where TMath : struct, IValueMath<T>
{
    Func<T> m_Get;
    Action<T> m_Set;
    object m_Subject;
    Func<object, T> m_SubjectGet;
    Action<object, T> m_SubjectSet;
    /// <summary>
    /// Until Startup or MakeFrom runs, m_End may hold a relative amount instead of an end value.
    /// </summary>
    T m_Start, m_End, m_Change;
    /// <summary>Set by a from-tween, whose values are fixed when it is made.</summary>
    bool m_ValuesFixed;

    internal void Setup(Func<T> get, Action<T> set, T end, float duration)
    {
        m_Get = get ?? throw new ArgumentNullException(nameof(get));
        m_Set = set ?? throw new ArgumentNullException(nameof(set));
        m_End = end;
        Duration = duration;
    }

    internal void Setup(object subject, Func<object, T> get, Action<object, T> set, T end, float duration)
    {
        m_Subject = subject;
        m_SubjectGet = get ?? throw new ArgumentNullException(nameof(get));
        m_SubjectSet = set ?? throw new ArgumentNullException(nameof(set));
        m_End = end;
        Duration = duration;
    }

    /// <summary>
    /// The subject getter wins when set, so one left from an earlier use would hide m_Get.
    /// </summary>
    T Read() => m_SubjectGet != null ? m_SubjectGet(m_Subject) : m_Get();

    void Write(T value)
    {
        if (m_SubjectSet != null) m_SubjectSet(m_Subject, value);
        else m_Set(value);
    }

    protected override void Startup()
    {
        // Running on would add m_End to the start again for a relative tween.
        if (m_ValuesFixed) return;
        var math = default(TMath);
        m_Start = Read();
        // A start of 10 and a relative end of 5 give an end of 15.
        if (Relative) m_End = math.Add(m_Start, m_End);
        m_Change = math.Change(m_Start, m_End);
    }

    internal override void MakeFrom(bool relative)
    {
        if (Started || m_ValuesFixed) return;
        var math = default(TMath);
        var current = Read();
        m_Start = relative ? math.Add(current, m_End) : m_End;
        m_End = current;
        m_Change = math.Change(m_Start, m_End);
        m_ValuesFixed = true;
        // Written at once, so the value jumps to its start even before a delay.
        Write(m_Start);
    }

    protected override void Apply(float t, float eased, long loop, bool forward)
    {
        var math = default(TMath);
        T a = m_Start, b = m_End;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            // Both ends shift by whole changes: for 0 to 5, loop 2 runs from 10 to 15.
            a = math.Offset(a, m_Change, loop);
            b = math.Offset(b, m_Change, loop);
        }
        Write(math.Lerp(a, b, eased));
    }

    protected override void ResetValues()
    {
        m_Get = null;
        m_Set = null;
        m_Subject = null;
        m_SubjectGet = null;
        m_SubjectSet = null;
        m_Start = m_End = m_Change = default;
        m_ValuesFixed = false;
    }
}
