/*
 * Runs the desktop host without a window and checks what it leaves behind: frame counts,
 * preferences, log, printed lines and exit status. Tests either build a GameHost and call
 * RunHeadless, or go through Run, which passes a command line to the host program. Most use the
 * Recording composition, whose scene holds one Recorder that writes to the preferences, the trace
 * and a static list each frame. Files go to a temporary data folder, which Dispose deletes.
 */
using System.Text.Json;
using CubeMinions.Desktop;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Desktop;

/// <summary>
/// xUnit creates a new instance for each test case, so the random name in m_DataDir gives every
/// case its own folder and no saved preferences carry over.
/// </summary>
public sealed class HeadlessHostTests : IDisposable
{
    readonly string m_DataDir = Path.Combine(Path.GetTempPath(), "cubeminions-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and One_seed_gives_one_run deletes it itself, so it
        // may be missing here.
        if (Directory.Exists(m_DataDir)) Directory.Delete(m_DataDir, recursive: true);
    }

    /// <summary>Counts frames into a preference, draws from the generator, traces, and fails on request.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static because the scene factory creates the component and the tests hold no reference
        /// to it. The list outlives a host, so a test that reads it has to clear it first.
        /// </summary>
        public static readonly List<float> Draws = new();
        /// <summary>
        /// Frames count from 1, so -1 matches none and means that no failure is wanted.
        /// </summary>
        public static int FailAtFrame = -1;

        protected override void Update()
        {
            var engine = SceneObject.Engine;
            // The number continues from the stored preference, so a second run over the same data
            // folder would not start at 1.
            int frame = engine.Prefs.GetInt("frames") + 1;
            engine.Prefs.SetInt("frames", frame);
            engine.Prefs.SetFloat("time", engine.Time.Time);
            engine.Prefs.SetString("name", "host \"test\"");
            Draws.Add(engine.Random.Value);
            engine.Log.Trace(engine.Time.Time, "Frame", "n=" + frame);
            // Thrown after the writes, so the preferences already hold the failing frame's number
            // when the host handles the exception.
            if (frame == FailAtFrame) throw new InvalidOperationException("recorder broke on purpose");
        }
    }

    /// <summary>
    /// The settings are not read, so tests may pass null. ContentProblems returns lines for
    /// InvalidDataException and null for anything else, which leaves other exceptions to be
    /// reported as unexpected failures.
    /// </summary>
    static GameComposition Recording(HostSettings settings) => new("Recording", e => e.Scenes.Register("Recording", () =>
        new SceneObject("Recorder").AddComponent<Recorder>()))
    {
        State = e => new GameStateSnapshot("Playing", new[] { "StartScreen", "Hud" }),
        ContentProblems = ex => ex is InvalidDataException ? new[] { "assets/levels/L01.json: $.Size: expected a number" } : null,
    };

    /// <summary>
    /// For tests that build a GameHost directly. The Frames value does not limit them:
    /// RunHeadless(30) runs the 30 frames it is given, not 10.
    /// </summary>
    HostSettings Settings(int? seed = 1) => new() { DataDir = m_DataDir, Seed = seed, Headless = true, Frames = 10 };

    (int status, string stdout, string stderr) Run(ComposeGame compose, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The data folder is appended to every line, so callers must not pass --data-dir
        // themselves, and the run stays out of the user's real folder.
        int status = HostProgram.Run(args.Concat(new[] { "--data-dir", m_DataDir }).ToArray(), stdout, stderr, compose);
        return (status, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Frame_stats_print_one_line_of_every_frame_after_the_dump()
    {
        var (status, stdout, _) = Run(Recording, "--headless", "--frames", "25", "--dump-state", "--frame-stats");
        Assert.Equal(ExitStatus.Ok, status);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first line is the state dump and the second the statistics, so the statistics are
        // parsed from lines[1].
        Assert.Equal(2, lines.Length);
        using var stats = JsonDocument.Parse(lines[1]);
        var root = stats.RootElement;
        Assert.Equal(25, root.GetProperty("frames").GetInt32());
        double p50 = root.GetProperty("p50").GetDouble(), p99 = root.GetProperty("p99").GetDouble(), max = root.GetProperty("max").GetDouble();
        Assert.True(p50 <= p99 && p99 <= max, $"percentiles out of order: {p50}, {p99}, {max}");
        // Game time comes from the fixed step and not from the clock: 25 frames at 1/60 second
        // make about 0.417 seconds, however fast the run was.
        Assert.Equal(25 / 60.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        foreach (var part in new[] { "input", "update", "world", "ui", "present" }) Assert.True(root.GetProperty("split").TryGetProperty(part, out _), part);
        Assert.Equal(3, root.GetProperty("collections").GetArrayLength());
        // Headless: nothing drawn.
        Assert.Equal(0, root.GetProperty("drawCalls").GetInt32());
    }

    [Fact]
    public void Recording_frame_stats_allocates_nothing()
    {
        var stats = new FrameStats();
        stats.Start();
        // One full frame of recording must allocate no bytes, because statistics that allocate
        // would disturb the collection counts they report.
        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            stats.BeginFrame();
            stats.AddPart(FramePart.Input, System.Diagnostics.Stopwatch.GetTimestamp());
            stats.AddStep(System.Diagnostics.Stopwatch.GetTimestamp());
            stats.AddDraws(3, 40, 900);
            stats.EndFrame(1f / 60f);
        }, 100));
        // The helper gets 100 but the statistics hold 300 frames, so it calls the delegate 300
        // times in all.
        Assert.Equal(300, stats.Frames);
    }

    [Fact]
    public void Headless_run_steps_fixed_frames_and_saves_preferences()
    {
        // The block disposes the host before the files are read, so the checks see what is on disk
        // after a complete run.
        using (var host = new GameHost(Settings(), Recording(null), TextWriter.Null, TextWriter.Null))
        {
            Assert.Equal(30, host.RunHeadless(30));
            Assert.Equal(30, host.Engine.Time.FrameCount);
            Assert.Equal(30 / 60f, host.Engine.Time.Time, 4);
            Assert.Equal("Recording", host.Engine.Scenes.ActiveScene.Name);
        }
        var saved = new Preferences(Path.Combine(m_DataDir, GameHost.PreferencesFileName));
        Assert.Equal(30, saved.GetInt("frames"));
        Assert.True(File.Exists(Path.Combine(m_DataDir, GameHost.LogFileName)));
    }

    [Theory]
    [InlineData(null, 540, 960)]
    [InlineData("1280x720", 1280, 720)]
    public void TheWindowSizeIsTheHeadlessScreensSize(string i_Window, int i_Width, int i_Height)
    {
        var settings = Settings();
        // Without a size the setting stays null and the screen takes the default of 540 by 960.
        if (i_Window != null) settings.Window = HostCommandLine.ParseWindowSize(i_Window, out var size, out _) ? size : null;
        using var host = new GameHost(settings, Recording(null), TextWriter.Null, TextWriter.Null);
        host.RunHeadless(2);
        Assert.Equal(new System.Numerics.Vector2(i_Width, i_Height), host.Engine.Screen.Size);
    }

    [Fact]
    public void The_smoke_scene_runs_headless()
    {
        using var host = new GameHost(Settings(), HostSmokeScene.Compose(null), TextWriter.Null, TextWriter.Null);
        Assert.Equal(120, host.RunHeadless(120));
        Assert.Equal(HostSmokeScene.SceneName, host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void One_seed_gives_one_run()
    {
        // Clears the shared list, runs 20 frames and deletes the data folder, so the second run
        // starts from the same state as the first. It returns a copy, since the next call empties
        // the list that the first result came from.
        List<float> RunOnce(int seed)
        {
            Recorder.Draws.Clear();
            using (var host = new GameHost(Settings(seed), Recording(null), TextWriter.Null, TextWriter.Null)) host.RunHeadless(20);
            Directory.Delete(m_DataDir, recursive: true);
            return Recorder.Draws.ToList();
        }
        var first = RunOnce(42);
        Assert.Equal(first, RunOnce(42));
        Assert.NotEqual(first, RunOnce(43));
    }

    [Fact]
    public void Trace_and_dump_state_go_to_standard_output()
    {
        var (status, stdout, stderr) = Run(Recording, "--headless", "--frames", "3", "--trace", "--dump-state");
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal("", stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Times are rounded to three places: 1/60 is 0.017, 2/60 is 0.033 and 3/60 is 0.050. The
        // dump comes after the trace as the fourth line.
        Assert.Equal(new[] { "t=0.017 Frame n=1", "t=0.033 Frame n=2", "t=0.050 Frame n=3" }, lines[..3]);
        Assert.Equal(4, lines.Length);

        using var dump = JsonDocument.Parse(lines[3]);
        var root = dump.RootElement;
        // Preferences sit at the top level of the dump, beside GameState and OpenedScreens, so
        // both are read from the same element.
        var prefs = root;
        Assert.Equal(3, prefs.GetProperty("frames").GetInt32());
        Assert.Equal(0.05f, prefs.GetProperty("time").GetSingle(), 4);
        Assert.Equal("host \"test\"", prefs.GetProperty("name").GetString());
        Assert.Equal("Playing", root.GetProperty("GameState").GetString());
        Assert.Equal(new[] { "StartScreen", "Hud" }, root.GetProperty("OpenedScreens").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Without_trace_nothing_but_the_dump_is_printed()
    {
        var (status, stdout, _) = Run(HostSmokeScene.Compose, "--headless", "--frames", "2", "--dump-state");
        Assert.Equal(ExitStatus.Ok, status);
        // The smoke composition sets no State and its scene stores no preferences, so the dump has
        // a null state, an empty screen list and no other keys.
        Assert.Equal("{\"GameState\":null,\"OpenedScreens\":[]}", stdout.Trim());
    }

    [Fact]
    public void An_unexpected_failure_exits_with_one_and_one_line_and_logs_the_details()
    {
        Recorder.FailAtFrame = 2;
        // The field is static, so it must be reset even when an assertion fails; otherwise later
        // tests that use Recorder would throw at frame 2.
        try
        {
            var (status, stdout, stderr) = Run(Recording, "--headless", "--frames", "5", "--dump-state");
            Assert.Equal(ExitStatus.Failure, status);
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            var logPath = Path.Combine(m_DataDir, GameHost.LogFileName);
            Assert.Equal($"cubeminions: unexpected failure: recorder broke on purpose (details in {logPath})", line.Trim());
            var log = File.ReadAllText(logPath);
            Assert.Contains("System.InvalidOperationException: recorder broke on purpose", log);
            Assert.Contains(nameof(Recorder), log);
            // The frame that failed still saved what the frames before it wrote.
            Assert.Equal(2, new Preferences(Path.Combine(m_DataDir, GameHost.PreferencesFileName)).GetInt("frames"));
        }
        finally { Recorder.FailAtFrame = -1; }
    }

    [Fact]
    public void Broken_content_exits_with_two_and_its_problem_lines_only()
    {
        // Throws while the scene is being built. ContentProblems recognises the exception, so its
        // lines are printed as they are, without the program's prefix or the exception's own
        // message.
        static GameComposition Broken(HostSettings s) => new("Broken", e => e.Scenes.Register("Broken", () =>
            throw new InvalidDataException("bad level")))
        {
            ContentProblems = ex => ex is InvalidDataException ? new[] { "assets/levels/L01.json: $.Size: expected a number" } : null,
        };
        var (status, _, stderr) = Run(Broken, "--headless", "--frames", "5");
        Assert.Equal(ExitStatus.Usage, status);
        Assert.Equal("assets/levels/L01.json: $.Size: expected a number", stderr.Trim());
    }

    [Fact]
    public void The_composition_sees_the_resolved_settings()
    {
        HostSettings seen = null;
        // The folder must exist, or --assets would be refused. The argument takes a detour through
        // "..", and the composition must see the plain full path.
        var assets = Directory.CreateDirectory(Path.Combine(m_DataDir, "content")).FullName;
        var (status, _, _) = Run(s => { seen = s; return Recording(s); },
            "--headless", "--frames", "1", "--seed", "9", "--autostart", "--assets", Path.Combine(m_DataDir, "content", "..", "content"));
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal(9, seen.Seed);
        Assert.True(seen.Autostart);
        Assert.Equal(assets, seen.AssetsDir);
    }

    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME is used; a missing, empty or relative one falls back to
    /// .local/share under the home folder. The other two platforms ignore the variable. Environment
    /// and folders are passed in, so every platform's rule can be checked on one machine.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/xdg/data", "/xdg/data/cubeminions")]
    [InlineData(DesktopPlatform.Linux, null, "/home/u/.local/share/cubeminions")]
    [InlineData(DesktopPlatform.Linux, "", "/home/u/.local/share/cubeminions")]
    [InlineData(DesktopPlatform.Linux, "relative/dir", "/home/u/.local/share/cubeminions")]
    [InlineData(DesktopPlatform.MacOS, "/xdg/data", "/home/u/Library/Application Support/cubeminions")]
    [InlineData(DesktopPlatform.Windows, "/xdg/data", "/appdata/cubeminions")]
    public void TheDefaultDataFolderFollowsThePlatform(DesktopPlatform platform, string xdg, string expected)
    {
        var dir = DataFolders.DefaultDataDir(name => name == "XDG_DATA_HOME" ? xdg : null, platform, "/home/u", "/appdata");
        Assert.Equal(expected, dir);
    }
}
