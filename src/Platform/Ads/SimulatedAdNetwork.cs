/*
 * Answers ad requests from a script instead of a server. Public calls change a unit's state at
 * once where they can and leave the rest to Schedule, which puts timed entries in m_Pending. Tick
 * takes the entries that are due, Process turns them into state changes and queued callbacks, and
 * Deliver raises those callbacks once no due entry is left. A unit's Generation and a show's Id
 * let Process drop entries that later events have overtaken. Time and ticks come from the engine,
 * so nothing is answered until the network is attached and ticked.
 */
using System.Globalization;
using System.Runtime.ExceptionServices;

namespace CubeMinions.Platform.Ads;

/// <summary>The full-screen ad on screen: what the window draws and what a viewer can do.</summary>
public sealed class AdShow
{
    internal AdShow(int id, AdFormat format, string adUnitId, string placement, double startedAt, float watchSeconds)
    {
        Id = id;
        Format = format;
        AdUnitId = adUnitId;
        Placement = placement;
        StartedAt = startedAt;
        WatchSeconds = watchSeconds;
    }

    /// <summary>
    /// Ties timed entries to this one showing, so that an entry left over from an earlier ad cannot
    /// act on a later one.
    /// </summary>
    internal int Id { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public string Placement { get; }
    public double StartedAt { get; }
    /// <summary>
    /// Taken from the script when the ad opens; changing the script later does not alter an ad
    /// already on screen.
    /// </summary>
    public float WatchSeconds { get; }
    /// <summary>The ad has played to its end.</summary>
    public bool IsComplete { get; internal set; }
    /// <summary>A rewarded ad's reward was granted.</summary>
    public bool IsRewarded { get; internal set; }
}

/// <summary>One load request the network received, for tests and the developer overlay.</summary>
public readonly record struct AdLoadRequest(AdFormat Format, string AdUnitId, double Time, bool Accepted);

/// <summary>
/// A stand-in for an advertising SDK: ads load, fill or fail, play for a scripted time and report
/// every step through the SDK callbacks; nothing is served and nothing leaves the machine. Times are
/// game time. Callbacks never run inside a call into the network: they are produced at the network's
/// point of the frame and delivered on a worker thread (the mode of the executable) or, stepped, on
/// the calling frame's thread (the mode of tests). In both modes the main thread waits until the
/// batch is delivered, so one seed gives one run.
/// </summary>
public sealed class SimulatedAdNetwork : IAdSdk, IFrameSystem, IDisposable
{
    /// <summary>
    /// A full-screen unit goes Empty, Loading, Ready, Showing and back to Empty; a failed load
    /// returns it to Empty. A banner does not enter Showing: it is visible when it is Ready and
    /// BannerShown is set.
    /// </summary>
    enum UnitState { Empty, Loading, Ready, Showing }

    sealed class Unit
    {
        public AdFormat Format;
        public string Id;
        public UnitState State;
        /// <summary>
        /// Raised whenever a load starts, a show starts or fails by script, an ad is hidden or a
        /// banner is destroyed. Load answers and expiries scheduled under an older value are then
        /// ignored.
        /// </summary>
        public int Generation;
        /// <summary>
        /// Counts expiry refreshes and banner loads too, and is what Answer compares with the
        /// script's FailFirstLoads.
        /// </summary>
        public int LoadAttempts;
        public int Fills;
        public int Failures;
        /// <summary>
        /// Keeps the last load error or scripted display error even after a later fill; null until
        /// the first one.
        /// </summary>
        public int? LastError;
        /// <summary>
        /// Held apart from State, so a banner shown while still loading appears as soon as it
        /// fills.
        /// </summary>
        public bool BannerShown;
        public string BannerPlacement;
        public Color BannerColor = Color.White;
    }

    /// <summary>
    /// Reward is dropped if its ad has gone, while LateReward is scheduled only after the ad has
    /// closed and so is not tied to a show.
    /// </summary>
    enum PendingKind { SdkInitialized, LoadAnswer, Expire, Displayed, DisplayFailed, Reward, WatchEnd, Close, LateReward, Clicked }

    struct Pending
    {
        public double Due;
        public long Seq;
        public PendingKind Kind;
        public Unit Unit;
        /// <summary>
        /// The unit's generation when the entry was scheduled, or 0 for an entry without a unit.
        /// </summary>
        public int Generation;
        /// <summary>
        /// Show ids start at 1, so the default 0 matches no show.
        /// </summary>
        public int ShowId;
        public int Code;
    }

    /// <summary>
    /// Expire and WatchEnd have no callback of their own: the first starts a new load, the second
    /// marks the show complete and may hide it.
    /// </summary>
    enum CallbackKind { SdkInitialized, Loaded, LoadFailed, DisplayFailed, Displayed, Hidden, Clicked, Reward, BannerLoadFailed }

    struct Callback
    {
        public CallbackKind Kind;
        public AdFormat Format;
        public string UnitId;
        public int Code;
    }

    /// <summary>
    /// Bounds the entries handled in one tick, so a script whose zero delays keep feeding each
    /// other ends in an exception and not in a hang.
    /// </summary>
    const int MaxPendingPerTick = 10_000;

    /// <summary>
    /// The format is part of the key, so one id used for two formats gives two separate units.
    /// </summary>
    readonly Dictionary<(AdFormat, string), Unit> m_Units = new();
    /// <summary>
    /// Units in order of creation, which gives listings and the choice of visible banner a fixed
    /// order.
    /// </summary>
    readonly List<Unit> m_UnitOrder = new();
    /// <summary>
    /// Kept sorted by Due, earliest first; Tick relies on this and looks only at the front.
    /// </summary>
    readonly List<Pending> m_Pending = new();
    /// <summary>
    /// Filled by Process and emptied by DeliverBatch. It needs no lock, because the ticking thread
    /// waits while the worker uses it.
    /// </summary>
    readonly List<Callback> m_Batch = new();
    readonly List<bool> m_ConsentReports = new();
    readonly List<AdLoadRequest> m_LoadRequests = new();
    /// <summary>
    /// Guards the starting and the taking away of m_Worker.
    /// </summary>
    readonly object m_Gate = new();
    Engine m_Engine;
    long m_Seq;
    int m_ShowSeq;
    AdShow m_Show;
    /// <summary>
    /// The unit behind m_Show; both are set in Show and cleared in Hide together.
    /// </summary>
    Unit m_ShowUnit;
    AdSdkConfiguration m_Configuration;

    Thread m_Worker;
    SemaphoreSlim m_Work;
    SemaphoreSlim m_Done;
    volatile bool m_Stopping;
    /// <summary>
    /// Carries a handler's exception from the worker back to the ticking thread.
    /// </summary>
    ExceptionDispatchInfo m_WorkerFailure;

    public SimulatedAdNetwork(AdNetworkScript script = null, bool callbacksOnWorkerThread = false)
    {
        Script = script ?? new AdNetworkScript();
        CallbacksOnWorkerThread = callbacksOnWorkerThread;
    }

    /// <summary>How the network answers; read at every request, so a change applies from the next one.</summary>
    public AdNetworkScript Script { get; set; }

    public bool CallbacksOnWorkerThread { get; }

    /// <summary>
    /// True when a player closes full-screen ads (the window's panel). When false, a viewer closes
    /// each ad as soon as it has played, as a headless run has no player.
    /// </summary>
    public bool PlayerClosesAds { get; set; }

    public string SdkKey { get; set; } = "";
    /// <summary>
    /// Becomes true during a tick, just before the SdkInitialized callback is queued, not inside
    /// Initialize.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The consent last reported, or null before any report.</summary>
    public bool? HasUserConsent => m_ConsentReports.Count == 0 ? null : m_ConsentReports[^1];

    /// <summary>Every consent report in order: the one given at the start, then later ones.</summary>
    public IReadOnlyList<bool> ConsentReports => m_ConsentReports;

    /// <summary>
    /// Holds full-screen requests only, refused ones included; banner loads and expiry refreshes go
    /// straight to StartLoad and are not listed.
    /// </summary>
    public IReadOnlyList<AdLoadRequest> LoadRequests => m_LoadRequests;

    /// <summary>True while the developer overlay is open; the window draws it.</summary>
    public bool IsDebuggerVisible { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdShow CurrentShow => m_Show;

    /// <summary>Game seconds the current ad has played, capped at its length.</summary>
    public float CurrentShowElapsed => m_Show == null ? 0f : (float)Math.Min(m_Show.WatchSeconds, Now - m_Show.StartedAt);

    /// <summary>The banner that is loaded and shown, or null.</summary>
    public (string AdUnitId, string Placement, Color Color)? VisibleBanner
    {
        get
        {
            // If several banners qualify, the one whose unit was created first wins.
            foreach (var unit in m_UnitOrder)
                if (unit.Format == AdFormat.Banner && unit.BannerShown && unit.State == UnitState.Ready)
                    return (unit.Id, unit.BannerPlacement, unit.BannerColor);
            return null;
        }
    }

    public event Action<AdSdkConfiguration> SdkInitialized;
    public event Action<string, int> BannerLoadFailed;
    public FullscreenAdCallbacks Interstitials { get; } = new();
    public FullscreenAdCallbacks RewardedAds { get; } = new();

    /// <summary>
    /// Stays 0 until an engine is attached.
    /// </summary>
    double Now => m_Engine?.Time.TimeD ?? 0d;

    // ------------------------------------------------------------------ engine

    public void Attach(Engine engine)
    {
        // A second call is ignored, which keeps the network from being registered, and so ticked,
        // twice.
        if (m_Engine != null) return;
        m_Engine = engine;
        engine.RegisterStage(FrameStage.LateTweens, this);
        engine.Quitting += Dispose;
    }

    void EnsureAttached()
    {
        if (m_Engine == null && Engine.Current is { } engine) Attach(engine);
    }

    /// <summary>Answers what is due, then delivers the callbacks of this frame.</summary>
    public void Tick(FrameStage stage)
    {
        // Callbacks are queued only while entries are processed, so with nothing pending there is
        // nothing to deliver either.
        if (m_Pending.Count == 0) return;
        // Read once for the whole loop: an entry that Process schedules with no delay still runs
        // in this tick, and one with a delay that ends later waits.
        double now = Now;
        int guard = 0;
        while (m_Pending.Count > 0 && m_Pending[0].Due <= now)
        {
            var p = m_Pending[0];
            // Removed before it is processed, because Process may insert new entries into the
            // list.
            m_Pending.RemoveAt(0);
            Process(p);
            if (++guard > MaxPendingPerTick) throw new InvalidOperationException("the simulated ad network keeps scheduling work for the same instant");
        }
        // Handlers run after all due entries, so they see the final state of this tick. Whatever
        // they schedule in return waits for a later tick.
        Deliver();
    }

    // ------------------------------------------------------------------ start and consent

    public void Initialize(bool hasUserConsent)
    {
        EnsureAttached();
        // Recorded on every call; once the network has started, a repeated call does nothing more
        // than this.
        m_ConsentReports.Add(hasUserConsent);
        if (IsInitialized) return;
        Schedule(PendingKind.SdkInitialized, null, 0d);
    }

    public void SetHasUserConsent(bool hasUserConsent) => m_ConsentReports.Add(hasUserConsent);

    public void ShowMediationDebugger()
    {
        IsDebuggerVisible = true;
        // The overlay flag is set even without an engine; only the log lines need one.
        if (m_Engine == null) return;
        var lines = new List<string>();
        DescribeUnits(lines);
        foreach (var line in lines) m_Engine.Log.Info("ad network: " + line);
    }

    /// <summary>One line per ad unit: its format, id, fill state, counts and last error.</summary>
    public void DescribeUnits(List<string> lines)
    {
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"SDK {(IsInitialized ? "started" : "not started")}, key {(string.IsNullOrEmpty(SdkKey) ? "(none)" : "set")}, consent {HasUserConsent?.ToString() ?? "not reported"}, consent rules {Script.ConsentState}"));
        foreach (var unit in m_UnitOrder)
        {
            // Ready alone does not tell whether a banner is visible, so banners get a text of
            // their own.
            var state = unit.Format == AdFormat.Banner && unit.State == UnitState.Ready
                ? (unit.BannerShown ? "loaded, shown" : "loaded, hidden")
                : unit.State.ToString().ToLowerInvariant();
            var error = unit.LastError is int code ? code.ToString(CultureInfo.InvariantCulture) : "none";
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{unit.Format} '{unit.Id}': {state}; loads {unit.LoadAttempts}, filled {unit.Fills}, failed {unit.Failures}; last error {error}"));
        }
    }

    // ------------------------------------------------------------------ banners

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        EnsureAttached();
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        // A new banner starts hidden, so ShowBanner has to come after this call. Colour and
        // placement set earlier are kept.
        unit.BannerShown = false;
        // Loads whatever state the unit is in; the new generation makes the answer to an earlier
        // load stale.
        StartLoad(unit);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => UnitOf(AdFormat.Banner, adUnitId).BannerColor = color;

    public void SetBannerPlacement(string adUnitId, string placement) => UnitOf(AdFormat.Banner, adUnitId).BannerPlacement = placement;

    public void ShowBanner(string adUnitId) => UnitOf(AdFormat.Banner, adUnitId).BannerShown = true;

    public void HideBanner(string adUnitId) => UnitOf(AdFormat.Banner, adUnitId).BannerShown = false;

    public void DestroyBanner(string adUnitId)
    {
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        unit.State = UnitState.Empty;
        unit.BannerShown = false;
        // Drops a load answer still on its way, which would otherwise belong to the destroyed
        // banner.
        unit.Generation++;
    }

    // ------------------------------------------------------------------ full-screen ads

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId, string placement) => Show(AdFormat.Interstitial, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId, string placement) => Show(AdFormat.Rewarded, adUnitId, placement);

    /// <summary>The player or viewer closes the ad on screen; before its end a rewarded ad grants nothing.</summary>
    public void CloseAd()
    {
        // The ad stays up until the next tick. The show id makes a second close harmless, since by
        // then that show is no longer current.
        if (m_Show != null) Schedule(PendingKind.Close, m_ShowUnit, 0d, showId: m_Show.Id);
    }

    /// <summary>The player taps the ad on screen.</summary>
    public void ClickAd()
    {
        // Carries no show id, so a tap is still reported if the ad closes before the entry is
        // processed.
        if (m_Show != null) Schedule(PendingKind.Clicked, m_ShowUnit, 0d);
    }

    void Load(AdFormat format, string adUnitId)
    {
        EnsureAttached();
        var unit = UnitOf(format, adUnitId);
        // A unit that is loading, ready or showing refuses the request: it is logged as not
        // accepted and no callback follows from it.
        bool accepted = unit.State == UnitState.Empty;
        m_LoadRequests.Add(new AdLoadRequest(format, unit.Id, Now, accepted));
        if (accepted) StartLoad(unit);
    }

    bool IsReady(AdFormat format, string adUnitId) => UnitOf(format, adUnitId).State == UnitState.Ready;

    void Show(AdFormat format, string adUnitId, string placement)
    {
        EnsureAttached();
        var unit = UnitOf(format, adUnitId);
        var script = Script.For(format);
        // Checked before the unit's own state, and the unit is left untouched, so an ad that was
        // ready stays ready for another try.
        if (m_Show != null) { Schedule(PendingKind.DisplayFailed, unit, 0d, code: AdErrorCodes.FullscreenAdAlreadyShowing); return; }
        if (unit.State != UnitState.Ready) { Schedule(PendingKind.DisplayFailed, unit, 0d, code: AdErrorCodes.FullscreenAdNotReady); return; }
        if (script.DisplayFails)
        {
            // A scripted display failure uses up the loaded ad, so the caller has to load again.
            // The new generation also cancels its expiry.
            unit.State = UnitState.Empty;
            unit.Generation++;
            unit.LastError = script.DisplayErrorCode;
            Schedule(PendingKind.DisplayFailed, unit, 0d, code: script.DisplayErrorCode);
            return;
        }
        unit.State = UnitState.Showing;
        // Cancels the expiry scheduled when the ad was filled.
        unit.Generation++;
        double now = Now;
        float watch = script.WatchSeconds;
        m_Show = new AdShow(++m_ShowSeq, format, unit.Id, placement ?? "", now, watch);
        m_ShowUnit = unit;
        int id = m_Show.Id;
        // With WatchSeconds 30 and RewardDelay -5 the reward is due after 25 seconds, and with -40
        // it is held at 0. A positive delay is left to Hide, which counts it from the closing.
        Schedule(PendingKind.Displayed, unit, 0d, showId: id);
        // Scheduled in this order so that events due at the same instant run reward, end, close.
        if (format == AdFormat.Rewarded && script.RewardDelay <= 0f)
            Schedule(PendingKind.Reward, unit, Math.Max(0d, watch + script.RewardDelay), showId: id);
        Schedule(PendingKind.WatchEnd, unit, watch, showId: id);
        // A close at 10 seconds of a 30-second ad hides it unfinished; a reward and an end due
        // later then find no current show and do nothing.
        if (script.CloseAfterSeconds is float close) Schedule(PendingKind.Close, unit, close, showId: id);
    }

    // ------------------------------------------------------------------ scheduling

    Unit UnitOf(AdFormat format, string adUnitId)
    {
        // A null id shares the unit of the empty id, so lookups do not fail. Any first use of an
        // id creates its unit, even a mere readiness query.
        adUnitId ??= "";
        if (m_Units.TryGetValue((format, adUnitId), out var unit)) return unit;
        unit = new Unit { Format = format, Id = adUnitId };
        m_Units.Add((format, adUnitId), unit);
        m_UnitOrder.Add(unit);
        return unit;
    }

    void StartLoad(Unit unit)
    {
        unit.State = UnitState.Loading;
        // Raised before Schedule, which copies the value into the entry; the other way round the
        // answer would be stale at once.
        unit.Generation++;
        unit.LoadAttempts++;
        Schedule(PendingKind.LoadAnswer, unit, Script.For(unit.Format).LoadLatency);
    }

    void Schedule(PendingKind kind, Unit unit, double delay, int showId = 0, int code = 0)
    {
        var p = new Pending
        {
            Due = Now + delay,
            Seq = ++m_Seq,
            Kind = kind,
            Unit = unit,
            Generation = unit?.Generation ?? 0,
            ShowId = showId,
            Code = code,
        };
        // Searches from the back and stops at an equal time, so entries due together keep the
        // order they were scheduled in. Adding 2 to times 1, 2, 3 puts it after the existing 2.
        int i = m_Pending.Count;
        while (i > 0 && m_Pending[i - 1].Due > p.Due) i--;
        m_Pending.Insert(i, p);
    }

    void Process(in Pending p)
    {
        var unit = p.Unit;
        switch (p.Kind)
        {
            case PendingKind.SdkInitialized:
                IsInitialized = true;
                m_Configuration = new AdSdkConfiguration(Script.ConsentState);
                Emit(CallbackKind.SdkInitialized, default, null);
                break;
            case PendingKind.LoadAnswer:
                // The unit was loaded anew or destroyed since this answer was scheduled.
                if (unit.Generation != p.Generation || unit.State != UnitState.Loading) break;
                Answer(unit);
                break;
            case PendingKind.Expire:
                if (unit.Generation != p.Generation || unit.State != UnitState.Ready) break;
                // SDKs refresh an expired ad themselves; it is not ready until the fresh one loads.
                StartLoad(unit);
                break;
            case PendingKind.Displayed:
                if (IsCurrent(p)) Emit(CallbackKind.Displayed, unit.Format, unit.Id);
                break;
            case PendingKind.DisplayFailed:
                // No show check here, as a refused or failed display has no show.
                Emit(CallbackKind.DisplayFailed, unit.Format, unit.Id, p.Code);
                break;
            case PendingKind.Reward:
                if (!IsCurrent(p)) break;
                m_Show.IsRewarded = true;
                Emit(CallbackKind.Reward, unit.Format, unit.Id);
                break;
            case PendingKind.WatchEnd:
                if (!IsCurrent(p)) break;
                m_Show.IsComplete = true;
                // With neither a player nor a scripted close time, the end of the ad is also its
                // closing.
                if (!PlayerClosesAds && Script.For(unit.Format).CloseAfterSeconds == null) Hide();
                break;
            case PendingKind.Close:
                if (IsCurrent(p)) Hide();
                break;
            case PendingKind.LateReward:
                Emit(CallbackKind.Reward, unit.Format, unit.Id);
                break;
            case PendingKind.Clicked:
                Emit(CallbackKind.Clicked, unit.Format, unit.Id);
                break;
        }
    }

    bool IsCurrent(in Pending p) => m_Show != null && m_Show.Id == p.ShowId;

    void Answer(Unit unit)
    {
        var script = Script.For(unit.Format);
        // With FailFirstLoads 2, attempts 1 and 2 fail and attempt 3 fills, provided Fill is set.
        bool fills = script.Fill && unit.LoadAttempts > script.FailFirstLoads;
        if (!fills)
        {
            unit.State = UnitState.Empty;
            unit.Failures++;
            unit.LastError = script.LoadErrorCode;
            Emit(unit.Format == AdFormat.Banner ? CallbackKind.BannerLoadFailed : CallbackKind.LoadFailed, unit.Format, unit.Id, script.LoadErrorCode);
            return;
        }
        unit.State = UnitState.Ready;
        unit.Fills++;
        // A banner's fill raises no callback and does not expire; VisibleBanner simply begins to
        // report it if it is shown.
        if (unit.Format == AdFormat.Banner) return;
        if (script.ExpirySeconds is float expiry) Schedule(PendingKind.Expire, unit, expiry);
        Emit(CallbackKind.Loaded, unit.Format, unit.Id);
    }

    void Hide()
    {
        var show = m_Show;
        var unit = m_ShowUnit;
        // Cleared before anything is scheduled, so that entries still pending for this show no
        // longer match.
        m_Show = null;
        m_ShowUnit = null;
        unit.State = UnitState.Empty;
        unit.Generation++;
        Emit(CallbackKind.Hidden, unit.Format, unit.Id);
        // Only an ad watched to its end earns a late reward: with RewardDelay 2 it arrives 2
        // seconds after the closing. One closed early gets none.
        var script = Script.For(unit.Format);
        if (show.Format == AdFormat.Rewarded && show.IsComplete && script.RewardDelay > 0f)
            Schedule(PendingKind.LateReward, unit, script.RewardDelay);
    }

    // ------------------------------------------------------------------ delivery

    void Emit(CallbackKind kind, AdFormat format, string unitId, int code = 0) =>
        m_Batch.Add(new Callback { Kind = kind, Format = format, UnitId = unitId, Code = code });

    void Deliver()
    {
        if (m_Batch.Count == 0) return;
        if (!CallbacksOnWorkerThread)
        {
            DeliverBatch();
            return;
        }
        // Created with the first batch, so a network that delivers nothing has no thread.
        StartWorker();
        m_Work.Release();
        // Holds the ticking thread until the worker has finished the batch, which keeps handlers
        // from running alongside game code on this thread.
        m_Done.Wait();
        var failure = m_WorkerFailure;
        // Cleared before the throw, so one failure is not raised again in the next frame.
        m_WorkerFailure = null;
        failure?.Throw();
    }

    void DeliverBatch()
    {
        // A handler that throws ends the batch: the callbacks after it are dropped, and the
        // clearing keeps those before it from being raised twice.
        try
        {
            for (int i = 0; i < m_Batch.Count; i++) Invoke(m_Batch[i]);
        }
        finally { m_Batch.Clear(); }
    }

    void Invoke(in Callback c)
    {
        // Matters only for full-screen kinds; the SDK start and banner failures do not use it.
        var format = c.Format == AdFormat.Interstitial ? Interstitials : RewardedAds;
        switch (c.Kind)
        {
            case CallbackKind.SdkInitialized: SdkInitialized?.Invoke(m_Configuration); break;
            case CallbackKind.BannerLoadFailed: BannerLoadFailed?.Invoke(c.UnitId, c.Code); break;
            case CallbackKind.Loaded: format.RaiseLoaded(c.UnitId); break;
            case CallbackKind.LoadFailed: format.RaiseLoadFailed(c.UnitId, c.Code); break;
            case CallbackKind.DisplayFailed: format.RaiseDisplayFailed(c.UnitId, c.Code); break;
            case CallbackKind.Displayed: format.RaiseDisplayed(c.UnitId); break;
            case CallbackKind.Hidden: format.RaiseHidden(c.UnitId); break;
            case CallbackKind.Clicked: format.RaiseClicked(c.UnitId); break;
            case CallbackKind.Reward: format.RaiseRewardReceived(c.UnitId); break;
        }
    }

    void StartWorker()
    {
        lock (m_Gate)
        {
            if (m_Worker != null) return;
            m_Work = new SemaphoreSlim(0);
            m_Done = new SemaphoreSlim(0);
            // A background thread does not keep the process alive if Dispose is not reached.
            m_Worker = new Thread(WorkerLoop) { IsBackground = true, Name = "Simulated ad network" };
            m_Worker.Start();
        }
    }

    void WorkerLoop()
    {
        while (true)
        {
            m_Work.Wait();
            // Tested after the wait, because Dispose wakes the thread with the same semaphore that
            // announces a batch.
            if (m_Stopping) return;
            // The exception is stored and not let out, so m_Done is still released and the waiting
            // tick can go on to rethrow it.
            try { DeliverBatch(); }
            catch (Exception ex) { m_WorkerFailure = ExceptionDispatchInfo.Capture(ex); }
            m_Done.Release();
        }
    }

    /// <summary>Stops the worker thread; the engine calls it when the application quits.</summary>
    public void Dispose()
    {
        Thread worker;
        lock (m_Gate)
        {
            // Taken under the lock, so a repeated call finds null and returns.
            worker = m_Worker;
            m_Worker = null;
        }
        if (worker == null) return;
        // Set before the release, so the woken thread sees it and leaves without touching the
        // batch.
        m_Stopping = true;
        m_Work.Release();
        // The semaphores may be disposed only after the thread has ended, as it waits on them.
        worker.Join();
        m_Work.Dispose();
        m_Done.Dispose();
        // Reset so that a later batch can start a new worker.
        m_Stopping = false;
    }
}
