/*
 * Covers the life cycle of the two singleton bases: lookup, creation on demand, duplicates, scene
 * changes, quitting and a fresh engine. ProbeService writes its life-cycle calls to a shared
 * static log, and the tests compare that log with the exact expected sequence. Scene objects are
 * built inside registered scene actions, whose creation steps run only after the action has
 * finished, so tags set there are already visible in the log.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;

namespace CubeMinions.Tests.Flow;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Shared by the probes and the tests, so the constructor empties it before each test.
    /// </summary>
    static readonly List<string> s_Log = new();
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });

    public SingletonTests() => s_Log.Clear();
    public void Dispose() => m_Engine.Dispose();

    public sealed class ProbeService : Singleton<ProbeService>
    {
        /// <summary>
        /// Set after AddComponent returns. An instance made on demand is created before anybody can
        /// set it, so its log lines begin with a bare dot.
        /// </summary>
        public string Tag = "";
        protected override void OnAwakeEvent() { base.OnAwakeEvent(); s_Log.Add(Tag + ".awakeEvent"); }
        protected override void OnEnable() => s_Log.Add(Tag + ".enable");
        protected override void Start() => s_Log.Add(Tag + ".start");
        protected override void Update() => s_Log.Add(Tag + ".update");
    }

    /// <summary>Reaches the service from a creation step that runs before the service's own.</summary>
    [ExecutionOrder(-400)]
    sealed class EarlyReader : Component
    {
        public ProbeService Seen;
        /// <summary>
        /// At order -400 this asks for the service before the service's own creation step, forcing
        /// Instance to search the scene.
        /// </summary>
        protected override void Awake() => Seen = ProbeService.Instance;
    }

    public sealed class Spawner : SolenSingletonExt<Spawner>
    {
        public int InitCount;
        /// <summary>
        /// Counts calls to show how often the base class initialises the same instance.
        /// </summary>
        public override void Init() => InitCount++;
    }

    [Fact]
    public void A_new_engine_starts_with_no_service_registered_and_every_static_event_at_its_empty_listener()
    {
        // Deliberately left undisposed while the next engine starts, so the clean state must come
        // from the new engine and not from the fixture's cleanup.
        var previous = new FlowFixture().Load();
        var spawner = Spawner.instance;
        Assert.False(GameManager.IsInstanceNull);
        // An event holds one empty listener at rest, so a count above 1 proves that real
        // subscribers are present before the switch.
        Assert.True(GameManagerBase.OnLevelLoadedEvent.Count > 1);
        Assert.True(GameManagerBase.OnGameResetEvent.Count > 1);

        using (var next = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 2 }))
        {
            Assert.True(GameManager.IsInstanceNull);
            Assert.True(StorageManager.IsInstanceNull);
            Assert.Equal(1, GameManagerBase.OnLevelLoadedEvent.Count);
            Assert.Equal(1, GameManagerBase.OnGameResetEvent.Count);
            Assert.Equal(1, MenuManagerBase.OnMenuScreenRequestedEvent.Count);
            // The previous engine's spawner must not leak through, so the lookup has to produce a
            // different object.
            Assert.NotSame(spawner, Spawner.instance);
        }
        previous.Dispose();
    }

    [Fact]
    public void A_second_copy_destroys_its_whole_object_and_runs_nothing()
    {
        m_Engine.Scenes.Register("s", () =>
        {
            new SceneObject("first").AddComponent<ProbeService>().Tag = "first";
            var second = new SceneObject("second");
            second.AddComponent<ProbeService>().Tag = "second";
            // The child shows that the whole hierarchy goes: if only the component or the parent
            // were destroyed, something would remain among the roots.
            new SceneObject("child").Transform.SetParent(second.Transform);
        });
        m_Engine.Scenes.LoadScene("s");
        m_Engine.Step(1f / 60);
        // No entry carries the tag "second", so the copy is removed before its awake event,
        // enable, start or update.
        Assert.Equal(new[] { "first.awakeEvent", "first.enable", "first.start", "first.update" }, s_Log);
        Assert.Equal("first", ProbeService.Instance.Name);
        Assert.Equal(new[] { "first" }, m_Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Instance_finds_a_service_whose_creation_is_still_to_come_instead_of_making_a_second()
    {
        EarlyReader reader = null;
        m_Engine.Scenes.Register("s", () =>
        {
            new SceneObject("service").AddComponent<ProbeService>().Tag = "scene";
            // The service is added first, yet the reader wakes first because of its order value.
            reader = new SceneObject("reader").AddComponent<EarlyReader>();
        });
        m_Engine.Scenes.LoadScene("s");
        Assert.Equal("service", reader.Seen.Name);
        // One pair of entries means that the service was created once, and without a step there is
        // no start or update.
        Assert.Equal(new[] { "scene.awakeEvent", "scene.enable" }, s_Log);
        Assert.DoesNotContain(m_Engine.Scenes.ActiveScene.Roots, r => r.Name.StartsWith("[Singleton]"));
    }

    [Fact]
    public void Instance_creates_a_named_object_when_none_exists_and_forgets_it_once_destroyed()
    {
        Assert.True(ProbeService.IsInstanceNull);
        var made = ProbeService.Instance;
        Assert.Equal("[Singleton] ProbeService", made.Name);
        Assert.Same(made, ProbeService.Instance);
        // Reading Instance runs awake and enable at once, without a step; the second read above
        // added nothing.
        Assert.Equal(new[] { ".awakeEvent", ".enable" }, s_Log);

        SceneObject.Destroy(made.SceneObject);
        m_Engine.Step(1f / 60);
        Assert.True(ProbeService.IsInstanceNull);
    }

    [Fact]
    public void Once_quitting_began_nothing_is_created()
    {
        m_Engine.Quit();
        // Both singleton kinds return null here instead of building an object, and the empty root
        // list confirms it.
        Assert.Null(ProbeService.Instance);
        Assert.Null(Spawner.instance);
        Assert.Empty(m_Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_service_set_to_survive_loads_is_detached_and_kept_across_a_scene_change()
    {
        m_Engine.Scenes.Register("a", () =>
        {
            var parent = new SceneObject("parent");
            var child = new SceneObject("service");
            child.Transform.SetParent(parent.Transform);
            // Set on a child object on purpose, since surviving a load also requires leaving the
            // parent, which is checked after the load.
            child.AddComponent<ProbeService>().DontDestroyLoad = true;
        });
        m_Engine.Scenes.Register("b", () => new SceneObject("other"));
        m_Engine.Scenes.LoadScene("a");
        var service = ProbeService.Instance;
        Assert.Null(service.Transform.Parent);
        m_Engine.Scenes.LoadScene("b");
        Assert.False(service.SceneObject.IsDestroyed);
        // The lookup must return the surviving instance in scene "b", not create a replacement.
        Assert.Same(service, ProbeService.Instance);
    }

    [Fact]
    public void The_simple_singleton_makes_a_temporary_instance_on_demand()
    {
        var spawner = Spawner.instance;
        Assert.Equal("Temp Instance of Spawner", spawner.Name);
        // Creating the temporary instance calls Init twice, whereas later reads call it no more,
        // so the count stays at 2.
        Assert.Equal(2, spawner.InitCount);
        Assert.Same(spawner, Spawner.instance);
        Assert.Equal(2, spawner.InitCount);
    }
}
