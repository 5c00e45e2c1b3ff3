using BenchmarkDotNet.Attributes;
using CubeMinions.Platform;

namespace CubeMinions.Bench;

/// <summary>
/// One subscribe, raise and unsubscribe cycle on an event with many listeners, as a pooled minion's take
/// and return make it: a C# multicast event against the static event's listener list, directly and
/// through a component's while-enabled subscriptions. The listener list should allocate 0 B per cycle.
/// </summary>
[MemoryDiagnoser]
public class ListenersBench
{
    [Params(1, 100)]
    public int Listening;

    static event Action s_Multicast = delegate { };
    static readonly StaticEvent<Action> s_Event = new(delegate { });

    Engine m_Engine;
    Action m_Handler;
    Action m_SelfRenewing;
    Minion m_Minion;
    int m_Calls;

    /// <summary>Three subscriptions while enabled, as the battle's minions hold.</summary>
    sealed class Minion : Component
    {
        public int Heard;
        protected override void Awake()
        {
            SubscribeWhileEnabled(s_Event, OnFreezeCallback);
            SubscribeWhileEnabled(s_Event, OnResumeCallback);
            SubscribeWhileEnabled(s_Event, OnDieCallback);
        }
        void OnFreezeCallback() => Heard++;
        void OnResumeCallback() => Heard++;
        void OnDieCallback() => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = new Engine(new EngineOptions { Seed = 1 });
        m_Handler = OnCallCallback;
        m_SelfRenewing = OnSelfRenewingCallback;
        for (int i = 0; i < Listening; i++)
        {
            Action other = OnCallCallback;
            s_Multicast += other;
            s_Event.Add(other);
        }
        m_Minion = new SceneObject("minion", m_Engine).AddComponent<Minion>();
        m_Minion.Enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Engine.Dispose();

    void OnCallCallback() => m_Calls++;

    /// <summary>Leaves and joins again while the raise runs, as a minion returned and taken in one call chain.</summary>
    void OnSelfRenewingCallback()
    {
        s_Event.Remove(m_SelfRenewing);
        s_Event.Add(m_SelfRenewing);
    }

    static void Raise()
    {
        foreach (var listener in s_Event.Raise()) listener();
    }

    [Benchmark(Baseline = true)]
    public void MulticastEventCycle()
    {
        s_Multicast += m_Handler;
        s_Multicast();
        s_Multicast -= m_Handler;
    }

    [Benchmark]
    public void StaticEventCycle()
    {
        s_Event.Add(m_Handler);
        Raise();
        s_Event.Remove(m_Handler);
    }

    [Benchmark]
    public void StaticEventCycleWithRemovalDuringRaise()
    {
        s_Event.Add(m_SelfRenewing);
        Raise();
        s_Event.Remove(m_SelfRenewing);
    }

    [Benchmark]
    public void ComponentEnableRaiseDisable()
    {
        m_Minion.Enabled = true;
        Raise();
        m_Minion.Enabled = false;
    }
}
