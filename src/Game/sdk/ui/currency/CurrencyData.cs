using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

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

/// <summary>Timing shared by the coin-flight modes.</summary>
public class EarnObjectAnimData
{
    public int CoinsNumber = 10;
    public float DelayBetweenCoins = 0.05f;
}

/// <summary>Coin flight that sends the icons one after another.</summary>
public partial class EarnObjectLinearAnimData : EarnObjectAnimData
{
    public float InitialSizeDeltaAmount = 1.2f;
    public float InitialSizeDeltaDuration = 0.2f;
    public Ease InitialSizeDeltaEase = Ease.OutBack;
    public Vector3 InitialMoveOffset;
    public Ease InitialMoveEase = Ease.OutQuad;
    public float FinalSizeDeltaAmount = 1f;
    public float FinalSizeDeltaDuration = 0.5f;
    public Ease FinalSizeDeltaEase = Ease.InQuad;
}

/// <summary>Coin flight that bursts the icons around the sender first.</summary>
public partial class EarnObjectBurstAnimData : EarnObjectAnimData
{
    public float BurstRadius = 150f;
    public Vector2 BurstOffset;
    public float RadiusThickness = 0.5f;
    public bool IsLimitAngle;
    public float AngleLimitMin;
    public float AngleLimitMax = 360f;
    public float BurstDuration = 0.35f;
    public float BurstSizeDeltaAmount = 1.2f;
    public Ease BurstMoveEase = Ease.OutCubic;
    public Ease BurstSizeDeltaEase = Ease.OutBack;
    public float WaitSizeDeltaAmount = 1f;
    public Ease WaitSizeDeltaEase = Ease.Linear;
    public float WaitSizeDeltaDuration = 0.15f;
}

/// <summary>The coin-flight animation of one kind of coin sender.</summary>
public partial class EarnObjectUIAnimData
{
    public eEarnObjectSpawnMode SpawnMode = eEarnObjectSpawnMode.Burst;
    public EarnObjectLinearAnimData LinearMode = new();
    public EarnObjectBurstAnimData BurstMode = new();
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

/// <summary>Send, receive and earn-message animations of collectables; the collectable system adds its records.</summary>
public partial class CollectableData
{
    public CollectableHapticsData Haptics = new();
}
