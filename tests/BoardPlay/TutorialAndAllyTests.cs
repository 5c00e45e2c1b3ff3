/*
 * Covers the tutorial hand's timing and choice of direction, and the life of ally minions from
 * riding a cube to fighting on the field. Each test builds a small board, drives it with swipes
 * and counted steps, and reads the state in between. Step counts matter here, because several
 * assertions look at a moment while a timer, a spawn batch or a jump is still running.
 */
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.BoardPlay;

public sealed class TutorialAndAllyTests
{
    static InputTutorial Tutorial(BoardFixture i_Board) => i_Board.Engine.FindObjectOfType<InputTutorial>();

    [Fact]
    public void The_hand_waits_for_the_level_start_then_proposes_the_merging_swipe()
    {
        // The level is left unstarted, so the 120 steps below show that waiting alone does not
        // start the hand's timer.
        using var f = new BoardFixture(new[] { "2.2/.../..." }, Spawn(0, 0), i_Start: false);
        var tutorial = Tutorial(f);
        f.Step(120);
        Assert.False(tutorial.IsTimerOn);
        Assert.Equal(BoardDirections.Out, tutorial.ShownDirection);
        f.Game.StartGame();
        // These 30 steps fall short of the one-second delay; the next 60 carry the total past it.
        f.Step(30);
        Assert.Equal(BoardDirections.Out, tutorial.ShownDirection);
        f.Step(60);
        // Level 1 shows the hand after one second; the cube at (0, 2) is pushed towards its equal neighbour.
        Assert.Equal(BoardDirections.Right, tutorial.ShownDirection);
    }

    [Fact]
    public void Without_an_equal_pair_the_hand_proposes_the_first_free_direction()
    {
        // Levels 1 and 2 cannot merge, but the level 1 cube has a free cell on its right.
        using var f = new BoardFixture(new[] { "1.2/.../..." }, Spawn(0, 0));
        f.Step(90);
        Assert.Equal(BoardDirections.Right, Tutorial(f).ShownDirection);
    }

    [Fact]
    public void The_hand_puts_off_its_choice_while_a_batch_runs()
    {
        // Equal Min and Max fix the interval at 1.5 seconds, so four spawns outlast the hand's
        // delay.
        using var f = new BoardFixture(new[] { "1.../..../..../...." }, Spawn(4, 4), c =>
            c.Animations.CubeSpawnerAnimationConfig.SpawningInterval = new RangeValue { Min = 1.5f, Max = 1.5f });
        var tutorial = Tutorial(f);
        f.Swipe(BoardDirections.Right);
        // The swipe restarted the idle timer; a second and a half later the batch is still spawning.
        f.Step(100);
        Assert.Equal(CubeMover.eState.PostMoving, f.Mover.State);
        Assert.True(tutorial.IsTimerOn);
        Assert.Equal(BoardDirections.Out, tutorial.ShownDirection);
        f.Settle();
        Assert.Equal(4, f.Scene.SpawnCount);
        Assert.Equal(5, f.Cubes().Count);
        Assert.Equal(5, f.Cubes().Select(c => c.Vector).Distinct().Count());
        // The postponed choice is made on a step after the batch has ended. The direction depends
        // on where the cubes spawned, so the test just requires that one is shown.
        f.Step();
        Assert.False(tutorial.IsTimerOn);
        Assert.NotEqual(BoardDirections.Out, tutorial.ShownDirection);
    }

    [Fact]
    public void An_ally_landing_after_a_loss_waits_deployed_until_the_continue()
    {
        using var f = new BoardFixture(new[] { "22./.../..." }, Spawn(0, 0));
        var spawned = new List<MinionsBase>();
        MinionsBase.MinionEvent onSpawn = m => spawned.Add(m);
        AllySpawner.OnAllySpawnListeners += onSpawn;
        f.Swipe(BoardDirections.Right);
        // The loss must come in mid-jump, so stepping stops as soon as the merged pair's ally is
        // deployed. The limit of 120 keeps a missing ally from looping forever.
        for (int i = 0; i < 120 && f.DeployedAllies().Count == 0; i++) f.Step();
        var ally = Assert.Single(f.DeployedAllies());
        Assert.True(ally.IsJumping);
        f.Game.GameOver(false);
        for (int i = 0; i < 300 && ally.IsJumping; i++) f.Step();
        Assert.False(ally.IsJumping);
        Assert.True(ally.IsDeployed);
        Assert.Equal(MinionsBase.eState.Idle, ally.State);
        Assert.True(ally.IsPendingActivation);
        // Landing after the loss leaves the ally idle and pending, without a spawn event;
        // LevelContinue activates it and raises the event once.
        Assert.Empty(spawned);
        f.Game.LevelContinue();
        Assert.Equal(MinionsBase.eState.Active, ally.State);
        Assert.Equal(new MinionsBase[] { ally }, spawned);
    }

    [Fact]
    public void Riders_leave_with_their_cubes_and_a_deployed_minion_starts_at_full_size()
    {
        using var f = new BoardFixture(new[] { "1.1/.../..." }, Spawn(0, 0));
        var cubes = f.Cubes();
        Assert.Equal(2, f.Spawner.CubeAndMinionPair.Count);
        // The dictionary maps a cube's instance id to its rider's, so the id is read before Pop
        // removes the entry.
        int riderId = f.Spawner.CubeAndMinionPair[cubes[1].SceneObject.InstanceId];
        var rider = f.Pool.GetComponentByInstanceId<AllyMinions>(riderId);
        Assert.False(rider.IsDeployed);
        cubes[1].Pop();
        Assert.False(rider.SceneObject.ActiveSelf);
        Assert.Single(f.Spawner.CubeAndMinionPair);
        // The pool hands out the rider just returned, still scaling in from the cube's appearance.
        f.Spawner.SpawnAt(new Vector3(0, 1, 0), 3);
        Assert.True(rider.SceneObject.ActiveSelf);
        Assert.True(rider.IsDeployed);
        Assert.Equal(Vector3.One, rider.Root.LocalScale);
        // The tween's id is the minion's instance id plus a fixed offset. If it were still
        // running, it would go on changing the scale just checked.
        Assert.False(CubeMinions.Platform.Tweening.Tweens.IsTweening(rider.SceneObject.InstanceId + MinionAnimator.k_SpawnTweenID));
    }
}
