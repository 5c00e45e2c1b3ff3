namespace CubeMinions.Desktop.Hosting;

/// <summary>The user's data folder and the content folder, as each platform expects them.</summary>
public static class DataFolders
{
    public const string AppFolderName = "cubeminions";
    public const string AssetsFolderName = "assets";

    public static string DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable, CurrentPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>
    /// XDG data home on Linux (a relative XDG_DATA_HOME is invalid and ignored, as the XDG rules say),
    /// Application Support on macOS, the roaming AppData folder on Windows.
    /// </summary>
    public static string DefaultDataDir(Func<string, string> env, DesktopPlatform platform, string home, string appData)
    {
        switch (platform)
        {
            case DesktopPlatform.Windows:
                return Path.Combine(appData, AppFolderName);
            case DesktopPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolderName);
            default:
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
                return Path.Combine(home, ".local", "share", AppFolderName);
        }
    }

    /// <summary>
    /// The shipped content: an assets folder next to the program, else the nearest one above the
    /// program or the working directory (a run from the source tree); null when there is none.
    /// </summary>
    public static string FindAssetsDir()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, AssetsFolderName);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public static DesktopPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows :
        OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;
}

public enum DesktopPlatform { Linux, MacOS, Windows }
