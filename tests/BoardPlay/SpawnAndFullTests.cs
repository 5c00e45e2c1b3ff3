using CubeMinions.Platform;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.BoardPlay;

public sealed class SpawnAndFullTests
{
    [Fact]
    public void A_batch_larger_than_the_free_cells_fills_every_one_once()
    {
        using var f = new BoardFixture(new[] { "1../.../..." }, Spawn(20, 20));
        f.Swipe(BoardDirections.Right);
        f.Settle();
        // 1 preset cube, 8 free cells: the batch is cut to them.
        Assert.Equal(8, f.Scene.SpawnCount);
        Assert.Equal(8, f.Scene.BatchSlots.Count);
        var cubes = f.Cubes();
        Assert.Equal(9, cubes.Count);
        Assert.Equal(9, cubes.Select(c => c.Vector).Distinct().Count());
        Assert.All(cubes, c => Assert.True(c.IsIdle));
        // All level 1 with equal neighbours: a move is left.
        Assert.False(f.Mover.IsFull);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_batch_of_zero_or_less_takes_no_cube_and_hands_back_at_once(int i_Batch)
    {
        using var f = new BoardFixture(new[] { "1../.../..." }, Spawn(i_Batch, i_Batch));
        int spawns = 0;
        LevelScene.eEvent counter = () => spawns++;
        LevelScene.OnPostRandomSpawnListeners += counter;
        int taken = f.Pool.ActiveObjects[ePoolType.Object_Cube].List.Count;
        f.Swipe(BoardDirections.Right);
        f.Settle();
        Assert.Equal(1, spawns);
        Assert.Equal(0, f.Scene.SpawnCount);
        Assert.Equal(taken, f.Pool.ActiveObjects[ePoolType.Object_Cube].List.Count);
        Assert.Single(f.Cubes());
    }

    /// <summary>
    /// A one-row board: the preset cube (level 1) slides right, one cube of the spawn level fills the
    /// last cell. Equal levels leave a merge; different ones leave no move, which loses the level with no ally.
    /// </summary>
    [Theory]
    [InlineData(MinionsLevel.Lv1, false)]
    [InlineData(MinionsLevel.Lv2, true)]
    public void A_filled_board_is_full_only_without_an_equal_neighbour(MinionsLevel i_Spawned, bool i_Full)
    {
        using var f = new BoardFixture(new[] { "1./##" }, Spawn(1, 1, i_Spawned));
        int fullEvents = 0, wipedOut = 0;
        CubeMover.eEvent onFull = () => fullEvents++;
        PlayerBase.SideEvent onWiped = s => wipedOut += s is User ? 1 : 0;
        CubeMover.OnMatrixFullListeners += onFull;
        PlayerBase.OnMinionsWipedOutListeners += onWiped;
        f.Swipe(BoardDirections.Right);
        f.Settle();
        Assert.Equal(2, f.Cubes().Count);
        Assert.Equal(i_Full, f.Mover.IsFull);
        Assert.Equal(i_Full ? 1 : 0, fullEvents);
        Assert.Equal(i_Full ? 1 : 0, wipedOut);
        Assert.Equal(i_Full ? eGameState.GamePreOver : eGameState.Playing, f.Game.GameState);
    }

    [Fact]
    public void A_board_whose_only_free_cell_is_walled_off_is_full()
    {
        // Top row: a level-1 cube slides right, a level-2 cube fills one of the two free cells; the
        // bottom-right cell is walled off. When the batch misses that pocket nothing can move any more.
        bool seen = false;
        for (int seed = 1; seed <= 16 && !seen; seed++)
        {
            using var f = new BoardFixture(new[] { "1.#/###/##." }, Spawn(1, 1, MinionsLevel.Lv2));
            f.Engine.Random.Reseed(seed);
            f.Swipe(BoardDirections.Right);
            f.Settle();
            bool pocketEmpty = f.Cubes().All(c => c.Vector != new Vector2Int(2, 0));
            if (!pocketEmpty) continue;
            seen = true;
            Assert.Equal(2, f.Cubes().Count);
            Assert.True(f.Mover.IsFull);
            Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
        }
        Assert.True(seen, "no seed left the pocket empty");
    }

    [Fact]
    public void Pairs_of_level_four_make_a_level_five_cube_and_pairs_of_level_five_leave_nothing()
    {
        using var f = new BoardFixture(new[] { "44../##../55../####" }, Spawn(0, 0));
        var matched = new List<int>();
        CubeMatcher.eMatchedEvent onMatched = (v, p, l) => matched.Add(l);
        CubeMatcher.OnCubeMatchedEventListeners += onMatched;
        f.Swipe(BoardDirections.Right);
        f.Settle();
        Assert.Equal(new[] { 5, 4 }, matched.OrderByDescending(l => l));
        var cube = Assert.Single(f.Cubes());
        Assert.Equal(5, cube.Level);
        Assert.Equal(new Vector2Int(3, 3), cube.Vector);
        // One minion per pair, of the pair's level, jumping to the field.
        Assert.Equal(new[] { MinionsLevel.Lv4, MinionsLevel.Lv5 }, f.DeployedAllies().Select(m => m.Level).OrderBy(l => l));
    }

    [Fact]
    public void Spawned_and_merged_cubes_stand_on_their_cells_without_a_preset_matrix()
    {
        using var f = new BoardFixture(new[] { "../##" }, Spawn(2, 2));
        Assert.Empty(f.Cubes());
        f.Scene.m_CellData.Cubes = System.Array.Empty<RowData>();
        f.Mover.SyncMatrix();
        f.Scene.SpawnCube();
        f.Step(60);
        Assert.Equal(2, f.Cubes().Count);
        foreach (var cube in f.Cubes()) Assert.Equal(f.Mover.TransformToWorldPostion(cube.Vector), cube.Transform.Position);
        f.Swipe(BoardDirections.Right);
        f.Settle();
        var merged = f.Cubes().Single(c => c.Level == 2);
        Assert.Equal(new Vector2Int(1, 1), merged.Vector);
        Assert.Equal(f.Mover.TransformToWorldPostion(merged.Vector), merged.Transform.Position);
    }
}
