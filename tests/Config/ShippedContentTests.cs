/*
 * Loads the repository's real content folder and checks that the configuration singletons are
 * filled, linked to each other and complete for the enums that index them. Two further tests leave
 * the loading to the singleton accessor, once with content and once without. The singletons and
 * the current asset database are static, so the tests reset them to keep one test's content out of
 * the next.
 */
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MV.Game;

namespace CubeMinions.Tests.Config;

/// <summary>The content that ships in assets/ loads whole and answers the selections.</summary>
public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// An instance left over from an earlier test would satisfy the accessor and hide whether this
    /// test loaded anything.
    /// </summary>
    public ShippedContentTests()
    {
        GameConfig.SetInstance(null);
        GameSettings.SetInstance(null);
    }

    public void Dispose()
    {
        GameConfig.SetInstance(null);
        GameSettings.SetInstance(null);
    }

    static AssetDatabase ShippedDatabase() => new(RepoPaths.Assets);

    [Fact]
    public void The_shipped_configuration_loads_with_every_record_and_its_references()
    {
        ShippedDatabase().LoadConfig();

        var config = GameConfig.Instance;
        Assert.NotNull(config);
        Assert.NotNull(GameSettings.Instance);
        Assert.Same(config.Gameplay, GameplayVariablesEditor.Instance);
        Assert.Same(config.Menus, MenuVariablesEditor.Instance);
        // A new level in the enum without matching stats in the content fails here and is named in
        // the message.
        Assert.All(Enum.GetValues<MinionsLevel>(), l => Assert.True(PlayerVariablesEditor.Instance.MeleeLevelPerStats.ContainsKey(l), $"no stats for {l}"));
        Assert.All(PlayerVariablesEditor.Instance.StartPlayerDatas, p => Assert.True(p.TotalWeight > 0));
        // Levels count from 1 while the list counts from 0.
        Assert.Same(PlayerVariablesEditor.Instance.StartPlayerDatas[0], PlayerVariablesEditor.Instance.GetLevelPlayerData(1));
        Assert.NotNull(HUDVariablesEditor.Instance.EarnObject.DefaultEarnObjectUIAnimData);
        // The number of records must equal the number of enum values, so adding an event means
        // adding its record to the content too. The same holds for the next check.
        Assert.Equal(Enum.GetValues<MorvaneSDKSlim.Feel.eEvents>().Length, FeelVariablesEditor.Instance.Datas.Count);
        Assert.Equal(Enum.GetValues<MorvaneSDKSlim.VFX.eEvents>().Length, VFXVariablesEditor.Instance.Datas.Count);
        Assert.NotEmpty(GraphicsVariablesEditor.Instance.Themes);
        Assert.Same(GraphicsVariablesEditor.Instance.Themes[0], GraphicsVariablesEditor.Instance.CurrentTheme);

        // The first boss level takes the first starter boss wave.
        int bossLevel = config.Gameplay.BossGameplay.ShowPeriod;
        config.Gameplay.Init(bossLevel);
        Assert.True(config.Gameplay.BossGameplay.IsBossTime(bossLevel));
        Assert.Same(config.Gameplay.BossGameplay.StarterEnemyDatas[0], config.Gameplay.BossData);
    }

    [Fact]
    public void Singleton_accessor_finds_the_content_folder_on_first_use()
    {
        // Only the database is set and LoadConfig is not called, so the first read of the accessor
        // has to do the loading.
        AssetDatabase.Current = ShippedDatabase();
        try
        {
            Assert.NotNull(GameConfig.Instance);
            Assert.Same(GameConfig.Instance, GameConfig.Instance);
        }
        finally { AssetDatabase.Current = null; }
    }

    [Fact]
    public void Singleton_accessor_without_content_returns_none_and_retries()
    {
        var empty = Directory.CreateTempSubdirectory("cm-empty-").FullName;
        try
        {
            AssetDatabase.Current = new AssetDatabase(empty);
            Assert.Null(GameConfig.Instance);

            // The failed lookup must not be remembered: once a database with content is current,
            // the same accessor has to find it.
            AssetDatabase.Current = ShippedDatabase();
            Assert.NotNull(GameConfig.Instance);
        }
        finally
        {
            // Dispose clears the two singletons but not the current database, so that is reset
            // here.
            AssetDatabase.Current = null;
            Directory.Delete(empty, true);
        }
    }
}

internal static class RepoPaths
{
    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    public static string Assets
    {
        get
        {
            // Climbs from the test binaries towards the drive root, where Parent becomes null and
            // ends the loop. Looking for the config file, and not just a folder called assets,
            // passes over unrelated folders of that name.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "config", "GameConfig.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("No assets folder above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The repository's top folder, the one that holds the content folder.</summary>
    public static string Root => Path.GetDirectoryName(Assets)!;
}
