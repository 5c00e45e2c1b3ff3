using System.Text.Json.Serialization;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Core.Config;

public partial class GameplayVariablesEditor
{
    public enum eThemeProgressionType
    {
        Manual = 0,
        Autoswitching = 1,
    }

    /// <summary>A castle: the pool kind of its object and its health points.</summary>
    public struct eCastleData
    {
        [JsonRequired] public ePoolType PoolName;
        [JsonRequired] public int MaxHealth;
    }

    /// <summary>Which levels are boss levels and which waves they use.</summary>
    public partial struct BossGamePlayData
    {
        /// <summary>A boss level every that many levels.</summary>
        [JsonRequired] public int ShowPeriod;
        [JsonRequired] public EnemyData[] StarterEnemyDatas;
        [JsonRequired] public EnemyData[] CycleEnemyDatas;

        public readonly bool IsBossTime(int i_Level) => LevelSelection.IsPeriodic(ShowPeriod, i_Level);
    }

    /// <summary>Which levels are castle levels and which castle each level gets.</summary>
    public partial struct CastleGamePlayData
    {
        [JsonRequired] public int ShowPeriod;
        [JsonRequired] public eCastleData[] StarterData;
        [JsonRequired] public eCastleData[] CycleData;

        public readonly bool IsCastleTime(int i_Level) => LevelSelection.IsPeriodic(ShowPeriod, i_Level);
    }

    public static GameplayVariablesEditor Instance => GameConfig.Instance?.Gameplay;

    public eThemeProgressionType ThemeProgressionType;
    [JsonRequired] public int ChangeLevelPeriod;
    [JsonRequired] public BossGamePlayData BossGameplay;
    [JsonRequired] public CastleGamePlayData CastleGameplay;
    [JsonRequired] public TargetSensorVariablesEditor SensorConfig;

    [JsonIgnore] internal EnemyData m_BossData;
    [JsonIgnore] internal eCastleData m_CastleData;
    [JsonIgnore] internal bool m_HasCastleData;

    /// <summary>The boss wave selected for the current level, or null when none could be selected.</summary>
    [JsonIgnore]
    public EnemyData BossData => m_BossData;

    /// <summary>The castle selected for the current level.</summary>
    [JsonIgnore]
    public eCastleData CastleData => m_CastleData;

    /// <summary>False when no castle could be selected (no castle entries at all).</summary>
    [JsonIgnore]
    public bool HasCastleData => m_HasCastleData;

    /// <summary>Selects the boss wave and the castle of a level.</summary>
    public void Init(int i_Level)
    {
        LevelSelection.TryGetPeriodic(BossGameplay.StarterEnemyDatas, BossGameplay.CycleEnemyDatas, BossGameplay.ShowPeriod, i_Level, out m_BossData);
        m_HasCastleData = LevelSelection.TryGetPeriodic(CastleGameplay.StarterData, CastleGameplay.CycleData, CastleGameplay.ShowPeriod, i_Level, out m_CastleData);
    }
}
