/*
 * Tests how a minion chooses, chases, strikes and gives up a target, and how its damage is rolled.
 * Most tests adjust the level stats before taking the ally, start the game with Begin, and then
 * use Run to update chosen minions and step the fixture frame by frame. Enemies are pinned with a
 * zero agent speed, so distances change only where a test changes them. The splash, damage and
 * newcomer tests call the minion directly instead of waiting for its animation.
 */
using System.Numerics;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;

namespace CubeMinions.Tests.Battle;

public sealed class MinionTests : IDisposable
{
    readonly BattleFixture m_F;

    /// <summary>
    /// The test runner needs a single public constructor without arguments, so the one taking a
    /// tuning action is private.
    /// </summary>
    public MinionTests() : this(null) { }

    MinionTests(Action<MorvaneSDKSlim.Core.Config.GameConfig> i_Tune) => m_F = new BattleFixture(i_Tune);

    public void Dispose() => m_F.Dispose();

    /// <summary>Steps frames, updating the given minions each frame as their spawners would.</summary>
    void Run(float i_Seconds, params MinionsBase[] i_Minions)
    {
        // Rounding keeps a duration that is a multiple of the frame from losing a frame to float
        // error. Each frame updates the minions first and steps second; minions not passed in are
        // not updated here.
        int frames = (int)MathF.Round(i_Seconds / BattleFixture.Frame);
        for (int i = 0; i < frames; i++)
        {
            BattleFixture.Update(i_Minions);
            m_F.Step();
        }
    }

    void Begin()
    {
        m_F.Game.StartGame();
        m_F.Step();
    }

    [Fact]
    public void A_minion_finds_walks_to_and_hits_its_target_on_the_attack_rhythm()
    {
        Begin();
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        var orc = m_F.Enemy(new Vector3(0, 0, 8));
        orc.Agent.Speed = 0f;
        m_F.Step();
        Run(0.2f, ally);
        Assert.Same(orc, ally.Target);
        var hits = new List<float>();
        // Notes the game time of each health change, so the gaps between entries are the gaps
        // between hits.
        orc.OnHealthStatsChanged += () => hits.Add(m_F.Time);
        Run(6f, ally);
        Assert.True(hits.Count >= 2, $"{hits.Count} hits");
        // Attack clip 0.7 s plus AttackTime 0.5 s between the starts of two attacks.
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i] - hits[i - 1] >= 1.2f - 0.05f, $"gap {hits[i] - hits[i - 1]}");
        Assert.True(orc.GetHealthPoints() < 100);
    }

    [Fact]
    public void An_unreachable_target_is_given_up_after_three_seconds_and_one_within_reach_is_kept()
    {
        // With speed 0 the ally can never close the 10 units to its target, which is what makes
        // the target unreachable.
        m_F.Config.Player.MeleeLevelPerStats[MinionsLevel.Lv1] = BattleFixture.Stats(0f, 100, 10, 10);
        Begin();
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        var far = m_F.Enemy(new Vector3(0, 0, 10));
        far.Agent.Speed = 0f;
        m_F.Step();
        Run(0.1f, ally);
        Assert.Same(far, ally.Target);
        float chosen = m_F.Time;
        float dropped = float.NaN;
        // 240 frames bound the wait; if the target is never dropped, NaN fails the range check.
        for (int i = 0; i < 240 && float.IsNaN(dropped); i++)
        {
            Run(BattleFixture.Frame, ally);
            if (ally.Target == null) dropped = m_F.Time;
        }
        Assert.InRange(dropped - chosen, 2.9f, 3.1f);

        // At about 0.72 units this enemy is within reach, so five seconds without moving must not
        // count as being stuck.
        var near = m_F.Enemy(new Vector3(0.4f, 0, 0.6f));
        near.Agent.Speed = 0f;
        // Removed so that the ally has only the near enemy to choose.
        far.SceneObject.SetActive(false);
        m_F.Step();
        Run(0.2f, ally);
        Assert.Same(near, ally.Target);
        Run(5f, ally);
        Assert.Same(near, ally.Target);
    }

    [Fact]
    public void A_target_out_of_reach_during_an_attack_is_still_given_up_after_the_attack()
    {
        // One damage per hit keeps the orc alive, so a lost target can only mean it was given up.
        m_F.Config.Player.MeleeLevelPerStats[MinionsLevel.Lv1] = BattleFixture.Stats(0f, 100, 1, 1);
        Begin();
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        var orc = m_F.Enemy(new Vector3(0.2f, 0, 0.45f));
        orc.Agent.Speed = 0f;
        m_F.Step();
        Run(0.2f, ally);
        Assert.True(ally.IsAttacking);
        orc.Agent.Enabled = false;
        // The orc leaves reach in the middle of the attack, so the give-up must still happen once
        // the attack is over.
        orc.Transform.Position = new Vector3(0, 0, 12);
        bool dropped = false;
        for (int i = 0; i < 300 && !dropped; i++)
        {
            Run(BattleFixture.Frame, ally);
            dropped = ally.Target == null;
        }
        Assert.True(dropped);
        Assert.False(ally.IsAttacking);
    }

    [Fact]
    public void Damage_rolls_exclude_the_upper_end_unless_both_ends_are_equal()
    {
        Begin();
        m_F.Config.Player.MeleeLevelPerStats[MinionsLevel.Lv2] = BattleFixture.Stats(3f, 100, 3, 3);
        m_F.Config.Player.MeleeLevelPerStats[MinionsLevel.Lv3] = BattleFixture.Stats(3f, 100, 2, 5);
        var fixedRoll = m_F.Ally(new Vector3(0, 0, 0), 2);
        var range = m_F.Ally(new Vector3(2, 0, 0), 3);
        // Equal ends of 3 and 3 always give 3, although an exclusive upper end would leave that
        // range empty.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(3, fixedRoll.GetDamage()));
        // The range 2 to 5 may give 2, 3 or 4 but not 5; 400 rolls make a missing value
        // practically impossible.
        var rolls = Enumerable.Range(0, 400).Select(_ => range.GetDamage()).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, rolls);
    }

    /// <summary>
    /// Columns are the target limit, whether the castle is near, and the number of extra enemies
    /// hit. A limit of 3 leaves two extras beside the main target, but only one when the gate uses
    /// a slot; a limit of 6 has room for the gate, the main target and all three others.
    /// </summary>
    public static TheoryData<int, bool, int> SplashCases => new() { { 1, true, 0 }, { 3, false, 2 }, { 3, true, 1 }, { 6, true, 3 } };

    /// <summary>A castle near the attacker puts its gate first in the scan's order: it takes a slot but is never hit.</summary>
    [Theory]
    [MemberData(nameof(SplashCases))]
    public void Splash_hits_the_best_others_within_reach_never_a_part_nor_the_main_target_twice(int i_MaxTarget, bool i_CastleNear, int i_Extra)
    {
        m_F.Config.Player.MeleeLevelPerStats[MinionsLevel.Lv1] = BattleFixture.Stats(0f, 100, 10, 10, i_Range: 2.5f, i_MaxTarget: i_MaxTarget);
        Begin();
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        var main = m_F.Enemy(new Vector3(0, 0, 1));
        // These stand 1, 1 and 1.5 units away, inside the range of 2.5; the one at 8 is outside
        // it.
        var others = new[] { m_F.Enemy(new Vector3(1, 0, 0)), m_F.Enemy(new Vector3(-1, 0, 0)), m_F.Enemy(new Vector3(0, 0, -1.5f)) };
        var outOfReach = m_F.Enemy(new Vector3(0, 0, 8));
        var castle = m_F.Castle(new Vector3(0, 0, i_CastleNear ? 1.2f : -30f), 500);
        foreach (var e in others.Append(main).Append(outOfReach)) e.Agent.Speed = 0f;
        m_F.Step();
        ally.SetTarget(main);
        // Invoked directly to land the blow without playing the attack.
        ally.OnAttackInflicted();
        Assert.Equal(90, main.GetHealthPoints());
        Assert.Equal(i_Extra, others.Count(o => o.GetHealthPoints() == 90));
        // A value of 80 would mean that one enemy was hit twice by the same blow.
        Assert.All(others, o => Assert.Contains(o.GetHealthPoints(), new[] { 90, 100 }));
        Assert.Equal(100, outOfReach.GetHealthPoints());
        Assert.Equal(500, castle.GetHealthPoints());
    }

    [Fact]
    public void A_newcomer_of_higher_priority_makes_the_minion_choose_again_and_an_equal_one_does_not()
    {
        Begin();
        var orc = m_F.Enemy(new Vector3(0, 0, 6));
        var ally = m_F.Ally(new Vector3(0, 0, 0));
        m_F.Step();
        orc.SetTarget(ally);
        m_F.Ally(new Vector3(1, 0, 0));
        Assert.Same(ally, orc.Target);
        m_F.Ally(new Vector3(2, 0, 0), i_Priority: 2);
        // The spawn itself clears the target; no update has run yet, so no new one has been
        // chosen.
        Assert.Null(orc.Target);
    }
}
