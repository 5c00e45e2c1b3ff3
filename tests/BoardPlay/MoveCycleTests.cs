/*
 * Plays small text boards through BoardFixture to check a swipe's whole course: cubes slide, pairs
 * pop, the board rests and takes the next swipe. Most tests swipe, interrupt that course with a
 * reset, a pop or a continue, then step on and check that nothing left over acts. Swipe already
 * runs one frame, so the assertions right after it see the board one frame into the move. Counts
 * come from listeners on static game events, added after the fixture has set up its board.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Tests.Feel;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.BoardPlay;

public sealed class MoveCycleTests
{
    /// <summary>
    /// Half a second is 30 frames between pops, which leaves a wide gap after the first pop for a
    /// test to reset, swipe or remove a cube.
    /// </summary>
    static void SlowPopping(GameConfig i_Config) =>
        i_Config.Animations.CubeMatcherAnimationConfig.PoppingInterval = new RangeValue { Min = 0.5f, Max = 0.5f };

    [Fact]
    public void A_reset_mid_move_leaves_the_mover_idle_and_no_old_tween_or_routine_touches_the_new_board()
    {
        using var f = new BoardFixture(new[] { "1.../1.../..../...." }, Spawn(1, 1));
        // Layouts are written top row first, so the first row of this four-row board is y = 3 and
        // the second is y = 2.
        var moving = f.CubeAt(0, 3);
        f.Swipe(BoardDirections.Right);
        Assert.True(f.Mover.IsMoving);
        Assert.True(moving.IsMoving);
        f.Game.ResetGame();
        Assert.True(f.Mover.IsIdle);
        Assert.False(f.Mover.IsFull);
        Assert.Empty(f.Levels.CubeMatcher.MatchPairs);
        // Two seconds of frames give a surviving tween or routine time to shift a cube. The level
        // isn't started again, so the two preset cubes are expected alone although the spawn data
        // offers one per batch.
        f.Step(120);
        // The new board holds its two preset cubes at rest where the layout puts them.
        Assert.Equal(new[] { new Vector2Int(0, 2), new Vector2Int(0, 3) }, f.Cubes().Select(c => c.Vector).OrderBy(v => v.y));
        Assert.All(f.Cubes(), c => Assert.True(c.IsIdle));
        Assert.True(f.Mover.IsIdle);
    }

    [Fact]
    public void A_reset_while_pairs_pop_stops_the_popping()
    {
        // Each of the top two rows holds a pair, so the swipe makes two matches, and the second is
        // still waiting its 0.5 s when the first is announced.
        using var f = new BoardFixture(new[] { "22../22../..../...." }, Spawn(0, 0), SlowPopping);
        int matched = 0;
        CubeMatcher.eMatchedEvent onMatched = (v, p, l) => matched++;
        CubeMatcher.OnCubeMatchedEventListeners += onMatched;
        f.Swipe(BoardDirections.Right);
        // Stops on the frame of the first match, within a second at most, so the reset falls
        // between the two pops.
        for (int i = 0; i < 60 && matched == 0; i++) f.Step();
        Assert.Equal(1, matched);
        Assert.Equal(eGameState.Playing, f.Game.GameState);
        f.Game.ResetGame();
        f.Game.StartGame();
        f.Step(120);
        // The 120 frames span four popping intervals, so a routine that outlived the reset would
        // have raised the count to 2. The four cubes are the presets laid out anew, as the spawn
        // data adds none.
        Assert.Equal(1, matched);
        Assert.Equal(4, f.Cubes().Count);
        Assert.True(f.Mover.IsIdle);
    }

    [Fact]
    public void Pop_kills_the_move_tween_and_a_second_pop_or_a_late_completion_does_nothing()
    {
        using var f = new BoardFixture(new[] { "1.../..../..../...." }, Spawn(0, 0));
        var cube = f.CubeAt(0, 3);
        int popped = 0, completed = 0;
        CubeBase.eEvent onPopped = c => popped += c == cube ? 1 : 0;
        CubeBase.eEvent onCompleted = c => completed += c == cube ? 1 : 0;
        CubeBase.OnPoppedListeners += onPopped;
        CubeBase.OnMoveCompletedListeners += onCompleted;
        f.Swipe(BoardDirections.Right);
        Assert.True(cube.IsMoving);
        cube.Pop();
        Assert.False(Tweens.IsTweening(CubeAnimator.MoveTweenId(cube)));
        Assert.False(Tweens.IsTweening(CubeAnimator.SpawnTweenId(cube)));
        cube.Pop();
        // Stands for a move tween that reports its end after the cube has already popped; it must
        // raise no completion event.
        cube.OnPostMovement();
        f.Step(60);
        Assert.Equal(1, popped);
        Assert.Equal(0, completed);
        Assert.False(cube.SceneObject.ActiveSelf);
        // The popped cube sits at the origin, and a move tween still running would have carried it
        // away during the 60 frames.
        Assert.Equal(Vector3.Zero, cube.Transform.Position);
        // The mover comes to rest although its only moving cube never reported a completed move.
        Assert.True(f.Mover.IsIdle);
    }

    [Fact]
    public void A_resting_cube_ignores_a_stray_move_completion()
    {
        using var f = new BoardFixture(new[] { "1./.." }, Spawn(0, 0));
        var cube = f.CubeAt(0, 1);
        int completed = 0;
        CubeBase.eEvent onCompleted = c => completed++;
        CubeBase.OnMoveCompletedListeners += onCompleted;
        cube.OnPostMovement();
        Assert.Equal(0, completed);
        Assert.True(cube.IsIdle);
    }

    /// <summary>Five cubes: a continue pops the two that have been on the board longest, each deploying a minion.</summary>
    [Fact]
    public void A_continue_pops_half_the_board_and_refuses_swipes_meanwhile()
    {
        using var f = new BoardFixture(new[] { "1.1../...../1.1../...../1...." }, Spawn(0, 0), SlowPopping);
        // Registry order serves as age order here: the first two entries are the ones expected to
        // pop.
        var order = f.Cubes();
        var popped = new List<(Vector3 At, int Level)>();
        CubeMover.eMatrixPoppedEvent onPopped = (p, l) => popped.Add((p, l));
        CubeMover.OnMatrixPoppedCubesListeners += onPopped;
        // A lost game first enters GamePreOver, the state from which the level is continued.
        f.Game.GameOver(false);
        Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
        f.Game.LevelContinue();
        Assert.True(f.Mover.IsPopping);
        // The first cube pops within the LevelContinue call itself; the second follows after the
        // popping interval.
        Assert.Single(popped);
        f.Swipe(BoardDirections.Right);
        Assert.Equal(default, f.Mover.LastMoveVector);
        // The mover counts as idle while a continue is popping, so idleness alone doesn't mean
        // that the board takes swipes. Settle checks IsPopping as well for that reason.
        Assert.True(f.Mover.IsIdle);
        f.Settle();
        Assert.Equal(2, popped.Count);
        Assert.Equal(order.Skip(2), f.Cubes());
        Assert.Equal(2, f.DeployedAllies().Count);
        f.Swipe(BoardDirections.Right);
        Assert.Equal(BoardDirections.Right, f.Mover.LastMoveVector);
    }

    [Fact]
    public void A_continue_skips_a_cube_that_left_the_board_while_it_waited()
    {
        using var f = new BoardFixture(new[] { "1.1../...../1.1../...../....." }, Spawn(0, 0), SlowPopping);
        var order = f.Cubes();
        int popped = 0;
        CubeMover.eMatrixPoppedEvent onPopped = (p, l) => popped++;
        CubeMover.OnMatrixPoppedCubesListeners += onPopped;
        f.Game.GameOver(false);
        f.Game.LevelContinue();
        Assert.Equal(1, popped);
        // Half of four cubes is two, so this is the cube still waiting for its turn. Popping it
        // directly doesn't raise the mover's event, and no other cube is popped in its place,
        // which leaves the last two.
        order[1].Pop();
        f.Settle();
        Assert.Equal(1, popped);
        Assert.Equal(order.Skip(2), f.Cubes());
    }

    [Fact]
    public void The_board_takes_swipes_only_while_the_level_is_played_and_the_board_rests()
    {
        using var f = new BoardFixture(new[] { "1./.." }, Spawn(0, 0), i_Start: false);
        var user = PlayerManager.Instance.Current;
        var cube = f.CubeAt(0, 1);
        Assert.False(user.TakesSwipe);
        f.Swipe(BoardDirections.Right);
        Assert.Equal(new Vector2Int(0, 1), cube.Vector);
        f.Game.StartGame();
        Assert.True(user.TakesSwipe);
        f.Game.PauseGame();
        Assert.False(user.TakesSwipe);
        f.Swipe(BoardDirections.Right);
        Assert.Equal(new Vector2Int(0, 1), cube.Vector);
        f.Game.UnPauseGame();
        f.Game.GameOver(false);
        Assert.False(user.TakesSwipe);
        f.Swipe(BoardDirections.Right);
        Assert.Equal(new Vector2Int(0, 1), cube.Vector);
        // Half of one cube rounds down to none, so the only cube survives the continue and can be
        // swiped below.
        f.Game.LevelContinue();
        f.Settle();
        Assert.True(user.TakesSwipe);
        f.Swipe(BoardDirections.Down);
        Assert.True(f.Mover.IsMoving);
        Assert.False(user.TakesSwipe);
        f.Settle();
        Assert.Equal(new Vector2Int(0, 0), cube.Vector);
        Assert.True(user.TakesSwipe);
    }

    [Fact]
    public void A_level_without_a_level_scene_still_announces_its_data_with_an_empty_board()
    {
        // With no layouts the level catalog stays empty, so a reset finds no scene to build, yet
        // it must still announce the level data exactly once.
        using var f = new BoardFixture(System.Array.Empty<string>(), Spawn(1, 1), i_Start: false);
        int announced = 0;
        LevelManager.eEvent onInit = () => announced++;
        LevelManager.OnInitLevelDataCompletedListeners += onInit;
        f.Game.ResetGame();
        Assert.Equal(1, announced);
        Assert.Null(f.Levels.CurrentScene);
        Assert.Null(f.Levels.CurrentCastle);
        Assert.Empty(f.Cubes());
        f.Game.StartGame();
        f.Swipe(BoardDirections.Left);
        Assert.True(f.Mover.IsIdle);
    }

    [Fact]
    public void Guards_of_the_move_duration_and_the_spawn_level()
    {
        // Duration is distance over velocity, as in 3 / 2 = 1.5 s below. A velocity of zero or
        // less gives 0 instead of an infinite or negative time, and a negative constant duration
        // also becomes 0.
        var velocity = new CubeAnimatorMoveAnimationData { Type = CubeAnimatorMoveAnimationData.eType.Velocity, Velocity = 0f };
        Assert.Equal(0f, CubeAnimator.GetMoveDuration(velocity, Vector3.Zero, new Vector3(3, 0, 0)));
        velocity.Velocity = -4f;
        Assert.Equal(0f, CubeAnimator.GetMoveDuration(velocity, Vector3.Zero, new Vector3(3, 0, 0)));
        velocity.Velocity = 2f;
        Assert.Equal(1.5f, CubeAnimator.GetMoveDuration(velocity, Vector3.Zero, new Vector3(3, 0, 0)));
        var constant = new CubeAnimatorMoveAnimationData { Type = CubeAnimatorMoveAnimationData.eType.Constant, Duration = -1f };
        Assert.Equal(0f, CubeAnimator.GetMoveDuration(constant, Vector3.Zero, Vector3.One));

        // With every chance at zero the first queue entry is used. Lv3 stands first so that a
        // fallback to the lowest level would show.
        var zero = new PlayerData
        {
            SpawnPerBatch = new RangeIntValue(1),
            SpawnQueue = new[]
            {
                new PlayerData.SpawnQueueData { MinionsLevel = MinionsLevel.Lv3, Chance = 0f },
                new PlayerData.SpawnQueueData { MinionsLevel = MinionsLevel.Lv1, Chance = 0f },
            },
        };
        zero.OnAfterLoad();
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 3 });
        for (int i = 0; i < 20; i++) Assert.Equal(MinionsLevel.Lv3, zero.GetSpawnLevel());
    }

    [Fact]
    public void A_move_with_no_velocity_completes_on_a_later_frame()
    {
        using var f = new BoardFixture(new[] { "1./.." }, Spawn(0, 0), c => c.Animations.CubeAnimatorMoveAnimData.Velocity = 0f);
        var cube = f.CubeAt(0, 1);
        f.Swipe(BoardDirections.Right);
        // The cube takes its target cell within the frame of the swipe; its state and world
        // position are only checked after further frames.
        Assert.Equal(new Vector2Int(1, 1), cube.Vector);
        f.Step(3);
        Assert.True(cube.IsIdle);
        Assert.True(f.Mover.IsIdle);
        Assert.Equal(f.Mover.TransformToWorldPostion(new Vector2Int(1, 1)), cube.Transform.Position);
    }

    [Fact]
    public void A_merging_swipe_plays_the_move_and_merge_feel_and_a_blocked_swipe_plays_none()
    {
        // The move feel plays a transient haptic and the merge feel a continuous one, so the recorded
        // haptics tell which feel events reached the feel service, in order.
        using var f = new BoardFixture(new[] { "33./.../..." }, Spawn(0, 0), c =>
        {
            c.Feels.Datas.Clear();
            c.Feels.Datas[MorvaneSDKSlim.Feel.eEvents.Cube_Moved] = FeelFixture.HapticFeel(eHapticEffect.eType.Transient, 0f);
            c.Feels.Datas[MorvaneSDKSlim.Feel.eEvents.Cube_Merge] = FeelFixture.HapticFeel(eHapticEffect.eType.Continues, 0.05f);
        }, i_Extend: hub => CoreScene.AddService<FeelManager>(hub.SceneObject, "FeelManager"));
        var played = ((RecordingHaptics)f.Engine.Roles.Haptics).Played;
        // Drops whatever was recorded during setup, so the list holds the swipe's haptics alone.
        played.Clear();
        f.Swipe(BoardDirections.Right);
        f.Settle();
        // Both cubes slide, one by a cell and the other by two, yet the move feel plays once for
        // the swipe, ahead of the merge.
        Assert.Equal(new[] { "Transient", "Continuous" }, played);
        played.Clear();
        // The merged cube already lies against the right edge, so this swipe moves nothing and the
        // mover stays idle.
        f.Swipe(BoardDirections.Right);
        Assert.True(f.Mover.IsIdle);
        Assert.Empty(played);
    }
}
