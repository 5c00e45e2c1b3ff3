using System.Runtime.InteropServices;
using CubeMinions.Desktop.Balance;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Desktop.Window;

namespace CubeMinions.Desktop;

/// <summary>Exit statuses of the executable.</summary>
public static class ExitStatus
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int Usage = 2;

    /// <summary>A run stopped by a signal, as shells report one: 128 plus the signal's number.</summary>
    public static int Stopped(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => 130,
        PosixSignal.SIGTERM => 143,
        _ => 128,
    };
}

/// <summary>The executable's flow: parse, run headless or in a window, report, exit with a status.</summary>
public static class HostProgram
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, ComposeGame compose)
    {
        var parsed = new HostCommandLine().Parse(args);
        if (parsed.ShowHelp)
        {
            new HostCommandLine().WriteHelp(stdout, args);
            return ExitStatus.Ok;
        }
        if (parsed.ShowVersion)
        {
            stdout.WriteLine($"{HostCommandLine.ExecutableName} {HostCommandLine.Version}");
            return ExitStatus.Ok;
        }
        if (parsed.Error != null) return Refuse(stderr, parsed.Error, parsed.HelpHint);
        if (parsed.Balance != null) return BalanceProgram.Run(parsed.Balance, stdout, stderr);

        var settings = parsed.Settings;
        settings.WarmUpJit = true;
        settings.KeepLastLevel = true;
        if (PathArguments.Check(settings) is { } unusable) return Refuse(stderr, unusable);
        string replayProblem;
        try { replayProblem = Simulation.ReplayArguments.Check(settings); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            replayProblem = $"cannot read the content folder {settings.AssetsDir} ({OneLine(ex.Message)})";
        }
        if (replayProblem != null)
        {
            // Not "see --help": the arguments are fine, the file is not.
            stderr.WriteLine($"{HostCommandLine.ExecutableName}: {replayProblem}");
            return ExitStatus.Usage;
        }

        GameComposition composition;
        try { composition = compose(settings); }
        catch (Exception ex)
        {
            stderr.WriteLine($"{HostCommandLine.ExecutableName}: unexpected failure: {OneLine(ex.Message)}");
            return ExitStatus.Failure;
        }

        GameHost host;
        try { host = new GameHost(settings, composition, stdout, stderr); }
        catch (Exception ex)
        {
            stderr.WriteLine($"{HostCommandLine.ExecutableName}: unexpected failure: {OneLine(ex.Message)}");
            return ExitStatus.Failure;
        }

        int status;
        using var signals = new StopSignals(host);
        try
        {
            composition.AttachModes?.Invoke(host.Engine, stdout);
            if (settings.Simulate != null || (settings.Replay != null && settings.Headless && settings.Frames == null)) RunSimulation(host, composition);
            else if (settings.Headless) host.RunHeadless(settings.Frames.Value);
            else DesktopWindow.Open(host).Run();
            if (settings.DumpState)
            {
                // The dump shows what the quit leaves in the preferences (a screen may pay out when the game quits).
                host.Engine.Quit();
                host.WriteStateDump(stdout);
            }
            host.Stats?.Write(stdout);
            status = ExitStatus.Ok;
            if (composition.RunProblems?.Invoke() is { Count: > 0 } problems)
            {
                foreach (var line in problems) stderr.WriteLine($"{HostCommandLine.ExecutableName}: {line}");
                status = ExitStatus.Failure;
            }
        }
        catch (Exception ex)
        {
            status = Fail(host, composition, ex, stderr, logIt: true);
        }

        // The window closes inside the host's shutdown, after the engine (its sources stop their
        // sounds while the device is still open) and before the log.
        try { host.Dispose(); }
        catch (Exception ex)
        {
            // The host has logged the failure before closing its log.
            if (status == ExitStatus.Ok) status = Fail(host, composition, ex, stderr, logIt: false);
        }
        if (status == ExitStatus.Ok && host.StopSignal is { } signal) status = ExitStatus.Stopped(signal);
        return status;
    }

    /// <summary>Fixed headless frames until the game says the asked levels are played, or it quits.</summary>
    static void RunSimulation(GameHost host, GameComposition composition)
    {
        var complete = composition.IsRunComplete
            ?? throw new InvalidOperationException("this game cannot be simulated");
        while (!complete() && !host.Engine.IsQuitting && !host.StopRequested) host.RunHeadless(1);
    }

    static int Fail(GameHost host, GameComposition composition, Exception ex, TextWriter stderr, bool logIt)
    {
        var problems = composition.ContentProblems?.Invoke(ex);
        if (problems is { Count: > 0 })
        {
            foreach (var line in problems) stderr.WriteLine(line);
            if (logIt) host.Log.Error("broken content: " + string.Join("; ", problems));
            return ExitStatus.Usage;
        }
        if (logIt) host.Log.Error("unexpected failure", ex);
        var where = host.LogPath != null ? $" (details in {host.LogPath})" : "";
        stderr.WriteLine($"{HostCommandLine.ExecutableName}: unexpected failure: {OneLine(ex.Message)}{where}");
        return ExitStatus.Failure;
    }

    static int Refuse(TextWriter stderr, string reason, string help = "--help")
    {
        stderr.WriteLine($"{HostCommandLine.ExecutableName}: {reason} (see {help})");
        return ExitStatus.Usage;
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
