/*
 * Keeps the list of enabled players, which add and remove themselves, and advances them in list
 * order. Each player stores its own slot in WorldIndex, so removal needs no search. Slots stay
 * fixed during a tick, and Compact renumbers them afterwards.
 */
namespace CubeMinions.Platform.Animation;

/// <summary>Advances every enabled mesh-animation player once per frame, by the scaled frame time.</summary>
public sealed class AnimationWorld : IFrameSystem
{
    readonly List<MeshAnimator> m_Animators = new();
    Engine m_Engine;
    bool m_Ticking;
    bool m_HasHoles;

    /// <summary>The running engine's animation players.</summary>
    public static AnimationWorld Current => Engine.Current.GetSystem<AnimationWorld>();

    /// <summary>
    /// Counted separately, because during a tick the list may contain holes.
    /// </summary>
    public int Count { get; private set; }

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.Animation, this);
    }

    internal void Add(MeshAnimator a)
    {
        if (a.WorldIndex >= 0) return;
        a.WorldIndex = m_Animators.Count;
        m_Animators.Add(a);
        Count++;
    }

    internal void Remove(MeshAnimator a)
    {
        int i = a.WorldIndex;
        // Covers players that were not added or are already removed.
        if (i < 0 || i >= m_Animators.Count || m_Animators[i] != a) return;
        a.WorldIndex = -1;
        Count--;
        if (m_Ticking)
        {
            // Event handlers may disable players while the list is walked: leave a hole, close it afterwards.
            m_Animators[i] = null;
            m_HasHoles = true;
            return;
        }
        m_Animators.RemoveAt(i);
        // Players behind the gap moved down one slot.
        for (int k = i; k < m_Animators.Count; k++) m_Animators[k].WorldIndex = k;
    }

    public void Tick(FrameStage stage)
    {
        float dt = m_Engine.Time.FrameDelta;
        m_Ticking = true;
        try
        {
            // Taken before the walk, so players added by event handlers first advance in the next
            // frame.
            int n = m_Animators.Count;
            for (int i = 0; i < n; i++) m_Animators[i]?.Advance(dt);
        }
        finally
        {
            m_Ticking = false;
            if (m_HasHoles) Compact();
        }
    }

    void Compact()
    {
        // Slots A, hole, C become A, C, with C's index changed from 2 to 1.
        int w = 0;
        for (int r = 0; r < m_Animators.Count; r++)
        {
            var a = m_Animators[r];
            if (a == null) continue;
            a.WorldIndex = w;
            m_Animators[w++] = a;
        }
        m_Animators.RemoveRange(w, m_Animators.Count - w);
        m_HasHoles = false;
    }
}
