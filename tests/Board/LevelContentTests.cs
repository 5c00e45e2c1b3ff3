/*
 * Checks the real level files under the assets folder rather than made-up ones. The catalog is
 * loaded once, on first use, and shared by every test; Levels turns its entries into text ids for
 * the theory, and Find turns an id back into the level. The tests then ask that all files parse,
 * that each level can be played from its first move, and that the starter list grows harder in
 * small steps.
 */
using CubeMinions.Platform;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

[Collection(EngineFreeTests.Name)]
public sealed class LevelContentTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the assets folder with the
    /// levels folder in it. It returns the assets folder, not the levels folder, because that is
    /// what LoadFolder expects.
    /// </summary>
    static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, LevelFileLoader.k_LevelsFolder))) return candidate;
        }
        throw new DirectoryNotFoundException("no assets/levels folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A Lazy with a factory also keeps the exception, so if loading throws, each test that reads
    /// the catalog fails with that same error.
    /// </summary>
    static readonly Lazy<LevelCatalog> s_Catalog = new(() => LevelFileLoader.LoadFolder(AssetsRoot()));

    /// <summary>
    /// A file that fails to parse is left out of the catalog and so gets no case here; the test on
    /// catalog.IsValid is the one that reports it.
    /// </summary>
    public static IEnumerable<object[]> Levels()
    {
        var catalog = s_Catalog.Value;
        foreach (var level in catalog.Starter) yield return new object[] { LevelFileLoader.k_StarterFolder + "/" + level.Name };
        foreach (var level in catalog.Cycle) yield return new object[] { LevelFileLoader.k_CycleFolder + "/" + level.Name };
    }

    static LevelSceneData Find(string i_Id)
    {
        var catalog = s_Catalog.Value;
        // The folder prefix picks the list, so equal names in both folders stay apart. The slash
        // before the name stops "L1" from matching an id that ends in "XL1".
        var list = i_Id.StartsWith(LevelFileLoader.k_StarterFolder) ? catalog.Starter : catalog.Cycle;
        return list.Single(l => i_Id.EndsWith("/" + l.Name));
    }

    [Fact]
    public void Every_level_file_loads_and_both_lists_are_long_enough()
    {
        var catalog = s_Catalog.Value;
        Assert.True(catalog.IsValid, string.Join("\n", catalog.Problems));
        Assert.True(catalog.Starter.Count >= 10, $"{catalog.Starter.Count} starter levels");
        Assert.True(catalog.Cycle.Count >= 5, $"{catalog.Cycle.Count} cycle levels");
        Assert.Equal(catalog.Starter.Select(l => l.Name).Order(StringComparer.Ordinal), catalog.Starter.Select(l => l.Name));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_is_playable_from_its_first_move(string i_Level)
    {
        var level = Find(i_Level);
        var cells = level.CellData;
        Assert.InRange(cells.Size, 4, 6);
        Assert.False(level.HideOnPlay);

        // Preset levels are drawn at play time: judge the start with levels that put no two equal cubes side by side.
        var board = BoardSnapshot.FromLayout(cells, c => 1 + (c.x + 2 * c.y) % 5);
        // In the pattern a step in x changes the level by 1 and a step in y by 2, modulo 5, so
        // neighbours always differ. The start therefore counts as movable only if some cube has a
        // free cell beside it.
        Assert.True(board.CubeCount > 0);
        Assert.False(SlideRule.IsStuck(board), "the board starts stuck");

        // Every open cell lies in one region: no cell or pocket is walled off from the rest.
        var open = new HashSet<Vector2Int>();
        for (int y = 0; y < cells.Size; y++)
            for (int x = 0; x < cells.Size; x++)
                if (!board.IsWall(x, y)) open.Add(new Vector2Int(x, y));
        // Flood fill from an arbitrary open cell; First needs a non-empty set, which the cube
        // count above vouches for.
        var reached = new HashSet<Vector2Int> { open.First() };
        var frontier = new Stack<Vector2Int>(reached);
        while (frontier.Count > 0)
        {
            var cell = frontier.Pop();
            // Add returns false for a cell already reached, so each cell is pushed once and the
            // loop ends.
            foreach (var d in BoardDirections.All)
                if (open.Contains(cell + d) && reached.Add(cell + d)) frontier.Push(cell + d);
        }
        Assert.Equal(open.Count, reached.Count);

        var field = level.Battlefield;
        Assert.NotEmpty(field.AllyLandingPoints);
        Assert.NotEmpty(field.EnemySpawnPoints);
        Assert.True(field.Castle.Position.Z > field.Protector.Position.Z, "the castle stands beyond the protector");
        Assert.True(cells.BorderDatas.Count > 0);
    }

    [Fact]
    public void Starter_levels_open_small_and_bring_walls_in_gradually()
    {
        var starter = s_Catalog.Value.Starter;
        int Walls(LevelSceneData l) => l.CellData.Rows.Sum(r => r.Cells.Count(c => c));
        Assert.Equal(0, Walls(starter[0]));
        Assert.Equal(4, starter[0].CellData.Size);
        for (int i = 1; i < starter.Count; i++)
        {
            Assert.True(starter[i].CellData.Size >= starter[i - 1].CellData.Size, $"{starter[i].Name} shrinks the board");
            // Walls may drop by any number but rise by two at most: 0, 2, 4 passes, 0, 3 fails.
            Assert.True(Walls(starter[i]) <= Walls(starter[i - 1]) + 2, $"{starter[i].Name} adds more than two walls at once");
        }
    }
}
