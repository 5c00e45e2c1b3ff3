/*
 * Checks that a running game told to stop by a POSIX signal saves its state, logs the signal's
 * name and exits with 128 plus the signal number. One test runs a headless simulation and compares
 * the state dump on standard output with the preferences file; the other opens a window and looks
 * at the launch count, the status and the log. Both start the executable as a child process on a
 * fresh data directory, wait for a sign that it is playing, signal it, and read its files only
 * after it has exited.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;
using CubeMinions.Tests.Config;

namespace CubeMinions.Tests.Desktop;

public sealed class StopSignalTests : IDisposable
{
    readonly string m_DataDir = Directory.CreateTempSubdirectory("cubeminions-signal-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int i_Pid, int i_Signal);

    static void WaitForExit(Process i_Game)
    {
        // A game that hangs is killed with its children before the test fails, so no process lives
        // on in the data directory that Dispose deletes.
        if (i_Game.WaitForExit(60_000)) return;
        i_Game.Kill(entireProcessTree: true);
        Assert.Fail("the game did not stop within a minute of the signal");
    }

    /// <summary>
    /// The expected statuses follow the shell convention of 128 plus the signal: 128 + 15 = 143 and
    /// 128 + 2 = 130.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM", 143)]
    [InlineData(2, "SIGINT", 130)]
    public async Task A_stop_signal_ends_the_run_after_its_frame_with_the_last_change_saved(int i_Signal, string i_Name, int i_Status)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        using var game = Executable.Start("--headless", "--simulate", "100000", "--seed", "3", "--dump-state", "--data-dir", m_DataDir, "--assets", RepoPaths.Assets);
        // Standard error is drained in the background while standard output is read line by line;
        // a full pipe that nobody reads would block the game.
        var stderr = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        var lines = new List<string>();
        // A simulated level ends with a changed level reached; the signal comes while later ones play.
        lines.Add(game.StandardOutput.ReadLine());
        Assert.Equal(0, SendSignal(game.Id, i_Signal));
        // ReadLine gives null only when the game closes its output, so this loop empties the pipe
        // before the wait for the exit begins.
        for (string line; (line = game.StandardOutput.ReadLine()) != null;) lines.Add(line);
        WaitForExit(game);

        Assert.Equal(i_Status, game.ExitCode);
        Assert.Equal("", await stderr);
        // The dump is the last line, and the line before it is the result of the last level that
        // ended.
        var dump = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.True(dump.TryGetProperty("GameState", out _), "the state dump is printed at the stop: " + lines[^1]);
        var lastLevel = JsonDocument.Parse(lines[^2]).RootElement;

        // What the game held at its stop is what the file holds.
        var saved = new Preferences(Path.Combine(m_DataDir, GameHost.PreferencesFileName));
        // These two entries belong to the dump alone; the rest must match the saved keys one for
        // one, sorted because order carries no meaning.
        var held = dump.EnumerateObject().Where(p => p.Name is not ("GameState" or "OpenedScreens")).ToList();
        Assert.Equal(held.Select(p => p.Name).Order(), saved.Keys.Order());
        foreach (var p in held) Assert.Equal(p.Value.ToString(), Convert.ToString(saved.GetRaw(p.Name), System.Globalization.CultureInfo.InvariantCulture));
        // Winning a level reaches the next one: level 7 won means 8 reached, any other outcome
        // leaves it at 7.
        int reached = lastLevel.GetProperty("level").GetInt32() + (lastLevel.GetProperty("outcome").GetString() == "won" ? 1 : 0);
        Assert.True(saved.GetInt("HighScoreLevel") >= reached, $"level {saved.GetInt("HighScoreLevel")} saved, {reached} reached");

        var log = File.ReadAllLines(Path.Combine(m_DataDir, GameHost.LogFileName));
        Assert.EndsWith("cubeminions stopped on " + i_Name, log[^1]);
    }

    [DisplayFact]
    public async Task A_window_stops_on_SIGTERM_the_way_it_closes()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        using var game = Executable.Start("--data-dir", m_DataDir, "--assets", RepoPaths.Assets);
        var stderr = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        var prefs = Path.Combine(m_DataDir, GameHost.PreferencesFileName);
        // The first frame saves the launch count: the window is up and playing.
        for (int i = 0; i < 600 && !File.Exists(prefs) && !game.HasExited; i++) Thread.Sleep(50);
        // Polling ends after about 30 seconds (600 × 50 ms) or as soon as the game exits. Standard
        // error is awaited only after an exit, because reading to its end cannot finish while the
        // game runs.
        Assert.True(File.Exists(prefs), "the window ran a frame: " + (game.HasExited ? await stderr : ""));
        Assert.Equal(0, SendSignal(game.Id, 15));
        WaitForExit(game);

        Assert.Equal(143, game.ExitCode);
        Assert.Equal(1, new Preferences(prefs).GetInt("GameLaunchCount"));
        Assert.EndsWith("cubeminions stopped on SIGTERM", File.ReadAllLines(Path.Combine(m_DataDir, GameHost.LogFileName))[^1]);
    }
}
