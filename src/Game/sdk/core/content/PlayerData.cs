using System.Text.Json.Serialization;
using CubeMinions.Platform;
using MorvaneSDKSlim;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>Cube spawn data of one level: batch size and the levels that can appear.</summary>
[ContentFolder("spawn")]
public partial class PlayerData : IContentAsset
{
    /// <summary>One cube level that can spawn, with its share.</summary>
    public struct SpawnQueueData
    {
        [JsonRequired] public MinionsLevel MinionsLevel;
        /// <summary>A non-negative share; divided by the total of all shares.</summary>
        [JsonRequired] public float Chance;
    }

    [JsonRequired] public RangeIntValue SpawnPerBatch;
    [JsonRequired] public SpawnQueueData[] SpawnQueue;

    [JsonIgnore] internal float m_TotalWeigth;
    [JsonIgnore] internal List<SpawnQueueData> m_SortedList = new();

    [JsonIgnore] public string Name { get; set; }

    [JsonIgnore]
    public float TotalWeight => m_TotalWeigth;
    [JsonIgnore]
    public IReadOnlyList<SpawnQueueData> SortedList => m_SortedList;

    /// <summary>Cubes in one batch: a uniform draw from SpawnPerBatch, both ends included.</summary>
    public int GetSpawnCount() => SpawnPerBatch.Value;

    /// <summary>The level whose share lies nearest to a uniform draw in [0, 1]; ties go to the front of the sorted list.</summary>
    public MinionsLevel GetSpawnLevel() => GetSpawnLevel(Rng.Value);

    internal MinionsLevel GetSpawnLevel(float i_Draw)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < m_SortedList.Count; i++)
        {
            float d = i_Draw - m_SortedList[i].Chance / m_TotalWeigth;
            d *= d;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return m_SortedList[best].MinionsLevel;
    }

    /// <summary>Derives the total weight and the list sorted by chance, largest first, authored order kept among equals.</summary>
    public void OnAfterLoad()
    {
        m_TotalWeigth = 0f;
        m_SortedList.Clear();
        if (SpawnQueue == null) return;
        foreach (var e in SpawnQueue)
        {
            m_TotalWeigth += e.Chance;
            // Insert after every entry of equal or larger chance: a stable, largest-first order.
            int at = m_SortedList.Count;
            while (at > 0 && m_SortedList[at - 1].Chance < e.Chance) at--;
            m_SortedList.Insert(at, e);
        }
    }
}

public partial class PlayerData
{
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        // A batch of no cubes never refills the board.
        ContentChecks.Range(i_Report, "$.SpawnPerBatch", SpawnPerBatch, 1);
        ContentChecks.NotEmpty(i_Report, "$.SpawnQueue", SpawnQueue);
        for (int i = 0; i < SpawnQueue.Length; i++)
            ContentChecks.NotNegative(i_Report, $"$.SpawnQueue[{i}].Chance", SpawnQueue[i].Chance);
        // The nearest-share rule divides by the total.
        if (SpawnQueue.Length > 0 && !(m_TotalWeigth > 0f))
            i_Report.Add("$.SpawnQueue", "expected a positive total of Chance, found 0");
    }
}
