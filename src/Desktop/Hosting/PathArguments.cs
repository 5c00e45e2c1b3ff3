namespace CubeMinions.Desktop.Hosting;

/// <summary>
/// Checks the folders and files the command line names before anything runs, so a run that could
/// not save or could not write its screenshot is refused at once with one line instead of failing,
/// or quietly saving nothing, at its end.
/// </summary>
public static class PathArguments
{
    /// <summary>Resolves the content folder and checks the data folder and the screenshot file; returns the reason they are unusable, or null.</summary>
    public static string Check(HostSettings settings)
    {
        if (settings.AssetsDir != null)
        {
            if (settings.AssetsDir.Length == 0) return "--assets needs a folder name";
            if (!Directory.Exists(settings.AssetsDir)) return $"--assets: no folder {settings.AssetsDir}";
            settings.AssetsDir = Path.GetFullPath(settings.AssetsDir);
        }
        else
        {
            settings.AssetsDir = DataFolders.FindAssetsDir();
            if (settings.AssetsDir == null)
                return $"no content folder '{DataFolders.AssetsFolderName}' next to the program or above it; give one with --assets DIR";
        }
        return CheckDataDir(settings.DataDir) ?? CheckOutputFile("--screenshot", settings.Screenshot) ?? CheckOutputFile("--record", settings.Record);
    }

    /// <summary>The data folder may be missing (it is created, as the default one is), but not a file or an empty name.</summary>
    static string CheckDataDir(string dir)
    {
        if (dir == null) return null;
        if (dir.Trim().Length == 0) return "--data-dir needs a folder name";
        if (File.Exists(dir)) return $"--data-dir: {dir} is a file, not a folder";
        for (var parent = Path.GetDirectoryName(Path.GetFullPath(dir)); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent)) break;
            if (File.Exists(parent)) return $"--data-dir: {dir} lies under the file {parent}";
        }
        return null;
    }

    /// <summary>An output file's folder must exist; the file is tried for writing and left as it was.</summary>
    static string CheckOutputFile(string flag, string file)
    {
        if (file == null) return null;
        if (file.Trim().Length == 0) return $"{flag} needs a file name";
        var full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"{flag}: {file} is a folder, not a file";
        var dir = Path.GetDirectoryName(full);
        if (!Directory.Exists(dir)) return $"{flag}: no folder {dir} to write {Path.GetFileName(full)} in";
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{flag}: cannot write {file} ({ex.Message})";
        }
        return null;
    }
}
