using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CubeMinions.Platform;

/// <summary>Execution order of a component type: lower values are created, enabled, started and updated first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) { Order = order; }
    public int Order { get; }
}

/// <summary>Base of every behaviour attached to a scene object.</summary>
public abstract class Component
{
    [Flags]
    internal enum Hooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    static readonly ConcurrentDictionary<Type, (int order, Hooks hooks)> s_TypeInfo = new();

    bool m_Enabled = true;
    internal List<Routine> m_Routines;
    Subscription m_FirstSubscription, m_LastSubscription;
    bool m_Subscribed;

    public SceneObject SceneObject { get; private set; }
    public Transform Transform { get; private set; }
    public int InstanceId { get; private set; }
    public string Name => SceneObject?.Name;
    internal int CreationIndex { get; private set; }
    internal int Order { get; private set; }
    internal Hooks OverriddenHooks { get; private set; }
    internal bool Awakened;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            SceneObject?.Engine.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal void Attach(SceneObject owner, int id, int creationIndex)
    {
        SceneObject = owner;
        Transform = owner.Transform;
        InstanceId = id;
        CreationIndex = creationIndex;
        var info = s_TypeInfo.GetOrAdd(GetType(), Describe);
        Order = info.order;
        OverriddenHooks = info.hooks;
    }

    static (int, Hooks) Describe(Type t)
    {
        var order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        var hooks = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        if (t.GetMethod(nameof(Update), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component)) hooks |= Hooks.Update;
        if (t.GetMethod(nameof(LateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component)) hooks |= Hooks.LateUpdate;
        if (t.GetMethod(nameof(FixedUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component)) hooks |= Hooks.FixedUpdate;
        return (order, hooks);
    }

    public static int OrderOf(Type t) => s_TypeInfo.GetOrAdd(t, Describe).order;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() { Awakened = true; Awake(); }
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() { Started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>
    /// Keeps <paramref name="listener"/> subscribed to <paramref name="listeners"/> while this component is
    /// enabled: it is added each time the component becomes enabled, right after its enable step, and
    /// removed each time it stops being enabled, right before its disable step, so a listener never runs on
    /// a half-enabled component and components join in enable order. Call it once per pair in the creation
    /// step: the delegate is made once and no disable step can forget to remove it. Called on an enabled
    /// component after its enable step, it also subscribes at once.
    /// </summary>
    protected void SubscribeWhileEnabled<TDelegate>(Listeners<TDelegate> listeners, TDelegate listener) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(listeners);
        ArgumentNullException.ThrowIfNull(listener);
        var s = new Subscription<TDelegate>(listeners, listener);
        if (m_LastSubscription == null) m_FirstSubscription = s;
        else m_LastSubscription.Next = s;
        m_LastSubscription = s;
        if (m_Subscribed) s.Add();
    }

    internal void AddSubscriptions()
    {
        // An enable step that disabled and enabled its component again has subscribed already.
        if (m_Subscribed) return;
        m_Subscribed = true;
        for (var s = m_FirstSubscription; s != null; s = s.Next) s.Add();
    }

    internal void RemoveSubscriptions()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        for (var s = m_FirstSubscription; s != null; s = s.Next) s.Remove();
    }

    abstract class Subscription
    {
        public Subscription Next;
        public abstract void Add();
        public abstract void Remove();
    }

    sealed class Subscription<TDelegate>(Listeners<TDelegate> listeners, TDelegate listener) : Subscription where TDelegate : Delegate
    {
        public override void Add() => listeners.Add(listener);
        public override void Remove() => listeners.Remove(listener);
    }

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs the routine at once up to its first wait; it stops when this component is disabled.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (routine == null) return null;
        if (!Live) return null;
        return SceneObject.Engine.Routines.Start(this, routine);
    }

    /// <summary>
    /// A routine that calls <paramref name="now"/> at once and <paramref name="nextFrame"/> on the next
    /// frame where a routine would resume after <c>yield return null</c>, both with
    /// <paramref name="argument"/>; it stops when this component is disabled. It allocates nothing once
    /// the scheduler's pool has grown, when the two callbacks are delegates made once.
    /// </summary>
    public void StartNextFrameRoutine(Action<int> now, Action<int> nextFrame, int argument)
    {
        if (!Live) return;
        SceneObject.Engine.Routines.StartNextFrame(this, now, nextFrame, argument);
    }

    /// <summary>
    /// Runs a reusable body at once up to its first wait, as <see cref="StartRoutine"/> does, on a
    /// routine the scheduler keeps and reuses; it stops when this component is disabled. Nothing is
    /// allocated once the scheduler's pool has grown.
    /// </summary>
    public void StartReusableRoutine(IReusableRoutine routine)
    {
        if (routine == null || !Live) return;
        SceneObject.Engine.Routines.StartReusable(this, routine);
    }

    public void StopRoutine(Routine routine)
    {
        if (routine != null && routine.Owner == this) SceneObject.Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => SceneObject?.Engine.Routines.StopAll(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
