using System.Numerics;

namespace CubeMinions.Platform.Tweening;

/// <summary>
/// Runs every tween, sequence and delayed call of one engine: the normal phase after the routines,
/// the late phase after the late updates. Tweens advance from the frame after the one that created
/// them, in creation order, so nothing completes inside the call that made it and tweens ending in
/// the same frame complete in creation order. Nodes are pooled: ended ones are recycled at the next
/// frame stage, and handles carry a version so a stale handle controls nothing.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    readonly List<TweenNode> m_Active = new(256);
    readonly Dictionary<Type, Stack<TweenNode>> m_Pools = new();
    Engine m_Engine;
    bool m_NeedsCompact;

    internal GlobalRandom Random => m_Engine.Random;

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.Tweens, this);
        engine.RegisterStage(FrameStage.LateTweens, this);
    }

    public void Tick(FrameStage stage)
    {
        var phase = stage == FrameStage.LateTweens ? UpdatePhase.Late : UpdatePhase.Normal;
        var time = m_Engine.Time;
        int frame = time.FrameCount;
        double scaled = time.FrameDelta, unscaled = time.UnscaledDeltaTime;
        try
        {
            // Tweens created during this pass are appended and wait for the next frame.
            int n = m_Active.Count;
            for (int i = 0; i < n; i++)
            {
                var node = m_Active[i];
                if (node.State != NodeState.Alive || node.Parent != null || !node.Playing
                    || node.Phase != phase || node.CreatedFrame == frame) continue;
                if (node.Owner != null && node.Owner.IsDestroyed)
                {
                    KillNode(node, false);
                    continue;
                }
                int v = node.Version;
                if (node.Advance(node.Elapsed + (node.IgnoreTimeScale ? unscaled : scaled)) && node.IsAlive(v))
                    Finish(node);
            }
        }
        finally { Compact(); }
    }

    // ---------------------------------------------------------------- creation

    internal T Rent<T>() where T : TweenNode, new()
    {
        if (!m_Pools.TryGetValue(typeof(T), out var pool)) m_Pools[typeof(T)] = pool = new Stack<TweenNode>();
        var node = pool.Count > 0 ? (T)pool.Pop() : new T { HomePool = pool };
        node.Begin(this, m_Engine.Time.FrameCount);
        m_Active.Add(node);
        return node;
    }

    internal void OnAdopted() => m_NeedsCompact = true;

    internal void WarnRefused() =>
        m_Engine.Log.Warn("Tween sequence: a tween that has started, ended or belongs to a sequence cannot be placed.");

    Tween Value<T, TMath>(Func<T> get, Action<T> set, T end, float duration)
        where T : struct where TMath : struct, IValueMath<T>
    {
        var node = Rent<ValueTween<T, TMath>>();
        node.Setup(get, set, end, duration);
        return new Tween(node);
    }

    Tween Value<T, TMath>(object subject, Func<object, T> get, Action<object, T> set, T end, float duration)
        where T : struct where TMath : struct, IValueMath<T>
    {
        var node = Rent<ValueTween<T, TMath>>();
        node.Setup(subject, get, set, end, duration);
        node.SetTarget(subject);
        return new Tween(node);
    }

    public Tween To(Func<float> get, Action<float> set, float end, float duration) => Value<float, FloatMath>(get, set, end, duration);
    public Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) => Value<Vector2, Vector2Math>(get, set, end, duration);
    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) => Value<Vector3, Vector3Math>(get, set, end, duration);
    public Tween To(Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration) => Value<Vector4, Vector4Math>(get, set, end, duration);
    public Tween To(Func<Color> get, Action<Color> set, Color end, float duration) => Value<Color, ColorMath>(get, set, end, duration);
    public Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) => Value<Quaternion, QuaternionMath>(get, set, end, duration);

    /// <summary>
    /// Tweens a value of <paramref name="target"/> (also the tween's target) through accessors that
    /// take it as their argument; with static lambdas this allocates nothing beyond the pooled tween.
    /// </summary>
    public Tween To(object target, Func<object, float> get, Action<object, float> set, float end, float duration) => Value<float, FloatMath>(target, get, set, end, duration);
    public Tween To(object target, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 end, float duration) => Value<Vector2, Vector2Math>(target, get, set, end, duration);
    public Tween To(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration) => Value<Vector3, Vector3Math>(target, get, set, end, duration);
    public Tween To(object target, Func<object, Vector4> get, Action<object, Vector4> set, Vector4 end, float duration) => Value<Vector4, Vector4Math>(target, get, set, end, duration);
    public Tween To(object target, Func<object, Color> get, Action<object, Color> set, Color end, float duration) => Value<Color, ColorMath>(target, get, set, end, duration);
    public Tween To(object target, Func<object, Quaternion> get, Action<object, Quaternion> set, Quaternion end, float duration) => Value<Quaternion, QuaternionMath>(target, get, set, end, duration);

    public Tween Move(Transform t, Vector3 end, float duration) =>
        To(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    public Tween MoveLocal(Transform t, Vector3 end, float duration) =>
        To(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    public Tween Scale(Transform t, Vector3 end, float duration) =>
        To(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    public Tween Scale(Transform t, float end, float duration) => Scale(t, new Vector3(end), duration);

    public Tween Rotate(Transform t, Quaternion end, float duration) =>
        To(t, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, end, duration);

    public Tween RotateLocal(Transform t, Quaternion end, float duration) =>
        To(t, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, end, duration);

    /// <summary>
    /// World rotation to Euler angles in degrees. Fast takes the shortest way (relative: turns by the
    /// angles in the object's own frame); FastBeyond360 tweens the angles (relative: adds to them).
    /// </summary>
    public Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Rotate(t, MathX.FromEuler(euler), duration)
            : To(t, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, euler, duration);

    public Tween RotateLocal(Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? RotateLocal(t, MathX.FromEuler(euler), duration)
            : To(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, euler, duration);

    public Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    public Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punch of the local rotation by Euler degrees.</summary>
    public Tween PunchRotation(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalRotation, punch, duration, vibrato, elasticity);

    Tween Punch(Transform t, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var node = Rent<VibrateTween>();
        node.SetupPunch(t, channel, punch, duration, vibrato, elasticity);
        node.SetTarget(t);
        return new Tween(node);
    }

    /// <summary>Shakes the local position; randomness is in degrees (0 to 180).</summary>
    public Tween ShakePosition(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TransformChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis.</summary>
    public Tween ShakeRotation(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TransformChannel.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    Tween Shake(Transform t, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var node = Rent<VibrateTween>();
        node.SetupShake(t, channel, strength, duration, vibrato, randomness, fadeOut);
        node.SetTarget(t);
        return new Tween(node);
    }

    /// <summary>Moves to a world position in <paramref name="jumps"/> hops that rise <paramref name="power"/> above the straight path.</summary>
    public Tween Jump(Transform t, Vector3 end, float power, int jumps, float duration)
    {
        var node = Rent<JumpTween>();
        node.Setup(t, end, power, jumps, duration);
        node.SetTarget(t);
        return new Tween(node);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, at the earliest in the next frame.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var node = Rent<EmptyTween>();
        node.Duration = Math.Max(0f, delay);
        node.OnComplete = callback;
        node.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(node);
    }

    public Sequence Sequence() => new(Rent<SequenceNode>());

    // ---------------------------------------------------------------- node control

    void Finish(TweenNode node)
    {
        int v = node.Version;
        // Ended even when the completion throws, so a faulty callback is not retried every frame.
        try { node.OnComplete?.Invoke(); }
        finally { if (node.IsAlive(v)) KillNode(node, false); }
    }

    internal void KillNode(TweenNode node, bool complete)
    {
        if (node.State != NodeState.Alive || node.Parent != null) return;
        int v = node.Version;
        if (complete && !node.IsInfinite)
        {
            CompleteNode(node);
            if (!node.IsAlive(v)) return;
        }
        node.State = NodeState.Dead;
        m_NeedsCompact = true;
        node.NotifyKilled();
    }

    /// <summary>Jumps to the end and completes; endless tweens cannot complete.</summary>
    internal bool CompleteNode(TweenNode node)
    {
        if (node.State != NodeState.Alive || node.Parent != null || node.IsInfinite) return false;
        int v = node.Version;
        if (node.Advance(node.TotalDuration) && node.IsAlive(v)) Finish(node);
        return true;
    }

    /// <summary>Goes to <paramref name="time"/> seconds after the delay; reaching the end completes.</summary>
    internal void GotoNode(TweenNode node, float time, bool andPlay)
    {
        if (node.State != NodeState.Alive || node.Parent != null) return;
        int v = node.Version;
        double to = Math.Min(node.Delay + Math.Max(0f, time), node.TotalDuration);
        if (andPlay) node.Playing = true;
        if (to >= node.Elapsed)
        {
            if (node.Advance(to) && node.IsAlive(v)) Finish(node);
        }
        else node.Seek(to);
    }

    void Compact()
    {
        if (!m_NeedsCompact) return;
        m_NeedsCompact = false;
        int w = 0;
        for (int r = 0; r < m_Active.Count; r++)
        {
            var node = m_Active[r];
            if (node.Parent != null) continue;
            if (node.State != NodeState.Alive)
            {
                // A sequence recycles its children itself; they may appear here afterwards as pooled.
                if (node.State == NodeState.Dead) node.Recycle();
                continue;
            }
            m_Active[w++] = node;
        }
        m_Active.RemoveRange(w, m_Active.Count - w);
    }

    // ---------------------------------------------------------------- control by id or target

    /// <summary>An id matches by type-aware equality; a reference also matches the tween's target.</summary>
    static bool Matches<TId>(TweenNode node, TId key)
    {
        if (!typeof(TId).IsValueType && key is not null && ReferenceEquals(node.Target, key)) return true;
        if (node.HasIntId)
        {
            // For a value-type TId the JIT compiles these casts without boxing.
            if (typeof(TId) == typeof(int)) return (int)(object)key == node.IntId;
            return key is int k && k == node.IntId;
        }
        return node.Id is TId id && EqualityComparer<TId>.Default.Equals(id, key);
    }

    static bool IsTopLevel(TweenNode node) => node.State == NodeState.Alive && node.Parent == null;

    /// <summary>Kills the tweens with this id or target; without <paramref name="complete"/> no completion runs.</summary>
    public int Kill<TId>(TId idOrTarget, bool complete = false)
    {
        if (idOrTarget is null) return 0;
        int count = 0, n = m_Active.Count;
        for (int i = 0; i < n; i++)
        {
            var node = m_Active[i];
            if (!IsTopLevel(node) || !Matches(node, idOrTarget)) continue;
            KillNode(node, complete);
            count++;
        }
        return count;
    }

    public int KillAll(bool complete = false)
    {
        int count = 0, n = m_Active.Count;
        for (int i = 0; i < n; i++)
        {
            var node = m_Active[i];
            if (!IsTopLevel(node)) continue;
            KillNode(node, complete);
            count++;
        }
        return count;
    }

    /// <summary>
    /// Kills every tween whose id and target are not in the list. Works on the tweens that exist when
    /// called: it may kill the tween whose callback is running, and spares tweens created afterwards
    /// (for instance by a kill callback).
    /// </summary>
    public int KillAllExcept<TId>(IReadOnlyList<TId> idsOrTargets)
    {
        int count = 0, n = m_Active.Count;
        for (int i = 0; i < n; i++)
        {
            var node = m_Active[i];
            if (!IsTopLevel(node) || MatchesAny(node, idsOrTargets)) continue;
            KillNode(node, false);
            count++;
        }
        return count;
    }

    public int KillAllExcept(params object[] idsOrTargets) => KillAllExcept<object>(idsOrTargets);

    static bool MatchesAny<TId>(TweenNode node, IReadOnlyList<TId> keys)
    {
        if (keys == null) return false;
        for (int j = 0; j < keys.Count; j++)
            if (keys[j] is not null && Matches(node, keys[j])) return true;
        return false;
    }

    public int Complete<TId>(TId idOrTarget)
    {
        if (idOrTarget is null) return 0;
        int count = 0, n = m_Active.Count;
        for (int i = 0; i < n; i++)
        {
            var node = m_Active[i];
            if (IsTopLevel(node) && Matches(node, idOrTarget) && CompleteNode(node)) count++;
        }
        return count;
    }

    public int CompleteAll()
    {
        int count = 0, n = m_Active.Count;
        for (int i = 0; i < n; i++)
            if (IsTopLevel(m_Active[i]) && CompleteNode(m_Active[i])) count++;
        return count;
    }

    public int Pause<TId>(TId idOrTarget) => SetPlaying(idOrTarget, false);
    public int Play<TId>(TId idOrTarget) => SetPlaying(idOrTarget, true);

    int SetPlaying<TId>(TId idOrTarget, bool playing)
    {
        if (idOrTarget is null) return 0;
        int count = 0;
        foreach (var node in m_Active)
        {
            if (!IsTopLevel(node) || !Matches(node, idOrTarget)) continue;
            node.Playing = playing;
            count++;
        }
        return count;
    }

    public void PauseAll() { foreach (var node in m_Active) if (IsTopLevel(node)) node.Playing = false; }
    public void PlayAll() { foreach (var node in m_Active) if (IsTopLevel(node)) node.Playing = true; }

    public int Goto<TId>(TId idOrTarget, float time, bool andPlay = false)
    {
        if (idOrTarget is null) return 0;
        int count = 0, n = m_Active.Count;
        for (int i = 0; i < n; i++)
        {
            var node = m_Active[i];
            if (!IsTopLevel(node) || !Matches(node, idOrTarget)) continue;
            GotoNode(node, time, andPlay);
            count++;
        }
        return count;
    }

    /// <summary>True while a tween with this id or target exists (paused ones included unless <paramref name="alsoPlaying"/>).</summary>
    public bool IsTweening<TId>(TId idOrTarget, bool alsoPlaying = false)
    {
        if (idOrTarget is null) return false;
        foreach (var node in m_Active)
            if (IsTopLevel(node) && (!alsoPlaying || node.Playing) && Matches(node, idOrTarget)) return true;
        return false;
    }

    /// <summary>Top-level tweens alive and not paused.</summary>
    public int TotalPlaying
    {
        get
        {
            int count = 0;
            foreach (var node in m_Active) if (IsTopLevel(node) && node.Playing) count++;
            return count;
        }
    }

    /// <summary>Top-level tweens alive, paused ones included.</summary>
    public int TotalActive
    {
        get
        {
            int count = 0;
            foreach (var node in m_Active) if (IsTopLevel(node)) count++;
            return count;
        }
    }
}
