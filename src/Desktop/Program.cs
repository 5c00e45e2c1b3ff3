/*
 * Passes the arguments, console streams and game composer to HostProgram.Run, whose result becomes
 * the process exit code.
 */
using CubeMinions.Desktop.Hosting;

namespace CubeMinions.Desktop;

public static class Program
{
    /// <summary>The game the executable runs.</summary>
    public static readonly ComposeGame Compose = GameEntry.Compose;

    public static int Main(string[] args) => HostProgram.Run(args, Console.Out, Console.Error, Compose);
}
