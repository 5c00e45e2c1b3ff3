using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using CubeMinions.Platform;
using CubeMinions.Tests.Config;
using MV.Game.Board;

namespace CubeMinions.Tests.Desktop;

/// <summary>Key events sent to the X server as if typed, through its XTest extension.</summary>
static class XTest
{
    const string X11 = "libX11.so.6";
    const string Xtst = "libXtst.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string i_Name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr i_Display);
    [DllImport(X11)] static extern int XFlush(IntPtr i_Display);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr i_Display, nuint i_Keysym);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr i_Display);
    [DllImport(X11)] static extern int XDisplayWidth(IntPtr i_Display, int i_Screen);
    [DllImport(X11)] static extern int XDisplayHeight(IntPtr i_Display, int i_Screen);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr i_Display, uint i_Keycode, int i_IsPress, nuint i_Delay);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr i_Display, int i_Screen, int i_X, int i_Y, nuint i_Delay);

    public static readonly Dictionary<Key, nuint> Keysyms = new()
    {
        [Key.Left] = 0xff51, [Key.Up] = 0xff52, [Key.Right] = 0xff53, [Key.Down] = 0xff54,
        [Key.W] = 0x77, [Key.A] = 0x61, [Key.S] = 0x73, [Key.D] = 0x64,
    };

    public sealed class Keyboard : IDisposable
    {
        readonly IntPtr m_Display;

        public Keyboard()
        {
            try { m_Display = XOpenDisplay(null); }
            catch (DllNotFoundException e) { throw new InvalidOperationException("tapping keys needs libXtst (package libxtst6)", e); }
            if (m_Display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        }

        /// <summary>Without a window manager the keys go to the window under the pointer: the window is centred on the screen.</summary>
        public void PointAtScreenCentre()
        {
            int screen = XDefaultScreen(m_Display);
            XTestFakeMotionEvent(m_Display, screen, XDisplayWidth(m_Display, screen) / 2, XDisplayHeight(m_Display, screen) / 2, 0);
            XFlush(m_Display);
        }

        /// <summary>Presses and releases a key, holding it for <paramref name="i_Hold"/>.</summary>
        public void Tap(Key i_Key, TimeSpan i_Hold)
        {
            uint code = XKeysymToKeycode(m_Display, Keysyms[i_Key]);
            XTestFakeKeyEvent(m_Display, code, 1, 0);
            XFlush(m_Display);
            if (i_Hold > TimeSpan.Zero) Thread.Sleep(i_Hold);
            XTestFakeKeyEvent(m_Display, code, 0, 0);
            XFlush(m_Display);
        }

        public void Dispose() => XCloseDisplay(m_Display);
    }
}

/// <summary>The executable in a window under the test's display, with keys typed at it.</summary>
public sealed class KeyTapWindowTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "cubeminions-taps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    /// <summary>What the window's --print-board and --trace say, line by line, as it runs.</summary>
    sealed class Output
    {
        readonly BlockingCollection<string> m_Lines = new();
        public readonly List<string> Seen = new();

        public void Add(string i_Line)
        {
            if (i_Line != null) m_Lines.Add(i_Line);
        }

        /// <summary>Reads lines until one satisfies <paramref name="i_Match"/>; false on timeout.</summary>
        public bool WaitFor(Func<string, bool> i_Match, TimeSpan i_Timeout)
        {
            var until = DateTime.UtcNow + i_Timeout;
            while (true)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !m_Lines.TryTake(out var line, left)) return false;
                Seen.Add(line);
                if (i_Match(line)) return true;
            }
        }

        /// <summary>Reads the rows printed after a heading: as many as the first row is wide.</summary>
        public BoardSnapshot ReadBoard(TimeSpan i_Timeout)
        {
            var rows = new List<string>();
            while (rows.Count == 0 || rows.Count < rows[0].Length)
            {
                if (!WaitFor(_ => true, i_Timeout)) throw new TimeoutException("the board's rows never came: " + string.Join(" | ", Seen));
                rows.Add(Seen[^1]);
            }
            return BoardText.Parse(string.Join("/", rows));
        }
    }

    static readonly Key[] s_Keys = { Key.Right, Key.S, Key.Left, Key.W, Key.D, Key.Down, Key.A, Key.Up };

    static Vector2Int DirectionOf(Key i_Key) => i_Key switch
    {
        Key.Up or Key.W => BoardDirections.Up,
        Key.Down or Key.S => BoardDirections.Down,
        Key.Left or Key.A => BoardDirections.Left,
        _ => BoardDirections.Right,
    };

    /// <summary>
    /// Every key is down for less than a frame: released at once, so press and release reach the
    /// window between two of its frames, or held about one frame. Each tap waits for the board to be
    /// at rest and swipes a way that moves something, so every tap must move the board.
    /// </summary>
    [DisplayFact]
    public void Keys_tapped_for_less_than_a_frame_each_move_the_board()
    {
        var output = new Output();
        using var keyboard = new XTest.Keyboard();
        using var process = Executable.Start("--autostart", "--print-board", "--trace", "--frames", "7200", "--seed", "3",
            "--data-dir", Path.Combine(m_Dir, "data"), "--assets", RepoPaths.Assets);
        process.OutputDataReceived += (_, e) => output.Add(e.Data);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var wait = TimeSpan.FromSeconds(30);
            Assert.True(output.WaitFor(l => l == "built", wait), "no board was built: " + string.Join(" | ", output.Seen));
            var board = output.ReadBoard(wait);
            Assert.True(output.WaitFor(l => l.EndsWith("GameState Idle->Playing"), wait), "the level never started");
            keyboard.PointAtScreenCentre();

            for (int tap = 0; tap < s_Keys.Length; tap++)
            {
                // The tap's key, or the next one that moves this board.
                var key = Enumerable.Range(0, s_Keys.Length).Select(i => s_Keys[(tap + i) % s_Keys.Length])
                    .First(k => SlideRule.CanMove(board, DirectionOf(k)));
                var letter = "moved " + BoardDirections.Letter(DirectionOf(key));
                keyboard.Tap(key, tap % 2 == 0 ? TimeSpan.Zero : TimeSpan.FromMilliseconds(15));
                Assert.True(output.WaitFor(l => l.StartsWith("moved"), TimeSpan.FromSeconds(10)),
                    $"tap {tap + 1} ({key}) did not move the board: " + string.Join(" | ", output.Seen.TakeLast(12)));
                Assert.Equal(letter, output.Seen[^1]);
                Assert.True(output.WaitFor(l => l.StartsWith("spawned"), wait), $"tap {tap + 1}: no spawning followed the move");
                board = output.ReadBoard(wait);
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }
}
