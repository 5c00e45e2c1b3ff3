/*
 * Builds the nodes of the scene graph. Each object owns a Transform, which holds the parent links,
 * and a list of components. Construction lists the object as a root of the engine's target scene,
 * and parenting through Transform later takes it out of the roots. Activity is stored as a flag
 * per object, while the effective state comes from walking up the parents, so code that changes a
 * flag or a parent reads the old state first and passes it to OnHierarchyActiveChanged.
 * Destruction, instantiation and subtree activation are handed to the engine.
 */
namespace CubeMinions.Platform;

/// <summary>A node of the scene graph: name, tag, layer, activity, a transform and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> m_Components = new();
    bool m_ActiveSelf = true;
    string m_Name;

    public SceneObject(string name = "SceneObject") : this(name, Engine.Current) { }

    public SceneObject(string name, Engine engine)
    {
        // A null engine throws here, before an id is drawn or a scene is touched, so a failed
        // construction leaves no half-registered object behind.
        Engine = engine ?? throw new InvalidOperationException("No engine is running.");
        m_Name = name;
        InstanceId = Engine.NextInstanceId();
        Transform = new Transform(this);
        Scene = Engine.Scenes.TargetScene;
        Scene.AddRoot(this);
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public int InstanceId { get; }
    public Scene Scene { get; private set; }
    public string Name { get => m_Name; set => m_Name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool ActiveSelf => m_ActiveSelf;
    public bool IsDestroyed { get; internal set; }
    public bool IsDestroyPending { get; internal set; }
    public IReadOnlyList<Component> Components => m_Components;

    public bool ActiveInHierarchy
    {
        get
        {
            // The walk starts at this object and ends at its root, so a single switched-off
            // ancestor is enough for false. The destroyed flag is read only on this object, not on
            // the ancestors.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.m_ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    public override string ToString() => m_Name;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type));

    Component AddComponent(Component c)
    {
        // The component gets its owner, id and creation index first, and is in the list before the
        // engine is told, so code run from OnComponentAdded can already find it through
        // GetComponent.
        c.Attach(this, Engine.NextInstanceId(), Engine.NextCreationIndex());
        m_Components.Add(c);
        Engine.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => m_Components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        // Components are tested in the order they were added and the first match wins. T may be an
        // interface, as the constraint asks only for a reference type.
        foreach (var c in m_Components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components) if (c is T t) results.Add(t);
    }

    /// <summary>First T on this object or its descendants, depth first.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var own = o.GetComponent<T>();
        if (own != null) return own;
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            // The own flag is enough here, because everything above the child was checked on the
            // way down. An inactive child hides its whole branch.
            if (!includeInactive && !child.m_ActiveSelf) continue;
            var found = FindInChildren<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !m_ActiveSelf) return;
        GetComponents(results);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).SceneObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>
    /// The search begins on this object itself, then climbs to the root, and does not look at
    /// activity.
    /// </summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates; enable and disable hooks of the subtree run before this returns.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed) return;
        // The old state must be read before the flag changes. Under an inactive parent it is false
        // both before and after, so only the flag is stored and no hook runs until the parent is
        // activated.
        bool was = ActiveInHierarchy;
        m_ActiveSelf = value;
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Engine.ActivateSubtree(this);
        else Engine.DeactivateSubtree(this);
    }

    /// <summary>True while the object waits in the engine's stock: in no scene's roots, found by no search.</summary>
    internal bool IsStocked { get; private set; }

    /// <summary>Takes a root out of its scene's roots into the engine's stock.</summary>
    internal void EnterStock()
    {
        // Scene keeps naming the scene just left. If LeaveStock brings the object back to that
        // same scene, AddRoot lists it again and MoveToScene returns at once.
        Scene?.RemoveRoot(this);
        IsStocked = true;
    }

    /// <summary>Brings a stocked root into a scene's roots.</summary>
    internal void LeaveStock(Scene scene)
    {
        IsStocked = false;
        scene.AddRoot(this);
        MoveToScene(scene);
    }

    internal void MoveToScene(Scene scene)
    {
        // Stopping early relies on children sharing their parent's scene: if this object is
        // already there, so is its subtree.
        if (scene == Scene) return;
        Scene = scene;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).SceneObject.MoveToScene(scene);
    }

    internal void SetRootScene(Scene scene)
    {
        // The removal has to come before MoveToScene, which overwrites Scene and so loses the old
        // list. Given the scene it is already in, the root moves to the end of the roots.
        Scene?.RemoveRoot(this);
        scene.AddRoot(this);
        MoveToScene(scene);
    }

    /// <summary>Destroys at the end of the frame; the object stops receiving any step at once.</summary>
    public static void Destroy(SceneObject obj) => obj?.Engine.QueueDestroy(obj);

    public static void DestroyImmediate(SceneObject obj) => obj?.Engine.DestroyNow(obj);

    /// <summary>Builds a copy from a template; an inactive copy gets its creation steps at its first activation.</summary>
    public static SceneObject Instantiate(Template template, Transform parent = null, bool active = true) =>
        Engine.Current.Instantiate(template, parent, active);

    /// <summary>
    /// A reference can outlive its object, so a destroyed one counts as null too. IsDestroyPending
    /// is not consulted.
    /// </summary>
    public static bool IsNull(SceneObject obj) => obj == null || obj.IsDestroyed;
}

/// <summary>A code-built object template: each instantiation builds a fresh copy.</summary>
public sealed class Template
{
    readonly Func<SceneObject> m_Build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }
    internal SceneObject Build() => m_Build();
    public override string ToString() => Name;
}
