using System.Diagnostics;

namespace CubeMinions.Desktop.Balance;

/// <summary>A game of the report that did not finish as it should; the whole report stops on it.</summary>
public sealed class BalanceRunException(string message) : Exception(message);

/// <summary>
/// Plays the report's games, each in a child process of this executable with a fresh data folder
/// of its own that is deleted afterwards: the engine's state is process-wide, so games in one
/// process could not run side by side.
/// </summary>
public static class BalanceRunner
{
    /// <summary>The results in the order of <paramref name="runs"/>; <paramref name="done"/> is called after each game, from any thread.</summary>
    public static async Task<BalanceResult[]> RunAsync(IReadOnlyList<BalanceRun> runs, string assetsDir, int jobs, Action done, CancellationToken cancel)
    {
        var results = new BalanceResult[runs.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = jobs, CancellationToken = cancel };
        // Seed by seed, so that every stretch of the run mixes long and short games and the time left
        // told from the games played so far holds for the rest.
        var order = Enumerable.Range(0, runs.Count).OrderBy(i => runs[i].Seed);
        await Parallel.ForEachAsync(order, options, async (i, token) =>
        {
            results[i] = await PlayAsync(runs[i], assetsDir, token);
            done();
        });
        return results;
    }

    static async Task<BalanceResult> PlayAsync(BalanceRun run, string assetsDir, CancellationToken cancel)
    {
        var data = Directory.CreateTempSubdirectory("cubeminions-balance-");
        try
        {
            using var process = Process.Start(SelfLauncher.StartInfo(run.Arguments(assetsDir, data.FullName)))
                ?? throw new BalanceRunException($"{run}: the executable did not start");
            process.StandardInput.Close();
            var stdout = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            var stderr = process.StandardError.ReadToEndAsync(CancellationToken.None);
            try { await process.WaitForExitAsync(cancel); }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync(CancellationToken.None);
                throw;
            }
            var output = await stdout;
            var errors = await stderr;
            if (process.ExitCode != 0)
                throw new BalanceRunException($"{run}: exit status {process.ExitCode}{LastLine(errors)}");
            return (run.IsNoInput ? BalanceResult.FromTrace(output) : BalanceResult.FromSimulator(output))
                ?? throw new BalanceRunException($"{run}: the game printed no result{LastLine(errors)}");
        }
        finally
        {
            try { data.Delete(recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder left in the temporary area costs nothing; losing the report over it would.
            }
        }
    }

    static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "" : ": " + lines[^1];
    }
}
