using System.Text.Json.Serialization;
using MorvaneSDKSlim;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>Minion levels; the value plus one is the cube level.</summary>
public enum MinionsLevel
{
    Lv1 = 0,
    Lv2 = 1,
    Lv3 = 2,
    Lv4 = 3,
    Lv5 = 4,
}

/// <summary>Fighting stats of one minion level.</summary>
public struct MinionsStats
{
    [JsonRequired] public float MoveSpeed;
    [JsonRequired] public float AttackTime;
    [JsonRequired] public RangeIntValue Damage;
    [JsonRequired] public int HealthPoints;
    [JsonRequired] public float AttackRange;
    [JsonRequired] public int MaxTarget;
}

/// <summary>Stats per minion level, as authored.</summary>
public class MinionsLevelDictionary : CorvelSerializedDictionary<MinionsLevel, MinionsStats> { }
