using System.Diagnostics;

namespace CubeMinions.Desktop.Balance;

/// <summary>
/// Starts this executable again. A published program is its own native launcher; a program run as
/// <c>dotnet cubeminions.dll</c> (or loaded by a test host) is started through the dotnet host with its dll.
/// </summary>
public static class SelfLauncher
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var dll = typeof(SelfLauncher).Assembly.Location;
        var process = Environment.ProcessPath;
        if (process != null && (dll.Length == 0 || IsOwnLauncher(process, dll))) start.FileName = process;
        else
        {
            start.FileName = DotnetHost(process);
            start.ArgumentList.Add(dll);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>The native launcher is named after the dll and sits beside it.</summary>
    static bool IsOwnLauncher(string process, string dll) =>
        string.Equals(Path.GetFileNameWithoutExtension(process), Path.GetFileNameWithoutExtension(dll), StringComparison.OrdinalIgnoreCase) &&
        string.Equals(Path.GetDirectoryName(Path.GetFullPath(process)), Path.GetDirectoryName(Path.GetFullPath(dll)), StringComparison.Ordinal);

    /// <summary>The dotnet host running this process, else the one the SDK names, else the one on the PATH.</summary>
    static string DotnetHost(string process)
    {
        if (process != null && Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return process;
        var named = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(named) && File.Exists(named) ? named : "dotnet";
    }
}
