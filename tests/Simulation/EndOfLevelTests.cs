using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Tests.Battle;
using CubeMinions.Tests.BoardPlay;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;

namespace CubeMinions.Tests.Simulation;

/// <summary>Cases the simulator met where a level could never end.</summary>
public sealed class EndOfLevelTests
{
    [Fact]
    public void A_minion_walks_to_a_target_off_its_way_instead_of_waiting_at_its_goal()
    {
        using var f = new BattleFixture();
        f.Game.StartGame();
        f.Step();
        // The goal lies straight ahead at z = 20; the target stands still off to the side.
        var ally = f.Ally(new Vector3(0, 0, 0));
        var orc = f.Enemy(new Vector3(8, 0, 0));
        orc.Agent.Speed = 0f;
        f.Step();
        for (int i = 0; i < 360; i++)
        {
            BattleFixture.Update(ally);
            f.Step();
        }
        Assert.True(orc.GetHealthPoints() < 100, $"the orc was never hit; the ally stands at {ally.Transform.Position}");
    }

    [Theory]
    // Whether an ally is already in play when the enemy is wiped out.
    [InlineData(false)]
    [InlineData(true)]
    public void The_enemy_wipe_out_locks_the_board_once_an_ally_can_march_on_the_castle(bool i_AllyInPlay)
    {
        using var f = new BoardFixture(new[] { "1.1./..../..../1.1." }, BoardFixture.Spawn(0, 0));
        var user = MV.Game.Battle.PlayerManager.Instance.Current;
        if (i_AllyInPlay)
        {
            f.Swipe(BoardDirections.Left);
            f.Settle();
            Assert.NotEmpty(user.ActiveMinions);
        }
        var enemy = new SceneObject("Enemy Side").AddComponent<Enemy>();
        enemy.InvokeOnMinionsWipedOut();
        Assert.Equal(!i_AllyInPlay, user.IsCubeMatrixActive);
        if (i_AllyInPlay) return;

        // With nobody to take the castle the board still plays; the next ally locks it.
        f.Swipe(BoardDirections.Right);
        Assert.True(f.Mover.IsMoving);
        f.Settle();
        Assert.NotEmpty(user.ActiveMinions);
        Assert.False(user.IsCubeMatrixActive);
        f.Swipe(BoardDirections.Left);
        Assert.True(f.Mover.IsIdle);
    }
}
