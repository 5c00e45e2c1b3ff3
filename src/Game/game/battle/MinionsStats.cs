using MorvaneSDKSlim;

namespace MV.Game;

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
    public float MoveSpeed;
    public float AttackTime;
    public RangeIntValue Damage;
    public int HealthPoints;
    public float AttackRange;
    public int MaxTarget;
}

/// <summary>Stats per minion level, as authored.</summary>
public class MinionsLevelDictionary : CorvelSerializedDictionary<MinionsLevel, MinionsStats> { }
