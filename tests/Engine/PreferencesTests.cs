/*
 * Tests the Preferences store against real files: typed values across a reload, damaged files, a
 * folder that can't be written and a writer process killed in mid-work. Each test gets its own
 * temporary folder, removed in Dispose. Values are set in memory and written by Flush, and a
 * second Preferences on the same path shows what reached the disk. The kill test runs a separate
 * program, located by FindWriter, so that the test process itself survives.
 */
using System.Diagnostics;
using System.Text.Json;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

/// <summary>
/// Classes that name the same xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(EngineFreeTests.Name)]
public sealed class PreferencesTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    string PrefsPath => Path.Combine(m_Dir, "prefs.json");

    public void Dispose()
    {
        // Directory.Delete fails on read-only files on Windows, so attributes are reset first.
        foreach (var f in Directory.GetFiles(m_Dir)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(m_Dir, true);
    }

    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        var p = new Preferences(PrefsPath);
        p.SetInt("Level", 7);
        p.SetFloat("Volume", 0.25f);
        p.SetString("Name", "");
        p.Flush();
        var back = new Preferences(PrefsPath);
        Assert.Equal(7, back.GetInt("Level"));
        Assert.Equal(0.25f, back.GetFloat("Volume"));
        // An empty string is a stored value, not a missing key.
        Assert.True(back.HasKey("Name"));
        Assert.False(back.HasKey("Missing"));
        // A key read as another type gives the caller's default, with no conversion: Volume holds
        // 0.25, yet GetInt returns 3.
        Assert.Equal(3, back.GetInt("Volume", 3));
        Assert.Equal("d", back.GetString("Level", "d"));
    }

    [Theory]
    [InlineData("{\"int\":{\"Level\":7}", "not valid JSON")]
    [InlineData("this is not json", "not valid JSON")]
    [InlineData("[1,2,3]", "expected a JSON object at $, found an array of 3")]
    [InlineData("\"int\"", "expected a JSON object at $, found the text \"int\"")]
    public void A_file_that_is_not_a_JSON_object_is_kept_aside_reported_once_and_defaults_are_used(string i_Content, string i_Problem)
    {
        File.WriteAllText(PrefsPath, i_Content);
        var log = new EngineLog(null, null);
        var p = new Preferences(PrefsPath, log);
        Assert.Equal(0, p.GetInt("Level"));
        var line = Assert.Single(log.Warnings);
        Assert.Contains(i_Problem, line);
        Assert.Contains(p.QuarantinedPath, line);
        Assert.Equal(i_Content, File.ReadAllText(p.QuarantinedPath));
        // The damaged file was moved, not copied, which frees the path for the save below.
        Assert.False(File.Exists(PrefsPath));
        p.SetInt("Level", 1);
        p.Flush();
        Assert.Equal(1, new Preferences(PrefsPath).GetInt("Level"));
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_reported_once_and_values_stay_in_memory()
    {
        var blocked = Path.Combine(m_Dir, "blocked");
        // A plain file in the folder's place makes writes fail without touching permissions.
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new EngineLog(null, null);
        var p = new Preferences(Path.Combine(blocked, "prefs.json"), log);
        for (int i = 0; i < 5; i++)
        {
            p.SetInt("Level", i);
            p.Flush();
        }
        Assert.Single(log.Warnings);
        Assert.Contains("Cannot save progress", log.Warnings[0]);
        Assert.Equal(4, p.GetInt("Level"));
        // Still dirty because no flush succeeded; the last value, 4, is kept in memory.
        Assert.True(p.IsDirty);
    }

    [Fact]
    public void Killing_a_writer_at_any_moment_never_leaves_a_torn_file()
    {
        var writer = FindWriter();
        var rng = new Random(5);
        int lastCounter = -1;
        for (int round = 0; round < 20; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{PrefsPath}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Blocks until the child reports in, so the kill falls during its work and not during
            // start-up.
            Assert.Equal("writing", child.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(0, 40));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
            int counter = doc.RootElement.GetProperty("int").GetProperty("counter").GetInt32();
            string text = doc.RootElement.GetProperty("string").GetProperty("text").GetString();
            // The three values derive from one counter, so a file mixed from two saves fails. For
            // 5003 the text has 3 characters and half is 2501.5.
            Assert.Equal(counter % 5000, text.Length);
            Assert.Equal(counter * 0.5f, doc.RootElement.GetProperty("float").GetProperty("half").GetSingle());
            // Equal is allowed, as a child may die before it completes a newer save.
            Assert.True(counter >= lastCounter);
            lastCounter = counter;
        }
    }

    static string FindWriter()
    {
        // With a separator at the end, GetFileName would return an empty name.
        var testDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(testDir);
        var configuration = Path.GetFileName(Path.GetDirectoryName(testDir));
        // Three levels up from X/bin/Debug/framework is X; the writer is looked up under
        // X/PrefsWriter with the same configuration and framework.
        var testsRoot = Path.GetFullPath(Path.Combine(testDir, "..", "..", ".."));
        var path = Path.Combine(testsRoot, "PrefsWriter", "bin", configuration, framework, "CubeMinions.PrefsWriter.dll");
        Assert.True(File.Exists(path), "the preferences writer is built next to the tests: " + path);
        return path;
    }
}
