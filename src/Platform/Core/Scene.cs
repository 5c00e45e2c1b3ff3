namespace CubeMinions.Platform;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> m_Roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => m_Roots;

    /// <summary>The roots for the engine's own walks, which index them rather than box an enumerator.</summary>
    internal List<SceneObject> RootList => m_Roots;

    internal void AddRoot(SceneObject o) { if (!m_Roots.Contains(o)) m_Roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => m_Roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => m_Roots.IndexOf(o);
    public override string ToString() => Name;
}

/// <summary>The loaded scenes in order: the active one, then the one of the objects that survive loads.</summary>
public readonly struct LoadedSceneList : IEnumerable<Scene>
{
    readonly Scene m_Active;
    readonly Scene m_Surviving;

    internal LoadedSceneList(Scene active, Scene surviving)
    {
        m_Active = active;
        m_Surviving = surviving;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Scene> IEnumerable<Scene>.GetEnumerator() => ((IEnumerable<Scene>)new[] { m_Active, m_Surviving }).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<Scene>)this).GetEnumerator();

    public struct Enumerator
    {
        readonly LoadedSceneList m_List;
        int m_Index;

        internal Enumerator(LoadedSceneList list)
        {
            m_List = list;
            m_Index = -1;
        }

        public readonly Scene Current => m_Index == 0 ? m_List.m_Active : m_List.m_Surviving;
        public bool MoveNext() => ++m_Index < 2;
    }
}

/// <summary>Asynchronous scene load whose activation can be held back.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading; stays at exactly 0.9 until activation is allowed; 1 once done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
}

/// <summary>Named scene compositions, loaded whole; objects marked to survive stay in their own scene.</summary>
public sealed class SceneManager
{
    /// <summary>
    /// Frames the asynchronous part of a load takes before it waits for activation. Scenes here are
    /// built in code at activation, so this stands for the streaming time a loading screen shows.
    /// </summary>
    public const int AsyncLoadFrames = 60;

    readonly Engine m_Engine;
    readonly Dictionary<string, Action> m_Builders = new();
    readonly List<(SceneLoadOperation op, int frames)> m_Pending = new();

    internal SceneManager(Engine engine)
    {
        m_Engine = engine;
        DontDestroyScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public Scene DontDestroyScene { get; }
    internal Scene TargetScene => ActiveScene;

    /// <summary>The active scene, then the scene of the objects that survive loads; a foreach over it allocates nothing.</summary>
    public LoadedSceneList LoadedScenes => new(ActiveScene, DontDestroyScene);

    public void Register(string name, Action build) => m_Builders[name] = build;
    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>Replaces every loaded scene with a fresh build of <paramref name="name"/>.</summary>
    public Scene LoadScene(string name)
    {
        if (!m_Builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"No scene named '{name}' is registered.");
        foreach (var root in ActiveScene.Roots.ToArray()) m_Engine.DestroyNow(root);
        ActiveScene.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        m_Engine.BeginDeferred();
        try { build(); }
        finally { m_Engine.EndDeferred(sortByOrder: true); }
        return scene;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!m_Builders.ContainsKey(name))
            throw new InvalidOperationException($"No scene named '{name}' is registered.");
        var op = new SceneLoadOperation(name);
        m_Pending.Add((op, 0));
        return op;
    }

    public void MarkDontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.SetRootScene(DontDestroyScene);
    }

    internal void Tick()
    {
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var (op, frames) = m_Pending[i];
            frames++;
            op.Progress = MathF.Min(0.9f, 0.9f * frames / AsyncLoadFrames);
            if (frames > AsyncLoadFrames && op.AllowSceneActivation)
            {
                m_Pending.RemoveAt(i);
                LoadScene(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
            m_Pending[i] = (op, frames);
        }
    }
}
