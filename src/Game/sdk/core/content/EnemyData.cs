using System.Text.Json.Serialization;
using MorvaneSDKSlim;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>An authored enemy wave: minions in spawn order, each with a due time on the wave clock.</summary>
[ContentFolder("waves")]
public partial class EnemyData : IContentAsset
{
    /// <summary>Enemy kinds; the value is also the avatar index of the enemy minion.</summary>
    public enum eEnemyType
    {
        Orc = 0,
        Hammer = 1,
        Cyclops = 2,
        Boss1 = 3,
        Boss2 = 4,
    }

    public struct EnemyQueueData
    {
        [JsonRequired] public eEnemyType Type;
        [JsonRequired] public MinionsLevel MinionsLevel;
        /// <summary>Seconds on the wave clock at which this entry is due.</summary>
        [JsonRequired] public float SpawnTime;
    }

    [JsonRequired] public EnemyQueueData[] EnemyQueue;

    [JsonIgnore] public string Name { get; set; }
}

public partial class EnemyData
{
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        ContentChecks.NotEmpty(i_Report, "$.EnemyQueue", EnemyQueue);
        for (int i = 0; i < EnemyQueue.Length; i++)
            ContentChecks.NotNegativeAtMost(i_Report, $"$.EnemyQueue[{i}].SpawnTime", EnemyQueue[i].SpawnTime, ContentChecks.k_MaxSpawnTime);
    }
}
