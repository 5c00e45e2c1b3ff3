/*
 * Checks that once a level is won or lost, a second outcome changes nothing, whether it comes in
 * the same frame or later. The battle theory destroys the castle and the protector in a given
 * order, and the board test makes a full board and a fallen protector coincide. Both then run
 * further frames and compare the recorded events, the screens opened and the final state, so a
 * late second event would show up.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Tests.Battle;
using CubeMinions.Tests.BoardPlay;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Battle;

namespace CubeMinions.Tests.Flow;

/// <summary>Whatever else falls in the same frame or later, the first outcome of a level is the only one: one event, one screen.</summary>
public sealed class LevelOutcomeTests
{
    /// <summary>
    /// Places a protector at z = -25, on the opposite side from the castle at z = 30.
    /// </summary>
    static PlayerProtector Protector(int i_Health = PlayerProtector.k_Health)
    {
        var obj = SceneObject.Instantiate(BattleTemplates.Protector);
        obj.Transform.Position = new Vector3(0, 0, -25);
        var protector = obj.GetComponent<PlayerProtector>();
        protector.SetHealthPoints(i_Health);
        return protector;
    }

    static string Outcome(FlowFixture i_Flow) => string.Join(",", i_Flow.Events);

    /// <summary>
    /// Cuts the seven characters of "Screen " from each line, which leaves texts such as
    /// "Screen_LevelCompleted open".
    /// </summary>
    static string Screens(FlowFixture i_Flow) =>
        string.Join("; ", i_Flow.TraceLines.Where(l => l.StartsWith("Screen ")).Select(l => l[7..]));

    // case, outcome events, screens opened, state after
    public static TheoryData<string, string, string, eGameState> BattleCases => new()
    {
        { "castle and protector fall in one frame", "OnLevelCompleted", "Screen_LevelCompleted open", eGameState.Finished },
        { "protector and castle fall in one frame", "OnLevelFailed", "Screen_LevelFailedwithRevive open", eGameState.GamePreOver },
        { "an enemy fells the protector after the win", "OnLevelCompleted", "Screen_LevelCompleted open", eGameState.Finished },
    };

    /// <summary>
    /// The first two rows deal the same two blows in opposite order, and the earlier blow decides:
    /// castle first is a win, protector first is a loss with a revive offered.
    /// </summary>
    [Theory]
    [MemberData(nameof(BattleCases))]
    public void The_first_outcome_of_a_battle_is_the_only_one(string i_Case, string i_Events, string i_Screens, eGameState i_After)
    {
        using var f = new BattleFixture();
        f.Game.StartGame();
        f.Step(3);
        var protector = Protector();
        var castle = f.Castle(new Vector3(0, 0, 30), 100);
        var gate = castle.SceneObject.GetComponentInChildren<BuildingParts>();
        f.Flow.ClearRecords();

        // The row's text selects the branch, so it must match the table exactly. In the first two
        // branches no frame runs between the blows, which puts both in one frame.
        switch (i_Case)
        {
            case "castle and protector fall in one frame":
                gate.InflictDamage(null, 500);
                protector.m_Parts[0].InflictDamage(null, 5000);
                break;
            case "protector and castle fall in one frame":
                protector.m_Parts[0].InflictDamage(null, 5000);
                gate.InflictDamage(null, 500);
                break;
            case "an enemy fells the protector after the win":
                gate.InflictDamage(null, 500);
                // Lets the win take full effect first, so that the protector's fall comes in a
                // later frame.
                f.Step(3);
                // Five health points are few enough for one orc attack to be fatal. The assertion
                // below confirms that, as the case would prove nothing with the protector still
                // standing.
                protector.SetHealthPoints(5);
                var orc = f.Enemy(new Vector3(0, 0, -23));
                orc.SetTarget(protector.m_Parts[0]);
                orc.OnAttackInflicted();
                Assert.True(protector.GetHealthPoints() <= 0, i_Case);
                break;
        }
        f.Step(3);

        Assert.Equal(i_Events, Outcome(f.Flow));
        Assert.Equal(i_Screens, Screens(f.Flow));
        Assert.Equal(i_After, f.Game.GameState);
    }

    /// <summary>The batch leaves the board stuck with no ally (a loss), and in that same frame the protector falls (a second loss).</summary>
    [Fact]
    public void Two_losses_in_one_frame_give_one_loss()
    {
        using var f = new BoardFixture(new[] { "1./##" }, BoardFixture.Spawn(1, 1, MinionsLevel.Lv2));
        var protector = Protector();
        // Strikes the protector from inside the board's own "full" notification, which is what
        // makes the two losses fall together.
        CubeMover.eEvent fellProtector = () => protector.m_Parts[0].InflictDamage(null, 5000);
        CubeMover.OnMatrixFullListeners += fellProtector;
        f.Flow.ClearRecords();
        f.Swipe(BoardDirections.Right);
        f.Settle();
        f.Step(3);

        // This check and the next confirm that both causes of a loss really occurred. Otherwise a
        // single OnLevelFailed would say nothing about the second being ignored.
        Assert.True(f.Mover.IsFull);
        Assert.True(protector.GetHealthPoints() <= 0);
        Assert.Equal("OnLevelFailed", Outcome(f.Flow));
        Assert.Equal("Screen_LevelFailedwithRevive open", Screens(f.Flow));
        Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
    }
}
