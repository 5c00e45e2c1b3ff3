/*
 * Tests the enemy wave queue: when entries are released, where they appear, when a side counts as
 * wiped out, and how a lost level stops the clock. Each test gives StartWave pairs of due time and
 * enemy type, steps the fixture, and reads the spawner's Count and Timer. Killing enemies empties
 * the field, which moves the clock forward to the next entry's due time.
 */
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using static MorvaneSDKSlim.Core.Content.EnemyData.eEnemyType;

namespace CubeMinions.Tests.Battle;

public sealed class WaveTests : IDisposable
{
    readonly BattleFixture m_F = new(c =>
    {
        // Enemies that stand still, so the field stays as the test leaves it.
        for (int i = 0; i < 5; i++) c.Enemies.MeleeLevelPerStats[(MinionsLevel)i] = BattleFixture.Stats(0f, 100, 10, 10);
    });

    readonly List<PlayerBase> m_WipedOut = new();

    /// <summary>
    /// Subscribed before any wave starts, so no wipe-out report can be missed.
    /// </summary>
    public WaveTests() => PlayerBase.OnMinionsWipedOutListeners += OnWipedOut;

    public void Dispose() => m_F.Dispose();

    void OnWipedOut(PlayerBase i_Side) => m_WipedOut.Add(i_Side);

    /// <summary>
    /// Copies the list, so a test can kill enemies without changing what it is reading.
    /// </summary>
    List<EnemyMinions> Field() => Enemy.Current.ActiveMinions.ToList();

    [Fact]
    public void Queue_times_are_met_and_an_empty_field_hurries_the_next_entry()
    {
        m_F.StartWave((0f, Orc), (5f, Hammer), (10f, Cyclops));
        m_F.Step();
        Assert.Equal(1, m_F.Spawner.Count);
        m_F.StepSeconds(2f);
        // The only enemy dies at about 2 s, so the clock jumps to 5 and releases the second entry
        // three seconds early.
        Field()[0].InflictDamage(null, 1000);
        m_F.Step();
        Assert.Equal(2, m_F.Spawner.Count);
        Assert.Equal(5f, m_F.Spawner.Timer, 3);
        Assert.Equal(1, Field()[0].Avatar);
        // The clock runs on from 5 to 9.9, just short of the third entry at 10; the next 0.2 s
        // crosses it.
        m_F.StepSeconds(4.9f);
        Assert.Equal(2, m_F.Spawner.Count);
        m_F.StepSeconds(0.2f);
        Assert.Equal(3, m_F.Spawner.Count);
        Assert.False(m_F.Spawner.HasPending);
    }

    [Fact]
    public void A_first_entry_due_later_is_released_at_once_on_an_empty_field()
    {
        m_F.StartWave((3f, Orc), (6f, Orc));
        m_F.Step();
        Assert.Equal(1, m_F.Spawner.Count);
        // The clock skips to the due time instead of the entry being released at 0, so later
        // entries keep their spacing.
        Assert.Equal(3f, m_F.Spawner.Timer, 3);
    }

    [Fact]
    public void The_wipe_out_comes_once_and_only_after_the_queue_is_spent()
    {
        var side = m_F.StartWave((0f, Orc), (30f, Orc));
        m_F.Step();
        var first = Field()[0];
        m_F.Game.PauseGame();
        // The field is empty, but an entry due at 30 s is still queued, so no wipe-out may be
        // reported.
        first.InflictDamage(null, 1000);
        Assert.Empty(m_WipedOut);
        m_F.Game.UnPauseGame();
        m_F.Step();
        var last = Field()[0];
        last.InflictDamage(null, 1000);
        // A second hit on the dead last enemy must not report the wipe-out again.
        last.InflictDamage(null, 1000);
        Assert.Equal(new PlayerBase[] { side }, m_WipedOut);
    }

    [Fact]
    public void The_first_boss_kind_always_takes_spawn_point_zero()
    {
        var points = m_F.Spawner.m_SpawnTransforms;
        var released = new List<(int Avatar, int Point)>();
        // Spawn points are recognised by their X position alone, within 0.01; no match gives -1.
        void OnSpawn(MinionsBase m) =>
            released.Add((m.Avatar, Array.FindIndex(points, p => MathF.Abs(p.Position.X - m.Transform.Position.X) < 0.01f)));
        EnemySpawner.OnEnemySpawnListeners += OnSpawn;
        // Eight of each kind come 0.1 s apart, the last due at 1.5 s, so the two seconds stepped
        // below release all sixteen.
        m_F.StartWave(Enumerable.Range(0, 16).Select(i => (i * 0.1f, i % 2 == 0 ? Boss1 : Boss2)).ToArray());
        m_F.StepSeconds(2f);
        Assert.Equal(16, released.Count);
        Assert.All(released.Where(r => r.Avatar == (int)Boss1), r => Assert.Equal(0, r.Point));
        // The second kind must use more than one point, which shows that point zero is special to
        // the first.
        Assert.True(released.Where(r => r.Avatar == (int)Boss2).Select(r => r.Point).Distinct().Count() > 1);
    }

    [Fact]
    public void A_failed_level_freezes_clock_and_minions_and_a_continue_resumes_both()
    {
        m_F.StartWave((0f, Orc), (5f, Orc));
        m_F.StepSeconds(1f);
        var orc = Field()[0];
        m_F.Game.GameOver(false);
        Assert.Equal(eGameState.GamePreOver, m_F.Game.GameState);
        float clock = m_F.Spawner.Timer;
        m_F.StepSeconds(10f);
        Assert.Equal(clock, m_F.Spawner.Timer);
        Assert.Equal(MinionsBase.eState.Idle, orc.State);
        // Freezing must not take the orc out of detection.
        Assert.True(orc.IsDetectable());
        m_F.Game.LevelContinue();
        Assert.Equal(MinionsBase.eState.Active, orc.State);
        // The clock stopped near 1 s, so 4.2 s more passes the second entry at 5.
        m_F.StepSeconds(4.2f);
        Assert.Equal(2, m_F.Spawner.Count);
    }
}
