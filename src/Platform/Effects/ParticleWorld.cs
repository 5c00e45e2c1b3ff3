namespace CubeMinions.Platform.Effects;

/// <summary>Advances every enabled particle system that is not stepped by hand, once a frame with game time.</summary>
public sealed class ParticleWorld : IFrameSystem
{
    readonly List<ParticleSystem> m_Systems = new();
    readonly List<ParticleSystem> m_Snapshot = new();
    Engine m_Engine;

    public int Count => m_Systems.Count;

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.Animation, this);
    }

    public void Tick(FrameStage stage)
    {
        float dt = m_Engine.Time.FrameDelta;
        // A finishing system may deactivate objects or enable others; work on the list as it was.
        m_Snapshot.AddRange(m_Systems);
        for (int i = 0; i < m_Snapshot.Count; i++)
        {
            var s = m_Snapshot[i];
            if (s.WorldIndex >= 0 && !s.ManualStepping) s.Advance(dt);
        }
        m_Snapshot.Clear();
    }

    internal void Add(ParticleSystem s)
    {
        if (s.WorldIndex >= 0) return;
        s.WorldIndex = m_Systems.Count;
        m_Systems.Add(s);
    }

    internal void Remove(ParticleSystem s)
    {
        int i = s.WorldIndex;
        if (i < 0) return;
        int last = m_Systems.Count - 1;
        var moved = m_Systems[last];
        m_Systems[i] = moved;
        moved.WorldIndex = i;
        m_Systems.RemoveAt(last);
        s.WorldIndex = -1;
    }
}
