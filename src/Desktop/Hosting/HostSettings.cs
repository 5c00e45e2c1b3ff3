namespace CubeMinions.Desktop.Hosting;

/// <summary>What the command line asked for; the host and the game's composition read it.</summary>
public sealed class HostSettings
{
    /// <summary>Where preferences and the log live; null means the platform's default data folder.</summary>
    public string DataDir { get; set; }

    /// <summary>The content folder; null means the shipped assets found next to the program or above it.</summary>
    public string AssetsDir { get; set; }

    public int? Seed { get; set; }
    public bool Headless { get; set; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    public bool Trace { get; set; }
    public bool DumpState { get; set; }
    public bool Autostart { get; set; }

    /// <summary>PNG file that receives the last drawn frame; window runs only.</summary>
    public string Screenshot { get; set; }
}
