/*
 * Runs the whole program in-process on a damaged copy of the content and checks its exit status,
 * output and error stream. Each row of Cases supplies an edit for a ContentFixture, whether a
 * window is needed, and the expected lines; the test applies the edit, passes the folder to
 * HostProgram.Run with --assets, and compares. The files to damage are chosen from the shipped
 * content when the class is initialised. The last test goes the other way and expects files that
 * start with a byte order mark to load.
 */
using System.Text.Json.Nodes;
using CubeMinions.Desktop;
using CubeMinions.Tests.Desktop;
using MorvaneSDKSlim.Core.Config;

namespace CubeMinions.Tests.Config;

/// <summary>Broken content through the executable: one line per fault on the error stream, status 2, nothing else.</summary>
public sealed class ContentFaultTests : IDisposable
{
    const string k_Config = "config/GameConfig.json";
    /// <summary>
    /// Name of the value list in a dictionary stored as parallel keyData and valueData lists, so an
    /// index into it selects a level.
    /// </summary>
    const string k_Stats = "valueData";

    readonly string m_DataDir = Directory.CreateTempSubdirectory("cubeminions-content-").FullName;

    /// <summary>
    /// A configuration held from an earlier test could keep the run from reading the broken file,
    /// so it is cleared before each case and again in Dispose.
    /// </summary>
    public ContentFaultTests() => GameConfig.SetInstance(null);

    public void Dispose()
    {
        GameConfig.SetInstance(null);
        Directory.Delete(m_DataDir, recursive: true);
    }

    /// <summary>
    /// A file the game cannot read, whoever runs the tests: reading this process's own memory from
    /// offset 0 fails with an I/O error (a file without read permission is readable to root).
    /// </summary>
    static void MakeUnreadable(ContentFixture i_Fixture, string i_File)
    {
        var path = Path.Combine(i_Fixture.Root, i_File);
        // The fonts folder is not part of the copy, and both File.Delete and the link creation
        // need the parent folder to exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        // A link can't be created over an existing file. For a file that is not there, such as the
        // font, the delete does nothing.
        File.Delete(path);
        File.CreateSymbolicLink(path, "/proc/self/mem");
    }

    /// <summary>The first level file of a shipped level folder, as a path inside the content folder.</summary>
    static string FirstLevel(string i_Folder) =>
        "levels/" + i_Folder + "/" + Path.GetFileName(Directory.GetFiles(Path.Combine(RepoPaths.Assets, "levels", i_Folder), "*.json").Order(StringComparer.Ordinal).First());

    /// <summary>The file of the first asset the shipped tuning names in a list of records (spawn or wave data).</summary>
    static string FirstNamed(string i_Folder, string i_Record, string i_List)
    {
        // Reads the shipped file and not a copy, because the result fills static fields before a
        // fixture exists. Taking the first name from the list keeps the case on a file that the
        // tuning really uses, even if the list changes.
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, k_Config)))!;
        return i_Folder + "/" + (string)config[i_Record]![i_List]![0] + ".json";
    }

    /// <summary>
    /// Picked in ordinal order, so the choice does not depend on the culture or on how the file
    /// system lists the folder. If a folder or record is missing, the static initialiser fails and
    /// the tests of this class with it.
    /// </summary>
    static readonly string s_Level = FirstLevel("Level_Starter");
    static readonly string s_CycleLevel = FirstLevel("Level_Cycle");
    static readonly string s_Spawn = FirstNamed("spawn", "Player", "StartPlayerDatas");
    static readonly string s_Wave = FirstNamed("waves", "Enemies", "StartEnemyDatas");

    /// <summary>
    /// Builds an edit of one stat, where i_Level is a list index counted from 0. The value is a
    /// node that can have only one parent, so a returned edit can be applied just once.
    /// </summary>
    static Action<ContentFixture> Stat(string i_Side, int i_Level, string i_Field, JsonNode i_Value) =>
        f => f.Edit(k_Config, n => n[i_Side]["MeleeLevelPerStats"][k_Stats][i_Level][i_Field] = i_Value);

    /// <summary>
    /// Gives the start of the line that matches an edit made by Stat with the same side, level and
    /// field. The 1e39 row needs two such lines, since its text replacement changes each MoveSpeed
    /// of 3.5, expected in entries 0 and 1 of Player. 1e39 is valid JSON but above the largest
    /// float, about 3.4e38.
    /// </summary>
    static string StatLine(string i_Side, int i_Level, string i_Field, string i_Problem) =>
        $"assets/config/GameConfig.json: $.{i_Side}.MeleeLevelPerStats.valueData[{i_Level}].{i_Field}: {i_Problem}";

    /// <summary>Each case: what breaks, whether it needs a window (the font), and the lines expected.</summary>
    public static TheoryData<string, Action<ContentFixture>, bool, string[]> Cases => new()
    {
        {
            "an unreadable tuning file", f => MakeUnreadable(f, k_Config), false,
            new[] { "assets/config/GameConfig.json: $: expected a readable file, found one that fails to read" }
        },
        {
            "an unreadable spawn file", f => MakeUnreadable(f, s_Spawn), false,
            new[] { $"assets/{s_Spawn}: $: expected a readable file, found one that fails to read" }
        },
        {
            "an unreadable level file", f => MakeUnreadable(f, s_Level), false,
            new[] { $"assets/{s_Level}: $: expected a readable file, found one that fails to read" }
        },
        {
            "a syntax error in the tuning file", f => f.Write(k_Config, "{\n  \"Debug\": {,\n}"), false,
            new[] { "assets/config/GameConfig.json: $: expected valid JSON, found a syntax error at line 2, column 13" }
        },
        {
            "a syntax error in a level file", f => f.Write(s_CycleLevel, "{\n  \"Size\": 5,,\n}"), false,
            new[] { $"assets/{s_CycleLevel}: $: expected valid JSON, found a syntax error at line 2, column 13" }
        },
        {
            "nesting past the limit", f => f.Write(s_Wave, "{\"EnemyQueue\":" + new string('[', 80) + new string(']', 80) + "}"), false,
            new[] { $"assets/{s_Wave}: $: expected objects and arrays nested at most 64 deep, found deeper nesting at line 1, column 78" }
        },
        {
            "an escape that is no character", f => f.Write("config/GameSettings.json",
                File.ReadAllText(Path.Combine(RepoPaths.Assets, "config/GameSettings.json")).Replace("\"AppsFlyerId\": \"\"", "\"AppsFlyerId\": \"\\ud800\"")), false,
            new[] { "assets/config/GameSettings.json: $.General.AppsFlyerId: expected a string of text, found \"\\ud800\" (an escape that is not a character)" }
        },
        { "a move speed of 0", Stat("Player", 0, "MoveSpeed", 0), false, new[] { StatLine("Player", 0, "MoveSpeed", "expected a positive number of at most 100, found 0") } },
        { "a negative move speed", Stat("Enemies", 2, "MoveSpeed", -3), false, new[] { StatLine("Enemies", 2, "MoveSpeed", "expected a positive number of at most 100, found -3") } },
        { "a move speed past the bound", Stat("Player", 4, "MoveSpeed", 250), false, new[] { StatLine("Player", 4, "MoveSpeed", "expected a positive number of at most 100, found 250") } },
        {
            "a move speed that is not finite", f => f.Write(k_Config, File.ReadAllText(Path.Combine(RepoPaths.Assets, k_Config)).Replace("\"MoveSpeed\": 3.5", "\"MoveSpeed\": 1e39")), false,
            new[]
            {
                StatLine("Player", 0, "MoveSpeed", "expected a number within the 32-bit range, found 1e39"),
                StatLine("Player", 1, "MoveSpeed", "expected a number within the 32-bit range, found 1e39"),
            }
        },
        { "an attack time of 0", Stat("Player", 1, "AttackTime", 0), false, new[] { StatLine("Player", 1, "AttackTime", "expected a positive number, found 0") } },
        { "a negative attack time", Stat("Enemies", 0, "AttackTime", -0.5), false, new[] { StatLine("Enemies", 0, "AttackTime", "expected a positive number, found -0.5") } },
        { "no target", Stat("Enemies", 3, "MaxTarget", 0), false, new[] { StatLine("Enemies", 3, "MaxTarget", "expected a whole number of at least 1, found 0") } },
        { "a negative attack range", Stat("Player", 2, "AttackRange", -1), false, new[] { StatLine("Player", 2, "AttackRange", "expected a number of at least 0, found -1") } },
        {
            "a sensor frequency past the bound", f => f.Edit(k_Config, n => n["Gameplay"]["SensorConfig"]["Frequency"] = 1000), false,
            new[] { "assets/config/GameConfig.json: $.Gameplay.SensorConfig.Frequency: expected a positive number of at most 60, found 1000" }
        },
        {
            "a spawn time past the bound", f => f.Edit(s_Wave, n => n["EnemyQueue"][1]["SpawnTime"] = 1e6), false,
            new[] { $"assets/{s_Wave}: $.EnemyQueue[1].SpawnTime: expected a number from 0 to 3600, found 1000000" }
        },
        {
            "a jump speed past the bound", f => f.Edit(k_Config, n => n["Animations"]["MinionAnimatorJumpAnimData"]["Velocity"] = 5000), false,
            new[] { "assets/config/GameConfig.json: $.Animations.MinionAnimatorJumpAnimData.Velocity: expected a positive number of at most 100, found 5000" }
        },
        {
            "a batch of no cubes", f => f.Edit(s_Spawn, n => n["SpawnPerBatch"]["Min"] = 0), false,
            new[] { $"assets/{s_Spawn}: $.SpawnPerBatch.Min: expected a whole number of at least 1, found 0" }
        },
        {
            "a negative swipe speed threshold", f => f.Edit(k_Config, n => n["Input"]["SwipeMinVelocity"] = -1), false,
            new[] { "assets/config/GameConfig.json: $.Input.SwipeMinVelocity: expected a number of at least 0, found -1" }
        },
        {
            "no themes", f => f.Edit(k_Config, n => n["Graphics"]["Themes"] = new JsonArray()), false,
            new[] { "assets/config/GameConfig.json: $.Graphics.Themes: expected at least one entry, found none" }
        },
        {
            "a resolution of 0 × 0", f => f.Edit(k_Config, n => n["ResolutionsData"]["Resolutions"][1] = new JsonArray(0, 0)), false,
            new[] { "assets/config/GameConfig.json: $.ResolutionsData.Resolutions[1]: expected a width and a height of at least 1, found 0 × 0" }
        },
        {
            "no font", f => { }, true,
            new[] { "assets/fonts: $: expected a font file (.ttf or .otf), found none" }
        },
        {
            "a font that is not one", f =>
            {
                // Has to come first, since Write does not create folders.
                Directory.CreateDirectory(Path.Combine(f.Root, "fonts"));
                f.Write("fonts/Title.ttf", "not a font at all");
            }, true,
            new[] { "assets/fonts/Title.ttf: $: expected a TrueType or OpenType font, found a file that is not one" }
        },
        {
            "an unreadable font", f => MakeUnreadable(f, "fonts/Title.otf"), true,
            new[] { "assets/fonts/Title.otf: $: expected a readable file, found one that fails to read" }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_content_stops_the_game_with_one_line_per_fault_and_status_two(
        string i_Case, Action<ContentFixture> i_Break, bool i_Window, string[] i_Lines)
    {
        // The label decides here: a row that uses MakeUnreadable must have the word "unreadable"
        // in its label, or it would also run where /proc does not exist.
        Assert.SkipUnless(OperatingSystem.IsLinux() || !i_Case.Contains("unreadable"), "unreadable files are made through /proc");
        // The font rows run without --headless, so they need a display. Skipping comes before the
        // fixture, so no folder is made in vain.
        Assert.SkipWhen(i_Window && !Display.Available, Display.SkipReason);
        using var fixture = new ContentFixture();
        i_Break(fixture);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // One frame bounds the run, so content that is wrongly accepted ends in a failed assertion
        // and not in an endless game.
        var args = new List<string> { "--frames", "1", "--data-dir", m_DataDir, "--assets", fixture.Root };
        if (!i_Window) args.Insert(0, "--headless");
        int status = HostProgram.Run(args, stdout, stderr, GameEntry.Compose);

        // Checked first and with the error stream in the message, because a wrong status alone
        // would not show what the program reported.
        Assert.True(ExitStatus.Usage == status, $"{i_Case}: status {status}\n{stderr}");
        Assert.Equal("", stdout.ToString());
        // The order counts, and empty pieces such as the one after the last newline are dropped.
        // Columns count from 1: in the nesting row {"EnemyQueue": takes 14 characters and the
        // object is level 1, so the 63rd bracket reaches level 64 and the 64th, at column 78, is
        // one too deep.
        Assert.Equal(i_Lines, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Content_files_with_a_byte_order_mark_load()
    {
        using var fixture = new ContentFixture();
        foreach (var file in new[] { k_Config, s_Spawn, s_Level })
        {
            var path = Path.Combine(fixture.Root, file);
            // Puts the three bytes of the UTF-8 byte order mark in front of the unchanged content.
            // The old bytes are read before the file is opened for writing, as arguments are
            // evaluated first.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        }
        var stderr = new StringWriter();
        // Headless, because the copy has no font and a window would need one.
        int status = HostProgram.Run(new[] { "--headless", "--frames", "2", "--data-dir", m_DataDir, "--assets", fixture.Root }, TextWriter.Null, stderr, GameEntry.Compose);
        // Compared before the status, so a failure shows the reported faults.
        Assert.Equal("", stderr.ToString());
        Assert.Equal(ExitStatus.Ok, status);
    }
}
