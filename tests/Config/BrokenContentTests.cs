/*
 * Checks that faulty content is refused with an exact list of messages. ContentFixture copies the
 * shipped JSON files into a temporary folder, and a case changes that copy through Edit or Write.
 * BrokenContentTests then points a fresh AssetDatabase at the folder, loads it, and compares the
 * lines of the ContentException with the expected ones. The held configuration and the current
 * database are static, so they are cleared around the tests, and a load must come after the edits
 * it is meant to see.
 */
using System.Text.Json.Nodes;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MV.Game;

namespace CubeMinions.Tests.Config;

/// <summary>A copy of the shipped content in a temporary "assets" folder, edited per case.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Parent of Root under a unique name, so fixtures can't meet in one folder. Dispose deletes
    /// this directory, and the content folder goes with it.
    /// </summary>
    readonly string m_Parent = Directory.CreateTempSubdirectory("cm-content-").FullName;

    /// <summary>
    /// Only files matching *.json are copied, so a folder without any, such as one for fonts, does
    /// not exist in the copy. A case that needs it must create it first.
    /// </summary>
    public ContentFixture()
    {
        Root = Path.Combine(m_Parent, "assets");
        foreach (var file in Directory.GetFiles(RepoPaths.Assets, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(RepoPaths.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>
    /// Parses one file of the copy, lets the caller change the tree in place, and writes it back,
    /// so several edits to one file add up. The file has to be valid JSON at that point. Indexing
    /// below a missing field throws inside the edit, while assigning to a missing last field simply
    /// adds it, which is how the misspelt field case works.
    /// </summary>
    public void Edit(string i_File, Action<JsonNode> i_Edit)
    {
        var path = Path.Combine(Root, i_File);
        var node = JsonNode.Parse(File.ReadAllText(path));
        i_Edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>
    /// Replaces the whole text without parsing it, which lets a case store invalid JSON. In the
    /// "not JSON" case the closing brace is the 19th character of the only line, hence the expected
    /// column 19. The folder must already exist.
    /// </summary>
    public void Write(string i_File, string i_Text) => File.WriteAllText(Path.Combine(Root, i_File), i_Text);

    /// <summary>
    /// A host run with --assets on this folder leaves it the current content, and the configuration
    /// read from it held; both go with the folder, so later tests read the shipped content again.
    /// </summary>
    public void Dispose()
    {
        AssetDatabase.Current = null;
        GameConfig.SetInstance(null);
        GameSettings.SetInstance(null);
        // The recursive delete removes a symbolic link itself and not its target, so a case may
        // put links in the copy.
        Directory.Delete(m_Parent, true);
    }
}

public sealed class BrokenContentTests : IDisposable
{
    const string k_Config = "config/GameConfig.json";
    const string k_Collectables = "ui/collectables/Collectables.json";

    /// <summary>
    /// xUnit creates an instance for each case, so this clears the static configuration before the
    /// case and Dispose clears it after. Without it, GameConfig.Instance could return what an
    /// earlier test loaded instead of reading the broken content.
    /// </summary>
    public BrokenContentTests() => GameConfig.SetInstance(null);
    public void Dispose() => GameConfig.SetInstance(null);

    /// <summary>
    /// Each row holds a label for the failure message, the edit that breaks the copy, and the full
    /// list of lines in the order they must appear. The JSON path points at the entry that breaks
    /// the rule: angles 60, -20, 20 are reported at index 2, because 20 follows -20. A reference
    /// must stay in its folder: themes/../config/GameConfig.json leads to an existing file, yet the
    /// row expects it to be unknown.
    /// </summary>
    public static TheoryData<string, Action<ContentFixture>, string[]> Cases => new()
    {
        {
            "missing field",
            f => f.Edit(k_Config, n => n["Gameplay"]["SensorConfig"].AsObject().Remove("Frequency")),
            new[] { "assets/config/GameConfig.json: $.Gameplay.SensorConfig.Frequency: missing, expected a number" }
        },
        {
            "wrong type",
            f => f.Edit(k_Config, n => n["Gameplay"]["ChangeLevelPeriod"] = "three"),
            new[] { "assets/config/GameConfig.json: $.Gameplay.ChangeLevelPeriod: expected an integer, found \"three\"" }
        },
        {
            "unknown enumeration name",
            f => f.Edit("spawn/Spawn_02.json", n => n["SpawnQueue"][1]["MinionsLevel"] = "Lv6"),
            new[] { "assets/spawn/Spawn_02.json: $.SpawnQueue[1].MinionsLevel: expected one of Lv1, Lv2, Lv3, Lv4, Lv5, found \"Lv6\"" }
        },
        {
            "misspelt field",
            f => f.Edit(k_Config, n => n["Menus"]["TimeToShowNoThank"] = 2),
            new[] { "assets/config/GameConfig.json: $.Menus.TimeToShowNoThank: unexpected field (no such field in MenuVariablesEditor)" }
        },
        {
            "a revive offer of no time",
            f => f.Edit(k_Config, n => n["Menus"]["TimeToAllowRevive"] = 0),
            new[] { "assets/config/GameConfig.json: $.Menus.TimeToAllowRevive: expected a positive number, found 0" }
        },
        {
            "a claim wheel out of order",
            f => f.Edit(k_Config, n => n["Menus"]["ClaimWheelAngles"] = new JsonArray(60, -20, 20)),
            new[] { "assets/config/GameConfig.json: $.Menus.ClaimWheelAngles[2]: expected angles in descending order, found 20 after -20" }
        },
        {
            "a claim wheel of one angle",
            f => f.Edit(k_Config, n => n["Menus"]["ClaimWheelAngles"] = new JsonArray(60)),
            new[] { "assets/config/GameConfig.json: $.Menus.ClaimWheelAngles: expected at least two angles, found 1" }
        },
        {
            "a period of 0",
            f => f.Edit(k_Config, n => n["Gameplay"]["BossGameplay"]["ShowPeriod"] = 0),
            new[] { "assets/config/GameConfig.json: $.Gameplay.BossGameplay.ShowPeriod: expected a period of at least 1, found 0" }
        },
        {
            "a theme period of 0 with automatic themes",
            f => f.Edit(k_Config, n => n["Gameplay"]["ChangeLevelPeriod"] = -2),
            new[] { "assets/config/GameConfig.json: $.Gameplay.ChangeLevelPeriod: expected a period of at least 1, found -2" }
        },
        {
            "an empty selection list",
            f => f.Edit(k_Config, n => n["Gameplay"]["CastleGameplay"]["CycleData"] = new JsonArray()),
            new[] { "assets/config/GameConfig.json: $.Gameplay.CastleGameplay.CycleData: expected at least one entry, found none" }
        },
        {
            "an empty spawn queue",
            f => f.Edit("spawn/Spawn_03.json", n => n["SpawnQueue"] = new JsonArray()),
            new[] { "assets/spawn/Spawn_03.json: $.SpawnQueue: expected at least one entry, found none" }
        },
        {
            "spawn shares that add up to nothing",
            f => f.Edit("spawn/Spawn_01.json", n => n["SpawnQueue"][0]["Chance"] = 0),
            new[] { "assets/spawn/Spawn_01.json: $.SpawnQueue: expected a positive total of Chance, found 0" }
        },
        {
            "unequal dictionary lists",
            f => f.Edit(k_Config, n => n["Feels"]["Datas"]["keyData"].AsArray().RemoveAt(4)),
            new[] { "assets/config/GameConfig.json: $.Feels.Datas: expected keyData and valueData of equal length, found 4 keys and 5 values" }
        },
        {
            "a missing stats level",
            f => f.Edit(k_Config, n =>
            {
                // The same index goes from both lists, so they stay equal in length and the only
                // fault left is the missing Lv3. Unequal lengths are a different fault, tested by
                // the row before.
                n["Enemies"]["MeleeLevelPerStats"]["keyData"].AsArray().RemoveAt(2);
                n["Enemies"]["MeleeLevelPerStats"]["valueData"].AsArray().RemoveAt(2);
            }),
            new[] { "assets/config/GameConfig.json: $.Enemies.MeleeLevelPerStats: expected an entry for Lv3, found none" }
        },
        {
            "a reference to an unknown asset",
            f => f.Edit(k_Config, n => n["Player"]["CyclePlayerDatas"][1] = "Spawn_Missing"),
            new[] { "assets/config/GameConfig.json: $.Player.CyclePlayerDatas[1]: unknown spawn asset \"Spawn_Missing\" (no file spawn/Spawn_Missing.json)" }
        },
        {
            "a reference that leaves its folder",
            f => f.Edit(k_Config, n => n["Graphics"]["Themes"][0] = "../config/GameConfig"),
            new[] { "assets/config/GameConfig.json: $.Graphics.Themes[0]: unknown themes asset \"../config/GameConfig\" (no file themes/../config/GameConfig.json)" }
        },
        {
            "a camera framing whose narrow field of view is wider than its wide one, and one past what a camera shows",
            f => f.Edit(k_Config, n =>
            {
                // Min 120 against Max 100 breaks the order of the pair, while both numbers stay
                // below the limit of 179, so one line is expected for this framing.
                n["Camera"]["Focus"]["m_TransformDatas"][0]["FieldOfView"]["Min"] = 120;
                n["Camera"]["Focus"]["m_TransformDatas"][0]["FieldOfView"]["Max"] = 100;
                // One above the limit of 179. Finished is edited after Focus but expected before
                // it, so the order of the lines does not follow the order of the edits.
                n["Camera"]["Finished"]["m_TransformDatas"][0]["FieldOfView"]["Max"] = 180;
            }),
            new[]
            {
                "assets/config/GameConfig.json: $.Camera.Finished.m_TransformDatas[0].FieldOfView.Max: expected at most 179 degrees, found 180",
                "assets/config/GameConfig.json: $.Camera.Focus.m_TransformDatas[0].FieldOfView: expected Min at most Max, found Min 120 and Max 100",
            }
        },
        {
            "camera easings that never move",
            f => f.Edit(k_Config, n =>
            {
                // The type is switched too, so that the bad speed belongs to the selected easing.
                n["Camera"]["FollowTransition"]["Type"] = "Lerping";
                n["Camera"]["FollowTransition"]["Lerping"]["Speed"] = 0;
                n["Camera"]["FOVTransition"]["Type"] = "SmoothDamp";
                n["Camera"]["FOVTransition"]["SmoothDamping"]["MaxSpeed"] = -1;
            }),
            new[]
            {
                "assets/config/GameConfig.json: $.Camera.FollowTransition.Lerping.Speed: expected a positive number, found 0",
                "assets/config/GameConfig.json: $.Camera.FOVTransition.SmoothDamping.MaxSpeed: expected a positive number, found -1",
            }
        },
        {
            "not JSON",
            f => f.Write("waves/Boss_02.json", "{ \"EnemyQueue\": [ }"),
            new[] { "assets/waves/Boss_02.json: $: expected valid JSON, found a syntax error at line 1, column 19" }
        },
        {
            "a send of 0 icons",
            f => f.Edit(k_Collectables, n => n["SendAnimDataDictionary"]["valueData"][0]["BurstAnimMode"]["SendAmount"] = 0),
            new[] { "assets/ui/collectables/Collectables.json: $.SendAnimDataDictionary.valueData[0].BurstAnimMode.SendAmount: expected a whole number of at least 1, found 0" }
        },
        {
            "an icon worth nothing",
            f => f.Edit(k_Collectables, n => n["SendAnimDataDictionary"]["valueData"][1]["LinearAnimMode"]["ItemCost"] = -3),
            new[] { "assets/ui/collectables/Collectables.json: $.SendAnimDataDictionary.valueData[1].LinearAnimMode.ItemCost: expected a whole number of at least 1, found -3" }
        },
        {
            "a receive burst whose icon is worth nothing",
            f => f.Edit(k_Collectables, n => n["ReceiveAnimDataDictionary"]["valueData"][0]["DecreaseAnimMode"]["ItemCost"] = 0),
            new[] { "assets/ui/collectables/Collectables.json: $.ReceiveAnimDataDictionary.valueData[0].DecreaseAnimMode.ItemCost: expected a whole number of at least 1, found 0" }
        },
        {
            "a coin flight of no coins",
            f => f.Edit(k_Config, n => n["HUD"]["EarnObject"]["EarnObjectUIAnimData"]["valueData"][2]["LinearMode"]["CoinsNumber"] = 0),
            new[] { "assets/config/GameConfig.json: $.HUD.EarnObject.EarnObjectUIAnimData.valueData[2].LinearMode.CoinsNumber: expected a whole number of at least 1, found 0" }
        },
        {
            "collectable animations without their Default entry",
            f => f.Edit(k_Collectables, n =>
            {
                // Renaming the key instead of removing it keeps both lists the same length, so the
                // missing Default entry is the only fault.
                n["EarnMessageAnimDataDictionary"]["keyData"][0] = "Shop";
            }),
            new[] { "assets/ui/collectables/Collectables.json: $.EarnMessageAnimDataDictionary: expected an entry for \"Default\", found none" }
        },
        {
            "a delay curve out of time order",
            f => f.Edit(k_Collectables, n => n["SendAnimDataDictionary"]["valueData"][0]["LinearAnimMode"]["DelayCurve"]["Keys"][1][0] = -1),
            new[] { "assets/ui/collectables/Collectables.json: $.SendAnimDataDictionary.valueData[0].LinearAnimMode.DelayCurve.Keys[1]: expected keys in ascending time, found -1 after 0" }
        },
        {
            "an unknown collectable animation asset",
            f => f.Edit(k_Config, n => n["HUD"]["CollectableData"] = "Coins"),
            new[] { "assets/config/GameConfig.json: $.HUD.CollectableData: unknown ui/collectables asset \"Coins\" (no file ui/collectables/Coins.json)" }
        },
        {
            "a rate-us level below 1",
            f => f.Edit("config/GameSettings.json", n => n["RateUs"]["RateUsLevels"] = new JsonArray(3, 0)),
            new[] { "assets/config/GameSettings.json: $.RateUs.RateUsLevels[1]: expected a level number of at least 1, found 0" }
        },
        {
            "problems in several files are all reported",
            f =>
            {
                f.Edit(k_Config, n => n["Input"]["SwipeMinVelocity"] = true);
                // This edit falls between two edits of the configuration, yet its line is expected
                // last: the lines are grouped by file.
                f.Edit("waves/Wave_Cycle_B.json", n => n["EnemyQueue"] = new JsonArray());
                // Starts from the file the first edit wrote, so both faults are present. A number
                // in quotes is not converted.
                f.Edit(k_Config, n => n["Camera"]["Padding"]["Top"] = "1");
            },
            new[]
            {
                "assets/config/GameConfig.json: $.Input.SwipeMinVelocity: expected a number, found true",
                "assets/config/GameConfig.json: $.Camera.Padding.Top: expected a number, found \"1\"",
                "assets/waves/Wave_Cycle_B.json: $.EnemyQueue: expected at least one entry, found none",
            }
        },
    };

    /// <summary>
    /// Runs one row: break a fresh copy, load it, compare the messages. All the faults of a row
    /// must come from a single exception, so the loader has to keep checking after the first one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenContentIsRefusedWithOneLinePerProblem(string i_Case, Action<ContentFixture> i_Break, string[] i_Expected)
    {
        using var fixture = new ContentFixture();
        i_Break(fixture);

        var ex = Assert.Throws<ContentException>(() => new AssetDatabase(fixture.Root).LoadConfig());

        // SequenceEqual fails on a missing, extra or reordered line. The message prints the case
        // and the actual lines, since a bare true or false would not tell what differed.
        Assert.True(i_Expected.SequenceEqual(ex.Lines), $"{i_Case}:\n{string.Join("\n", ex.Lines)}");
    }

    /// <summary>
    /// Reads the broken content twice: through GameConfig.Instance, which has nothing held because
    /// the constructor cleared it and so must load from AssetDatabase.Current, and through a second
    /// database on the same folder. Both have to throw.
    /// </summary>
    [Fact]
    public void Refused_content_leaves_no_configuration_held()
    {
        using var fixture = new ContentFixture();
        fixture.Edit(k_Config, n => n["Gameplay"]["BossGameplay"]["ShowPeriod"] = 0);
        AssetDatabase.Current = new AssetDatabase(fixture.Root);
        try
        {
            Assert.Throws<ContentException>(() => GameConfig.Instance);
            Assert.Throws<ContentException>(() => new AssetDatabase(fixture.Root).LoadConfig());
        }
        finally { AssetDatabase.Current = null; }
    }

    [Fact]
    public void A_rate_us_schema_whose_stars_look_alike_is_refused()
    {
        using var fixture = new ContentFixture();
        // A JsonNode can have only one parent, so assigning StarOn itself to a second property
        // would throw; the clone has none yet.
        fixture.Edit("ui/rateus/RateUs_Default.json", n => n["StarOff"] = n["StarOn"].DeepClone());
        var ex = Assert.Throws<ContentException>(() => new AssetDatabase(fixture.Root).LoadAll<MorvaneSDKSlim.Services.Prompts.RateUsPopupSchema>());
        Assert.Equal(new[] { "assets/ui/rateus/RateUs_Default.json: $.StarOff: expected a look other than StarOn, found the same sprite and colour" }, ex.Lines);
    }
}
