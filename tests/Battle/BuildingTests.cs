/*
 * Follows the castle and the protector from the first hit to their fall. Hits go to their parts,
 * which pass the damage on to the building, and the tests read health, health bar, look and game
 * state afterwards. The numbers rest on two rules: a castle's maximum is capped at fifty for each
 * landed ally, and the fall of either building ends the level.
 */
using System.Numerics;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Scene.Battle;

namespace CubeMinions.Tests.Battle;

public sealed class BuildingTests : IDisposable
{
    readonly BattleFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    void Allies(int i_Count)
    {
        // The allies stand in a row 1.5 apart, starting at x = -20 and z = -10, far from a castle
        // at z = 30.
        for (int i = 0; i < i_Count; i++) m_F.Ally(new Vector3(i * 1.5f - 20f, 0, -10));
    }

    public static TheoryData<int, int, int> FirstHitCases => new()
    {
        { 4, 1000, 200 },
        { 30, 1000, 1000 },
        { 0, 1000, 1000 },
    };

    [Theory]
    [MemberData(nameof(FirstHitCases))]
    public void The_first_hit_caps_the_castle_at_fifty_per_landed_ally(int i_Allies, int i_MaxHealth, int i_CappedMax)
    {
        // Four allies cap the maximum at 4 × 50 = 200. Thirty would allow 1500, which leaves 1000
        // as it is, and with no ally there is no cap, rather than a maximum of 0.
        m_F.Game.StartGame();
        Allies(i_Allies);
        var castle = m_F.Castle(new Vector3(0, 0, 30), i_MaxHealth);
        var part = castle.SceneObject.GetComponentInChildren<BuildingParts>();
        part.InflictDamage(null, 10);
        Assert.Equal(i_CappedMax, castle.MaxHealth);
        // The cap comes before the damage: with four allies the castle drops to 200 and then loses
        // 10, which leaves 190.
        Assert.Equal(i_CappedMax - 10, castle.GetHealthPoints());
        Assert.True(castle.m_CastleHealthBar.IsProgressBarActive());
    }

    [Fact]
    public void An_enemy_wipe_out_caps_the_maximum_not_the_damaged_value()
    {
        m_F.Game.StartGame();
        Allies(3);
        var fourth = m_F.Ally(new Vector3(5, 0, -12));
        var castle = m_F.Castle(new Vector3(0, 0, 30), 1000);
        castle.SceneObject.GetComponentInChildren<BuildingParts>().InflictDamage(null, 80);
        // Four landed allies give a maximum of 200, and the hit of 80 leaves 120.
        Assert.Equal((120, 200), (castle.GetHealthPoints(), castle.MaxHealth));
        // With the fourth ally dead, three remain, so the wipe-out lowers the maximum to 3 × 50 =
        // 150. Health is set to that new maximum, which here raises it from 120 to 150.
        fourth.InflictDamage(null, 1000);
        var side = m_F.Pool.DequeueComponent<Enemy>(MorvaneSDKSlim.Pool.ePoolType.Player_Enemy);
        side.InvokeOnMinionsWipedOut();
        Assert.Equal((150, 150), (castle.GetHealthPoints(), castle.MaxHealth));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void Castle_looks_cycle_through_the_non_castle_looks(int i_Level, int i_Look)
    {
        // With a period of 5, level 5 shows look 0, and the levels between cycle through looks 1
        // to 3, so level 4 is back at look 1.
        m_F.Config.Gameplay.CastleGameplay.ShowPeriod = 5;
        // The level is set before the castle is taken from the pool, since the look is chosen from
        // it then.
        MorvaneSDKSlim.Core.StorageManager.Instance.CurrentLevel = i_Level;
        var castle = m_F.Castle(new Vector3(0, 0, 30), 500);
        Assert.Equal(i_Look, castle.CurrentExploder);
        Assert.Equal(1, castle.m_CastleExploder.Count(l => l.SceneObject.ActiveSelf));
        Assert.True(castle.m_CastleExploder[i_Look].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_castle_falls_once_explodes_and_wins_the_level_even_with_the_protector_falling_too()
    {
        m_F.Game.StartGame();
        var protector = Protector();
        var castle = m_F.Castle(new Vector3(0, 0, 30), 100);
        var look = castle.m_CastleExploder[castle.CurrentExploder];
        // The resting places are copied before the fall, because the explosion moves these same
        // pieces.
        var rest = look.ExplodedModelPieces.Select(p => p.Transform.LocalPosition).ToArray();
        castle.SceneObject.GetComponentInChildren<BuildingParts>().InflictDamage(null, 500);
        // The protector falls after the castle has already won the level, so the state must stay
        // Finished and not turn into a loss.
        protector.m_Parts[0].InflictDamage(null, 5000);
        Assert.Equal(eGameState.Finished, m_F.Game.GameState);
        Assert.False(look.Model.ActiveSelf);
        Assert.True(look.ExplodedModel.ActiveSelf);
        m_F.StepSeconds(0.5f);
        Assert.Contains(look.ExplodedModelPieces, p => Vector3.Distance(p.Transform.LocalPosition, rest[look.ExplodedModelPieces.IndexOf(p)]) > 0.1f);
        // A second explosion first puts the pieces back where they began. No frame passes before
        // they are read, so they must match the copied places exactly.
        look.Explode(look.Model.Transform.Position);
        Assert.Equal(rest, look.ExplodedModelPieces.Select(p => p.Transform.LocalPosition).ToArray());
    }

    PlayerProtector Protector()
    {
        var protector = MV.Game.Scene.Battle.BattleTemplates.Protector;
        // Each call makes a new protector from the template, at z = -25 on the allies' side and at
        // full health.
        var obj = CubeMinions.Platform.SceneObject.Instantiate(protector);
        obj.Transform.Position = new Vector3(0, 0, -25);
        var p = obj.GetComponent<PlayerProtector>();
        p.SetHealthPoints(PlayerProtector.k_Health);
        return p;
    }

    [Fact]
    public void The_protector_falls_to_a_loss_and_stands_again_at_full_health_after_a_continue()
    {
        m_F.Game.StartGame();
        var protector = Protector();
        var castle = m_F.Castle(new Vector3(0, 0, 30), 100);
        castle.SetHealthPoints(1);
        // A hit of 999 leaves one point, so the level goes on; the next single point brings the
        // fall, which shows the limit is exactly 0.
        protector.m_Parts[1].InflictDamage(null, 999);
        Assert.Equal(eGameState.Playing, m_F.Game.GameState);
        protector.m_Parts[1].InflictDamage(null, 1);
        Assert.Equal(eGameState.GamePreOver, m_F.Game.GameState);
        Assert.All(protector.m_Parts, p => Assert.False(p.IsDetectable()));
        Assert.False(protector.m_CastleHealthBar.SceneObject.ActiveSelf);
        // A hit on the other part after the fall changes nothing: health stays at 0 and does not
        // go to -10.
        protector.m_Parts[0].InflictDamage(null, 10);
        Assert.Equal(0, protector.GetHealthPoints());

        m_F.Game.LevelContinue();
        Assert.Equal(PlayerProtector.k_Health, protector.GetHealthPoints());
        // The parts become detectable again with the continue; without that, enemies could not
        // pick the restored protector as a target.
        Assert.All(protector.m_Parts, p => Assert.True(p.IsDetectable()));
        Assert.True(protector.m_CastleHealthBar.SceneObject.ActiveSelf);
    }
}
