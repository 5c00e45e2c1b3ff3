/*
 * Checks when a component that called SubscribeWhileEnabled joins and leaves the listeners of a
 * static event, and in what order. The Hearer components ping that same event from their own
 * enable and disable steps and write what they hear to s_Log, so the order of log lines shows the
 * exact moment of joining and leaving. Event and log are static and shared by the tests, while the
 * engine is built anew for each one. Building an engine puts the event back to one empty listener
 * and the constructor clears the log, so expected counts start from 1.
 */
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

public sealed class SubscriptionTests : IDisposable
{
    /// <summary>
    /// The empty delegate given here counts as a listener, so Count is 1 when no component has
    /// subscribed.
    /// </summary>
    static readonly StaticEvent<Action<string>> s_Ping = new(delegate { });
    /// <summary>
    /// Static so that the nested components can write to it without a reference to the running
    /// test; the constructor empties it before each test.
    /// </summary>
    static readonly List<string> s_Log = new();

    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });

    public SubscriptionTests() => s_Log.Clear();
    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// Calls the listeners one after another in the order Raise yields them, so s_Log also records
    /// the subscription order.
    /// </summary>
    static void Ping(string i_What)
    {
        foreach (var listener in s_Ping.Raise()) listener(i_What);
    }

    /// <summary>Hears pings while enabled, and pings from its own enable and disable steps.</summary>
    abstract class Hearer : Component
    {
        public string Tag;
        protected override void Awake() => SubscribeWhileEnabled(s_Ping, OnPingCallback);
        /// <summary>
        /// Runs before this component's own subscription takes effect, so a Hearer does not hear
        /// its own enable ping; it has likewise left before its disable ping.
        /// </summary>
        protected override void OnEnable() => Ping("enable " + Tag);
        protected override void OnDisable() => Ping("disable " + Tag);
        void OnPingCallback(string i_What) => s_Log.Add($"{Tag} hears {i_What}");
    }

    [ExecutionOrder(-10)] sealed class Early : Hearer { }
    sealed class Plain : Hearer { }
    [ExecutionOrder(5)] sealed class Late : Hearer { }

    [Fact]
    public void Listeners_join_in_enable_order_after_each_enable_step_and_leave_before_each_disable_step()
    {
        Plain plain = null;
        m_Engine.Scenes.Register("s", () =>
        {
            // Created in the reverse of the execution order, so the expected log can only come
            // from the ExecutionOrder values. The tags are set in time because the enable steps
            // run after this callback.
            new SceneObject("late").AddComponent<Late>().Tag = "late";
            plain = new SceneObject("plain").AddComponent<Plain>();
            plain.Tag = "plain";
            new SceneObject("early").AddComponent<Early>().Tag = "early";
        });
        m_Engine.Scenes.LoadScene("s");
        // The enable steps run early, plain, late. Early's ping finds no Hearer, plain's reaches
        // early, and late's reaches early and plain: 0 + 1 + 2 = 3 lines.
        Assert.Equal(new[]
        {
            "early hears enable plain",
            "early hears enable late", "plain hears enable late",
        }, s_Log);

        s_Log.Clear();
        plain.SceneObject.SetActive(false);
        Ping("x");
        // Enabling again puts plain at the end of the list, so "y" reaches late before plain
        // although plain has the lower execution order.
        plain.SceneObject.SetActive(true);
        Ping("y");
        Assert.Equal(new[]
        {
            "early hears disable plain", "late hears disable plain",
            "early hears x", "late hears x",
            "early hears enable plain", "late hears enable plain",
            "early hears y", "late hears y", "plain hears y",
        }, s_Log);
    }

    sealed class SelfHiding : Hearer
    {
        protected override void Awake()
        {
            base.Awake();
            // Switching the object off inside Awake comes after the subscription was requested but
            // before the enable step, so the request must stay without effect.
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_component_that_never_runs_its_enable_step_never_subscribes_and_a_destroyed_one_leaves()
    {
        new SceneObject("hidden").AddComponent<SelfHiding>().Tag = "hidden";
        // With no scene load in progress, AddComponent runs Awake and the enable step at once,
        // which is why the count can be read below without stepping a frame.
        var gone = new SceneObject("gone").AddComponent<Plain>();
        gone.Tag = "gone";
        // One empty listener plus "gone"; "hidden" adds nothing.
        Assert.Equal(2, s_Ping.Count);
        SceneObject.Destroy(gone.SceneObject);
        // The count is read only after a frame, so the subscription need not vanish inside the
        // Destroy call itself.
        m_Engine.Step(1f / 60);
        Assert.Equal(1, s_Ping.Count);
    }

    sealed class Counter : Component
    {
        public int Heard;
        protected override void Awake()
        {
            SubscribeWhileEnabled(s_Ping, OnPingCallback);
            SubscribeWhileEnabled(s_Ping, OnOtherPingCallback);
        }
        void OnPingCallback(string i_What) => Heard++;
        /// <summary>
        /// Adds 10 where the other handler adds 1, so the total tells which handler ran how often:
        /// 11 is once each, while 12 or 21 would reveal a double call.
        /// </summary>
        void OnOtherPingCallback(string i_What) => Heard += 10;
    }

    [Fact]
    public void Enable_and_disable_cycles_subscribe_once_each_time_and_allocate_nothing()
    {
        var counters = new Counter[50];
        for (int i = 0; i < counters.Length; i++) counters[i] = new SceneObject("c" + i).AddComponent<Counter>();
        void Cycle()
        {
            foreach (var c in counters) c.Enabled = false;
            // Must reach no counter; if one were still subscribed, its total would exceed 11 after
            // the cycle.
            Ping("off");
            foreach (var c in counters) c.Enabled = true;
            Ping("on");
        }
        Cycle();
        Assert.All(counters, c => Assert.Equal(11, c.Heard));
        // The empty listener plus two handlers for each of 50 counters gives 101; leftovers from
        // the enabling before the cycle would raise it.
        Assert.Equal(1 + 2 * counters.Length, s_Ping.Count);
        // Cycle has already run once, so first-use costs are paid before the measurement, and its
        // pings are constant strings that allocate nothing themselves.
        Assert.Equal(0, SteadyState.AllocatedBytes(Cycle, 100));
    }

    sealed class LateSubscriber : Component
    {
        public int Heard;
        /// <summary>
        /// Called from the test after the enable step has run, unlike the other components, which
        /// subscribe in Awake.
        /// </summary>
        public void Listen() => SubscribeWhileEnabled(s_Ping, OnPingCallback);
        void OnPingCallback(string i_What) => Heard++;
    }

    [Fact]
    public void A_subscription_made_while_enabled_takes_effect_at_once_and_then_follows_the_component()
    {
        var subscriber = new SceneObject("late subscriber").AddComponent<LateSubscriber>();
        subscriber.Listen();
        Ping("a");
        subscriber.Enabled = false;
        Ping("b");
        subscriber.Enabled = true;
        Ping("c");
        // "a" and "c" are heard and "b" falls in the disabled span.
        Assert.Equal(2, subscriber.Heard);
    }

    sealed class Flickering : Component
    {
        public int Heard;
        bool m_Flickered;
        protected override void Awake() => SubscribeWhileEnabled(s_Ping, OnPingCallback);
        protected override void OnEnable()
        {
            // Setting Enabled back to true below enters this method again; without the flag it
            // would recurse without end.
            if (m_Flickered) return;
            m_Flickered = true;
            Enabled = false;
            Enabled = true;
        }
        void OnPingCallback(string i_What) => Heard++;
    }

    [Fact]
    public void An_enable_step_that_disables_and_enables_its_component_again_subscribes_once()
    {
        var flickering = new SceneObject("flickering").AddComponent<Flickering>();
        Ping("a");
        Assert.Equal(1, flickering.Heard);
        // The empty listener plus one. The inner enable and the outer one, which finishes after
        // it, must not both add the handler.
        Assert.Equal(2, s_Ping.Count);
    }

    [Fact]
    public void A_static_event_starts_with_one_empty_listener_and_every_new_engine_puts_it_back()
    {
        Assert.Equal(1, s_Ping.Count);
        new SceneObject("plain").AddComponent<Plain>().Tag = "plain";
        Action<string> outsider = w => s_Log.Add("outsider hears " + w);
        s_Ping.Add(outsider);
        // The empty listener, the component's handler and the outsider added directly.
        Assert.Equal(3, s_Ping.Count);

        // A second engine resets the list even for handlers that no component owns, so the
        // outsider goes too.
        using (new CubeMinions.Platform.Engine(new EngineOptions { Seed = 2 }))
        {
            Assert.Equal(1, s_Ping.Count);
            s_Log.Clear();
            Ping("after");
            Assert.Empty(s_Log);
        }
    }
}
