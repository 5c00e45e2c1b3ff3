using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core;

/// <summary>Role of a service singleton: its diagnostic logging switch.</summary>
public interface ISingelton
{
    bool IsSingletonLogsEnabled { get; set; }
}

/// <summary>Scene component with one overridable creation step.</summary>
public abstract class SingletonBase<T> : Component
{
    protected override void Awake() { }
}

/// <summary>
/// Base of every service component: exactly one live instance, reached through <see cref="Instance"/>.
/// A second copy destroys its whole object in its creation step and runs nothing else.
/// </summary>
public abstract class Singleton<T> : SingletonBase<Singleton<T>>, ISingelton where T : Singleton<T>, new()
{
    const string k_CreatedNamePrefix = "[Singleton] ";

    static T s_Instance;

    // Every new engine starts with no instance registered.
    static Singleton() => EngineScope.Register(static () => s_Instance = null);

    /// <summary>Scene setting: detach from the parent and survive scene changes.</summary>
    public bool DontDestroyLoad;

    bool m_IsSingletonLogsEnabled;

    /// <summary>True on a duplicate that destroyed itself in its creation step.</summary>
    protected bool m_IsDestroyed;

    public bool IsSingletonLogsEnabled
    {
        get => m_IsSingletonLogsEnabled;
        set => m_IsSingletonLogsEnabled = value;
    }

    /// <summary>The live instance: the registered one, else one found in the loaded scenes, else a new one.
    /// Once the application has begun to quit nothing is created.</summary>
    public static T Instance
    {
        get
        {
            var found = FindInstance();
            if (found != null) return found;
            var engine = Engine.Current;
            if (engine == null || engine.IsQuitting) return null;
            var obj = new SceneObject(k_CreatedNamePrefix + typeof(T).Name, engine);
            var created = obj.AddComponent<T>();
            // Inside a scene build the creation step is deferred, so register here as well.
            if (s_Instance == null && !created.m_IsDestroyed) s_Instance = created;
            return s_Instance;
        }
    }

    /// <summary>True when no instance is registered; never creates one.</summary>
    public static bool IsInstanceNull => Registered == null;

    static readonly List<T> s_Candidates = new();

    /// <summary>The registered instance, or one waiting in the loaded scenes; never creates one.</summary>
    public static T FindInstance()
    {
        var registered = Registered;
        if (registered != null) return registered;
        var engine = Engine.Current;
        if (engine == null) return null;
        // Components whose creation step is still to come count as live: during a scene load an
        // earlier service may reach a later one before the engine has created it. Only objects active in
        // the hierarchy qualify, so the walk skips inactive branches (the pools' parked copies).
        // A service a scene lacks is looked for again at every call, so the walk reuses one list.
        var candidates = s_Candidates;
        candidates.Clear();
        engine.FindObjectsOfType(false, candidates);
        T found = null;
        foreach (var candidate in candidates)
        {
            var o = candidate.SceneObject;
            if (candidate.Enabled && o.ActiveInHierarchy && !o.IsDestroyPending && !candidate.m_IsDestroyed)
            {
                found = s_Instance = candidate;
                break;
            }
        }
        candidates.Clear();
        return found;
    }

    static T Registered
    {
        get
        {
            var i = s_Instance;
            if (i == null) return null;
            var o = i.SceneObject;
            if (o.IsDestroyed || o.IsDestroyPending || o.Engine != Engine.Current)
            {
                s_Instance = null;
                return null;
            }
            return i;
        }
    }

    protected override void Awake()
    {
        var self = (T)this;
        if (Registered == null) s_Instance = self;
        else if (s_Instance != self)
        {
            m_IsDestroyed = true;
            if (m_IsSingletonLogsEnabled) SdkLog.Info($"Second {typeof(T).Name} on '{Name}' destroyed.");
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (DontDestroyLoad) setDontDestroyOnLoad();
        if (SdkTrace.Enabled) SdkTrace.Write("Service", typeof(T).Name);
        OnAwakeEvent();
    }

    /// <summary>Start-up work of the live instance; overrides call the base first.</summary>
    protected virtual void OnAwakeEvent() { }

    protected override void Start() { }

    protected override void OnDisable() { }

    /// <summary>Overrides call the base so the registration is cleared.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public void setDontDestroyOnLoad()
    {
        DontDestroyLoad = true;
        if (Transform.Parent != null) Transform.SetParent(null);
        SceneObject.Engine.Scenes.MarkDontDestroyOnLoad(SceneObject);
    }
}
