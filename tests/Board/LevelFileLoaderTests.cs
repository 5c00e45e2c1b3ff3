/*
 * Feeds level JSON to LevelFileLoader and checks both what it builds and how it words its
 * complaints. One valid document serves as the base; Mutate makes a changed copy for each broken
 * case, and Problems parses the text and returns the messages. Parse works on text alone, with the
 * file path used only as a label, so just the last test touches the disk, in a temporary folder
 * that it removes again.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using CubeMinions.Platform;
using MV.Game.Battle;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

[Collection(EngineFreeTests.Name)]
public sealed class LevelFileLoaderTests
{
    const string k_File = "assets/levels/Level_Starter/L03.json";

    static string Row(string i_Cells) => "{ \"Cells\": [" + string.Join(", ", i_Cells.Select(c => c == 'x' ? "true" : "false")) + "] }";

    // A 5 × 5 board: a wall in the top-left corner, preset cubes at (1, 2) and (4, 0).
    static readonly string s_Valid = $$"""
        {
          "Size": 5,
          "Rows": [{{Row("x....")}}, {{Row(".....")}}, {{Row(".....")}}, {{Row(".....")}}, {{Row(".....")}}],
          "Cubes": [{{Row(".....")}}, {{Row(".....")}}, {{Row(".x...")}}, {{Row(".....")}}, {{Row("....x")}}],
          "PreCubeDatas": [{ "Level": 2, "Vector": [1, 2] }],
          "BorderDatas": [{ "LocalPosition": [0, 0, 2.75], "LocalEulerAngle": [0, 0, 0], "LocalScale": [6, 0.3, 0.5] }],
          "Battlefield": {
            "AllyLandingPoints": [[-1, 0, 6], [1, 0, 6]],
            "AllyGoal": [0, 0, 20],
            "EnemySpawner": [0, 0, 3],
            "EnemySpawnPoints": [[0, 0, 18]],
            "Protector": { "Position": [0, 0, 4] },
            "Castle": { "Position": [0, 0, 22], "EulerAngles": [0, 180, 0] }
          }
        }
        """;

    /// <summary>
    /// Also holds the contract of Parse for each case that passes through: the level is null
    /// exactly when at least one problem was added.
    /// </summary>
    static List<string> Problems(string i_Json)
    {
        var problems = new List<LevelFileProblem>();
        var level = LevelFileLoader.Parse(i_Json, "L03", k_File, problems);
        Assert.Equal(problems.Count == 0, level != null);
        return problems.Select(p => p.ToString()).ToList();
    }

    /// <summary>
    /// Parses the base text anew on each call, so one case's change cannot leak into another.
    /// </summary>
    static string Mutate(Action<JsonObject> i_Change)
    {
        var root = JsonNode.Parse(s_Valid)!.AsObject();
        i_Change(root);
        return root.ToJsonString();
    }

    [Fact]
    public void A_valid_file_gives_the_layout_and_the_scene_settings()
    {
        var problems = new List<LevelFileProblem>();
        var level = LevelFileLoader.Parse(s_Valid, "L03", k_File, problems);
        Assert.Empty(problems);
        Assert.Equal("L03", level.Name);
        // The base text has no HideOnPlay, Matrix, CameraData or Protector.EulerAngles, so the
        // checks on these show the defaults: false, zero vectors and an empty array.
        Assert.False(level.HideOnPlay);
        Assert.Equal(Vector3.Zero, level.Matrix.Position);
        var cells = level.CellData;
        Assert.Equal(5, cells.Size);
        // Rows are stored top first: the flag in Rows[0] belongs to y = 4, the one in Cubes[2] to
        // y = 2 and the one in Cubes[4] to y = 0.
        Assert.True(CellUtility.IsCellBlocked(cells.Rows, 0, 4));
        Assert.True(CellUtility.IsCube(cells.Cubes, 1, 2));
        Assert.True(CellUtility.IsCube(cells.Cubes, 4, 0));
        Assert.Equal(new CubeData(2, new Vector2Int(1, 2)), cells.PreCubeDatas.Single());
        Assert.Equal(new Vector3(6, 0.3f, 0.5f), cells.BorderDatas.Single().LocalScale);
        Assert.Equal(2, level.Battlefield.AllyLandingPoints.Length);
        Assert.Equal(new Vector3(0, 0, 3), level.Battlefield.EnemySpawner);
        Assert.Equal(Vector3.Zero, level.Battlefield.Protector.EulerAngles);
        Assert.Equal(new Vector3(0, 180, 0), level.Battlefield.Castle.EulerAngles);
        Assert.Empty(level.CameraPoints);
    }

    /// <summary>
    /// Pairs a broken text with the one message it must give, without the file label. Some numbers
    /// derive from the input. Columns count from 1, so the stray bracket is at 14. In the nesting
    /// case ten characters precede the brackets and the object itself is level 1, so the 64th
    /// bracket, at column 74, is the first at level 65. With Size 5 a coordinate may be 0 to 4. The
    /// last case holds a lone surrogate, which the message must show as its escape; its Replace
    /// depends on the exact spelling of AllyGoal in the base text.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        new object[] { Mutate(r => r["Rows"]![2]!["Cells"]!.AsArray().RemoveAt(4)),
            "$.Rows[2].Cells: expected 5 flags, found 4" },
        new object[] { Mutate(r => r["Cubes"]!.AsArray().RemoveAt(0)),
            "$.Cubes: expected 5 rows, found 4" },
        new object[] { Mutate(r => r["Size"] = "five"),
            "$.Size: expected a whole number from 2 to 16, found the text \"five\"" },
        new object[] { Mutate(r => r["Size"] = 0),
            "$.Size: expected a whole number from 2 to 16, found 0" },
        new object[] { Mutate(r => r.Remove("Battlefield")),
            "$.Battlefield: expected a value, found none" },
        new object[] { Mutate(r => r["Cubes"]![0]!["Cells"]![1] = 1),
            "$.Cubes[0].Cells[1]: expected true or false, found 1" },
        new object[] { Mutate(r => r["Sise"] = 5),
            "$.Sise: expected one of the fields HideOnPlay, Matrix, Size, Rows, Cubes, PreCubeDatas, BorderDatas, CameraData, Battlefield, found an unknown field" },
        new object[] { Mutate(r => r["Battlefield"]!["AllyLandingPoints"] = new JsonArray()),
            "$.Battlefield.AllyLandingPoints: expected at least 1 entry, found 0" },
        new object[] { Mutate(r => r["Battlefield"]!["Castle"]!["Position"] = new JsonArray(0, 22)),
            "$.Battlefield.Castle.Position: expected 3 numbers, found 2" },
        new object[] { Mutate(r => r["Battlefield"]!["AllyGoal"]![1] = "up"),
            "$.Battlefield.AllyGoal[1]: expected a number, found the text \"up\"" },
        new object[] { Mutate(r => r["PreCubeDatas"]![0]!["Level"] = 7),
            "$.PreCubeDatas[0].Level: expected a whole number from 1 to 5, found 7" },
        new object[] { Mutate(r => r["PreCubeDatas"]![0]!["Vector"] = new JsonArray(5, 0)),
            "$.PreCubeDatas[0].Vector[0]: expected a whole number from 0 to 4, found 5" },
        new object[] { Mutate(r => r["Cubes"]![0]!["Cells"]![0] = true),
            "$.Cubes[0].Cells[0]: expected a preset cube on an open cell, found a wall under it" },
        new object[] { Mutate(r => { r["Cubes"]![2]!["Cells"]![1] = false; r["Cubes"]![4]!["Cells"]![4] = false; }),
            "$.Cubes: expected at least one preset cube next to a free open cell, found none" },
        new object[] { "{ \"Size\": 5, ]",
            "$: expected valid JSON, found a syntax error at line 1, column 14" },
        new object[] { "[1, 2]",
            "$: expected an object, found an array of 2" },
        new object[] { "{ \"Size\": " + new string('[', 70) + new string(']', 70) + " }",
            "$: expected objects and arrays nested at most 64 deep, found deeper nesting at line 1, column 74" },
        new object[] { s_Valid.Replace("\"AllyGoal\": [0, 0, 20]", "\"AllyGoal\": [0, \"\\ud800\", 20]"),
            "$.Battlefield.AllyGoal[1]: expected a number, found the text \"\\ud800\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_content_is_refused_with_file_path_and_expectation(string i_Json, string i_Expected)
    {
        // Comparing whole lists also forbids follow-on messages: a bad Size, for instance, must
        // not add complaints about the number of rows.
        Assert.Equal(new[] { k_File + ": " + i_Expected }, Problems(i_Json));
    }

    [Fact]
    public void Every_fault_of_a_file_is_listed_in_one_run()
    {
        var json = Mutate(r =>
        {
            r["Rows"]![1]!["Cells"]!.AsArray().Add(false);
            r["Rows"]![3]!["Cells"]!.AsArray().RemoveAt(0);
            r["Battlefield"]!.AsObject().Remove("Castle");
        });
        // The order is part of the check: rows by index, then the battlefield. Two rows of wrong
        // length must not stop the loader from reading on.
        Assert.Equal(new[]
        {
            k_File + ": $.Rows[1].Cells: expected 5 flags, found 6",
            k_File + ": $.Rows[3].Cells: expected 5 flags, found 4",
            k_File + ": $.Battlefield.Castle: expected a value, found none",
        }, Problems(json));
    }

    [Fact]
    public void Folder_loads_both_lists_in_name_order_and_reports_broken_or_missing_parts()
    {
        // The random name keeps parallel or aborted runs from meeting in one folder.
        var root = Path.Combine(Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var starter = Path.Combine(root, "levels", "Level_Starter");
            Directory.CreateDirectory(starter);
            // L02 is written before L01, so the expected order has to come from the loader and not
            // from the order of creation.
            File.WriteAllText(Path.Combine(starter, "L02.json"), s_Valid);
            File.WriteAllText(Path.Combine(starter, "L01.json"), s_Valid);
            // The broken file costs only its own entry; its two neighbours still load.
            File.WriteAllText(Path.Combine(starter, "L03.json"), Mutate(r => r.Remove("Size")));

            var catalog = LevelFileLoader.LoadFolder(root);
            Assert.Equal(new[] { "L01", "L02" }, catalog.Starter.Select(l => l.Name));
            // Level_Cycle was never created: that gives an empty list and a reported problem, not
            // an exception.
            Assert.Empty(catalog.Cycle);
            // Named as every content file is: the content folder's name, then the path inside it.
            string display = Path.GetFileName(root);
            Assert.Equal(new[]
            {
                $"{display}/levels/Level_Starter/L03.json: $.Size: expected a value, found none",
                $"{display}/levels/Level_Cycle: $: expected a folder of level files, found none",
            }, catalog.Problems.Select(p => p.ToString()));
            // One problem is enough to make the catalog invalid, even with two usable levels in
            // it.
            Assert.False(catalog.IsValid);
        }
        finally
        {
            // Runs after a failed assertion too, and must be recursive because the folder holds
            // files.
            Directory.Delete(root, true);
        }
    }
}
