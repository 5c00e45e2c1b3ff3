/*
 * Runs child tweens and callbacks from one parent clock. While the node is alive and not started,
 * the building methods add entries and stretch Duration; afterwards Apply turns eased progress
 * into local seconds and hands them to DriveForward, which advances children and runs callbacks,
 * or to SeekChildren, which only moves values. Both share the entries' Done flags, and m_LastLoop
 * tells Apply when the loop has changed and the previous pass must be finished.
 */
namespace CubeMinions.Platform.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. Children are driven by the sequence's own (eased)
/// time: forward moves run their callbacks in placement order, backward moves (yoyo loops, going
/// back with a seek) only set values.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    /// <summary>
    /// Holds either a Node or a Callback. An entry read from the list is a copy, so changes must be
    /// written back.
    /// </summary>
    struct Entry
    {
        public TweenNode Node;
        public Action Callback;
        public double Start;
        /// <summary>Callback run, or child completed, in the current pass.</summary>
        public bool Done;
    }

    readonly List<Entry> m_Entries = new();
    double m_LastStart;
    long m_LastLoop = -1;

    protected override Ease DefaultEase => Ease.Linear;

    internal bool CanBuild => State == NodeState.Alive && !Started;

    /// <summary>Takes over a top-level tween that has not started; its endless loops become one.</summary>
    internal bool Adopt(TweenNode child, double start)
    {
        if (!CanBuild || child == null || child == this || child.State != NodeState.Alive || child.Parent != null || child.Started)
            return false;
        // Refuses an ancestor of this sequence, which would otherwise end up driving itself.
        for (var p = Parent; p != null; p = p.Parent)
            if (p == child) return false;
        // Done before TotalDuration is read below, since an endless child has no finite end to fit
        // the timeline.
        if (child.Loops < 0) child.Loops = 1;
        child.Parent = this;
        Manager.OnAdopted();
        m_Entries.Add(new Entry { Node = child, Start = start });
        m_LastStart = start;
        Duration = (float)Math.Max(Duration, start + child.TotalDuration);
        return true;
    }

    internal double End => Duration;
    internal double LastStart => m_LastStart;

    internal void AddCallback(double time, Action callback)
    {
        if (!CanBuild || callback == null) return;
        m_Entries.Add(new Entry { Callback = callback, Start = time });
        Duration = (float)Math.Max(Duration, time);
    }

    internal void AddInterval(double seconds)
    {
        if (!CanBuild || seconds <= 0) return;
        Duration = (float)(Duration + seconds);
    }

    internal void Prepend(double seconds)
    {
        if (!CanBuild || seconds <= 0) return;
        for (int i = 0; i < m_Entries.Count; i++)
        {
            var e = m_Entries[i];
            e.Start += seconds;
            m_Entries[i] = e;
        }
        m_LastStart += seconds;
        Duration = (float)(Duration + seconds);
    }

    protected override void Startup() { }

    protected override void Apply(float t, float eased, long loop, bool forward)
    {
        double local = eased * (double)Duration;
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (!forward)
        {
            SeekChildren(local);
            m_LastLoop = loop;
            return;
        }
        int v = Version;
        if (loop != m_LastLoop)
        {
            if (m_LastLoop >= 0)
            {
                bool wasBackward = LoopType == LoopType.Yoyo && (m_LastLoop & 1) == 1;
                if (wasBackward) SeekChildren(0);
                else
                {
                    // Plays out the rest of the previous pass: with Duration 2, last time 1.9 and
                    // a callback at 1.95, this still runs the callback.
                    DriveForward(Duration);
                    if (!IsAlive(v)) return;
                }
                // A new forward pass needs cleared Done flags and children back at zero; a
                // backward pass starts from the end values instead.
                if (!backward) Rewind();
            }
            m_LastLoop = loop;
        }
        if (backward) SeekChildren(local);
        else DriveForward(local);
    }

    void DriveForward(double local)
    {
        int v = Version;
        for (int i = 0; i < m_Entries.Count; i++)
        {
            var e = m_Entries[i];
            if (e.Done || local < e.Start) continue;
            if (e.Callback != null)
            {
                // Stored before the call, because the callback may throw, move this sequence
                // again, or end it and empty the list.
                e.Done = true;
                m_Entries[i] = e;
                e.Callback();
            }
            else
            {
                var child = e.Node;
                int cv = child.Version;
                // The time is capped at the child's length: local 5, Start 2 and length 2 give 2.
                // The version check skips OnComplete if the child ended during its own Advance.
                if (child.Advance(Math.Min(local - e.Start, child.TotalDuration)) && child.IsAlive(cv))
                {
                    e.Done = true;
                    m_Entries[i] = e;
                    Invoke(child.OnComplete);
                }
            }
            if (!IsAlive(v)) return;
        }
    }

    /// <summary>Later entries first, so the earliest child's value wins where several share a property.</summary>
    void SeekChildren(double local)
    {
        for (int i = m_Entries.Count - 1; i >= 0; i--)
        {
            var e = m_Entries[i];
            // Seeking runs no callback, but going back before Start clears Done, so a later
            // forward drive runs it again.
            if (e.Callback != null) e.Done = local >= e.Start && e.Done;
            else
            {
                double target = Math.Clamp(local - e.Start, 0, e.Node.TotalDuration);
                if (e.Node.Started && target < e.Node.Elapsed) e.Node.Seek(target);
                if (target < e.Node.TotalDuration) e.Done = false;
            }
            m_Entries[i] = e;
        }
    }

    void Rewind()
    {
        for (int i = m_Entries.Count - 1; i >= 0; i--)
        {
            var e = m_Entries[i];
            e.Done = false;
            if (e.Node != null && e.Node.Started) e.Node.Seek(0);
            m_Entries[i] = e;
        }
    }

    internal override void NotifyKilled()
    {
        Invoke(OnKill);
        for (int i = 0; i < m_Entries.Count; i++) m_Entries[i].Node?.NotifyKilled();
    }

    protected override void ResetValues()
    {
        // Adopted children leave the manager's active list, so they are recycled here, before the
        // entries that refer to them go.
        for (int i = 0; i < m_Entries.Count; i++) m_Entries[i].Node?.Recycle();
        m_Entries.Clear();
        m_LastStart = 0;
        m_LastLoop = -1;
    }
}
