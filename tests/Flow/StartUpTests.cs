/*
 * Checks the order in which the service scene comes up. Probe components with chosen order values
 * are mixed in among the services and log each life-cycle step, along with which services were
 * already running at that moment. The resulting log fixes where storage and the game manager are
 * created and when the first level load is announced. A second class checks the service trace and
 * the references held by the hub.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game.Scene;

namespace CubeMinions.Tests.Flow;

public sealed class StartUpTests
{
    /// <summary>
    /// Static so that all probes write to one sequence; the test clears it before building the
    /// fixture.
    /// </summary>
    static readonly List<string> s_Log = new();

    abstract class Probe : Component
    {
        protected abstract string Tag { get; }
        protected override void Awake()
        {
            // Storage counts as up once its launch count is 1, not merely once it exists. The null
            // check comes first so that Instance is not asked for before a service is registered.
            s_Log.Add($"{Tag}.create storageUp={!StorageManager.IsInstanceNull && StorageManager.Instance.GameLaunchCount == 1} gameUp={GameUp}");
            // Subscribing during creation lets a probe hear the first level load even when its own
            // start has not run yet.
            SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
        }
        protected override void OnEnable() => s_Log.Add(Tag + ".enable");
        protected override void Start() => s_Log.Add(Tag + ".start");
        void OnLevelLoadedCallback() => s_Log.Add(Tag + ".levelLoaded");
        // The game manager's creation step sets the current level from 0 to the saved one.
        static bool GameUp => !StorageManager.IsInstanceNull && StorageManager.Instance.CurrentLevel == 1;
    }

    /// <summary>
    /// The four values bracket the services: storage is created between -400 and -80, the game
    /// manager between -80 and -25.
    /// </summary>
    [ExecutionOrder(-400)] sealed class BeforeAll : Probe { protected override string Tag => "p-400"; }
    [ExecutionOrder(-80)] sealed class AtAds : Probe { protected override string Tag => "p-80"; }
    [ExecutionOrder(-25)] sealed class AtBoard : Probe { protected override string Tag => "p-25"; }
    [ExecutionOrder(50)] sealed class AfterAll : Probe { protected override string Tag => "p50"; }

    [Fact]
    public void Creation_and_enable_run_per_component_in_order_then_starts_and_the_first_level_load_comes_from_the_game_managers_start()
    {
        s_Log.Clear();
        using var f = new FlowFixture(hub =>
        {
            // Built in reverse so only the order values decide.
            new SceneObject("p50").AddComponent<AfterAll>();
            new SceneObject("p-25").AddComponent<AtBoard>();
            new SceneObject("p-80").AddComponent<AtAds>();
            new SceneObject("p-400").AddComponent<BeforeAll>();
        });
        f.Load();
        // Creation and enable come in pairs per component, and starts follow only when all are
        // created. The levelLoaded lines fall between the starts of p-80 and p-25, which places
        // the game manager's start there; p-25 and p50 hear the event before their own start.
        Assert.Equal(new[]
        {
            "p-400.create storageUp=False gameUp=False", "p-400.enable",
            "p-80.create storageUp=True gameUp=False", "p-80.enable",
            "p-25.create storageUp=True gameUp=True", "p-25.enable",
            "p50.create storageUp=True gameUp=True", "p50.enable",
            "p-400.start", "p-80.start",
            "p-400.levelLoaded", "p-80.levelLoaded", "p-25.levelLoaded", "p50.levelLoaded",
            "p-25.start", "p50.start",
        }, s_Log);
    }
}

public sealed class ServiceHubTests
{
    [Fact]
    public void The_hub_starts_its_services_in_order_and_refers_to_each_and_to_the_data_assets()
    {
        using var f = new FlowFixture().Load();
        // Keeps only the trace lines that begin with "Service " and cuts those eight characters,
        // leaving the service names in start order.
        Assert.Equal(new[]
        {
            "StorageManager", "AnalyticsManager", "AdsManager", "GameManager", "MenuManager",
            "Managers", "BannerHelpManager", "RemoteSettingsManager", "SplashScreenManager", "HapticManager", "InteractionManager",
        }, f.ServiceTraceLines.Where(l => l.StartsWith("Service ", StringComparison.Ordinal)).Select(l => l[8..]));

        var hub = Managers.Instance;
        // Same-instance checks, so a hub that refers to a duplicate of a service would fail.
        Assert.Same(MorvaneSDKSlim.Services.Prompts.SplashScreenManager.Instance, hub.SplashScreen);
        Assert.Same(MorvaneSDKSlim.Services.Ads.AdsManager.Instance, hub.Ads);
        Assert.Same(MorvaneSDKSlim.Services.Analytics.AnalyticsManager.Instance, hub.Analytics);
        Assert.Same(MorvaneSDKSlim.Services.RemoteSettingsManager.Instance, hub.RemoteSettings);
        Assert.Same(f.Storage, hub.Storage);
        Assert.Same(f.Game, hub.GameManager);
        Assert.NotNull(hub.HapticManager);
        Assert.NotNull(hub.InteractionManager?.RateUsPopup);
        // Compares type names in sequence, so both the set of assets and their order are fixed.
        Assert.Equal(new[] { "GameConfig", "GameSettings", "GameSettingsData" }, hub.DummyReferences.Select(a => a.GetType().Name));
    }
}
