/*
 * Runs the game's headless modes from start to finish and checks what they print, trace, save and
 * leave in memory. Tests of the command line go through Run, which hands flags to HostProgram and
 * gives back the exit status and the captured text. Tests that must look inside a running game
 * build HostSettings and a composition themselves, create a GameHost, attach the modes to its
 * engine, call Start and then advance it with RunHeadless. That order matters, since the modes
 * need the host's engine and are attached before the start. Both ways keep their saved data under
 * one temporary folder for each test case.
 */
using System.Text.Json;
using CubeMinions.Desktop;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Flow;
using MV.Game.Battle;
using MV.Game.Board;

namespace CubeMinions.Tests.Simulation;

/// <summary>The developer modes through the real executable flow: the game scene, its level files and the headless host.</summary>
public sealed class HostModesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the new GUID gives every case its own
    /// folder and no saved progress passes between cases. The field only names the folder; nothing
    /// here creates it.
    /// </summary>
    readonly string m_DataDir = Path.Combine(Path.GetTempPath(), "cubeminions-sim-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a case may end before a run has made
        // one.
        if (Directory.Exists(m_DataDir)) Directory.Delete(m_DataDir, recursive: true);
    }

    (int status, string[] lines, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The folder is the same for every Run within a test, so a second run finds what the first
        // one saved unless the test deletes it in between.
        var all = args.Concat(new[] { "--data-dir", m_DataDir, "--assets", RepoPaths.Assets }).ToArray();
        int status = HostProgram.Run(all, stdout, stderr, GameEntry.Compose);
        // Blank lines are dropped and line ends trimmed, so indexes into the lines count printed
        // text only. The error text stays as written, which lets a test compare it with an empty
        // string.
        return (status, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.ToString());
    }

    [Theory]
    [InlineData("greedy", "no")]
    [InlineData("random", "yes")]
    public void A_simulation_prints_one_line_per_level_and_the_totals(string i_Bot, string i_Revive)
    {
        var (status, lines, stderr) = Run("--headless", "--simulate", "2", "--bot", i_Bot, "--revive", i_Revive, "--seed", "5");
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal("", stderr);
        // One line for each of the two levels played, then the totals.
        Assert.Equal(3, lines.Length);

        var levels = lines[..2].Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The expected level moves on only after a win. If the first level is lost or stalls, both
        // lines must say level 1; if it is won, the second must say level 2.
        int expectedLevel = 1, won = 0, swipes = 0;
        double seconds = 0;
        foreach (var level in levels)
        {
            // The names are compared as a sequence, so the order of the properties is part of the
            // output format as well.
            Assert.Equal(new[] { "level", "outcome", "gameSeconds", "swipes", "merges", "alliesDeployed", "enemiesKilled", "continues" },
                level.EnumerateObject().Select(p => p.Name));
            Assert.Equal(expectedLevel, level.GetProperty("level").GetInt32());
            var outcome = level.GetProperty("outcome").GetString();
            Assert.Contains(outcome, new[] { "won", "lost", "stalled" });
            var merges = level.GetProperty("merges").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            // One count for each cube level that can merge, with index 0 holding the merges of
            // level 1.
            Assert.Equal(5, merges.Length);
            Assert.True(level.GetProperty("swipes").GetInt32() > 0);
            Assert.True(merges[0] > 0, "the first merges are of level 1");
            // Every match deploys one ally; a continue pops cubes that deploy more.
            int allies = level.GetProperty("alliesDeployed").GetInt32();
            // Without a continue the two numbers must match exactly: merges of 9, 4, 1, 0 and 0
            // mean 14 allies.
            if (level.GetProperty("continues").GetInt32() == 0) Assert.Equal(merges.Sum(), allies);
            else Assert.True(allies >= merges.Sum());
            if (i_Revive == "no") Assert.Equal(0, level.GetProperty("continues").GetInt32());
            Assert.InRange(level.GetProperty("gameSeconds").GetDouble(), 1, 900);
            if (outcome == "won") { won++; expectedLevel++; }
            swipes += level.GetProperty("swipes").GetInt32();
            seconds += level.GetProperty("gameSeconds").GetDouble();
        }

        var totals = JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal(2, totals.GetProperty("levels").GetInt32());
        Assert.Equal(won, totals.GetProperty("won").GetInt32());
        Assert.Equal(2, won + totals.GetProperty("lost").GetInt32() + totals.GetProperty("stalled").GetInt32());
        // Dividing by 2.0 keeps the fraction: one win of two gives 0.5, where whole-number
        // division would give 0.
        Assert.Equal(Math.Round(won / 2.0, 3), totals.GetProperty("winRate").GetDouble());
        Assert.Equal(swipes, totals.GetProperty("swipes").GetInt32());
        // The last argument is a number of decimal places, not a tolerance: both sums are rounded
        // to one decimal before they are compared.
        Assert.Equal(seconds, totals.GetProperty("gameSeconds").GetDouble(), 1);
    }

    [Fact]
    public void One_seed_gives_one_simulation_and_the_level_flag_picks_where_it_starts()
    {
        var first = Run("--headless", "--simulate", "1", "--seed", "11", "--level", "3").lines;
        // The second run must start without the first one's saved data, or the two would not begin
        // from the same state. The delete also relies on the first run having created the folder.
        Directory.Delete(m_DataDir, recursive: true);
        var second = Run("--headless", "--simulate", "1", "--seed", "11", "--level", "3").lines;
        Assert.Equal(first, second);
        Assert.Equal(3, JsonDocument.Parse(first[0]).RootElement.GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The rows pin down the merge rules. The pair nearest the edge swiped towards merges first, so
    /// 222. to the right gives ..23. A line merges once per swipe, so 2222 gives .223, and in 1211
    /// the new 2 does not join the old one. A wall stops both slide and merge, and two cubes of
    /// level 5 leave nothing behind.
    /// </summary>
    [Theory]
    // Board, swipe, the rows after the swipe's merges (before its batch), top first.
    [InlineData("2222/..../..../....", "R", ".223/..../..../....")]
    [InlineData("222./..../..../....", "R", "..23/..../..../....")]
    [InlineData("2.22/..../..../....", "R", "..23/..../..../....")]
    [InlineData("1211/..../..../....", "R", ".122/..../..../....")]
    [InlineData("2#22/..../..../....", "R", "2#.3/..../..../....")]
    [InlineData("2.../2.../2.../2...", "U", "3.../2.../2.../....")]
    [InlineData("..33/.1../..../1...", "L", "4.../1.../..../1...")]
    [InlineData("55../..../..../...4", "R", "..../..../..../...4")]
    public void Print_board_shows_a_given_board_and_the_slide_of_a_scripted_swipe(string i_Board, string i_Swipe, string i_Moved)
    {
        // The start-up splash covers the start screen for its first seconds, so the level starts once it has gone.
        var (status, lines, stderr) = Run("--headless", "--frames", "700", "--autostart", "--seed", "1",
            "--board", i_Board, "--swipes", i_Swipe, "--print-board");
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal("", stderr);
        var rows = i_Board.Split('/');
        // The output comes in three blocks, each a heading and then the rows. For a board of four
        // rows, "built" is at index 0, "moved" at 5 and "spawned" at 10, with the last rows at 11
        // to 14.
        Assert.Equal(new[] { "built" }.Concat(rows), lines[..(rows.Length + 1)]);
        Assert.Equal(new[] { "moved " + i_Swipe }.Concat(i_Moved.Split('/')), lines[(rows.Length + 1)..(2 * rows.Length + 2)]);
        // The batch lands on cells that were free after the move.
        Assert.StartsWith("spawned ", lines[2 * rows.Length + 2]);
        var after = lines[(2 * rows.Length + 3)..(3 * rows.Length + 3)];
        var moved = i_Moved.Split('/');
        // Only cells filled after the move are compared, because the batch may have put a cube on
        // an empty one. Using the row count for the columns too relies on the board being square.
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows.Length; x++)
                if (moved[r][x] != '.') Assert.Equal(moved[r][x], after[r][x]);
    }

    [Fact]
    public void Autostart_clicks_through_the_screens_declines_the_revive_and_starts_the_level_again()
    {
        // Nobody swipes, so no ally ever fights and the enemy takes the protector.
        var (status, lines, _) = Run("--headless", "--frames", "20000", "--autostart", "--seed", "2", "--trace", "--dump-state");
        Assert.Equal(ExitStatus.Ok, status);
        // Keeps the trace lines, leaving out the state dump, and cuts the time off the front so
        // that events compare by text alone.
        var events = lines.Where(l => l.StartsWith("t=")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        var expected = new[]
        {
            "Screen Screen_Welcome open",
            "OpenedScreens +Screen_Welcome [Screen_Welcome]",
            "Press Screen_Welcome/Tap To Start Button",
            "OnLevelStarted level=1",
            "Screen Screen_Welcome close",
            "OpenedScreens -Screen_Welcome []",
            "OnLevelFailed level=1",
            "Screen Screen_LevelFailedwithRevive open",
            "OpenedScreens +Screen_LevelFailedwithRevive [Screen_LevelFailedwithRevive]",
            "Press Screen_LevelFailedwithRevive/No Thanks Button",
            "OnLevelFailedNoContinue level=1",
            "OnGameReset level=1",
            "OpenedScreens reset []",
            "OnLevelLoaded level=1",
            "Screen Screen_Welcome open",
            "OpenedScreens +Screen_Welcome [Screen_Welcome]",
            "Press Screen_Welcome/Tap To Start Button",
            "OnLevelStarted level=1",
        };
        // Looks for the expected events in order but lets others come between them. The index
        // moves only on the next expected line, so an event listed twice, such as the start of
        // level 1, must really happen twice.
        int at = 0;
        foreach (var line in events)
            if (at < expected.Length && line == expected[at]) at++;
        // When the walk stops early, the index points at the first event that was not found, and
        // the message names it.
        Assert.True(at == expected.Length, $"missing '{(at < expected.Length ? expected[at] : "")}' in:\n{string.Join("\n", events)}");

        // "No thanks" takes a click only once it has faded in, whatever the game's time scale does.
        float TimeOf(string i_Event) => float.Parse(lines.First(l => l.EndsWith(i_Event))[2..lines.First(l => l.EndsWith(i_Event)).IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
        // Each time is read from the first trace line ending with the event, between "t=" and the
        // first space.
        Assert.True(TimeOf("Press Screen_LevelFailedwithRevive/No Thanks Button") > TimeOf("OnLevelFailed level=1"));
        // The state dump is the last line printed. Playing with no screen open shows that the
        // second attempt is under way.
        var dump = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("Playing", dump.GetProperty("GameState").GetString());
        Assert.Empty(dump.GetProperty("OpenedScreens").EnumerateArray());
    }

    [Fact]
    public void A_headless_start_shows_the_splash_the_services_in_order_the_launch_event_and_the_level_loaded_notice()
    {
        var (status, lines, stderr) = Run("--headless", "--frames", "900", "--trace");
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal("", stderr);
        var events = lines.Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        int At(string i_Line)
        {
            // IndexOf gives -1 for a missing line. Without the check, a missing first entry would
            // still sort to the front and pass the order comparison.
            int i = events.IndexOf(i_Line);
            Assert.True(i >= 0, "missing trace line: " + i_Line);
            return i;
        }
        var order = new[]
        {
            "Service StorageManager", "Service AnalyticsManager", "Service GameManager", "Service Managers",
            "Service RemoteSettingsManager", "Service SplashScreenManager", "Splash shown", "Service HapticManager",
            "Service InteractionManager", "RemoteSettings start", "Notice Analytics.LevelLoaded", "OnLevelLoaded level=1",
            "Analytics GameAnalytics.design LogAppLaunchEvent:GameLaunchCount:1 value=0 GameLaunchCount=1 HighScoreLevel=1 TotalAttempts=0 TotalVideosWatched=0 FacebookAppIds=\"\"",
            "RemoteSettings ready updated=False", "Splash finished",
        }.Select(At).ToArray();
        // The positions must already be ascending; other trace lines may lie between them.
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.Single(events, e => e.StartsWith("RemoteSettings ready", StringComparison.Ordinal));
        // No analytics flag was given, so this also shows that the file is written by default.
        Assert.True(File.Exists(Path.Combine(m_DataDir, GameHost.AnalyticsFileName)));
    }

    [Theory]
    [InlineData("on")]
    [InlineData("off")]
    public void A_simulation_writes_the_level_events_of_every_level_played_to_the_analytics_file_unless_it_is_off(string i_File)
    {
        var (status, lines, stderr) = Run("--headless", "--simulate", "2", "--bot", "greedy", "--seed", "5", "--analytics", i_File);
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal("", stderr);
        var path = Path.Combine(m_DataDir, GameHost.AnalyticsFileName);
        if (i_File == "off")
        {
            Assert.False(File.Exists(path));
            return;
        }
        var records = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Only the first three properties are fixed, in this order; what follows may differ from
        // call to call.
        Assert.All(records, r => Assert.Equal(new[] { "t", "service", "call" }, r.EnumerateObject().Take(3).Select(p => p.Name)));
        // Records are filtered before the name is read, because GetProperty throws when a property
        // is missing and other calls need not carry one.
        var designEvents = records.Where(r => r.GetProperty("call").GetString() == "design").Select(r => r.GetProperty("name").GetString()).ToList();
        foreach (var line in lines[..2])
        {
            var level = JsonDocument.Parse(line).RootElement;
            // Event labels pad the level to two digits, so level 1 is looked up as 01.
            var label = level.GetProperty("level").GetInt32().ToString("00");
            // A stalled level is expected to be reported as failed, just like a lost one.
            var ended = level.GetProperty("outcome").GetString() == "won" ? "LevelCompleted" : "LevelFailed";
            Assert.Contains($"LevelStarted:LevelId:{label}", designEvents);
            Assert.Contains($"{ended}:LevelId:{label}", designEvents);
        }
        // Equal times are fine; the records only must not go back in time.
        var times = records.Select(r => r.GetProperty("t").GetDouble()).ToArray();
        Assert.Equal(times.OrderBy(t => t), times);
    }

    [Fact]
    public void A_staged_battle_starts_the_level_with_the_minions_asked_for_fighting_while_the_waves_hold()
    {
        // The stage pair is allies first, then enemies, as the two counts below confirm.
        var settings = new HostSettings { Headless = true, Frames = 1, Seed = 3, DataDir = m_DataDir, AssetsDir = RepoPaths.Assets, Stage = (12, 7) };
        var composition = GameEntry.Compose(settings);
        using var host = new GameHost(settings, composition, TextWriter.Null, TextWriter.Null);
        composition.AttachModes(host.Engine, TextWriter.Null);
        host.Start();
        // The game manager does not exist until its scene has loaded, so the null test must come
        // before the state is read. The limit of 1200 frames turns a start that never comes into a
        // failed assertion.
        for (int i = 0; i < 1200 && (GameManager.IsInstanceNull || GameManager.Instance.GameState != eGameState.Playing); i++) host.RunHeadless(1);
        Assert.Equal(eGameState.Playing, GameManager.Instance.GameState);
        host.RunHeadless(2);

        var registrar = LevelManager.Instance.ObjectsRegistrar;
        // Counts the objects registered on a layer that are minions of the wanted type, deployed
        // and active, so one still waiting or already dying does not count.
        int Fighting<T>(eLayers i_Layer) where T : MinionsBase =>
            registrar.ObjectsOf(i_Layer).Count(o => Destructables.Of(o) is T m && m.IsDeployed && m.State == MinionsBase.eState.Active);
        Assert.Equal(12, Fighting<AllyMinions>(eLayers.Ally));
        Assert.Equal(7, Fighting<EnemyMinions>(eLayers.Enemy));
        Assert.True(EnemySpawner.Current.WavesHeld);

        // The battle is a real one: minions fall, and no wave comes while it lasts.
        int died = 0;
        // The delegate is kept in a variable so that the same one can be removed again. The event
        // is static and would otherwise go on calling it in later tests.
        MinionsBase.MinionEvent count = _ => died++;
        MinionsBase.OnDieListeners += count;
        host.RunHeadless(60 * 20);
        MinionsBase.OnDieListeners -= count;
        Assert.True(died > 0, "nobody fell in twenty seconds of battle");
        Assert.Equal(0, EnemySpawner.Current.Count);
    }

    [Fact]
    public void A_simulation_without_presentation_plays_as_one_with_it()
    {
        string Simulate(bool i_Presentation)
        {
            // Each run gets its own folder, so the second does not start from progress the first
            // has saved.
            var dir = Path.Combine(m_DataDir, i_Presentation ? "shown" : "unseen");
            var settings = new HostSettings
            {
                Headless = true, Simulate = 2, Bot = "greedy", Seed = 9, DataDir = dir, AssetsDir = RepoPaths.Assets, Presentation = i_Presentation,
            };
            var output = new StringWriter();
            var composition = GameEntry.Compose(settings);
            using var host = new GameHost(settings, composition, TextWriter.Null, TextWriter.Null);
            // Only the output of the modes is captured; the host's own two writers discard theirs.
            composition.AttachModes(host.Engine, output);
            host.Start();
            while (!composition.IsRunComplete()) host.RunHeadless(1);
            // Shows that the setting reached the engine; otherwise the comparison could be between
            // two identical runs.
            Assert.Equal(i_Presentation, host.Engine.Presentation);
            return output.ToString();
        }

        var unseen = Simulate(false);
        // Two levels and the totals. This rules out a match between two empty outputs.
        Assert.Equal(3, unseen.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The second simulation starts only here, after the first host was disposed on return, so
        // two hosts never share the static game managers at the same time.
        Assert.Equal(Simulate(true), unseen);
    }

    [Fact]
    public void The_loading_screen_builds_the_pools_copies_and_the_game_scene_takes_every_one()
    {
        var settings = new HostSettings { Headless = true, Frames = 1, Seed = 2, DataDir = m_DataDir, AssetsDir = RepoPaths.Assets, Autostart = true };
        var composition = GameEntry.Compose(settings);
        using var host = new GameHost(settings, composition, TextWriter.Null, TextWriter.Null);
        composition.AttachModes(host.Engine, TextWriter.Null);
        host.Start();
        var engine = host.Engine;
        var lasting = MV.Game.Scene.PoolDefinitions.LastingInPoolOrder().ToArray();
        int wanted = lasting.Sum(t => t.Quantity);
        // Runs one frame, the idle frames and then as many as the copies need, rounded up: 10
        // copies at 4 a frame would take (10 + 3) / 4 = 3 frames.
        host.RunHeadless(1 + MV.Game.Scene.GameSceneWarmup.k_IdleFrames + (wanted + MV.Game.Scene.GameSceneWarmup.k_CopiesPerFrame - 1) / MV.Game.Scene.GameSceneWarmup.k_CopiesPerFrame);
        Assert.True(GameManager.IsInstanceNull, "the game scene loaded before the copies were stocked");
        // A template may be listed more than once while its stock is counted per template, so
        // duplicates are removed before adding up.
        Assert.Equal(wanted, lasting.Select(t => t.Template).Distinct().Sum(engine.StockedCount));

        for (int i = 0; i < 600 && GameManager.IsInstanceNull; i++) host.RunHeadless(1);
        Assert.False(GameManager.IsInstanceNull);
        // A stock of zero for every template means the game scene used the prepared copies and
        // left none over.
        Assert.All(lasting, t => Assert.Equal(0, engine.StockedCount(t.Template)));
        Assert.DoesNotContain(engine.Scenes.DontDestroyScene.Roots, r => !r.ActiveSelf);
    }
}
