using CubeMinions.Platform;
namespace MorvaneSDKSlim.Core;

/// <summary>The game's storage service: a spare persisted value, the level just won and a coin event of its own.</summary>
public class StorageManager : StorageManagerBase
{
    public const string k_ExtendedVariablePersistent = "ExtendedVariablePersistent";
    public const string k_IsReducedMotion = "IsReducedMotion";
    public const string k_UIScalePercent = "UIScalePercent";

    /// <summary>The interface sizes a player may choose, in percent of the reference layout.</summary>
    public static readonly int[] k_UIScales = { 100, 125, 150 };

    /// <summary>Raised when the interface size changes, with the new size in percent.</summary>
    public static readonly StaticEvent<Action<int>> OnUIScaleChangedEvent = new(delegate { });

    public new delegate void CollectableAmountChangedEvent(int i_CoinsAmount);

    /// <summary>Raised by <see cref="SetCollectable"/> for coins, with the new amount.</summary>
    public static new readonly StaticEvent<CollectableAmountChangedEvent> OnCoinsAmountChangedEvent = new(delegate { });
    public static new event CollectableAmountChangedEvent OnCoinsAmountChanged { add => OnCoinsAmountChangedEvent.Add(value); remove => OnCoinsAmountChangedEvent.Remove(value); }

    public int ExtendedVariableNonPersistent;

    /// <summary>Number of the level just won, stored right before the level number advances.</summary>
    public int CurrentLevelBeforeWin;

    public int ExtendedVariablePersistent
    {
        get => CubeMinions.Platform.Prefs.GetInt(k_ExtendedVariablePersistent);
        set => CubeMinions.Platform.Prefs.SetInt(k_ExtendedVariablePersistent, value);
    }

    /// <summary>Camera shakes and slow motion stay off and flights are short.</summary>
    public bool IsReducedMotion { get => GetBool(k_IsReducedMotion, false); set => SetBool(k_IsReducedMotion, value); }

    /// <summary>True when a storage service runs and the player asked for reduced motion.</summary>
    public static bool ReducesMotion => FindInstance() is { IsReducedMotion: true };

    /// <summary>The interface size in percent, one of <see cref="k_UIScales"/>; a stored value outside them reads as 100.</summary>
    public int UIScalePercent
    {
        get
        {
            int stored = CubeMinions.Platform.Prefs.GetInt(k_UIScalePercent, k_UIScales[0]);
            return Array.IndexOf(k_UIScales, stored) >= 0 ? stored : k_UIScales[0];
        }
        set
        {
            int size = Array.IndexOf(k_UIScales, value) >= 0 ? value : k_UIScales[0];
            if (size == UIScalePercent) return;
            CubeMinions.Platform.Prefs.SetInt(k_UIScalePercent, size);
            foreach (var listener in OnUIScaleChangedEvent.Raise()) listener(size);
        }
    }

    /// <summary>The interface size of the running storage service as a factor; 1 without one.</summary>
    public static float UIScale => (FindInstance()?.UIScalePercent ?? k_UIScales[0]) / 100f;

    /// <summary>True when <paramref name="i_Key"/> is one of this service's persisted keys.</summary>
    public static bool IsStorageKey(string i_Key)
    {
        foreach (var key in PersistedKeys)
            if (key == i_Key) return true;
        return false;
    }

    public override void SetCollectable(eCollectableType i_CollectableType, int i_Amount)
    {
        base.SetCollectable(i_CollectableType, i_Amount);
        if (i_CollectableType == eCollectableType.Coin) foreach (var listener in OnCoinsAmountChangedEvent.Raise()) listener(i_Amount);
    }
}
