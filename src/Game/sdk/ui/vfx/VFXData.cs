using System.Text.Json.Serialization;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.VFX;

/// <summary>Named visual-effect events raised by gameplay.</summary>
public enum eEvents
{
    Cube_Merged = 0,
    Ally_Die = 1,
    Enemy_Die = 2,
    Castle_Explode = 3,
    Ally_Merge = 4,
    Enemy_Spawn = 5,
}

/// <summary>How one visual-effect event spawns its particles.</summary>
public struct eParticleData
{
    [JsonRequired] public bool Enabled;
    [JsonRequired] public MorvaneSDKSlim.Pool.ePoolType PoolName;
    [JsonRequired] public float SpawnInterval;
    /// <summary>-1 means unlimited.</summary>
    [JsonRequired] public int MaxSpawnAtATime;
    [JsonRequired] public bool Static;
}

/// <summary>Particle data per event, as authored.</summary>
public class DictionaryVFXData : CorvelSerializedDictionary<eEvents, eParticleData> { }

/// <summary>Particle data keyed by the event's number.</summary>
public class DictionaryIntKeyVFXData : CorvelSerializedDictionary<int, eParticleData> { }

/// <summary>Game time of the last spawn per key.</summary>
public class DictionaryEventTimeData : CorvelSerializedDictionary<int, float> { }

/// <summary>Spawn count per event.</summary>
public class DictionaryEventCountData : CorvelSerializedDictionary<eEvents, int> { }

/// <summary>Live effects per event.</summary>
public class DictionaryEventParticlesData : CorvelSerializedDictionary<eEvents, List<ParticleController>> { }
