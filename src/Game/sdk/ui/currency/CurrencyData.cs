using System.Numerics;
using System.Text.Json.Serialization;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Currency;

public enum eCoinSenderType
{
    Default = 0,
    LevelComplete_Claim = 1,
    LevelComplete_NoThanks = 2,
    Override = 3,
}

public enum eEarnObjectSpawnMode
{
    Linear = 0,
    Burst = 1,
}

/// <summary>How many coins a coin-system flight sends and how they are spaced.</summary>
public interface IEarnObjectAnimData
{
    int CoinsNumber { get; }
    float DelayBetweenCoins { get; }
    Curve DelayBetweenCoinsCurve { get; }
}

/// <summary>Coin flight that lifts the icons one after another.</summary>
public class EarnObjectLinearAnimData : LinearFlightData, IEarnObjectAnimData
{
    public int CoinsNumber { get; set; } = 10;
    public float DelayBetweenCoins { get; set; } = 0.05f;
    public Curve DelayBetweenCoinsCurve { get; set; } = new();
}

/// <summary>Coin flight that bursts the icons around the sender first.</summary>
public class EarnObjectBurstAnimData : BurstFlightData, IEarnObjectAnimData
{
    public int CoinsNumber { get; set; } = 10;
    public float DelayBetweenCoins { get; set; } = 0.05f;
    public Curve DelayBetweenCoinsCurve { get; set; } = new();
}

/// <summary>The coin-flight animation of one kind of coin sender.</summary>
public class EarnObjectUIAnimData
{
    public eEarnObjectSpawnMode SpawnMode = eEarnObjectSpawnMode.Burst;
    public EarnObjectLinearAnimData LinearMode = new();
    public EarnObjectBurstAnimData BurstMode = new();

    /// <summary>The record of the spawn mode.</summary>
    [JsonIgnore] public IEarnObjectAnimData Mode => SpawnMode == eEarnObjectSpawnMode.Linear ? LinearMode : BurstMode;
}

/// <summary>Icon and particle look of one collectable.</summary>
public class CollectableUniqueData
{
    public string CollectableSprite;
    public string ParticlesMaterial;
    public Vector3 ParticlesSize = Vector3.One;
}

/// <summary>Haptics of arriving collectables.</summary>
public class CollectableHapticsData
{
    public bool IsPlayHapticsOnReceive = true;
    public HapticType ReceivedHaptics = HapticType.Selection;
    public HapticType CompleteHaptics = HapticType.MediumImpact;
    public float HapticsCooldown = 0.05f;
}
