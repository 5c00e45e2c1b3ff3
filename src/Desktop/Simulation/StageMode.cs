using CubeMinions.Platform;
using MorvaneSDKSlim.Flow;
using MV.Game.Battle;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// --stage ALLIES:ENEMIES: on the first frame of every level in play, puts that many allies and
/// enemies on the field (<see cref="BattleStage"/>), so a full battle can be measured and looked at.
/// </summary>
public sealed class StageMode : IFrameSystem
{
    readonly int m_Allies;
    readonly int m_Enemies;
    bool m_Pending;

    public StageMode(int allies, int enemies)
    {
        m_Allies = allies;
        m_Enemies = enemies;
    }

    public void Attach(Engine engine)
    {
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
        engine.ListenUntilQuit(GameManagerBase.OnLevelStartedEvent, OnLevelStartedCallback);
    }

    // Staged at once: the start may come from a button in the middle of a frame, and a wave released
    // before the next frame would add an enemy to the field asked for.
    void OnLevelStartedCallback() => m_Pending = !BattleStage.Stage(m_Allies, m_Enemies);

    public void Tick(FrameStage stage)
    {
        if (!m_Pending || GameManager.IsInstanceNull || GameManager.Instance.GameState != eGameState.Playing) return;
        m_Pending = !BattleStage.Stage(m_Allies, m_Enemies);
    }
}
