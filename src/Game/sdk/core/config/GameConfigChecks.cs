using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config;

public partial class GameConfig : IContentLoadHooks
{
    /// <summary>Refuses values the per-level selections and the readers of the records cannot work with.</summary>
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        var boss = Gameplay.BossGameplay;
        ContentChecks.Period(i_Report, "$.Gameplay.BossGameplay.ShowPeriod", boss.ShowPeriod);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.BossGameplay.StarterEnemyDatas", boss.StarterEnemyDatas);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.BossGameplay.CycleEnemyDatas", boss.CycleEnemyDatas);
        var castle = Gameplay.CastleGameplay;
        ContentChecks.Period(i_Report, "$.Gameplay.CastleGameplay.ShowPeriod", castle.ShowPeriod);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.CastleGameplay.StarterData", castle.StarterData);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.CastleGameplay.CycleData", castle.CycleData);
        for (int i = 0; i < (castle.StarterData?.Length ?? 0); i++)
            ContentChecks.Positive(i_Report, $"$.Gameplay.CastleGameplay.StarterData[{i}].MaxHealth", castle.StarterData[i].MaxHealth);
        for (int i = 0; i < (castle.CycleData?.Length ?? 0); i++)
            ContentChecks.Positive(i_Report, $"$.Gameplay.CastleGameplay.CycleData[{i}].MaxHealth", castle.CycleData[i].MaxHealth);
        if (Gameplay.ThemeProgressionType == GameplayVariablesEditor.eThemeProgressionType.Autoswitching)
            ContentChecks.Period(i_Report, "$.Gameplay.ChangeLevelPeriod", Gameplay.ChangeLevelPeriod);
        ContentChecks.Positive(i_Report, "$.Gameplay.SensorConfig.DetectionRadius", Gameplay.SensorConfig.DetectionRadius);
        ContentChecks.Positive(i_Report, "$.Gameplay.SensorConfig.Frequency", Gameplay.SensorConfig.Frequency);

        // Callers of the level data require a result for every level, so the cycle lists must hold entries.
        ContentChecks.NotEmpty(i_Report, "$.Player.CyclePlayerDatas", Player.CyclePlayerDatas);
        ContentChecks.NotEmpty(i_Report, "$.Enemies.CycleEnemyDatas", Enemies.CycleEnemyDatas);
        CheckStats(i_Report, "$.Player.MeleeLevelPerStats", Player.MeleeLevelPerStats);
        CheckStats(i_Report, "$.Enemies.MeleeLevelPerStats", Enemies.MeleeLevelPerStats);

        ContentChecks.Range(i_Report, "$.Animations.CubeMatcherAnimationConfig.PoppingInterval", Animations.CubeMatcherAnimationConfig.PoppingInterval);
        ContentChecks.Range(i_Report, "$.Animations.CubeSpawnerAnimationConfig.SpawningInterval", Animations.CubeSpawnerAnimationConfig.SpawningInterval);
        var move = Animations.CubeAnimatorMoveAnimData;
        if (move.Type == CubeAnimatorMoveAnimationData.eType.Velocity)
            ContentChecks.Positive(i_Report, "$.Animations.CubeAnimatorMoveAnimData.Velocity", move.Velocity);
        ContentChecks.Positive(i_Report, "$.Animations.MinionAnimatorJumpAnimData.Velocity", Animations.MinionAnimatorJumpAnimData.Velocity);

        CheckFramings(i_Report, "$.Camera.Start", Camera.Start);
        CheckFramings(i_Report, "$.Camera.Playing", Camera.Playing);
        CheckFramings(i_Report, "$.Camera.Finished", Camera.Finished);
        CheckFramings(i_Report, "$.Camera.Focus", Camera.Focus);
    }

    static void CheckStats(ContentReport i_Report, string i_Path, MinionsLevelDictionary i_Stats)
    {
        foreach (var level in Enum.GetValues<MinionsLevel>())
        {
            if (!i_Stats.TryGetValue(level, out var stats))
            {
                i_Report.Add(i_Path, $"expected an entry for {level}, found none");
                continue;
            }
            int i = i_Stats.keyData.LastIndexOf(level);
            ContentChecks.Positive(i_Report, $"{i_Path}.valueData[{i}].HealthPoints", stats.HealthPoints);
            ContentChecks.Range(i_Report, $"{i_Path}.valueData[{i}].Damage", stats.Damage);
        }
    }

    static void CheckFramings(ContentReport i_Report, string i_Path, GameCameraData i_Data) =>
        ContentChecks.NotEmpty(i_Report, i_Path + ".m_TransformDatas", i_Data.m_TransformDatas);
}
