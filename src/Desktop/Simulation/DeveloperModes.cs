using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MV.Game.Bot;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// The modes behind the developer flags: the screen clicks of --autostart and --simulate, the
/// swipes of --swipes or of the bot, --print-board, --board, the stored level of --level, and the
/// recording and the replay of levels (--record, --replay, the window's last level). Attached
/// before the game scene loads, so their listeners run ahead of the game's.
/// </summary>
public static class DeveloperModes
{
    /// <summary>Hooks the modes the settings ask for; returns the simulator of a --simulate run, or null.</summary>
    public static Simulator Attach(Engine engine, HostSettings settings, TextWriter output) => Attach(engine, settings, output, out _);

    /// <summary>The same; <paramref name="replay"/> is the player of a --replay run, or null.</summary>
    public static Simulator Attach(Engine engine, HostSettings settings, TextWriter output, out ReplayPlayer replay)
    {
        replay = null;
        if (settings.ReplayLevels is { } recorded)
        {
            // The recorded level, swipes and clicks: no other mode plays along (the command line refuses them).
            var presser = new ScreenPresser(false);
            presser.Attach(engine);
            replay = new ReplayPlayer(recorded, presser, output);
            replay.Attach(engine);
            if (settings.PrintBoard) BoardPrinter.Attach(engine, output);
            return null;
        }
        AttachRecorder(engine, settings);

        if (settings.Level is int level) StorageManager.PresetHighScoreLevel(level);
        if (settings.Board != null) BoardOverride.Attach(engine, settings.Board);
        if (settings.PrintBoard) BoardPrinter.Attach(engine, output);
        if (settings.SendCoins is int coins) CoinSendDemo.Attach(engine, coins);

        Simulator simulator = null;
        if (settings.Simulate is int levels)
        {
            new ScreenPresser(settings.Revive).Attach(engine);
            simulator = new Simulator(levels, output);
            simulator.Attach(engine);
            var bot = SwipeBots.Create(settings.Bot, settings.Seed ?? Random.Shared.Next(), settings.NoviceRandomPercent / 100.0);
            new SwipeDriver(bot, new SwipePace(settings.Pace, settings.Think)).Attach(engine);
        }
        else if (settings.Autostart || settings.Stage != null)
        {
            new ScreenPresser(settings.Revive).Attach(engine);
            var pace = new SwipePace(settings.Pace, settings.Think);
            if (settings.Swipes.Count > 0) new SwipeDriver(new SwipeList(settings.Swipes), pace).Attach(engine);
            else if (settings.BotGiven) new SwipeDriver(SwipeBots.Create(settings.Bot, settings.Seed ?? Random.Shared.Next(), settings.NoviceRandomPercent / 100.0), pace).Attach(engine);
        }
        if (settings.Stage is { } stage) new StageMode(stage.Allies, stage.Enemies).Attach(engine);
        return simulator;
    }

    /// <summary>--record, and in the window the last level kept in the data folder.</summary>
    static void AttachRecorder(Engine engine, HostSettings settings)
    {
        var sinks = new List<IReplaySink>();
        if (settings.Record != null) sinks.Add(new ReplayFileSink(settings.Record, engine.Log));
        // A board or a staged field of the developer would not replay: such a level is not kept.
        bool authored = settings.Board == null && settings.Stage == null;
        if (settings.KeepLastLevel && !settings.Headless && authored && engine.Roles.DataPath != null)
            sinks.Add(new LastLevelSink(engine.Roles.DataPath, engine.Log));
        if (sinks.Count == 0) return;
        int seed = settings.Seed ?? Random.Shared.Next(int.MinValue, int.MaxValue);
        new ReplayRecorder(seed, settings.ContentDigest ?? ContentDigest.Of(settings.AssetsDir), sinks).Attach(engine);
    }
}
