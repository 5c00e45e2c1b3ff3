using CubeMinions.Desktop.Hosting;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Reads and checks the --replay file, and works out the content's digest a recording or a replay
/// needs, before anything runs: a file that cannot be replayed is refused in one line and the data
/// folder is not touched.
/// </summary>
public static class ReplayArguments
{
    /// <summary>Fills the replay's levels and the content digest into the settings; returns why the replay cannot run, or null.</summary>
    public static string Check(HostSettings settings)
    {
        bool records = settings.Record != null || (settings.KeepLastLevel && !settings.Headless);
        if (settings.Replay == null && !records) return null;
        settings.ContentDigest = ContentDigest.Of(settings.AssetsDir);
        if (settings.Replay == null) return null;

        var levels = ReplayFile.Read(settings.Replay, out var error);
        if (levels == null) return error;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level.Content != settings.ContentDigest)
                return $"--replay: {settings.Replay} line {i + 1} was recorded with other content (digest {Short(level.Content)}, this content {Short(settings.ContentDigest)}); it cannot play the same";
            if (settings.Seed is int seed && seed != level.Seed)
                return $"--replay: {settings.Replay} line {i + 1} was recorded with seed {level.Seed}, not --seed {seed}";
        }
        settings.ReplayLevels = levels;
        return null;
    }

    static string Short(string i_Digest) => i_Digest[..12];
}
