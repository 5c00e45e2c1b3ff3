using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text.Json;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Desktop.Window;
using CubeMinions.Tests.Config;
using Raylib_cs;

namespace CubeMinions.Tests.Desktop;

/// <summary>
/// The linux-x64 package, published once for its test class with the README's profile into a temporary
/// folder outside the repository, so the only content the program can find is the copy beside it. The
/// publish builds into that folder too and leaves the repository's bin and obj folders alone; it takes
/// about 15 s (the runtime pack comes from the package cache, or is restored once).
/// </summary>
public sealed class LinuxPackage : IAsyncLifetime
{
    public const string RuntimeId = "linux-x64";
    public const string SkipReason = "the linux-x64 package runs on x64 Linux only";

    static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(5);

    readonly string m_Root = Directory.CreateTempSubdirectory("cubeminions-package-").FullName;

    public static bool Runnable => OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64;

    public string Folder => Path.Combine(m_Root, "cubeminions-" + RuntimeId);

    public string Program => Path.Combine(Folder, "cubeminions");

    /// <summary>A new empty folder beside the package, for one run's working directory or data.</summary>
    public string NewFolder(string i_Name) => Directory.CreateDirectory(Path.Combine(m_Root, i_Name + "-" + Guid.NewGuid().ToString("N"))).FullName;

    public ValueTask InitializeAsync()
    {
        if (!Runnable) return ValueTask.CompletedTask;
        var start = new ProcessStartInfo(Executable.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepoPaths.Root,
        };
        foreach (var a in new[]
        {
            "publish", Path.Combine(RepoPaths.Root, "src", "Desktop", "Desktop.csproj"), "-c", "Release",
            "-p:PublishProfile=" + RuntimeId, "-o", Folder, "--artifacts-path", Path.Combine(m_Root, "build"),
            // No compiler or build nodes left running after the test.
            "--disable-build-servers", "-nologo",
        })
            start.ArgumentList.Add(a);
        // The test host inherits the outer build's MSBuild settings; the publish is a build of its own.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        var (status, stdout, stderr) = Executable.Finish(Process.Start(start)!, PublishLimit);
        if (status != 0) throw new InvalidOperationException($"dotnet publish exited with {status}:\n{stdout}\n{stderr}");
        return ValueTask.CompletedTask;
    }

    /// <summary>Starts the published program itself, from <paramref name="i_WorkingDirectory"/>, without the test host's dotnet.</summary>
    public (int status, string stdout, string stderr) Run(string i_WorkingDirectory, params string[] i_Args)
    {
        var start = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = i_WorkingDirectory,
        };
        foreach (var a in i_Args) start.ArgumentList.Add(a);
        start.Environment.Remove("DOTNET_ROOT");
        start.Environment.Remove("DOTNET_HOST_PATH");
        return Executable.Finish(Process.Start(start)!, TimeSpan.FromMinutes(1));
    }

    public ValueTask DisposeAsync()
    {
        Directory.Delete(m_Root, recursive: true);
        return ValueTask.CompletedTask;
    }
}

/// <summary>Publishes the linux-x64 package (about 15 s, once for the class) and runs it; filtered out with Category!=Package.</summary>
// Serial: publishing takes every core for a while, which would starve the window tests' frames.
[Trait("Category", "Package")]
public sealed class LinuxPackageTests(LinuxPackage i_Package) : IClassFixture<LinuxPackage>
{
    [Fact]
    [SupportedOSPlatform("linux")]
    public void The_package_is_one_folder_with_the_runtime_the_native_window_library_and_every_content_file()
    {
        Assert.SkipUnless(LinuxPackage.Runnable, LinuxPackage.SkipReason);
        var folder = i_Package.Folder;
        Assert.True(File.GetUnixFileMode(i_Package.Program).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        foreach (var file in new[] { "libraylib.so", "libcoreclr.so", "libhostfxr.so", "cubeminions.dll" })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"the package has no {file}");
        // A self-contained program names the runtime it carries, not one to look for on the machine.
        using (var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "cubeminions.runtimeconfig.json"))))
        {
            var options = config.RootElement.GetProperty("runtimeOptions");
            Assert.True(options.TryGetProperty("includedFrameworks", out _), "the package needs an installed .NET: " + options);
        }

        var shipped = Path.Combine(folder, DataFolders.AssetsFolderName);
        var expected = Files(RepoPaths.Assets);
        Assert.Equal(expected, Files(shipped));
        Assert.Contains(Path.Combine("fonts", "DejaVuSans-LICENSE.txt"), expected);
        foreach (var file in expected)
            Assert.True(File.ReadAllBytes(Path.Combine(RepoPaths.Assets, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, file))),
                $"assets/{file} differs from the repository's");
    }

    [Fact]
    public void The_package_plays_headless_from_any_folder_as_the_built_program_does()
    {
        Assert.SkipUnless(LinuxPackage.Runnable, LinuxPackage.SkipReason);
        // The start-up splash covers the start screen for its first seconds; the level starts once it has gone.
        string[] play = { "--headless", "--frames", "800", "--autostart", "--seed", "1", "--trace", "--print-board", "--dump-state", "--swipes", "R,D,L,U" };
        var data = i_Package.NewFolder("data");
        var (status, stdout, stderr) = i_Package.Run(i_Package.NewFolder("cwd"), [.. play, "--data-dir", data]);
        Assert.True(status == 0, $"exit status {status}; stderr: {stderr}");
        Assert.Equal("", stderr);
        Assert.Contains("OnLevelStarted level=1", stdout);
        Assert.Contains("moved U", stdout);
        var dump = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;
        Assert.Equal(1, dump.GetProperty("GameLaunchCount").GetInt32());
        Assert.True(File.Exists(Path.Combine(data, GameHost.PreferencesFileName)), "the package saved no preferences");

        var built = WindowTests.RunExecutable([.. play, "--data-dir", i_Package.NewFolder("data"), "--assets", RepoPaths.Assets]);
        Assert.Equal(0, built.status);
        Assert.Equal(built.stdout, stdout);
    }

    [DisplayFact]
    public void The_package_opens_its_window_with_its_own_native_library_and_font()
    {
        Assert.SkipUnless(LinuxPackage.Runnable, LinuxPackage.SkipReason);
        var cwd = i_Package.NewFolder("cwd");
        var data = i_Package.NewFolder("data");
        var shot = Path.Combine(cwd, "frame.png");
        var (status, _, stderr) = i_Package.Run(cwd, "--frames", "10", "--screenshot", shot, "--data-dir", data);
        Assert.True(status == 0, $"exit status {status}; stderr: {stderr}");
        var font = Path.Combine(i_Package.Folder, DataFolders.AssetsFolderName, "fonts", "DejaVuSans-Bold.ttf");
        Assert.Contains($"FILEIO: [{font}] File loaded successfully", File.ReadAllText(Path.Combine(data, GameHost.LogFileName)));

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight), (image.Width, image.Height));
            int colours = WindowTests.DistinctColours(image);
            Assert.True(colours >= 3, $"the screenshot shows next to nothing ({colours} colours)");
        }
        finally { Raylib.UnloadImage(image); }
    }

    static List<string> Files(string i_Dir) =>
        Directory.EnumerateFiles(i_Dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(i_Dir, f)).Order(StringComparer.Ordinal).ToList();
}
