using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MV.Game.Bot;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// The modes behind the developer flags: the screen clicks of --autostart and --simulate, the
/// swipes of --swipes or of the bot, --print-board, --board and the stored level of --level. Attached
/// before the game scene loads, so their listeners run ahead of the game's.
/// </summary>
public static class DeveloperModes
{
    /// <summary>Hooks the modes the settings ask for; returns the simulator of a --simulate run, or null.</summary>
    public static Simulator Attach(Engine engine, HostSettings settings, TextWriter output)
    {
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
}
