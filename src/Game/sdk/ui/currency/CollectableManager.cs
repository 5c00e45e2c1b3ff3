using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// Where collectables fly: the counter of each collectable on the HUD canvas (the first found per
/// type), the universal sender (the HUD canvas's child "Collectable Sender") and the world canvas
/// (its own) that floating earn messages are shown on.
/// </summary>
public class CollectableManager : Singleton<CollectableManager>
{
    public const string k_SenderName = "Collectable Sender";

    public class TypeCollectableUpdaterDictionary : CorvelSerializedDictionary<eCollectableType, CollectableUpdater> { }

    /// <summary>Scene setting: the HUD's canvas.</summary>
    public Canvas m_HUDCanvas;
    Canvas m_WorldCanvas;
    readonly TypeCollectableUpdaterDictionary m_DefaultCollectableTargetDictionary = new();
    UniversalCollectableSender m_CollectableSender;

    public Canvas HUDCanvas => m_HUDCanvas;
    public Canvas WorldCanvas => m_WorldCanvas;
    public UniversalCollectableSender CollectableSender => m_CollectableSender;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_WorldCanvas = GetComponent<Canvas>();
        Register();
    }

    /// <summary>Finds the universal sender and the counters under the HUD canvas.</summary>
    void Register()
    {
        if (m_HUDCanvas == null) return;
        m_CollectableSender ??= ExtensionMethods.FindDeepChild(m_HUDCanvas.Transform, k_SenderName)?.SceneObject.GetComponent<UniversalCollectableSender>();
        foreach (var updater in m_HUDCanvas.SceneObject.GetComponentsInChildren<CollectableUpdater>(true))
            m_DefaultCollectableTargetDictionary.TryAdd(updater.m_CollectableType, updater);
    }

    /// <summary>The counter of the type; counters placed after start-up are found on first use.</summary>
    public CollectableUpdater DefaultCollectableTarget(eCollectableType i_Type)
    {
        if (!m_DefaultCollectableTargetDictionary.TryGetValue(i_Type, out var updater) || updater == null || updater.SceneObject.IsDestroyed)
        {
            m_DefaultCollectableTargetDictionary.Remove(i_Type);
            Register();
            m_DefaultCollectableTargetDictionary.TryGetValue(i_Type, out updater);
        }
        return updater;
    }

    /// <summary>
    /// Where the coin system's coins fly: the HUD's coin-system counter, or, in a HUD with one
    /// counter for the one wallet, the coin collectable's counter.
    /// </summary>
    public RectTransform DefaultCoinsTarget
    {
        get
        {
            var coinUpdater = m_HUDCanvas?.SceneObject.GetComponentInChildren<CoinUpdater>(true);
            return coinUpdater?.CoinMoveTarget ?? DefaultCollectableTarget(eCollectableType.Coin)?.MoveTarget;
        }
    }

    /// <summary>
    /// Who runs a sender's icon release: the manager, which stays active, so a send goes on when the
    /// button or screen that started it closes or was not yet shown; the sender itself without one.
    /// </summary>
    public static Component RoutineOwner(Component i_Sender) =>
        FindInstance() is { IsActiveAndEnabled: true } manager ? manager : i_Sender;

    /// <summary>Sends from a world position (seen by the main camera) or a screen position, without completion.</summary>
    public void SendCollectables(eCollectableType i_Type, int i_Amount, string i_SenderType, Vector3 i_Position, bool i_IsScreenSpace)
    {
        if (m_CollectableSender == null) Register();
        if (m_CollectableSender == null) return;
        var screen = i_IsScreenSpace ? i_Position : ToScreen(i_Position);
        m_CollectableSender.Send(i_Type, i_Amount, i_SenderType, new Vector2(screen.X, screen.Y), null);
    }

    Vector3 ToScreen(Vector3 i_World)
    {
        var camera = RenderWorld.Of(SceneObject.Engine).MainCamera;
        return camera == null ? i_World : camera.WorldToScreenPoint(i_World);
    }

    /// <summary>Shows a floating "+amount" message at a world position, on the world canvas.</summary>
    public CollectableEarnMessage ShowEarnMessage(eCollectableType i_Type, int i_Amount, string i_SenderType, Vector3 i_Position)
    {
        if (PoolManager.IsInstanceNull) return null;
        var message = PoolManager.Instance.DequeueComponent<CollectableEarnMessage>(ePoolType.CollectableEarnMessage);
        if (message == null) return null;
        message.Transform.SetParent((m_WorldCanvas != null ? m_WorldCanvas.Transform : Transform), false);
        message.ShowMessage(i_Type, i_Amount, i_SenderType, i_Position);
        return message;
    }
}
