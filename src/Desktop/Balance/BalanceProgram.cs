using System.Runtime.InteropServices;
using CubeMinions.Desktop.Hosting;

namespace CubeMinions.Desktop.Balance;

/// <summary>
/// <c>cubeminions balance</c>: checks where the report goes before any game is played, plays the
/// games, and writes the three files only once every game has a result, so a refused, failed or
/// stopped report leaves the folder as it was.
/// </summary>
public static class BalanceProgram
{
    public static int Run(BalanceSettings settings, TextWriter stdout, TextWriter stderr)
    {
        if ((CheckAssets(settings) ?? CheckOutDir(settings.OutDir)) is { } unusable)
        {
            stderr.WriteLine($"{HostCommandLine.ExecutableName}: {unusable} (see {BalanceSettings.HelpHint})");
            return ExitStatus.Usage;
        }

        var runs = BalanceReport.Plan(settings);
        var progress = new BalanceProgress(stdout, ReferenceEquals(stdout, Console.Out) && !Console.IsOutputRedirected, runs.Count);
        stdout.WriteLine($"balance: {runs.Count} games, {Math.Min(settings.Jobs, runs.Count)} at a time");

        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        BalanceResult[] results;
        try
        {
            results = BalanceRunner.RunAsync(runs, settings.AssetsDir, settings.Jobs, progress.Advance, stop.Token).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is OperationCanceledException || stop.IsCancellationRequested)
        {
            // A stop signal reaches the games too, and one of them may report it first.
            stderr.WriteLine($"{HostCommandLine.ExecutableName}: balance stopped; nothing written");
            return ExitStatus.Stopped(PosixSignal.SIGINT);
        }
        catch (BalanceRunException ex)
        {
            stderr.WriteLine($"{HostCommandLine.ExecutableName}: balance: {ex.Message}; nothing written");
            return ExitStatus.Failure;
        }

        var report = new BalanceReport(settings, runs, results);
        var markdown = report.Markdown();
        try
        {
            WriteAll(settings.OutDir, [
                (BalanceReport.CsvFile, report.Csv()),
                (BalanceReport.MarkdownFile, markdown),
                (BalanceReport.SvgFile, BalanceChart.Svg(report, settings)),
            ]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{HostCommandLine.ExecutableName}: balance: cannot write the report in {settings.OutDir} ({ex.Message})");
            return ExitStatus.Failure;
        }

        stdout.WriteLine();
        stdout.Write(markdown);
        stdout.WriteLine();
        stdout.WriteLine($"balance: wrote {BalanceReport.CsvFile}, {BalanceReport.MarkdownFile} and {BalanceReport.SvgFile} in {Path.GetFullPath(settings.OutDir)} after {BalanceProgress.Duration(progress.Elapsed)}");
        return ExitStatus.Ok;
    }

    static string CheckAssets(BalanceSettings settings)
    {
        if (settings.AssetsDir != null)
        {
            if (settings.AssetsDir.Trim().Length == 0) return "--assets needs a folder name";
            if (!Directory.Exists(settings.AssetsDir)) return $"--assets: no folder {settings.AssetsDir}";
            settings.AssetsDir = Path.GetFullPath(settings.AssetsDir);
            return null;
        }
        settings.AssetsDir = DataFolders.FindAssetsDir();
        return settings.AssetsDir == null
            ? $"no content folder '{DataFolders.AssetsFolderName}' next to the program or above it; give one with --assets DIR"
            : null;
    }

    /// <summary>
    /// The report's folder may be missing (it is made when the report is written) but not a file,
    /// and the nearest folder that exists on its way must take a new file.
    /// </summary>
    public static string CheckOutDir(string dir)
    {
        if (dir == null || dir.Trim().Length == 0) return "--out needs a folder name";
        if (File.Exists(dir)) return $"--out: {dir} is a file, not a folder";
        var existing = Path.GetFullPath(dir);
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing)) return $"--out: {dir} lies under the file {existing}";
            existing = Path.GetDirectoryName(existing);
            if (existing == null) return $"--out: {dir} is not on any drive";
        }
        try
        {
            using (new FileStream(Path.Combine(existing, $".cubeminions-balance-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--out: cannot write in {existing} ({ex.Message})";
        }
        return null;
    }

    /// <summary>Every file is written beside its place first and moved in once all are written.</summary>
    static void WriteAll(string dir, IReadOnlyList<(string Name, string Text)> files)
    {
        Directory.CreateDirectory(dir);
        var staged = new List<(string Temp, string Final)>();
        try
        {
            foreach (var (name, text) in files)
            {
                var final = Path.Combine(dir, name);
                var temp = final + $".{Guid.NewGuid():N}.tmp";
                staged.Add((temp, final));
                File.WriteAllText(temp, text);
            }
            foreach (var (temp, final) in staged) File.Move(temp, final, overwrite: true);
        }
        finally
        {
            foreach (var (temp, _) in staged)
                if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
