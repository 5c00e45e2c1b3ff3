/*
 * Pins down what fighters and buildings must ignore or undo: damage after death or in the pool, an
 * attack that outlives its clip, a target change while idle, and the state of the protector after
 * a continue. Each test gets a fresh BattleFixture whose level 1 enemies do not move, so distances
 * stay as placed. The helpers bring the scene to a known point, Attacking even checking it, before
 * the one action under test.
 */
using System.Numerics;
using CubeMinions.Tests.Battle;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Scene;
using MV.Game.Scene.Battle;

namespace CubeMinions.Tests.Battle;

public sealed class BattleGuardTests : IDisposable
{
    /// <summary>
    /// A move speed of 0 keeps level 1 enemies where the test puts them; the other stats equal the
    /// fixture's defaults.
    /// </summary>
    readonly BattleFixture m_F = new(c =>
        c.Enemies.MeleeLevelPerStats[MinionsLevel.Lv1] = BattleFixture.Stats(0f, 100, 10, 10));

    public void Dispose() => m_F.Dispose();

    void Begin()
    {
        m_F.Game.StartGame();
        m_F.Step();
    }

    PlayerProtector Protector()
    {
        // The protector has no pool in the fixture, so it is instantiated from its template and
        // given its full health by hand.
        var obj = CubeMinions.Platform.SceneObject.Instantiate(BattleTemplates.Protector);
        obj.Transform.Position = new Vector3(0, 0, -25);
        var protector = obj.GetComponent<PlayerProtector>();
        protector.SetHealthPoints(PlayerProtector.k_Health);
        return protector;
    }

    public static TheoryData<string> DeadOrDisabled => new()
    {
        "dying boss",
        "ally back in the pool",
        "enemy back in the pool",
        "fallen castle",
        "castle back in the pool",
        "fallen protector",
    };

    /// <summary>A hit on a destructible that already died or is parked changes neither its health nor raises a second death.</summary>
    [Theory]
    [MemberData(nameof(DeadOrDisabled))]
    public void A_dead_or_disabled_destructible_ignores_damage(string i_Case)
    {
        Begin();
        Destructables target;
        switch (i_Case)
        {
            case "dying boss":
                target = m_F.Enemy(new Vector3(0, 0, 5), EnemyData.eEnemyType.Boss1);
                target.InflictDamage(null, 1000);
                // The dying boss is dead while its object is still active, so a guard that looked
                // only at the active flag would let the second hit through.
                Assert.True(target.SceneObject.ActiveSelf);
                break;
            case "ally back in the pool":
                target = m_F.Ally(new Vector3(0, 0, 0));
                m_F.Pool.QueueBySceneNode(target.SceneObject);
                break;
            case "enemy back in the pool":
                target = m_F.Enemy(new Vector3(0, 0, 5));
                m_F.Pool.QueueBySceneNode(target.SceneObject);
                break;
            case "fallen castle":
                target = m_F.Castle(new Vector3(0, 0, 30), 100);
                target.InflictDamage(null, 100);
                break;
            case "castle back in the pool":
                target = m_F.Castle(new Vector3(0, 0, 30), 100);
                m_F.Pool.QueueBySceneNode(target.SceneObject);
                break;
            case "fallen protector":
                target = Protector();
                target.InflictDamage(null, PlayerProtector.k_Health);
                break;
            default: throw new ArgumentException(i_Case);
        }
        // Health, state and the death counter are taken after the setup, so the first death, and
        // the end of the level that a fallen castle or protector brings, do not count against the
        // second hit.
        int health = target.GetHealthPoints();
        int deaths = 0;
        target.OnDieEvent += () => deaths++;
        var state = m_F.Game.GameState;

        target.InflictDamage(null, 30);

        Assert.Equal(health, target.GetHealthPoints());
        Assert.Equal(0, deaths);
        Assert.Equal(state, m_F.Game.GameState);
    }

    /// <summary>An orc in reach of an ally, attacking it.</summary>
    (EnemyMinions Orc, AllyMinions Ally) Attacking()
    {
        Begin();
        // The ally stands about 0.49 away, from 0.2 and 0.45 along the two axes, well inside the
        // orc's reach of 2. Its agent's speed is set to 0 so that it stays there.
        var orc = m_F.Enemy(new Vector3(0, 0, 0));
        var ally = m_F.Ally(new Vector3(0.2f, 0, 0.45f));
        ally.Agent.Speed = 0f;
        m_F.Step();
        // The orc first has to find its target and then begin the attack, which takes a few
        // updates; the limit of twelve turns a failure into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 12 && !orc.IsAttacking; i++)
        {
            BattleFixture.Update(orc);
            m_F.Step();
        }
        Assert.True(orc.IsAttacking);
        Assert.Same(ally, orc.Target);
        return (orc, ally);
    }

    // case, still attacking afterwards
    public static TheoryData<string, bool> AttackCases => new()
    {
        { "a newcomer of higher priority", false },
        { "the level is lost", false },
        { "death", false },
        { "another clip is asked for", false },
        { "the target steps out of reach", true },
    };

    /// <summary>Leaving the attack clip in any way ends the attack; a target stepping out of reach lets the running attack finish.</summary>
    [Theory]
    [MemberData(nameof(AttackCases))]
    public void The_attack_flag_follows_the_attack_clip(string i_Case, bool i_Attacking)
    {
        var (orc, ally) = Attacking();
        switch (i_Case)
        {
            case "a newcomer of higher priority": m_F.Ally(new Vector3(3, 0, 0), i_Priority: 2); break;
            case "the level is lost": m_F.Game.GameOver(false); break;
            case "death": orc.InflictDamage(null, 1000); break;
            case "another clip is asked for": MinionAnimator.PlayRunAnimation(orc); break;
            case "the target steps out of reach":
                // The agent is switched off before the ally is moved by hand to 12 units away. The
                // single update gives the orc the chance to notice, and it must still finish its
                // attack.
                ally.Agent.Enabled = false;
                ally.Transform.Position = new Vector3(0, 0, 12);
                BattleFixture.Update(orc);
                break;
            default: throw new ArgumentException(i_Case);
        }

        Assert.Equal(i_Attacking, orc.IsAttacking);
        // The flag and the requested clip are checked together, since a flag left set under
        // another clip is the very mismatch this test looks for.
        if (i_Attacking) Assert.Equal(MinionAnimator.Attack, MinionAnimator.RequestedClip(orc));
    }

    /// <summary>A newcomer of higher priority does not make a minion that is not active give up its target.</summary>
    [Fact]
    public void An_idle_minion_keeps_its_target_when_a_stronger_opponent_arrives()
    {
        Begin();
        var orc = m_F.Enemy(new Vector3(0, 0, 6));
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        m_F.Step();
        // The target is set by hand and the state switched to Idle right after, so the test does
        // not depend on the sensor finding the ally in time.
        orc.SetTarget(ally);
        orc.SetState(MinionsBase.eState.Idle);
        m_F.Ally(new Vector3(2, 0, 0), i_Priority: 2);
        Assert.Same(ally, orc.Target);

        // The same kind of arrival now finds the orc active and clears its target. This second
        // half shows that the first newcomer was ignored because of the state and not because its
        // priority was too low.
        orc.SetState(MinionsBase.eState.Active);
        m_F.Ally(new Vector3(3, 0, 0), i_Priority: 2);
        Assert.Null(orc.Target);
    }

    // protector health when the level is lost (0: it fell), health after the continue
    public static TheoryData<int, int> ContinueCases => new()
    {
        { 0, PlayerProtector.k_Health },
        { 600, 600 },
    };

    /// <summary>A continue shows the protector's bar again; only a fallen protector is stood up again at full health.</summary>
    [Theory]
    [MemberData(nameof(ContinueCases))]
    public void A_continue_brings_back_the_protectors_bar_and_a_fallen_protector(int i_HealthAtLoss, int i_HealthAfter)
    {
        Begin();
        var protector = Protector();
        var bar = protector.m_CastleHealthBar;
        // With health left, the level has to be ended by an explicit GameOver. Without, the hit
        // that brings the protector to 0 loses the level by itself, so GameOver is not called.
        // Damage goes through a part and counts against the protector's shared health.
        if (i_HealthAtLoss > 0)
        {
            protector.m_Parts[0].InflictDamage(null, PlayerProtector.k_Health - i_HealthAtLoss);
            m_F.Game.GameOver(false);
        }
        else protector.m_Parts[0].InflictDamage(null, PlayerProtector.k_Health);
        Assert.Equal(MorvaneSDKSlim.Flow.eGameState.GamePreOver, m_F.Game.GameState);
        // The bar must be hidden at this point, otherwise finding it visible after the continue
        // would prove nothing.
        Assert.False(bar.SceneObject.ActiveSelf);

        m_F.Game.LevelContinue();

        Assert.True(bar.SceneObject.ActiveSelf);
        // A protector that still stood at 600 keeps its 600; a continue is not a heal.
        Assert.Equal(i_HealthAfter, protector.GetHealthPoints());
        Assert.All(protector.m_Parts, p => Assert.True(p.IsDetectable()));
    }
}
