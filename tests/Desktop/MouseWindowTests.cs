using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Runtime.InteropServices;
using CubeMinions.Tests.Config;

namespace CubeMinions.Tests.Desktop;

/// <summary>The window played with the display's real mouse: start, swipes, the victory, "No thanks".</summary>
public sealed class MouseWindowTests : IDisposable
{
    const int Width = 540;
    const int Height = 960;

    readonly ContentFixture m_Content = new();
    readonly string m_Data = Directory.CreateTempSubdirectory("cm-mouse-").FullName;
    readonly ConcurrentQueue<string> m_Lines = new();
    readonly List<string> m_Seen = new();
    int m_From;

    public void Dispose()
    {
        m_Content.Dispose();
        Directory.Delete(m_Data, true);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int i_Pid, int i_Signal);

    /// <summary>Waits for a trace line ending with the text; fails with what was seen after the bound.</summary>
    void WaitFor(string i_Ending, double i_Seconds, Action i_WhileWaiting = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < i_Seconds)
        {
            while (m_Lines.TryDequeue(out var line)) m_Seen.Add(line);
            // Only lines after the previous wait's: the same line of an earlier level does not count.
            int at = m_Seen.FindIndex(m_From, l => l.EndsWith(i_Ending, StringComparison.Ordinal));
            if (at >= 0)
            {
                m_From = at + 1;
                return;
            }
            if (i_WhileWaiting != null) i_WhileWaiting();
            else Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"no '{i_Ending}' within {i_Seconds} s; seen:\n{string.Join("\n", m_Seen.TakeLast(40))}");
    }

    static void Click(XMouse i_Mouse, int i_X, int i_Y)
    {
        i_Mouse.Move(i_X, i_Y);
        Thread.Sleep(80);
        i_Mouse.Button(true);
        Thread.Sleep(80);
        i_Mouse.Button(false);
        Thread.Sleep(80);
    }

    /// <summary>A quick drag over the board: the finger moves 200 pixels between two frames.</summary>
    static void Swipe(XMouse i_Mouse, (int X, int Y) i_Window, int i_Dx, int i_Dy)
    {
        int x = i_Window.X + Width / 2, y = i_Window.Y + Height * 4 / 5;
        i_Mouse.Move(x, y);
        i_Mouse.Button(true);
        Thread.Sleep(60);
        i_Mouse.Move(x + i_Dx, y + i_Dy);
        Thread.Sleep(60);
        i_Mouse.Button(false);
        Thread.Sleep(250);
    }

    [DisplayFact]
    public void The_mouse_starts_a_level_swipes_it_to_victory_and_collects_the_coins_without_the_video()
    {
        // The window needs the shipped font and pictures beside the edited content.
        foreach (var file in Directory.GetFiles(RepoPaths.Assets, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".json")))
        {
            var target = Path.Combine(m_Content.Root, Path.GetRelativePath(RepoPaths.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target, true);
        }
        // Quick, unbeatable allies and a castle that falls at the first blow: the battle takes seconds.
        m_Content.Edit("config/GameConfig.json", n =>
        {
            foreach (var castle in n["Gameplay"]["CastleGameplay"]["StarterData"].AsArray()) castle["MaxHealth"] = 1;
            foreach (var stats in n["Player"]["MeleeLevelPerStats"]["valueData"].AsArray())
            {
                stats["MoveSpeed"] = 20;
                stats["HealthPoints"] = 100000;
                stats["Damage"] = new System.Text.Json.Nodes.JsonObject { ["Min"] = 1000, ["Max"] = 1000 };
            }
            n["Menus"]["TimeToShowNoThanks"] = 0.5;
        });
        using var game = Executable.Start("--data-dir", m_Data, "--assets", m_Content.Root, "--trace", "--dump-state");
        game.OutputDataReceived += (_, e) => { if (e.Data != null) m_Lines.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        var stderr = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            using var mouse = new XMouse();
            WaitFor("OpenedScreens +Screen_Welcome [Screen_Welcome]", 60);
            // The splash covers the first level's screen at start-up.
            WaitFor("Splash finished", 30);
            var window = mouse.FindWindow("Cube Minions") ?? throw new Xunit.Sdk.XunitException("no window titled Cube Minions");

            Click(mouse, window.X + Width / 2, window.Y + Height / 2);
            WaitFor("GameState Idle->Playing", 10);

            int turn = 0;
            (int, int)[] moves = { (200, 0), (0, 200), (-200, 0), (0, -200) };
            WaitFor("OnLevelCompleted level=1", 90, () => { var (dx, dy) = moves[turn++ % moves.Length]; Swipe(mouse, window, dx, dy); });
            WaitFor("OpenedScreens +Screen_LevelCompleted [Screen_LevelCompleted]", 10);
            Thread.Sleep(2500);

            // "No thanks" on the victory panel: 425 canvas units below the panel's centre, which sits 88 units
            // below the screen's centre (the strip kept for the HUD), at half a pixel per unit in this window.
            Click(mouse, window.X + Width / 2, window.Y + Height / 2 + 44 + 212);
            WaitFor("OnGameReset level=2", 20);
            WaitFor("OpenedScreens +Screen_Welcome [Screen_Welcome]", 10);
        }
        finally
        {
            if (!game.HasExited) SendSignal(game.Id, 15);
            if (!game.WaitForExit(30_000)) game.Kill(entireProcessTree: true);
        }
        game.WaitForExit();
        while (m_Lines.TryDequeue(out var line)) m_Seen.Add(line);
        Assert.True(game.ExitCode == 143, $"exit {game.ExitCode}: {stderr.Result}");

        Assert.DoesNotContain(m_Seen, l => l.Contains("ShowRewardVideo"));
        var dump = JsonDocument.Parse(m_Seen.Last(l => l.StartsWith('{'))).RootElement;
        Assert.Equal("Idle", dump.GetProperty("GameState").GetString());
        Assert.Equal(new[] { "Screen_Welcome" }, dump.GetProperty("OpenedScreens").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(2, dump.GetProperty("HighScoreLevel").GetInt32());
        // The first win pays its bonus.
        Assert.Equal(50, dump.GetProperty("Coin").GetInt32());
        Assert.Equal(1, dump.GetProperty("FirstTimeEarningCollected").GetInt32());
    }
}
