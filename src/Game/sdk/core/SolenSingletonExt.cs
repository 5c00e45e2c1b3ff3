/*
 * Keeps one shared component per concrete type in a static field, filled by whichever comes first:
 * the component's own Awake, or a read of instance, which searches the engine's objects and
 * creates one if none qualifies. Both go through Held, which drops stale references, and call Init
 * after storing a component.
 */
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core;

/// <summary>A simpler component singleton: found or made on demand, dropped when the application quits.</summary>
public abstract class SolenSingletonExt<T> : Component where T : SolenSingletonExt<T>, new()
{
    const string k_TempNamePrefix = "Temp Instance of ";

    static T m_Instance;

    // Every new engine starts with no instance held.
    static SolenSingletonExt() => EngineScope.Register(static () => m_Instance = null);

    /// <summary>True once the application has begun to quit; from then on <see cref="instance"/> is none.</summary>
    public static bool IsShuttingDown => Engine.Current?.IsQuitting ?? true;

    public static T instance
    {
        get
        {
            if (IsShuttingDown) return null;
            var held = Held;
            if (held != null) return held;
            var engine = Engine.Current;
            foreach (var candidate in engine.FindObjectsOfType<T>(includeInactive: true))
            {
                if (candidate.Enabled && candidate.SceneObject.ActiveInHierarchy && !candidate.SceneObject.IsDestroyPending)
                {
                    m_Instance = candidate;
                    break;
                }
            }
            if (m_Instance == null)
            {
                SdkLog.Info($"No instance of {typeof(T).Name}, a temporary one is created.");
                var created = new SceneObject(k_TempNamePrefix + typeof(T).Name, engine).AddComponent<T>();
                // Awake may already have registered the new component inside AddComponent; this
                // covers the case where it has not run yet.
                m_Instance ??= created;
            }
            m_Instance.Init();
            return m_Instance;
        }
    }

    static T Held
    {
        get
        {
            var i = m_Instance;
            if (i != null && (i.SceneObject.IsDestroyed || i.SceneObject.Engine != Engine.Current)) m_Instance = i = null;
            return i;
        }
    }

    protected override void Awake()
    {
        // A later copy stays in place, unregistered and without an Init call from here.
        if (Held != null) return;
        m_Instance = (T)this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    /// <summary>
    /// Can run twice on one component, from Awake and then from the getter that created it, so
    /// overrides must tolerate repeats.
    /// </summary>
    public virtual void Init() { }
}
