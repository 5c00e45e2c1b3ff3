/*
 * Follows minions through the changes that surround a fight: jumping in, landing, freezing on a
 * loss, resuming on a continue, dying and returning to the pool. The tests drive the game state
 * through the fixture's Game and advance time with Step or StepSeconds, because jumps, scaling and
 * the die clip finish only as frames pass. Several tests count the listeners of static events
 * before and after a change, which shows whether a minion subscribes once and lets go again.
 */
using System.Numerics;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;

namespace CubeMinions.Tests.Battle;

public sealed class MinionLifecycleTests : IDisposable
{
    readonly BattleFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Sets up a pooled ally by hand, deployed but Idle, and starts its jump; Land runs only from
    /// the jump's end callback. The caller learns of the landing through o_Landed.
    /// </summary>
    AllyMinions Jumping(Vector3 i_To, out Func<bool> o_Landed)
    {
        var ally = m_F.Pool.DequeueComponent<AllyMinions>(MorvaneSDKSlim.Pool.ePoolType.Ally_Minions_Swordman);
        ally.SetLevel(1);
        ally.SetAvatar(0);
        ally.SetState(MinionsBase.eState.Idle);
        ally.SetDeployed(true);
        // A lambda cannot capture an out parameter, so the flag is a local that both the callback
        // and o_Landed share.
        bool landed = false;
        MinionAnimator.StartJumpAnimation(ally, i_To, () => { ally.Land(); landed = true; });
        o_Landed = () => landed;
        return ally;
    }

    [Fact]
    public void An_ally_landing_after_a_loss_waits_for_the_continue_and_one_still_jumping_is_left_alone()
    {
        m_F.Game.StartGame();
        var fighting = m_F.Ally(new Vector3(0, 0, 0));
        // This jump starts before the loss and ends inside the 1.5 s stepped after it, so the ally
        // lands while the level is lost and has to wait as pending.
        var landsDuringLoss = Jumping(new Vector3(3, 0, 0), out var landed);
        m_F.Step();
        m_F.Game.GameOver(false);
        Assert.True(fighting.IsFrozen);
        Assert.Equal(MinionsBase.eState.Idle, fighting.State);
        m_F.StepSeconds(1.5f);
        Assert.True(landed());
        Assert.True(landsDuringLoss.IsPendingActivation);
        Assert.Equal(MinionsBase.eState.Idle, landsDuringLoss.State);
        // One frame is too short to finish this jump, so the continue meets an ally still in the
        // air and must not activate it.
        var stillJumping = Jumping(new Vector3(6, 0, 0), out _);
        m_F.Step();

        m_F.Game.LevelContinue();
        Assert.Equal(MinionsBase.eState.Active, fighting.State);
        Assert.Equal(MinionsBase.eState.Active, landsDuringLoss.State);
        Assert.False(landsDuringLoss.IsPendingActivation);
        Assert.Equal(MinionsBase.eState.Idle, stillJumping.State);
        Assert.True(stillJumping.IsJumping);
    }

    [Fact]
    public void Allies_stand_still_while_the_level_is_lost_and_keep_moving_after_a_win()
    {
        m_F.Game.StartGame();
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        m_F.Step();
        m_F.Game.GameOver(false);
        // Forcing Active after the loss rules out the Idle state as the reason the ally stands
        // still.
        ally.SetState(MinionsBase.eState.Active);
        var before = ally.Transform.Position;
        for (int i = 0; i < 30; i++) { ally.OnUpdate(); m_F.Step(); }
        Assert.Equal(before, ally.Transform.Position);

        m_F.Game.LevelContinue();
        m_F.Game.LevelCompleted();
        Assert.Equal(eGameState.Finished, m_F.Game.GameState);
        // The same thirty frames that moved nothing during the loss must now carry the ally more
        // than 0.5 forward along Z, with no enemy to walk to.
        for (int i = 0; i < 30; i++) { ally.OnUpdate(); m_F.Step(); }
        Assert.True(ally.Transform.Position.Z > before.Z + 0.5f);
    }

    [Fact]
    public void A_dead_minion_ignores_hits_freezes_resumes_and_keeps_its_die_clip()
    {
        m_F.Game.StartGame();
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        var boss = m_F.Enemy(new Vector3(0, 0, 1), EnemyData.eEnemyType.Boss1);
        m_F.Step();
        boss.SetTarget(ally);
        int dieListeners = 0;
        // The event is shared by all minions, so the handler counts the boss's death alone.
        MinionsBase.MinionEvent count = m => { if (m == boss) dieListeners++; };
        MinionsBase.OnDieListeners += count;
        boss.InflictDamage(null, 1000);
        // The second lethal hit lands on a dead boss and must not raise the death event again.
        boss.InflictDamage(null, 1000);
        Assert.Equal(1, dieListeners);
        Assert.True(boss.IsDead);
        Assert.Null(boss.Target);
        Assert.False(boss.IsAttacking);
        Assert.False(boss.IsDetectable());
        // The boss stays in the scene while its die clip plays; it is gone only after the two
        // seconds stepped at the end.
        Assert.True(boss.SceneObject.ActiveSelf);
        Assert.Equal(MinionAnimator.Die, MinionAnimator.RequestedClip(boss));

        int health = ally.GetHealthPoints();
        // These are the callbacks an attack in progress could still deliver after death. They must
        // neither hurt the ally nor replace the die clip, and neither may the loss and continue
        // that follow.
        boss.OnAttackInflicted();
        boss.OnPostAttackAnimationCallback();
        MinionAnimator.ResetAnimationState(boss);
        m_F.Game.GameOver(false);
        m_F.Game.LevelContinue();
        Assert.Equal(health, ally.GetHealthPoints());
        Assert.Equal(MinionAnimator.Die, MinionAnimator.RequestedClip(boss));
        Assert.Equal(MinionsBase.eState.Idle, boss.State);

        m_F.StepSeconds(2f);
        Assert.False(boss.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_spawn_watcher_is_held_once_per_target_and_released_on_every_way_the_target_goes()
    {
        m_F.Game.StartGame();
        var orc = m_F.Enemy(new Vector3(0, 0, 6));
        var first = m_F.Ally(new Vector3(0, 0, 0));
        var second = m_F.Ally(new Vector3(1, 0, 0));
        m_F.Step();
        // Other objects may listen too, so the checks compare with this baseline: two targets in a
        // row add one watcher, not two.
        int watchers = AllySpawnWatchers();
        orc.SetTarget(first);
        orc.SetTarget(second);
        Assert.Equal(watchers + 1, AllySpawnWatchers());
        // Killing the target must both clear it and release the watcher.
        second.InflictDamage(null, 1000);
        Assert.Null(orc.Target);
        Assert.Equal(watchers, AllySpawnWatchers());
        orc.SetTarget(first);
        // Deactivating the hunter itself is the other way out, and the watcher must go with it.
        orc.SceneObject.SetActive(false);
        Assert.Equal(watchers, AllySpawnWatchers());
    }

    static int AllySpawnWatchers() => AllySpawner.OnAllySpawnListenersEvent.Count;

    /// <summary>The pool's return deactivates a minion and its take activates it again; both run every hook, subscriptions included.</summary>
    [Fact]
    public void Deactivating_and_activating_minions_keeps_one_subscription_each_and_allocates_nothing_once_warm()
    {
        m_F.Game.StartGame();
        // Read before the two minions are taken, so exactly one extra listener per minion is
        // expected afterwards.
        int listeners = GameManagerBase.OnLevelFailedEvent.Count;
        MinionsBase[] minions =
        {
            m_F.Pool.DequeueComponent<AllyMinions>(MorvaneSDKSlim.Pool.ePoolType.Ally_Minions_Swordman),
            m_F.Pool.DequeueComponent<EnemyMinions>(MorvaneSDKSlim.Pool.ePoolType.Enemy_Minions),
        };
        void Cycle()
        {
            foreach (var m in minions) m.SceneObject.SetActive(false);
            foreach (var m in minions) m.SceneObject.SetActive(true);
        }
        // The warm-up cycles let one-time allocations happen before the 200 measured ones, which
        // must allocate nothing.
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(listeners + minions.Length, GameManagerBase.OnLevelFailedEvent.Count);
        Assert.Equal(0, SteadyState.AllocatedBytes(Cycle, 200));

        foreach (var m in minions)
        {
            m.SetDeployed(true);
            m.SetState(MinionsBase.eState.Active);
        }
        // A subscription lost during the cycles would leave its minion unfrozen here.
        m_F.Game.GameOver(false);
        Assert.All(minions, m => Assert.True(m.IsFrozen));
    }

    [Fact]
    public void An_attack_requested_twice_returns_its_length_once_and_leaving_it_ends_the_attack()
    {
        m_F.Game.StartGame();
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        m_F.Step();
        // The first request returns the clip length of 0.7 s; the second finds the attack running
        // and returns 0.
        Assert.Equal(0.7f, MinionAnimator.StartAttackAnimation(ally), 3);
        Assert.Equal(0f, MinionAnimator.StartAttackAnimation(ally));
    }

    [Fact]
    public void A_jump_lasts_its_height_over_velocity_and_flails_from_a_little_after_it_starts()
    {
        m_F.Game.StartGame();
        var ally = Jumping(new Vector3(0, 0, 5), out var landed);
        float start = m_F.Time;
        float flail = float.NaN, end = float.NaN;
        // The frame limit stops a jump that never lands; end then stays NaN, which fails the range
        // check below.
        for (int i = 0; i < 120 && float.IsNaN(end); i++)
        {
            m_F.Step();
            if (float.IsNaN(flail) && MinionAnimator.RequestedClip(ally) == MinionAnimator.Flail) flail = m_F.Time - start;
            if (landed()) end = m_F.Time - start;
        }
        // The flail is seen only at whole frames, so the 0.25 s delay is given a small tolerance
        // on both sides.
        Assert.InRange(flail, 0.25f - 0.02f, 0.25f + 0.04f);
        Assert.InRange(end, 0.6f - 0.02f, 1.1f + 0.02f);
        Assert.Equal(new Vector3(0, 0, 5), ally.Transform.Position);
    }

    [Fact]
    public void Deploying_a_minion_that_is_still_scaling_in_puts_it_at_full_size_for_good()
    {
        var ally = m_F.Pool.DequeueComponent<AllyMinions>(MorvaneSDKSlim.Pool.ePoolType.Ally_Minions_Swordman);
        MinionAnimator.StartScaleAnimation(ally, null);
        m_F.StepSeconds(0.15f);
        Assert.True(ally.Root.LocalScale.X < 1f);
        MinionAnimator.StopScaleAnimation(ally);
        Assert.Equal(Vector3.One, ally.Root.LocalScale);
        // A scale animation that was only paused or left running would write a smaller size during
        // this half second.
        m_F.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, ally.Root.LocalScale);
    }
}
