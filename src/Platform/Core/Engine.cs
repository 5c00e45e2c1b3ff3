namespace CubeMinions.Platform;

/// <summary>Points of the frame at which engine systems (tweens, physics, animation, navigation, UI) run.</summary>
public enum FrameStage
{
    /// <summary>Once per fixed step, after the components' fixed updates.</summary>
    FixedStep,
    /// <summary>After the fixed steps, before the updates: pointer events of the UI.</summary>
    BeforeUpdate,
    /// <summary>After updates and routines: tweens of the normal phase.</summary>
    Tweens,
    /// <summary>Mesh-animation players and their events.</summary>
    Animation,
    /// <summary>Navigation agents move.</summary>
    Navigation,
    /// <summary>After the late updates: tweens of the late phase.</summary>
    LateTweens,
}

/// <summary>An engine service ticked at fixed points of the frame.</summary>
public interface IFrameSystem
{
    void Attach(Engine engine);
    void Tick(FrameStage stage);
}

/// <summary>
/// The component engine. One frame: dispatcher drain; scene loads; fixed steps; UI events; starts
/// and updates; routines; tweens; animation; navigation; late updates; late tweens; drawing;
/// end-of-frame routines; deferred destruction; preference flush. Components sharing an order
/// value run in creation order.
/// </summary>
public sealed class Engine : IDisposable
{
    const int FirstInstanceId = 100_000_000;
    const int InstanceIdStride = 8;
    const int MaxFixedStepsPerFrame = 50;

    [ThreadStatic] static Engine t_Current;
    static Engine s_Current;

    readonly OrderedComponents m_Updates = new();
    readonly OrderedComponents m_LateUpdates = new();
    readonly OrderedComponents m_FixedUpdates = new();
    readonly List<Component> m_PendingStart = new();
    readonly List<Component> m_StartScratch = new();
    readonly List<Component> m_Deferred = new();
    readonly List<SceneObject> m_DestroyQueue = new();
    readonly Stack<List<Component>> m_ListPool = new();
    readonly Dictionary<Type, IFrameSystem> m_Systems = new();
    readonly List<IFrameSystem>[] m_Stages;
    int m_DeferDepth;
    int m_NextId = FirstInstanceId - InstanceIdStride;
    int m_NextCreation;
    double m_FixedAccumulator;

    public Engine(EngineOptions options = null)
    {
        options ??= new EngineOptions();
        // Static events and singleton registrations start clean with every engine.
        EngineScope.ResetAll();
        m_Stages = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < m_Stages.Length; i++) m_Stages[i] = new List<IFrameSystem>();
        Time = new TimeState();
        Random = new GlobalRandom(options.Seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Dispatcher = new MainThreadDispatcher(this);
        Log = options.Log ?? EngineLog.Null;
        Prefs = options.Preferences ?? new Preferences(null, Log);
        Input = new InputState();
        Screen = new ScreenInfo();
        Roles = options.Roles ?? new PlatformRoles();
        Presentation = options.Presentation;
        s_Current = this;
        t_Current = this;
    }

    /// <summary>The engine the calling code runs in.</summary>
    public static Engine Current => t_Current ?? s_Current;

    public TimeState Time { get; }
    public GlobalRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public Preferences Prefs { get; }
    public EngineLog Log { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public PlatformRoles Roles { get; }

    /// <summary>False for a run nobody watches; see <see cref="EngineOptions.Presentation"/>.</summary>
    public bool Presentation { get; }

    /// <summary>True while the host's window is focused; game time stops while it is not.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Set once the application has begun to quit.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Raised when focus is lost (false) or regained (true).</summary>
    public event Action<bool> FocusChanged;

    /// <summary>Raised when the application starts quitting.</summary>
    public event Action Quitting;

    /// <summary>Subscribes a listener for as long as this engine runs: it is removed when the engine quits.</summary>
    public void ListenUntilQuit<TDelegate>(Listeners<TDelegate> listeners, TDelegate listener) where TDelegate : Delegate
    {
        listeners.Add(listener);
        Quitting += () => listeners.Remove(listener);
    }

    /// <summary>The drawing step of the frame; empty when headless.</summary>
    public Action Draw { get; set; }

    public int UpdateCount => m_Updates.Count;

    internal int NextInstanceId() => m_NextId += InstanceIdStride;
    internal int NextCreationIndex() => m_NextCreation++;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
        if (!focused) Prefs.Flush();
    }

    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting?.Invoke();
        Prefs.Flush();
    }

    /// <summary>The system of type T, created and attached on first use.</summary>
    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        if (m_Systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T();
        m_Systems[typeof(T)] = sys;
        sys.Attach(this);
        return sys;
    }

    public void RegisterStage(FrameStage stage, IFrameSystem system) => m_Stages[(int)stage].Add(system);

    void TickStage(FrameStage stage)
    {
        var list = m_Stages[(int)stage];
        for (int i = 0; i < list.Count; i++) list[i].Tick(stage);
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaledDelta;
        t.RealtimeD += unscaledDelta;
        float scaled = HasFocus ? MathF.Min(unscaledDelta * t.TimeScale, TimeState.MaxDelta) : 0f;
        t.FrameDelta = scaled;
        t.TimeD += scaled;

        Dispatcher.Drain();
        Scenes.Tick();
        RunFixedSteps(scaled);
        TickStage(FrameStage.BeforeUpdate);
        RunStarts();
        RunOrdered(m_Updates, Component.Hooks.Update);
        Routines.RunFrame();
        TickStage(FrameStage.Tweens);
        TickStage(FrameStage.Animation);
        TickStage(FrameStage.Navigation);
        RunOrdered(m_LateUpdates, Component.Hooks.LateUpdate);
        TickStage(FrameStage.LateTweens);
        Draw?.Invoke();
        Routines.RunEndOfFrame();
        FlushDestroyQueue();
        Prefs.FlushIfDirty();
    }

    void RunFixedSteps(float scaled)
    {
        var t = Time;
        if (t.FixedDeltaTime <= 0f || t.TimeScale <= 0f)
        {
            m_FixedAccumulator = 0;
            return;
        }
        m_FixedAccumulator += scaled;
        int steps = 0;
        while (m_FixedAccumulator >= t.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            m_FixedAccumulator -= t.FixedDeltaTime;
            t.FixedTimeD += t.FixedDeltaTime;
            t.InFixedStep = true;
            try
            {
                RunOrdered(m_FixedUpdates, Component.Hooks.FixedUpdate);
                Routines.RunFixed();
                TickStage(FrameStage.FixedStep);
            }
            finally { t.InFixedStep = false; }
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame) m_FixedAccumulator = 0;
    }

    void RunStarts()
    {
        while (m_PendingStart.Count > 0)
        {
            m_StartScratch.Clear();
            m_StartScratch.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            m_StartScratch.Sort(OrderedComponents.Compare);
            foreach (var c in m_StartScratch)
            {
                c.StartQueued = false;
                if (!c.Live || c.Started) continue;
                c.InvokeStart();
            }
        }
        m_StartScratch.Clear();
    }

    void RunOrdered(OrderedComponents list, Component.Hooks hook)
    {
        list.BeginIteration();
        try
        {
            var items = list.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (!list.IsRegistered(c)) continue;
                if (!c.Started) continue;
                switch (hook)
                {
                    case Component.Hooks.Update: c.InvokeUpdate(); break;
                    case Component.Hooks.LateUpdate: c.InvokeLateUpdate(); break;
                    default: c.InvokeFixedUpdate(); break;
                }
            }
        }
        finally { list.EndIteration(); }
    }

    // ---------------------------------------------------------------- lifecycle

    internal void BeginDeferred() => m_DeferDepth++;

    internal void EndDeferred(bool sortByOrder)
    {
        if (--m_DeferDepth > 0) return;
        var list = RentList();
        list.AddRange(m_Deferred);
        m_Deferred.Clear();
        if (sortByOrder) list.Sort(OrderedComponents.Compare);
        foreach (var c in list)
            if (c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyPending) Wake(c);
        ReturnList(list);
    }

    // Live components by their concrete type: a type with a single live component is found without a walk.
    readonly Dictionary<Type, HashSet<Component>> m_ByType = new();

    internal void OnComponentAdded(Component c)
    {
        var type = c.GetType();
        if (!m_ByType.TryGetValue(type, out var set)) m_ByType[type] = set = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        set.Add(c);
        if (m_DeferDepth > 0) { m_Deferred.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyPending) Wake(c);
    }

    /// <summary>Creation step when not yet run, then the enable step when the object is still active.</summary>
    void Wake(Component c)
    {
        var o = c.SceneObject;
        if (!c.Awakened)
        {
            c.InvokeAwake();
            if (o.IsDestroyPending || o.IsDestroyed) return;
        }
        if (!c.Live && c.Enabled && o.ActiveInHierarchy && !o.IsDestroyPending) Enable(c);
    }

    void Enable(Component c)
    {
        c.Live = true;
        c.InvokeOnEnable();
        if (!c.Live) return;
        c.AddSubscriptions();
        var h = c.OverriddenHooks;
        if ((h & Component.Hooks.Update) != 0) m_Updates.Add(c);
        if ((h & Component.Hooks.LateUpdate) != 0) m_LateUpdates.Add(c);
        if ((h & Component.Hooks.FixedUpdate) != 0) m_FixedUpdates.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            m_PendingStart.Add(c);
        }
    }

    void Disable(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        m_Updates.Remove(c);
        m_LateUpdates.Remove(c);
        m_FixedUpdates.Remove(c);
        Routines.StopAll(c);
        c.RemoveSubscriptions();
        c.InvokeOnDisable();
    }

    internal void OnEnabledChanged(Component c)
    {
        if (m_DeferDepth > 0 || !c.Awakened) return;
        if (c.Enabled) { if (c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyPending) Enable(c); }
        else Disable(c);
    }

    internal void ActivateSubtree(SceneObject root)
    {
        if (m_DeferDepth > 0) return;
        var list = RentList();
        CollectSubtree(root, list, activeOnly: true);
        foreach (var c in list)
            if (c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyPending) Wake(c);
        ReturnList(list);
    }

    internal void DeactivateSubtree(SceneObject root)
    {
        var list = RentList();
        CollectSubtree(root, list, activeOnly: false);
        foreach (var c in list)
            if (!c.SceneObject.ActiveInHierarchy) Disable(c);
        ReturnList(list);
    }

    static void CollectSubtree(SceneObject o, List<Component> list, bool activeOnly)
    {
        if (activeOnly && !o.ActiveSelf) return;
        list.AddRange(o.Components);
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) CollectSubtree(tr.GetChild(i).SceneObject, list, activeOnly);
    }

    List<Component> RentList() => m_ListPool.Count > 0 ? m_ListPool.Pop() : new List<Component>(32);

    void ReturnList(List<Component> list)
    {
        list.Clear();
        m_ListPool.Push(list);
    }

    readonly Dictionary<Template, Queue<SceneObject>> m_Stock = new();

    /// <summary>
    /// Builds one inactive copy of the template now and keeps it, in no scene (so no load destroys it
    /// and no search finds it), for the template's next instantiation: a loading screen builds what the
    /// next scene will copy a few per frame instead of all in the frame that scene loads.
    /// </summary>
    public void Stock(Template template)
    {
        var copy = Build(template);
        copy.EnterStock();
        if (!m_Stock.TryGetValue(template, out var stock)) m_Stock[template] = stock = new Queue<SceneObject>();
        stock.Enqueue(copy);
    }

    /// <summary>Copies of the template stocked and not yet taken.</summary>
    public int StockedCount(Template template) => m_Stock.TryGetValue(template, out var stock) ? stock.Count : 0;

    internal SceneObject Instantiate(Template template, Transform parent, bool active)
    {
        SceneObject root = null;
        if (m_Stock.TryGetValue(template, out var stock))
        {
            while (stock.Count > 0 && root == null)
            {
                var stocked = stock.Dequeue();
                if (!stocked.IsDestroyed && !stocked.IsDestroyPending) root = stocked;
            }
        }
        if (root != null)
        {
            // A stocked copy joins the scene being built, as a fresh copy would.
            root.LeaveStock(Scenes.TargetScene);
        }
        else root = Build(template);
        if (parent != null) root.Transform.SetParent(parent, false);
        if (active) root.SetActive(true);
        return root;
    }

    SceneObject Build(Template template)
    {
        m_DeferDepth++;
        int mark = m_Deferred.Count;
        SceneObject root;
        try
        {
            root = template.Build();
            root.SetActive(false);
        }
        finally { m_DeferDepth--; }
        if (m_DeferDepth == 0) m_Deferred.RemoveRange(mark, m_Deferred.Count - mark);
        return root;
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        MarkPending(obj);
        DeactivateForDestroy(obj);
        m_DestroyQueue.Add(obj);
    }

    static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) MarkPending(tr.GetChild(i).SceneObject);
    }

    void DeactivateForDestroy(SceneObject obj)
    {
        var list = RentList();
        CollectSubtree(obj, list, activeOnly: false);
        foreach (var c in list) Disable(c);
        ReturnList(list);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkPending(obj);
        var list = RentList();
        CollectSubtree(obj, list, activeOnly: false);
        foreach (var c in list) Disable(c);
        foreach (var c in list) if (c.Awakened) c.InvokeOnDestroy();
        ReturnList(list);
        obj.Transform.DetachForDestroy();
        MarkDestroyed(obj);
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components)
        {
            m_Deferred.Remove(c);
            m_PendingStart.Remove(c);
            if (m_ByType.TryGetValue(c.GetType(), out var set)) set.Remove(c);
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) MarkDestroyed(tr.GetChild(i).SceneObject);
    }

    void FlushDestroyQueue()
    {
        if (m_DestroyQueue.Count == 0) return;
        var arr = m_DestroyQueue.ToArray();
        m_DestroyQueue.Clear();
        foreach (var o in arr) DestroyNow(o);
    }

    // ---------------------------------------------------------------- queries

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root.IsDestroyPending) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null && (includeInactive || ((Component)(object)c).IsActiveAndEnabled || c is not Component)) return c;
            }
        }
        return null;
    }

    /// <summary>
    /// For each type, the first component that is one, inactive objects included, in the order
    /// <see cref="FindObjectOfType{T}"/> searches (null where there is none): one walk of the scenes
    /// instead of one per type.
    /// </summary>
    public void FindFirstObjectsOfTypes(Type[] types, Component[] results)
    {
        if (types.Length > 32) throw new ArgumentOutOfRangeException(nameof(types), types.Length, "at most 32 types");
        Array.Clear(results);
        int missing = types.Length;
        // A type with exactly one live component in the loaded scenes needs no walk: that one is the first.
        var unique = new bool[types.Length];
        for (int t = 0; t < types.Length; t++)
        {
            Component only = null;
            int count = 0;
            foreach (var (type, set) in m_ByType)
            {
                if (set.Count == 0 || !types[t].IsAssignableFrom(type)) continue;
                foreach (var c in set)
                {
                    var root = c.SceneObject.Transform.Root.SceneObject;
                    if (root.IsDestroyPending || root.IsStocked) continue;
                    only = c;
                    if (++count > 1) break;
                }
                if (count > 1) break;
            }
            if (count > 1) continue;
            unique[t] = true;
            results[t] = only;
            missing--;
        }
        if (missing == 0) return;
        // Types looked up by the walk start empty; the unique ones are kept out of it.
        var walkTypes = new Type[types.Length];
        for (int t = 0; t < types.Length; t++) walkTypes[t] = unique[t] ? typeof(NoType) : types[t];
        types = walkTypes;
        // Which of the types each concrete component type is, worked out once per concrete type.
        var masks = new Dictionary<Type, uint>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyPending) continue;
                missing = FindFirst(roots[i], types, results, missing, masks);
                if (missing == 0) return;
            }
        }
    }

    /// <summary>
    /// Appends every live component that is a T and lies under <paramref name="ancestor"/> (inactive ones
    /// included), in no particular order, without walking the hierarchy: for large subtrees with few such components.
    /// </summary>
    public void FindComponentsUnder<T>(SceneObject ancestor, List<T> results) where T : class => CollectLive(ancestor.Transform, null, results);

    /// <summary>
    /// Appends every live component that is a T and lies in <paramref name="scene"/> (inactive ones
    /// included), in no particular order, without walking the hierarchy: the scene's pools hold tens of
    /// thousands of objects that a walk would visit.
    /// </summary>
    public void FindComponentsInScene<T>(Scene scene, List<T> results) where T : class => CollectLive(null, scene, results);

    void CollectLive<T>(Transform ancestor, Scene scene, List<T> results) where T : class
    {
        foreach (var (type, set) in m_ByType)
        {
            if (set.Count == 0 || !typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in set)
            {
                var o = c.SceneObject;
                if (ancestor != null ? !o.Transform.IsChildOf(ancestor) : o.Scene != scene) continue;
                if (!o.Transform.Root.SceneObject.IsStocked) results.Add((T)(object)c);
            }
        }
    }

    /// <summary>Stands for a type already found, so the walk matches nothing for it.</summary>
    sealed class NoType { }

    static int FindFirst(SceneObject obj, Type[] types, Component[] results, int missing, Dictionary<Type, uint> masks)
    {
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var component = components[c];
            var type = component.GetType();
            if (!masks.TryGetValue(type, out uint mask))
            {
                for (int t = 0; t < types.Length; t++)
                    if (types[t].IsAssignableFrom(type)) mask |= 1u << t;
                masks[type] = mask;
            }
            for (int t = 0; mask != 0 && t < types.Length; t++, mask >>= 1)
                if ((mask & 1u) != 0 && results[t] == null)
                {
                    results[t] = component;
                    if (--missing == 0) return 0;
                }
        }
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount && missing > 0; i++) missing = FindFirst(tr.GetChild(i).SceneObject, types, results, missing, masks);
        return missing;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(includeInactive, list);
        return list;
    }

    /// <summary>Appends every T of the loaded scenes to <paramref name="results"/>, in the order <see cref="FindObjectsOfType{T}(bool)"/> lists them; allocates nothing.</summary>
    public void FindObjectsOfType<T>(bool includeInactive, List<T> results) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].IsDestroyPending) roots[i].GetComponentsInChildren(includeInactive, results);
        }
    }

    public SceneObject Find(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found != null) return found;
            }
        return null;
    }

    static SceneObject FindActive(SceneObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyPending) return null;
        if (o.Name == name) return o;
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var f = FindActive(tr.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Quits, then destroys every object so that every disable and destroy step runs.</summary>
    public void Dispose()
    {
        Quit();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        Prefs.Flush();
        if (s_Current == this) s_Current = null;
        if (t_Current == this) t_Current = null;
    }
}

/// <summary>Settings an engine is created with.</summary>
public sealed class EngineOptions
{
    public int? Seed { get; set; }
    public Preferences Preferences { get; set; }
    public EngineLog Log { get; set; }
    public PlatformRoles Roles { get; set; }

    /// <summary>
    /// False for a run nobody watches (the simulator): components that only prepare what is seen
    /// (poses, overhead bars) skip their work. Nothing a rule reads may depend on it.
    /// </summary>
    public bool Presentation { get; set; } = true;
}

/// <summary>Components of one update kind in (order value, creation) order; removal is lazy so iteration is safe.</summary>
internal sealed class OrderedComponents
{
    readonly List<Component> m_Items = new();
    readonly List<Component> m_PendingAdd = new();
    readonly HashSet<Component> m_Registered = new(ReferenceEqualityComparer.Instance);
    bool m_Iterating;
    bool m_NeedsCompact;

    static readonly IComparer<Component> s_Comparer = Comparer<Component>.Create(Compare);


    public List<Component> Items => m_Items;
    public int Count => m_Registered.Count;

    public static int Compare(Component a, Component b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    public bool IsRegistered(Component c) => m_Registered.Contains(c);

    public void Add(Component c)
    {
        if (!m_Registered.Add(c)) return;
        if (m_Iterating) { m_PendingAdd.Add(c); return; }
        Insert(c);
    }

    void Insert(Component c)
    {
        int idx = m_Items.BinarySearch(c, s_Comparer);
        if (idx >= 0) return;
        m_Items.Insert(~idx, c);
    }

    public void Remove(Component c)
    {
        if (!m_Registered.Remove(c)) return;
        m_NeedsCompact = true;
        if (!m_Iterating) Compact();
    }

    public void BeginIteration() => m_Iterating = true;

    public void EndIteration()
    {
        m_Iterating = false;
        if (m_NeedsCompact) Compact();
        if (m_PendingAdd.Count > 0)
        {
            foreach (var c in m_PendingAdd) if (m_Registered.Contains(c)) Insert(c);
            m_PendingAdd.Clear();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Items.Count; r++)
            if (m_Registered.Contains(m_Items[r])) m_Items[w++] = m_Items[r];
        m_Items.RemoveRange(w, m_Items.Count - w);
        m_NeedsCompact = false;
    }
}
