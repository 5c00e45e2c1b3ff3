using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Sound;
using MV.Game.Battle;
using MV.Game.Board;

namespace MV.Game;

/// <summary>
/// What the board, the battle and the level's outcome sound like: listens to their events and asks the
/// sound service for the sound each one is designed for. Takes of the frequent sounds rotate with a
/// counter of its own, so the global random sequence, and with it a seeded run, is left alone.
/// </summary>
public sealed class GameSounds : Component
{
    int m_SlideTake;
    int m_SpawnTake;
    int m_HitTake;
    bool m_IsOutcomeHeard;

    static SoundManager Sound => SoundManager.FindInstance();

    protected override void Awake()
    {
        SubscribeWhileEnabled(CubeBase.OnStartMoveListenersEvent, OnCubeStartMoveCallback);
        SubscribeWhileEnabled(CubeBase.OnInstanciateListenersEvent, OnCubeInstanciateCallback);
        SubscribeWhileEnabled(CubeMatcher.OnCubeMatchedEventListenersEvent, OnCubeMatchedCallback);
        SubscribeWhileEnabled(CubeMover.OnMatrixPoppedCubesListenersEvent, OnMatrixPoppedCubesCallback);
        SubscribeWhileEnabled(MinionsBase.OnAttackInflictedListenersEvent, OnAttackInflictedCallback);
        SubscribeWhileEnabled(MinionsBase.OnDieListenersEvent, OnMinionDieCallback);
        SubscribeWhileEnabled(BuildingBase.OnHitListenersEvent, OnBuildingHitCallback);
        SubscribeWhileEnabled(BuildingBase.OnDestroyedListenersEvent, OnBuildingDestroyedCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelRunsCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelStartedEvent, OnLevelRunsCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnLevelRunsCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelCompletedEvent, OnLevelCompletedCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelFailedEvent, OnLevelLostCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelFailedNoContinueEvent, OnLevelLostCallback);
    }

    /// <summary>Every cube of a swipe starts in the same frame; the slide's limits let one whoosh through.</summary>
    void OnCubeStartMoveCallback(CubeBase i_Cube)
    {
        Sound?.PlayTake(eSounds.Slide, ref m_SlideTake);
    }

    /// <summary>A new cube on the board; the cube a merge makes has the merge's chime instead.</summary>
    void OnCubeInstanciateCallback(CubeBase i_Cube, bool i_IsUpgrade)
    {
        if (i_IsUpgrade) return;
        Sound?.PlayTake(eSounds.Spawn, ref m_SpawnTake);
    }

    void OnCubeMatchedCallback(Vector2Int i_Vector, Vector3 i_WorldPosition, int i_Level) => Sound?.PlayMerge(i_Level + 1);

    /// <summary>The continue pops cubes into the battle one by one, each with the chime of its level.</summary>
    void OnMatrixPoppedCubesCallback(Vector3 i_WorldPosition, int i_Level) => Sound?.PlayMerge(i_Level);

    /// <summary>Blades on fighters; a blow on a building sounds as the building's hit instead.</summary>
    void OnAttackInflictedCallback(MinionsBase i_Attacker, Destructables i_Target)
    {
        if (i_Target is BuildingParts) return;
        Sound?.PlayTake(eSounds.SwordHit, ref m_HitTake);
    }

    void OnMinionDieCallback(MinionsBase i_Minion)
    {
        int variant = i_Minion switch
        {
            AllyMinions => SoundBank.k_AllyDeath,
            EnemyMinions { HasBossLook: true } => SoundBank.k_BossDeath,
            _ => SoundBank.k_EnemyDeath,
        };
        Sound?.Play(eSounds.Death, variant);
    }

    void OnBuildingHitCallback(BuildingBase i_Building) =>
        Sound?.Play(eSounds.CastleHit, i_Building is PlayerProtector ? SoundBank.k_ProtectorHit : SoundBank.k_CastleHit);

    void OnBuildingDestroyedCallback(BuildingBase i_Building) => Sound?.Play(eSounds.CastleExplosion);

    void OnLevelRunsCallback() => m_IsOutcomeHeard = false;

    void OnLevelCompletedCallback()
    {
        m_IsOutcomeHeard = true;
        Sound?.Play(eSounds.WinJingle);
    }

    /// <summary>The offer of a revive and the final defeat that may follow it are one loss: one jingle.</summary>
    void OnLevelLostCallback()
    {
        if (m_IsOutcomeHeard) return;
        m_IsOutcomeHeard = true;
        Sound?.Play(eSounds.LoseJingle);
    }
}

