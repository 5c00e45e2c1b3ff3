/*
 * Starts the platform's launcher program for the address handed to OpenChecked, and turns a failed
 * launch into a logged warning and a false result.
 */
using System.ComponentModel;
using System.Diagnostics;
using CubeMinions.Platform;

namespace CubeMinions.Desktop.Window;

/// <summary>Opens checked addresses with the system's opener, the address passed as one argument and no shell.</summary>
internal sealed class SystemWebOpener : WebOpenerBase
{
    public SystemWebOpener(EngineLog log) : base(log) { }

    protected override bool OpenChecked(string url)
    {
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        start.UseShellExecute = false;
        try
        {
            // Disposing releases only the process handle; the launcher keeps running. Nothing
            // waits for its exit code, so true means the launcher started, not that a page opened.
            using var process = Process.Start(start);
            Log.Info("opened address " + url);
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Cannot open {url} ({ex.Message}).");
            return false;
        }
    }
}
