using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core;

/// <summary>Diagnostic output of the service layer; the hub switches it off at start-up.</summary>
public static class SdkLog
{
    public static bool Enabled { get; set; } = true;

    public static void Info(string line)
    {
        if (Enabled) Engine.Current?.Log.Info(line);
    }

    /// <summary>A problem the player or a tester should see: one line in the log and on the error stream.</summary>
    public static void Warn(string line) => Engine.Current?.Log.Warn(line);

    public static void Error(string line)
    {
        if (Enabled) Engine.Current?.Log.Error(line);
    }
}

/// <summary>Trace lines of the game flow (state changes, events, screen requests).</summary>
public static class SdkTrace
{
    /// <summary>True when the running engine writes trace lines; callers test it before formatting.</summary>
    public static bool Enabled => Engine.Current?.Log.TraceEnabled ?? false;

    public static void Write(string name, string details)
    {
        var engine = Engine.Current;
        if (engine == null || !engine.Log.TraceEnabled) return;
        engine.Log.Trace(engine.Time.Time, name, details);
    }
}
