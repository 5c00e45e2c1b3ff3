using CubeMinions.Platform;
namespace MorvaneSDKSlim.Core;

/// <summary>The game's storage service: a spare persisted value, the level just won and a coin event of its own.</summary>
public class StorageManager : StorageManagerBase
{
    public const string k_ExtendedVariablePersistent = "ExtendedVariablePersistent";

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
