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
    readonly Action<string> m_RvSuccess, m_RvOpen, m_IOpen, m_IClose, m_IShown, m_BShown, m_BHidden;
    readonly Action<string, bool> m_RvClose;
    readonly Action<string, IAdNetworkError> m_RvFail, m_IFail, m_BFail;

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
        m_RvSuccess = p => Record("RV.Success", p);
        m_RvOpen = p => Record("RV.Open", p);
        m_RvClose = (p, ok) => Record($"RV.Close({ok})", p);
        m_RvFail = (p, e) => Record($"RV.Fail({e.code})", p);
        m_IOpen = p => Record("I.Open", p);
        m_IClose = p => Record("I.Close", p);
        m_IShown = p => Record("I.Shown", p);
        m_IFail = (p, e) => Record($"I.Fail({e.code})", p);
        m_BShown = p => Record("B.Shown", p);
        m_BHidden = p => Record("B.Hidden", p);
        m_BFail = (p, e) => Record($"B.Fail({e.code},{e.description})", p);
        var rv = AdsManagerBase.RewardVideoEventsGlobal;
        rv.SuccessEvent.Add(m_RvSuccess); rv.OpenEvent.Add(m_RvOpen); rv.CloseEvent.Add(m_RvClose); rv.FailEvent.Add(m_RvFail);
        var i = AdsManagerBase.InterstitialEventsGlobal;
        i.OpenEvent.Add(m_IOpen); i.CloseEvent.Add(m_IClose); i.ShownEvent.Add(m_IShown); i.ShownFailEvent.Add(m_IFail);
        var b = AdsManagerBase.BannerEventsGlobal;
        b.ShownEvent.Add(m_BShown); b.HiddenEvent.Add(m_BHidden); b.FailedEvent.Add(m_BFail);
    }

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

    public void Dispose()
    {
        var rv = AdsManagerBase.RewardVideoEventsGlobal;
        rv.SuccessEvent.Remove(m_RvSuccess); rv.OpenEvent.Remove(m_RvOpen); rv.CloseEvent.Remove(m_RvClose); rv.FailEvent.Remove(m_RvFail);
        var i = AdsManagerBase.InterstitialEventsGlobal;
        i.OpenEvent.Remove(m_IOpen); i.CloseEvent.Remove(m_IClose); i.ShownEvent.Remove(m_IShown); i.ShownFailEvent.Remove(m_IFail);
        var b = AdsManagerBase.BannerEventsGlobal;
        b.ShownEvent.Remove(m_BShown); b.HiddenEvent.Remove(m_BHidden); b.FailedEvent.Remove(m_BFail);
        Flow.Dispose();
    }
}
