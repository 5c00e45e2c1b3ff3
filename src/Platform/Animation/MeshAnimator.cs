namespace CubeMinions.Platform.Animation;

/// <summary>Receives the timed events of the mesh-animation player on the same object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(MeshAnimator animator, AnimationEventData animationEvent);
}

/// <summary>
/// Plays clips by index. <see cref="CrossFade"/> and <see cref="Play"/> start a clip at time 0; during a
/// cross-fade the previous clip keeps running (for blending) but only the playing clip raises events.
/// Each event fires once each time playback crosses its moment, on the main thread during the
/// animation stage, first to <see cref="EventFired"/> and then to the enabled
/// <see cref="IAnimationEventReceiver"/> components of the object. A clip that is not looping stops at
/// its end, after raising the events at its length. Enabling the player starts <see cref="StartClip"/>
/// afresh (or nothing), so nothing of a previous use carries over.
/// </summary>
public sealed class MeshAnimator : Component
{
    AnimationClipData[] m_Clips = Array.Empty<AnimationClipData>();
    AnimationWorld m_World;
    int m_Current = -1;
    float m_Time;
    int m_Cursor;
    int m_Loops;
    bool m_Finished;
    int m_Previous = -1;
    float m_PreviousTime;
    float m_FadeDuration;
    float m_FadeElapsed;
    int m_Generation;
    float m_Speed = 1f;

    internal int WorldIndex = -1;

    /// <summary>Raised for every timed event of the playing clip.</summary>
    public event Action<MeshAnimator, AnimationEventData> EventFired;

    /// <summary>Clip played whenever the player is enabled; -1 for none.</summary>
    public int StartClip { get; set; } = -1;

    public IReadOnlyList<AnimationClipData> Clips => m_Clips;
    public int ClipCount => m_Clips.Length;

    public void SetClips(params AnimationClipData[] clips)
    {
        m_Clips = (clips ?? Array.Empty<AnimationClipData>()).ToArray();
        m_Current = m_Previous = -1;
        m_Generation++;
    }

    public AnimationClipData GetClip(int index) => index >= 0 && index < m_Clips.Length ? m_Clips[index] : null;

    /// <summary>Multiplier of every clip's own speed; not below 0.</summary>
    public float Speed { get => m_Speed; set => m_Speed = value > 0f ? value : 0f; }

    public bool IsPaused { get; private set; }

    public int CurrentClipIndex => m_Current;
    public AnimationClipData CurrentClip => GetClip(m_Current);

    /// <summary>Seconds of clip time into the current run of the playing clip.</summary>
    public float Time => m_Time;

    /// <summary>Share of the current run played, in [0, 1].</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = CurrentClip;
            if (clip == null) return 0f;
            return clip.Length > 0f ? Math.Clamp(m_Time / clip.Length, 0f, 1f) : 1f;
        }
    }

    /// <summary>Completed runs of a looping clip since it started.</summary>
    public int LoopCount => m_Loops;

    /// <summary>A clip without loop that reached its end.</summary>
    public bool IsFinished => m_Finished;

    public bool IsPlaying => m_Current >= 0 && !IsPaused && !m_Finished;

    /// <summary>The clip being faded out, or -1 once the fade is complete.</summary>
    public int PreviousClipIndex => m_Previous;
    public float PreviousTime => m_PreviousTime;
    public float PreviousNormalizedTime
    {
        get
        {
            var clip = GetClip(m_Previous);
            if (clip == null) return 0f;
            return clip.Length > 0f ? Math.Clamp(m_PreviousTime / clip.Length, 0f, 1f) : 1f;
        }
    }

    /// <summary>Weight of the playing clip against the previous one: 0 at the start of a fade, 1 when done.</summary>
    public float FadeProgress => m_Previous < 0 || m_FadeDuration <= 0f ? 1f : Math.Clamp(m_FadeElapsed / m_FadeDuration, 0f, 1f);

    /// <summary>Starts the clip at time 0 at once, without a fade.</summary>
    public void Play(int index) => Begin(index, 0f);

    /// <summary>Starts the clip at time 0, blending from the clip that was playing over <paramref name="fadeTime"/> seconds.</summary>
    public void CrossFade(int index, float fadeTime) => Begin(index, fadeTime);

    public void Pause() => IsPaused = true;
    public void Resume() => IsPaused = false;

    /// <summary>Stops playing any clip.</summary>
    public void Stop()
    {
        m_Current = m_Previous = -1;
        m_Time = 0f;
        m_Finished = false;
        m_Generation++;
    }

    void Begin(int index, float fadeTime)
    {
        if (index < 0 || index >= m_Clips.Length)
        {
            SceneObject?.Engine.Log.Warn($"{Name}: no animation clip {index} (the player has {m_Clips.Length}).");
            return;
        }
        if (fadeTime > 0f && m_Current >= 0)
        {
            m_Previous = m_Current;
            m_PreviousTime = m_Time;
            m_FadeDuration = fadeTime;
            m_FadeElapsed = 0f;
        }
        else
        {
            m_Previous = -1;
            m_FadeDuration = 0f;
        }
        m_Current = index;
        m_Time = 0f;
        m_Cursor = 0;
        m_Loops = 0;
        m_Finished = false;
        m_Generation++;
    }

    protected override void OnEnable()
    {
        m_World = SceneObject.Engine.GetSystem<AnimationWorld>();
        m_World.Add(this);
        IsPaused = false;
        if (StartClip >= 0 && StartClip < m_Clips.Length) Play(StartClip);
        else Stop();
    }

    protected override void OnDisable()
    {
        m_World?.Remove(this);
        m_Generation++;
    }

    internal void Advance(float dt)
    {
        if (IsPaused || dt <= 0f || m_Current < 0) return;
        if (m_Previous >= 0)
        {
            m_PreviousTime = Wrap(m_Clips[m_Previous], m_PreviousTime + dt * m_Speed * m_Clips[m_Previous].Speed);
            m_FadeElapsed += dt;
            if (m_FadeElapsed >= m_FadeDuration) m_Previous = -1;
        }
        if (m_Finished) return;
        var clip = m_Clips[m_Current];
        float step = dt * m_Speed * clip.Speed;
        if (step <= 0f) return;
        int generation = m_Generation;
        float t = m_Time + step;
        while (true)
        {
            float runEnd = MathF.Min(t, clip.Length);
            m_Time = runEnd;
            if (!FireUpTo(clip, runEnd, generation)) return;
            if (t < clip.Length) return;
            if (!clip.Loop || clip.Length <= 0f)
            {
                m_Time = clip.Length;
                m_Finished = true;
                return;
            }
            // Wrap into the next run; its events fire again from its start.
            t -= clip.Length;
            m_Loops++;
            m_Cursor = 0;
            m_Time = 0f;
            if (t <= 0f) return;
        }
    }

    static float Wrap(AnimationClipData clip, float t)
    {
        if (t <= clip.Length) return t;
        return clip.Loop && clip.Length > 0f ? t % clip.Length : clip.Length;
    }

    /// <summary>Fires the events up to <paramref name="time"/>; false when a handler switched or stopped the clip.</summary>
    bool FireUpTo(AnimationClipData clip, float time, int generation)
    {
        while (m_Cursor < clip.EventCount && clip.EventSeconds(m_Cursor) <= time)
        {
            var e = clip.EventAt(m_Cursor++);
            Deliver(e);
            if (m_Generation != generation || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    void Deliver(AnimationEventData e)
    {
        EventFired?.Invoke(this, e);
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimationEventReceiver r && comps[i].IsActiveAndEnabled) r.OnAnimationEvent(this, e);
    }
}
