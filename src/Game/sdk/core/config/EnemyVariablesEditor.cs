using System.Text.Json.Serialization;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config;

public class EnemyVariablesEditor
{
    public static EnemyVariablesEditor Instance => GameConfig.Instance?.Enemies;

    [JsonRequired] public MinionsLevelDictionary MeleeLevelPerStats = new();
    public MinionsLevelDictionary RangeLevelPerStats = new();
    [JsonRequired] public List<EnemyData> StartEnemyDatas = new();
    [JsonRequired] public List<EnemyData> CycleEnemyDatas = new();
    [JsonInclude] internal bool m_IsTestLevel;
    [JsonInclude] internal EnemyData m_TestEnemyData;

    /// <summary>Wave data of a level, or null past both lists when the cycle list is empty.</summary>
    public EnemyData GetLevelEnemyData(int i_Level) => LevelSelection.GetLevelData(StartEnemyDatas, CycleEnemyDatas, i_Level);
}
