/*
 * Runs the game headless in one of several modes and prints what its frames cost. Run picks the
 * mode, builds the matching scene and warms it up, since first-time growth of buffers and pools
 * would otherwise be counted. The measuring modes read the thread's allocated-byte counter around
 * each frame, in Measure for fixed windows and in MeasureLevel for whole levels. The trace modes
 * instead collect type names through an event listener that is switched on just for the frames of
 * interest.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using CubeMinions.Platform;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;

namespace CubeMinions.Bench;

/// <summary>
/// A quick headless run outside BenchmarkDotNet: steps frames one by one and reports the managed bytes
/// each frame allocates, how many frames allocate at all, and the types the runtime sampled while
/// allocating. It finds where allocations come from; the benchmarks give the figures.
/// </summary>
public static class FrameProbe
{
    /// <summary>
    /// The mode is read from the second argument and a count from the third; a missing or
    /// unparsable count becomes 3000. The count means frames for the battle and scene modes, but
    /// levels for "trace" and "level". Returns 0, or 2 for an unknown mode.
    /// </summary>
    public static int Run(string[] i_Args)
    {
        string what = i_Args.Length > 1 ? i_Args[1] : "battle";
        int frames = i_Args.Length > 2 && int.TryParse(i_Args[2], out int n) ? n : 3000;
        switch (what)
        {
            case "battle":
            {
                var engine = BattleFrameBench.Build(out var minions, out var rng);
                Action step = () => BattleFrameBench.Step(engine, minions, rng);
                Warm(engine, 3000, step);
                // Throws unless both sides have met, so that an idle field is not reported as a
                // battle; the same check after the last window shows that the fight lasted.
                BattleFrameBench.Check(minions);
                int died = 0;
                MinionsBase.MinionEvent count = _ => died++;
                MinionsBase.OnDieListeners += count;
                // The battle runs on from window to window, so each digest depends on all the
                // frames before it. Two runs can be compared window by window to find where they
                // first differ.
                for (int w = 0; w < 8; w++)
                {
                    died = 0;
                    Measure("battle 150 + 150, window " + w, engine, frames, step);
                    Console.WriteLine($"  {died} deaths; " + BattleFrameBench.Digest(minions));
                }
                BattleFrameBench.Check(minions);
                BattleFrameBench.Teardown(engine);
                return 0;
            }
            case "scene":
            {
                // Only this mode reads a fourth argument, the frames between swipes: "probe scene
                // 600 0" measures windows of 600 frames without swipes.
                using var scene = new GameSceneRun(i_Args.Length > 3 && int.TryParse(i_Args[3], out int every) ? every : GameSceneRun.DefaultSwipeEvery);
                Warm(scene.Engine, 60, scene.Frame);
                for (int w = 0; w < 4; w++)
                {
                    Measure("game scene in play, window " + w, scene.Engine, frames, scene.Frame);
                    Console.WriteLine(scene.Summary());
                }
                return 0;
            }
            case "trace-battle":
            {
                var engine = BattleFrameBench.Build(out var minions, out var rng);
                Warm(engine, 3000, () => BattleFrameBench.Step(engine, minions, rng));
                using var tracer = new AllocationTracer { ThreadId = CurrentThreadId(), On = true };
                for (int i = 0; i < frames; i++) BattleFrameBench.Step(engine, minions, rng);
                tracer.On = false;
                Thread.Sleep(500);
                // Events can arrive on another thread, so the dictionary is read under the lock
                // that the tracer's callback takes; an insertion during the enumeration would
                // throw.
                lock (tracer.Types)
                    foreach (var (type, count) in tracer.Types.OrderByDescending(p => p.Value).Take(30))
                        Console.WriteLine($"  {count,6} x {type}");
                BattleFrameBench.Teardown(engine);
                return 0;
            }
            case "trace":
            {
                // The types allocated in play over whole levels, after a first level that warms up.
                using var run = new LevelRun();
                run.PlayLevel();
                run.PlayLevel();
                using var tracer = new AllocationTracer { ThreadId = CurrentThreadId() };
                // The count is in levels here: with 2 levels played and a count of 3, tracing ends
                // once LevelsPlayed reaches 5.
                int target = run.LevelsPlayed + frames, playing = 0;
                while (run.LevelsPlayed < target)
                {
                    // Counts consecutive frames in play and falls back to 0 in any other state, so
                    // every level has to pass 60 frames again before tracing resumes. The state is
                    // the one the previous frame left.
                    playing = GameManager.Instance.GameState == eGameState.Playing ? playing + 1 : 0;
                    tracer.On = playing > 60;
                    run.Frame();
                }
                tracer.On = false;
                Thread.Sleep(500);
                lock (tracer.Types)
                    foreach (var (type, count) in tracer.Types.OrderByDescending(p => p.Value).Take(40))
                        Console.WriteLine($"  {count,6} x {type}");
                return 0;
            }
            case "level":
            {
                // Whole levels with the greedy bot; the first one warms up, each later one is one window.
                using var run = new LevelRun();
                run.PlayLevel();
                for (int w = 0; w < frames; w++)
                {
                    // Read before the level is played, because playing it raises the number; after
                    // one warm-up level the first window is labelled "level 2".
                    int before = run.LevelsPlayed;
                    MeasureLevel($"level {before + 1}", run);
                }
                return 0;
            }
            default:
                Console.Error.WriteLine("usage: probe battle|scene [frames] | probe level [levels]");
                return 2;
        }
    }

    /// <summary>
    /// The pools whose number of taken objects MeasureLevel samples after each frame to find the
    /// peaks.
    /// </summary>
    static readonly MorvaneSDKSlim.Pool.ePoolType[] s_Watched =
    {
        MorvaneSDKSlim.Pool.ePoolType.Ally_Minions_Swordman, MorvaneSDKSlim.Pool.ePoolType.Enemy_Minions, MorvaneSDKSlim.Pool.ePoolType.Object_Cube,
        MorvaneSDKSlim.Pool.ePoolType.FX_Merge, MorvaneSDKSlim.Pool.ePoolType.FX_Ally_Die, MorvaneSDKSlim.Pool.ePoolType.FX_Enemy_Die,
    };

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    /// <summary>
    /// Must be called on the thread that steps the frames, as the tracer drops events of other
    /// threads. On Linux the events carry the kernel's thread id, which is not the managed one.
    /// </summary>
    static long CurrentThreadId() => OperatingSystem.IsLinux() ? GetTid() : Environment.CurrentManagedThreadId;

    static void Warm(Engine i_Engine, int i_Frames, Action i_Frame = null)
    {
        for (int i = 0; i < i_Frames; i++) Frame(i_Engine, i_Frame);
    }

    /// <summary>
    /// Shared by Warm and Measure, so that the warm-up runs the same code as the measurement.
    /// Without an action it only steps the engine.
    /// </summary>
    static void Frame(Engine i_Engine, Action i_Frame)
    {
        if (i_Frame != null) i_Frame();
        else i_Engine.Step(BattleFrameBench.Frame);
    }

    /// <summary>
    /// Plays exactly one level and reports it twice over: all its frames, load included, and the
    /// frames in play alone. Allocating frames in play are also grouped by the game events raised
    /// in them, which points to the event that causes an allocation.
    /// </summary>
    static void MeasureLevel(string i_Name, LevelRun i_Run)
    {
        using var sampler = new AllocationSampler();
        int[] gcBefore = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var seen = new Dictionary<string, (int frames, long bytes)>();
        var peaks = new Dictionary<MorvaneSDKSlim.Pool.ePoolType, int>();
        // Counted without allocating, so the probe does not add to what it measures.
        var events = new int[6];
        // The order must match the indices the handlers below write to: events[2] counts enemy
        // deaths, so names[2] is "enemyDie".
        string[] names = { "swipe", "allyDie", "enemyDie", "allyDeploy", "enemyDeploy", "match" };
        MV.Game.Board.CubeMover.eSwipeEvent onSwipe = _ => events[0]++;
        MV.Game.Battle.MinionsBase.MinionEvent onDie = m => events[m is MV.Game.Battle.AllyMinions ? 1 : 2]++;
        MV.Game.Battle.MinionsBase.MinionEvent onDeploy = m => events[m is MV.Game.Battle.AllyMinions ? 3 : 4]++;
        MV.Game.Board.CubeMatcher.eMatchedEvent onMatch = (_, _, _) => events[5]++;
        MV.Game.Board.CubeMover.OnSwipedListeners += onSwipe;
        MV.Game.Battle.MinionsBase.OnDieListeners += onDie;
        MV.Game.Battle.MinionsBase.OnDeployListeners += onDeploy;
        MV.Game.Board.CubeMatcher.OnCubeMatchedEventListeners += onMatch;
        long total = 0, worst = 0, inPlay = 0, inPlayBytes = 0;
        int allocating = 0, inPlayAllocating = 0, frames = 0, playing = 0, target = i_Run.LevelsPlayed + 1;
        var clock = Stopwatch.StartNew();
        while (i_Run.LevelsPlayed < target)
        {
            // The counter covers this thread only. The bookkeeping further down allocates too, but
            // after the second reading, so it stays out of the bytes, though the stopwatch
            // includes it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            i_Run.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
            worst = Math.Max(worst, bytes);
            frames++;
            var pool = MorvaneSDKSlim.Pool.PoolManager.Instance;
            // Sampled once at the end of a frame, so an object taken and returned within the same
            // frame does not show. Kinds without an entry in the pool are skipped.
            foreach (var kind in s_Watched)
                if (pool.ActiveObjects.TryGetValue(kind, out var active)) peaks[kind] = Math.Max(peaks.GetValueOrDefault(kind), active.List.Count);
            // In play: the level is being played and its first second (the board's build and first batch) is over.
            playing = GameManager.Instance.GameState == eGameState.Playing ? playing + 1 : 0;
            if (playing > 60)
            {
                inPlay++;
                inPlayBytes += bytes;
                if (bytes > 0) inPlayAllocating++;
                if (bytes > 0)
                {
                    // A frame with one swipe, two enemy deaths and 128 bytes gets the key "swipe
                    // enemyDie | 128"; how often an event was raised is left out, so similar
                    // frames fall together.
                    string key = string.Join(" ", names.Where((_, k) => events[k] > 0)) + " | " + bytes;
                    seen[key] = seen.TryGetValue(key, out var v) ? (v.frames + 1, v.bytes + bytes) : (1, bytes);
                }
            }
            // Cleared after every frame, in play or not, so that a key names only the events of
            // its own frame.
            Array.Clear(events);
        }
        clock.Stop();
        // 3600 frames in 2 s give 555.6 us per frame and 3600 / 60 / 2 = 30x real time. A
        // collection of a higher generation also counts in the lower ones, so 3/1/0 means three
        // collections, one of them reaching generation 1. Math.Max avoids dividing by zero when no
        // frame counted as in play.
        Console.WriteLine($"{i_Name}: {frames} frames, {clock.Elapsed.TotalMicroseconds / frames:F1} us per frame, {frames / 60.0 / clock.Elapsed.TotalSeconds:F0}x real time, "
            + $"{total / (double)frames:F1} B per frame, {allocating} frames allocated, worst {worst} B, "
            + $"collections {GC.CollectionCount(0) - gcBefore[0]}/{GC.CollectionCount(1) - gcBefore[1]}/{GC.CollectionCount(2) - gcBefore[2]}; "
            + $"in play {inPlay} frames, {inPlayBytes / (double)Math.Max(1, inPlay):F1} B per frame, {inPlayAllocating} frames allocated");
        foreach (var (type, count) in sampler.Types.OrderByDescending(p => p.Value))
            Console.WriteLine($"  sampled allocation: {type} x{count}");
        Console.WriteLine("  most taken at once: " + string.Join(", ", peaks.Select(p => $"{p.Key} {p.Value}")));
        // Ranked by the bytes of the whole group, so a frequent small allocation can come before a
        // rare large one.
        foreach (var (key, v) in seen.OrderByDescending(p => p.Value.bytes).Take(12))
            Console.WriteLine($"  allocating frames with [{key}]: {v.frames}");
        // The events are static and outlive this call; handlers left on them would run during the
        // next level as well.
        MV.Game.Board.CubeMover.OnSwipedListeners -= onSwipe;
        MV.Game.Battle.MinionsBase.OnDieListeners -= onDie;
        MV.Game.Battle.MinionsBase.OnDeployListeners -= onDeploy;
        MV.Game.Board.CubeMatcher.OnCubeMatchedEventListeners -= onMatch;
    }

    /// <summary>
    /// Runs a fixed number of frames and prints one summary. Frames of 0, 64, 32 and 64 bytes give
    /// 40.0 B per frame, 3 frames allocated and a worst of 64 B at frame 1.
    /// </summary>
    static void Measure(string i_Name, Engine i_Engine, int i_Frames, Action i_Frame = null)
    {
        using var sampler = new AllocationSampler();
        long total = 0, worst = 0;
        int allocating = 0, worstFrame = -1;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < i_Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(i_Engine, i_Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
            // The strict comparison keeps the first of equally bad frames; worstFrame stays -1
            // when nothing was allocated.
            if (bytes > worst) (worst, worstFrame) = (bytes, i);
        }
        clock.Stop();
        Console.WriteLine($"{i_Name}: {i_Frames} frames, {clock.Elapsed.TotalMicroseconds / i_Frames:F0} us per frame (rough), "
            + $"{total / (double)i_Frames:F1} B per frame, {allocating} frames allocated, worst {worst} B at frame {worstFrame}");
        foreach (var (type, count) in sampler.Types.OrderByDescending(p => p.Value))
            Console.WriteLine($"  sampled allocation: {type} x{count}");
    }

    /// <summary>
    /// Every allocation of one thread, by type, from the runtime's object-allocation events (keyword
    /// GCSampledObjectAllocationHigh): finds the few bytes a frame still allocates.
    /// </summary>
    sealed class AllocationTracer : EventListener
    {
        /// <summary>
        /// Field initializers run before the base constructor, which may already call
        /// OnEventSourceCreated, so the dictionary exists before any event can arrive.
        /// </summary>
        public readonly Dictionary<string, int> Types = new();
        public long ThreadId;
        /// <summary>
        /// Volatile because the stepping thread sets it while the callback may read it on another.
        /// </summary>
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource i_Source)
        {
            if (i_Source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(i_Source, EventLevel.Verbose, (EventKeywords)0x2200000);
        }

        protected override void OnEventWritten(EventWrittenEventArgs i_Event)
        {
            if (!On || i_Event.OSThreadId != ThreadId || i_Event.Payload == null || i_Event.PayloadNames == null) return;
            // Looked up by name, so events without a type id are passed over.
            int index = i_Event.PayloadNames.IndexOf("TypeID");
            if (index < 0) return;
            string name;
            // The id is the runtime's type handle as a pointer. If it cannot be turned into a
            // type, the exception's name stands in, so the allocation is still counted.
            try { name = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((IntPtr)i_Event.Payload[index]))?.FullName ?? "?"; }
            catch (Exception ex) { name = "? " + ex.GetType().Name + " " + i_Event.Payload[index]?.GetType().Name; }
            int size = i_Event.PayloadNames.IndexOf("TotalSizeForTypeSample");
            // The size becomes part of the key, so one type sampled with 48 B and with 64 B is
            // listed as two entries.
            if (size >= 0) name += " (" + i_Event.Payload[size] + " B)";
            lock (Types) Types[name] = Types.TryGetValue(name, out int c) ? c + 1 : 1;
        }
    }

    /// <summary>The runtime's allocation ticks (one per ~100 KB allocated), by type.</summary>
    sealed class AllocationSampler : EventListener
    {
        public readonly Dictionary<string, int> Types = new();

        protected override void OnEventSourceCreated(EventSource i_Source)
        {
            if (i_Source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(i_Source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
        }

        protected override void OnEventWritten(EventWrittenEventArgs i_Event)
        {
            // The GC keyword brings other events too, so ticks are picked by name. They are not
            // filtered by thread, unlike the byte counts printed beside them.
            if (i_Event.EventName != "GCAllocationTick_V4" || i_Event.Payload == null) return;
            int index = i_Event.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (index < 0) return;
            string type = i_Event.Payload[index] as string ?? "?";
            lock (Types) Types[type] = Types.TryGetValue(type, out int c) ? c + 1 : 1;
        }
    }
}
