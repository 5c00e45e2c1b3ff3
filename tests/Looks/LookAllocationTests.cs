/*
 * Checks that a battle frame settles into allocating no managed memory while ten minions walk,
 * change clips and show health bars. The fixture gives both sides equal stats, the test spawns
 * five allies and five enemies, and one local function drives updates, cross-fades, bar values and
 * the engine step. That function runs first as warm-up and is then handed to the measurement, so
 * both phases share one frame counter.
 */
using System.Numerics;
using CubeMinions.Tests.Battle;
using MorvaneSDKSlim.Core.Content;
using MV.Game;
using MV.Game.Battle;

namespace CubeMinions.Tests.Looks;

public sealed class LookAllocationTests : IDisposable
{
    readonly BattleFixture m_F = new(c =>
    {
        // The minions only walk: target changes are the fight's business, measured with the fight.
        c.Gameplay.SensorConfig.DetectionRadius = 0.1f;
        for (int i = 0; i < 5; i++)
        {
            c.Player.MeleeLevelPerStats[(MinionsLevel)i] = BattleFixture.Stats(1f, 100, 10, 10);
            c.Enemies.MeleeLevelPerStats[(MinionsLevel)i] = BattleFixture.Stats(1f, 100, 10, 10);
        }
    });

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void A_battle_frame_of_walking_minions_posed_through_every_clip_with_their_bars_allocates_nothing()
    {
        m_F.Game.StartGame();
        m_F.Step();
        var minions = new List<MinionsBase>();
        for (int i = 0; i < 5; i++)
        {
            minions.Add(m_F.Ally(new Vector3(-8f + 4f * i, 0f, 0f), i + 1));
            var enemy = m_F.Enemy(new Vector3(-8f + 4f * i, 0f, 40f), (EnemyData.eEnemyType)i);
            minions.Add(enemy);
        }
        // Arrays are built up front and walked by index, so the frame function's own loops add
        // nothing to the count.
        var all = minions.ToArray();
        var enemies = minions.OfType<EnemyMinions>().ToArray();
        int frame = 0;
        void Frame()
        {
            BattleFixture.Update(all);
            // Every clip in turn, cross-faded as the game does, so each pose and each blend is drawn.
            if (frame % 20 == 0)
                for (int i = 0; i < all.Length; i++) all[i].Animator.CrossFade((frame / 20 + i) % 5, 0.1f);
            for (int i = 0; i < enemies.Length; i++) enemies[i].m_CurrentHeathbar.SetProgressValue((frame % 60) / 60f);
            m_F.Step();
            frame++;
        }
        for (int i = 0; i < 20; i++) Frame();
        foreach (var enemy in enemies) enemy.m_CurrentHeathbar.SetBarActive(true);
        // The counter stands at 220 after this, so first-use costs fall before the measurement.
        // Clips change every 20 frames, so 100 further frames give each minion five changes, one
        // per clip.
        for (int i = 0; i < 200; i++) Frame();

        long allocated = SteadyState.AllocatedBytes(Frame, 100);

        // Zero bytes would prove little if the minions stood still or the bars were hidden, so the
        // scene is checked as well.
        Assert.All(minions, m => Assert.True(m.Velocity > 0.1f, $"{m.Name} stands still"));
        Assert.All(minions, m => Assert.NotNull(m.Animator.SceneObject.GetComponent<ProceduralPose>()));
        Assert.All(enemies, e => Assert.True(e.m_CurrentHeathbar.IsProgressBarActive()));
        Assert.Equal(0, allocated);
    }
}
