/*
 * Runs the built executable as a child process and judges it from outside: by exit status, output,
 * log and the pixels of a screenshot it saves. Executable starts the process and collects its
 * result, and Display with DisplayFactAttribute skips a test where no window can open. The test
 * for a missing display is different: it calls the host program inside the test process with the
 * display variables removed. Every test works under its own temporary directory, which Dispose
 * removes.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using CubeMinions.Desktop.Window;
using Raylib_cs;

namespace CubeMinions.Tests.Desktop;

/// <summary>Whether a window can open here, and what to do when it cannot.</summary>
public static class Display
{
    public const string SkipReason = "no display (DISPLAY is not set): run the tests as `xvfb-run -a dotnet test CubeMinions.slnx`";

    /// <summary>
    /// Only Linux is asked for DISPLAY; other systems are taken to have a display. An empty value
    /// counts as unset, and a Wayland display alone does not count.
    /// </summary>
    public static bool Available => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A test that needs a display; without one it is skipped with the way to run it.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// The compiler fills in the caller's path and line where the attribute is applied, so the
    /// runner reports the test's own place in the source.
    /// </summary>
    public DisplayFactAttribute([CallerFilePath] string sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        // xUnit reads the static property named by SkipUnless on SkipType and skips with this
        // reason when it is false. The name is looked up by reflection, so the property must stay
        // public and static.
        Skip = Display.SkipReason;
        SkipType = typeof(Display);
        SkipUnless = nameof(Display.Available);
    }
}

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// This only composes a path and creates nothing, which is why Dispose checks for the directory
    /// first. The GUID keeps runs at the same time apart.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "cubeminions-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    [DisplayFact]
    public void The_window_saves_a_screenshot_of_its_frame()
    {
        var shot = Path.Combine(m_Dir, "shots", "frame.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot));
        var (status, stdout, stderr) = RunExecutable("--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(m_Dir, "data"));
        Assert.True(status == 0, $"exit status {status}; stderr: {stderr}");
        Assert.Equal("", stdout);
        Assert.True(File.Exists(shot), "no screenshot written");

        // The image lives in unmanaged memory, so it is released in a finally block even when an
        // assertion throws.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(DesktopWindow.DefaultWidth, image.Width);
            Assert.Equal(DesktopWindow.DefaultHeight, image.Height);
            // A frame that was only cleared has one colour; asking for three makes sure that
            // something was drawn on it.
            int colours = DistinctColours(image);
            Assert.True(colours >= 3, $"the screenshot shows next to nothing ({colours} colours, format {image.Format})");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void The_window_opens_at_the_size_the_window_flag_gives()
    {
        var shot = Path.Combine(Directory.CreateDirectory(m_Dir).FullName, "wide.png");
        var (status, _, stderr) = RunExecutable("--window", "1280x720", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(m_Dir, "data"));
        Assert.True(status == 0, $"exit status {status}; stderr: {stderr}");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void The_splash_covers_the_first_level_with_its_logo_at_start_up()
    {
        // A window's frames last real time: at 60 frames a second the game scene is up at frame 182
        // and the logo stays mostly opaque until frame 326; 230 keeps a wide margin either way.
        var shot = Path.Combine(Directory.CreateDirectory(m_Dir).FullName, "splash.png");
        var (status, _, stderr) = RunExecutable("--frames", "230", "--screenshot", shot, "--data-dir", Path.Combine(m_Dir, "data"));
        Assert.True(status == 0, $"exit status {status}; stderr: {stderr}");
        var image = Raylib.LoadImage(shot);
        try
        {
            // A pixel near the corner stands for the background. Blue must beat red by more than
            // 60, so a red of 30 needs a blue of at least 91.
            var corner = Raylib.GetImageColor(image, 10, 10);
            Assert.True(corner.B > corner.R + 60 && corner.B > corner.G, $"the splash background is blue, found {corner.R},{corner.G},{corner.B}");
            // The left face of the cube in the logo, left of and below the window's centre line.
            var face = Raylib.GetImageColor(image, image.Width / 2 - 40, 462);
            // The cube is judged relative to the corner pixel, redder by more than 40 and less
            // blue, rather than against fixed colours.
            Assert.True(face.R > corner.R + 40 && face.B < corner.B, $"the logo's cube shows over the background, found {face.R},{face.G},{face.B} on {corner.R},{corner.G},{corner.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void The_window_logs_that_it_runs_silent_when_there_is_no_sound_device()
    {
        var data = Path.Combine(m_Dir, "data");
        var (status, _, stderr) = RunExecutable("--frames", "2", "--data-dir", data);
        Assert.True(status == 0, $"exit status {status}; stderr: {stderr}");
        var log = File.ReadAllText(Path.Combine(data, "cubeminions.log"));
        // With a working sound device there is no silent run to report, so the test ends here;
        // otherwise the notice must appear on exactly one line.
        if (log.Contains("raylib info: AUDIO: Device initialized successfully")) return;
        Assert.Single(log.Split('\n'), l => l.Contains("the game runs on a silent device"));
    }

    [Fact]
    public void Without_a_display_the_window_run_fails_with_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The variables belong to the whole test process, so both are put back in the finally
        // block; otherwise Display.Available would turn false for tests that run later.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var stderr = new StringWriter();
            int status = CubeMinions.Desktop.HostProgram.Run(new[] { "--frames", "1", "--data-dir", m_Dir },
                TextWriter.Null, stderr, HostSmokeScene.Compose);
            Assert.Equal(1, status);
            // Empty entries are dropped so that the line break at the end does not count as a
            // second line.
            var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no display to open a window on", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    internal static int DistinctColours(Image image)
    {
        var seen = new HashSet<uint>();
        // Looks at every second pixel both ways, a quarter of the image, so a detail one pixel
        // wide can be missed.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Packs the four channels into one number, eight bits each. A red of 128 or more
                // makes the shifted int negative, but the cast keeps the bits, so different
                // colours stay different keys.
                seen.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
            }
        return seen.Count;
    }

    internal static (int status, string stdout, string stderr) RunExecutable(params string[] args) =>
        Executable.Finish(Executable.Start(args), TimeSpan.FromMinutes(1));
}

/// <summary>The built executable, started by the same dotnet host that runs the tests.</summary>
public static class Executable
{
    /// <summary>The dotnet host that runs the tests, else the one on the PATH.</summary>
    public static string DotnetHost
    {
        get
        {
            // The dotnet command line sets this variable for the processes it starts; a missing or
            // stale path falls back to the command name.
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
        }
    }

    public static Process Start(params string[] i_Args) => Start(null, i_Args);

    /// <summary>Starts it with <paramref name="i_Environment"/> set on top of this process's environment.</summary>
    public static Process Start(IReadOnlyDictionary<string, string> i_Environment, params string[] i_Args)
    {
        // .NET redirects streams only when the shell is not used. Whoever calls Start must read
        // both streams, or a full pipe can stall the child.
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The start info begins with a copy of this process's environment, so an entry here
        // replaces a variable of the same name and the others pass through.
        if (i_Environment != null)
            foreach (var (name, value) in i_Environment) start.Environment[name] = value;
        // The library comes first because dotnet hands everything after it to the program.
        // ArgumentList quotes each entry by itself, so paths with spaces stay whole.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cubeminions.dll"));
        foreach (var a in i_Args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Waits for a started process (its output redirected) and disposes it; one that outlives the limit is killed with its children.</summary>
    public static (int status, string stdout, string stderr) Finish(Process i_Process, TimeSpan i_Limit)
    {
        // Takes over ownership: the process is disposed on both ways out, so the caller must not
        // use it afterwards.
        using var process = i_Process;
        // Both reads start before the wait. Waiting first could deadlock, with the child blocked
        // on a full pipe and this side waiting for its exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(i_Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(process.StartInfo.FileName)} {string.Join(' ', process.StartInfo.ArgumentList)} did not exit within {i_Limit.TotalSeconds:0} s");
        }
        // Result waits until each stream reaches its end, so output still in the pipes at the exit
        // is not lost.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
