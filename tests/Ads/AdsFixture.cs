using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Services;
using MorvaneSDKSlim.Services.Ads;

namespace CubeMinions.Tests.Ads;

/// <summary>
/// The game scene's services with the ads service on the simulated network (stepped, or on its worker
/// thread), stored remote values, and a record of every global ad event with its game time.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    /// <param name="i_Remote">Remote values stored before start-up, as "Key=int" pairs separated by spaces.</param>
    public AdsFixture(string i_Remote = "", Action<AdNetworkScript> i_Script = null, bool i_WorkerThread = false, Action<Managers> i_Extend = null)
    {
        Flow = new FlowFixture(i_Extend);
        if (i_WorkerThread) Flow.Engine.Roles.Ads = new SimulatedAdNetwork(callbacksOnWorkerThread: true);
        Network = (SimulatedAdNetwork)Flow.Engine.Roles.Ads;
        i_Script?.Invoke(Network.Script);
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        foreach (var pair in i_Remote.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            Prefs.SetInt(kv[0], int.Parse(kv[1]));
        }
        var rv = AdsManagerBase.RewardVideoEventsGlobal;
        Listen(rv.SuccessEvent, p => Record("RV.Success", p));
        Listen(rv.OpenEvent, p => Record("RV.Open", p));
        Listen(rv.CloseEvent, (p, ok) => Record($"RV.Close({ok})", p));
        Listen(rv.FailEvent, (p, e) => Record($"RV.Fail({e.code})", p));
        var i = AdsManagerBase.InterstitialEventsGlobal;
        Listen(i.OpenEvent, p => Record("I.Open", p));
        Listen(i.CloseEvent, p => Record("I.Close", p));
        Listen(i.ShownEvent, p => Record("I.Shown", p));
        Listen(i.ShownFailEvent, (p, e) => Record($"I.Fail({e.code})", p));
        var b = AdsManagerBase.BannerEventsGlobal;
        Listen(b.ShownEvent, p => Record("B.Shown", p));
        Listen(b.HiddenEvent, p => Record("B.Hidden", p));
        Listen(b.FailedEvent, (p, e) => Record($"B.Fail({e.code},{e.description})", p));
    }

    // Every new engine starts the global records empty, so nothing here needs undoing.
    static void Listen<T>(List<T> i_List, T i_Listener) => i_List.Add(i_Listener);

    public FlowFixture Flow { get; }
    public SimulatedAdNetwork Network { get; }
    public AdsManager Ads => AdsManager.Instance;
    public StorageManager Storage => Flow.Storage;
    public FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance.FirebaseRemoteConfig;
    public float Now => Flow.Engine.Time.Time;

    /// <summary>Global ad events in order, as "name@placement".</summary>
    public List<string> Events { get; } = new();

    /// <summary>Global ad events with the game time at which each was raised.</summary>
    public List<(string Event, float Time)> TimedEvents { get; } = new();

    void Record(string i_Name, string i_Placement)
    {
        Events.Add(i_Name + "@" + i_Placement);
        TimedEvents.Add((i_Name, Now));
    }

    public AdsFixture Load()
    {
        Flow.Load();
        return this;
    }

    public void Seconds(float i_Seconds) => Flow.Step((int)MathF.Round(i_Seconds * 60f));

    /// <summary>Steps until the condition holds, at most the given game seconds; returns whether it held.</summary>
    public bool StepUntil(Func<bool> i_Condition, float i_MaxSeconds = 30f)
    {
        for (int i = 0; i < i_MaxSeconds * 60f; i++)
        {
            if (i_Condition()) return true;
            Flow.Step();
        }
        return i_Condition();
    }

    /// <summary>The game time of the first trace line that starts with the text.</summary>
    public float TimedEventsOfTrace(string i_Start)
    {
        var line = Flow.RawTraceLines.First(l => l[(l.IndexOf(' ') + 1)..].StartsWith(i_Start, StringComparison.Ordinal));
        return float.Parse(line[2..line.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
    }

    public IEnumerable<string> Trace(string i_Prefix) => Flow.TraceLines.Where(l => l.StartsWith(i_Prefix, StringComparison.Ordinal));

    public void Dispose() => Flow.Dispose();
}
