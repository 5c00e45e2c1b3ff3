/*
 * Post only queues, so it can be called from any thread; Drain moves entries into plain, unlocked
 * lists, then runs what is due.
 */
using System.Collections.Concurrent;

namespace CubeMinions.Platform;

/// <summary>Actions posted from any thread, optionally delayed (real time), run on the main thread once per frame.</summary>
public sealed class MainThreadDispatcher
{
    readonly Engine m_Engine;
    readonly ConcurrentQueue<(Action action, float delay)> m_Incoming = new();
    readonly List<(Action action, double due)> m_Delayed = new();
    readonly List<Action> m_Due = new();

    internal MainThreadDispatcher(Engine engine) { m_Engine = engine; }

    public int PendingCount => m_Incoming.Count + m_Delayed.Count;

    public void Post(Action action, float delaySeconds = 0f)
    {
        if (action != null) m_Incoming.Enqueue((action, delaySeconds));
    }

    internal void Drain()
    {
        double now = m_Engine.Time.RealtimeD;
        while (m_Incoming.TryDequeue(out var item))
        {
            // The delay counts from this drain, not from Post: 0.5 drained at 10.0 falls due at
            // 10.5.
            if (item.delay > 0f) m_Delayed.Add((item.action, now + item.delay));
            else m_Due.Add(item.action);
        }
        for (int i = 0; i < m_Delayed.Count; i++)
        {
            if (m_Delayed[i].due > now) continue;
            m_Due.Add(m_Delayed[i].action);
            // Stepping back tests the entry that shifted into this index.
            m_Delayed.RemoveAt(i--);
        }
        if (m_Due.Count == 0) return;
        var run = m_Due.ToArray();
        // Cleared before running, so a throwing action cannot make the batch run again next time.
        m_Due.Clear();
        foreach (var a in run) a();
    }
}
