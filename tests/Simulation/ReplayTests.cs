using System.Text.Json;
using System.Text.Json.Nodes;
using CubeMinions.Desktop;
using CubeMinions.Desktop.Simulation;
using CubeMinions.Desktop.Window;
using CubeMinions.Tests.Config;
using CubeMinions.Tests.Desktop;

namespace CubeMinions.Tests.Simulation;

/// <summary>Recording and replaying levels through the real executable flow and the headless host.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "cubeminions-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(m_Root);

    public void Dispose()
    {
        if (Directory.Exists(m_Root)) Directory.Delete(m_Root, recursive: true);
    }

    string PathOf(string i_Name) => Path.Combine(m_Root, i_Name);

    static (int status, string[] lines, string stderr) RunIn(string i_DataDir, string i_Assets, params string[] i_Args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var all = i_Args.Concat(new[] { "--data-dir", i_DataDir, "--assets", i_Assets }).ToArray();
        int status = HostProgram.Run(all, stdout, stderr, GameEntry.Compose);
        return (status, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.ToString());
    }

    (int status, string[] lines, string stderr) Run(string i_DataDir, params string[] i_Args) => RunIn(PathOf(i_DataDir), RepoPaths.Assets, i_Args);

    /// <summary>Plays <paramref name="i_Levels"/> levels headless with a bot and records them; returns the simulator's level lines.</summary>
    JsonElement[] Record(string i_File, string i_Bot, int i_Levels, params string[] i_More)
    {
        var (status, lines, stderr) = Run("record", new[] { "--headless", "--simulate", i_Levels.ToString(), "--bot", i_Bot, "--record", PathOf(i_File) }.Concat(i_More).ToArray());
        Assert.True(status == ExitStatus.Ok, stderr);
        return lines[..^1].Select(l => JsonDocument.Parse(l).RootElement).ToArray();
    }

    [Theory]
    [InlineData("greedy", "3")]
    [InlineData("novice", "21")]
    public void Every_shipped_level_recorded_with_a_bot_replays_to_the_same_boards_outcomes_and_seconds(string i_Bot, string i_Seed)
    {
        const int shipped = 15;
        var played = Record("run.replay", i_Bot, shipped, "--seed", i_Seed);
        var recorded = ReplayFile.Read(PathOf("run.replay"), out var error);
        Assert.Null(error);
        Assert.Equal(played.Select(p => (p.GetProperty("level").GetInt32(), p.GetProperty("outcome").GetString())),
            recorded.Select(r => (r.Level, r.Outcome)));
        // The bot wins each level first time, so the run goes through every shipped level.
        Assert.Equal(Enumerable.Range(1, shipped), recorded.Select(r => r.Level));
        // A swipe that moves nothing leaves no board to check; the others each leave one.
        Assert.All(recorded, r => Assert.True(r.Swipes.Count(s => s.Board != null) > 20));

        // The replay checks the board after every swipe, the step of each, the outcome, the steps and the seconds.
        var (status, lines, stderr) = Run("replay", "--headless", "--replay", PathOf("run.replay"));
        Assert.Equal("", stderr);
        Assert.Equal(ExitStatus.Ok, status);
        var replayed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(recorded.Count, replayed.Length);
        for (int i = 0; i < replayed.Length; i++)
        {
            Assert.True(replayed[i].GetProperty("asRecorded").GetBoolean(), lines[i]);
            Assert.Equal(recorded[i].Outcome, replayed[i].GetProperty("outcome").GetString());
            Assert.Equal(recorded[i].Steps, replayed[i].GetProperty("steps").GetInt32());
            Assert.Equal(Math.Round(recorded[i].Seconds, 3), replayed[i].GetProperty("seconds").GetDouble());
            Assert.Equal(recorded[i].Swipes.Count, replayed[i].GetProperty("swipes").GetInt32());
        }
    }

    [Fact]
    public void Losses_and_continues_replay_and_the_first_level_of_a_run_replays_alone()
    {
        // A slow random player loses, takes the offered continues and plays the lost level again.
        var played = Record("run.replay", "random", 3, "--pace", "0.5", "--revive", "yes", "--seed", "4");
        var recorded = ReplayFile.Read(PathOf("run.replay"), out _);
        Assert.Contains(recorded, r => r.Outcome == ReplayFile.Lost);
        Assert.Contains(recorded, r => r.Continues.Count > 0);

        var (status, lines, stderr) = Run("replay", "--headless", "--replay", PathOf("run.replay"));
        Assert.True(status == ExitStatus.Ok, stderr);
        Assert.All(lines, l => Assert.Contains("\"asRecorded\":true", l));

        // The first line alone: the level and the seeds come from the line.
        File.WriteAllText(PathOf("first.replay"), File.ReadAllLines(PathOf("run.replay"))[0] + "\n");
        (status, lines, stderr) = Run("alone", "--headless", "--replay", PathOf("first.replay"));
        Assert.True(status == ExitStatus.Ok, stderr);
        Assert.Contains("\"asRecorded\":true", Assert.Single(lines));
        Assert.Equal(played[0].GetProperty("outcome").GetString(), JsonDocument.Parse(lines[0]).RootElement.GetProperty("outcome").GetString());
    }

    [Fact]
    public void A_replay_that_plays_otherwise_says_where_and_fails()
    {
        Record("run.replay", "greedy", 1, "--seed", "3");
        var level = JsonNode.Parse(File.ReadAllLines(PathOf("run.replay"))[0]).AsObject();
        // The fifth swipe another way: from there the board is not the recorded one.
        var swipe = level["swipes"][4].AsObject();
        swipe["swipe"] = swipe["swipe"].GetValue<string>() == "L" ? "R" : "L";
        File.WriteAllText(PathOf("changed.replay"), level.ToJsonString() + "\n");

        var (status, lines, stderr) = Run("replay", "--headless", "--replay", PathOf("changed.replay"));
        Assert.Equal(ExitStatus.Failure, status);
        Assert.Contains("\"asRecorded\":false", Assert.Single(lines));
        Assert.Matches(@"^cubeminions: replay of line 1 \(level 1\) swipe [5-9] ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        // The last line cut short, as a crash or a copy would leave it.
        { "truncated", "line 1: truncated or not JSON" },
        { "unended", "line 1: truncated (the last line does not end)" },
        { "version", "line 1: version 2 is not one this game reads (it reads version 1)" },
        { "negative step", "line 1: $.swipes[0].step: -5 is out of range (0 to" },
        { "step past the end", "line 1: $.swipes[1].step: 999999 is out of range" },
        { "steps backwards", "line 1: $.swipes[2].step:" },
        { "letter", "line 1: $.swipes[0].swipe: expected R, U, L or D, found 'X'" },
        { "level", "line 1: $.level: expected a whole number from 1 to 1000000, found 0" },
        { "board", "line 1: $.board: expects a square board" },
        { "outcome", "line 1: $.outcome: expected 'won' or 'lost', found 'maybe'" },
        { "empty", "no recorded level in it" },
        { "content", "was recorded with other content (digest 000000000000, this content" },
        { "seed", "was recorded with seed 3, not --seed 4" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_replay_is_refused_in_one_line_and_the_players_data_is_not_touched(string i_Damage, string i_Expected)
    {
        Record("run.replay", "greedy", 1, "--seed", "3");
        var good = File.ReadAllLines(PathOf("run.replay"))[0];
        var level = JsonNode.Parse(good).AsObject();
        var swipes = level["swipes"].AsArray();
        string text = null;
        var seed = new List<string>();
        switch (i_Damage)
        {
            case "truncated": text = good[..(good.Length / 2)] + "\n"; break;
            case "unended": text = good; break;
            case "version": level["version"] = 2; break;
            case "negative step": swipes[0]["step"] = -5; break;
            case "step past the end": swipes[1]["step"] = 999999; break;
            case "steps backwards": swipes[2]["step"] = swipes[0]["step"].GetValue<int>(); break;
            case "letter": swipes[0]["swipe"] = "X"; break;
            case "level": level["level"] = 0; break;
            case "board": level["board"] = "..1/.."; break;
            case "outcome": level["outcome"] = "maybe"; break;
            case "empty": text = "\n"; break;
            case "content": level["content"] = new string('0', ContentDigest.Length); break;
            case "seed": seed.AddRange(new[] { "--seed", "4" }); break;
        }
        File.WriteAllText(PathOf("damaged.replay"), text ?? level.ToJsonString() + "\n");

        // The player's folder: saved progress and the kept last level.
        var data = PathOf("player");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"HighScoreLevel\":7,\"CoinsAmount\":120}");
        File.WriteAllText(Path.Combine(data, LastLevelSink.FileName), good + "\n");
        var before = Snapshot(data);

        var (status, lines, stderr) = RunIn(data, RepoPaths.Assets, new[] { "--headless", "--replay", PathOf("damaged.replay") }.Concat(seed).ToArray());
        Assert.Equal(ExitStatus.Usage, status);
        Assert.Empty(lines);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"cubeminions: --replay: {PathOf("damaged.replay")}", line);
        Assert.Contains(i_Expected, line);
        // Not even a log: the run never started.
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void A_replay_leaves_the_players_progress_preferences_and_kept_level_as_they_were()
    {
        Record("run.replay", "greedy", 1, "--seed", "3");
        // The player has reached level 7 and keeps another level; the replay plays level 1.
        var data = PathOf("player");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"HighScoreLevel\":7,\"CoinsAmount\":120,\"SoundOn\":0}");
        File.WriteAllText(Path.Combine(data, LastLevelSink.FileName), "kept\n");
        var before = Snapshot(data);

        var (status, lines, stderr) = RunIn(data, RepoPaths.Assets, "--headless", "--replay", PathOf("run.replay"), "--dump-state");
        Assert.True(status == ExitStatus.Ok, stderr);
        Assert.Contains("\"asRecorded\":true", lines[0]);
        // The replay played level 1 and was paid for it, in memory only.
        var dump = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal(2, dump.GetProperty("HighScoreLevel").GetInt32());

        var after = Snapshot(data);
        after.Remove("cubeminions.log");
        Assert.Equal(before, after);
    }

    [Fact]
    public void Another_content_folder_gives_another_digest()
    {
        var copy = PathOf("assets");
        foreach (var file in Directory.GetFiles(RepoPaths.Assets, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(RepoPaths.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to));
            File.Copy(file, to);
        }
        var shipped = ContentDigest.Of(RepoPaths.Assets);
        Assert.Equal(shipped, ContentDigest.Of(copy));
        Assert.Equal(ContentDigest.Length, shipped.Length);

        // One level file with one byte more: a recording of the shipped content does not replay on it.
        var level = Directory.GetFiles(Path.Combine(copy, "levels"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First();
        File.AppendAllText(level, " ");
        Assert.NotEqual(shipped, ContentDigest.Of(copy));
        // A file moved to another name with the same bytes changes it too.
        File.Delete(level);
        File.WriteAllBytes(level, File.ReadAllBytes(Path.Combine(RepoPaths.Assets, Path.GetRelativePath(copy, level))));
        Assert.Equal(shipped, ContentDigest.Of(copy));
        File.Move(level, level + ".json");
        Assert.NotEqual(shipped, ContentDigest.Of(copy));

        Record("run.replay", "greedy", 1, "--seed", "3");
        var (status, _, stderr) = RunIn(PathOf("other"), copy, "--headless", "--replay", PathOf("run.replay"));
        Assert.Equal(ExitStatus.Usage, status);
        Assert.Contains("was recorded with other content", stderr);
    }

    [DisplayFact]
    public void A_level_played_in_the_window_is_kept_and_replays_headless_step_for_step()
    {
        // Real frames of any length under the virtual display; the bot's level ends well within the frames.
        var data = PathOf("window");
        var (status, _, stderr) = Executable.Finish(
            Executable.Start("--autostart", "--bot", "greedy", "--seed", "8", "--frames", "2600", "--analytics", "off", "--data-dir", data),
            TimeSpan.FromMinutes(3));
        Assert.True(status == ExitStatus.Ok, stderr);
        var kept = ReplayFile.Read(Path.Combine(data, LastLevelSink.FileName), out var error);
        Assert.Null(error);
        Assert.Equal((1, ReplayFile.Won), (Assert.Single(kept).Level, kept[0].Outcome));

        string[] lines;
        (status, lines, stderr) = Run("replay", "--headless", "--replay", Path.Combine(data, LastLevelSink.FileName));
        Assert.True(status == ExitStatus.Ok, stderr);
        Assert.Contains("\"asRecorded\":true", Assert.Single(lines));
    }

    // Real seconds of each drawn frame, and the steps the window runs for each.
    [InlineData(new[] { 1 / 60f, 1 / 60f, 1 / 60f }, new[] { 1, 1, 1 })]
    // A stall of 60 ms is caught up in three steps; a long one is cut at a third of a second.
    [InlineData(new[] { 0.06f, 1 / 60f }, new[] { 3, 1 })]
    [InlineData(new[] { 2f, 1 / 60f }, new[] { 20, 1 })]
    // Short frames still step once, and run ahead at most one step: the next short frames make up for it.
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f, 0.03f }, new[] { 1, 1, 1, 1, 1 })]
    // Frames of 20 ms: one step each, and a second one once a step's worth has gathered (7 steps in 120 ms).
    [InlineData(new[] { 0.02f, 0.02f, 0.02f, 0.02f, 0.02f, 0.02f }, new[] { 1, 1, 1, 1, 1, 2 })]
    [Theory]
    public void The_window_steps_game_time_in_whole_steps_that_follow_real_time(float[] i_Frames, int[] i_Steps)
    {
        float owed = 0f;
        Assert.Equal(i_Steps, i_Frames.Select(f => DesktopWindow.StepsFor(f, ref owed)).ToArray());
    }

    static Dictionary<string, string> Snapshot(string i_Dir) =>
        Directory.GetFiles(i_Dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(i_Dir, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}
