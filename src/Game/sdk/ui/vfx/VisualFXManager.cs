using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.VFX;

/// <summary>
/// Pooled particle effects of named events. Each (event, caller) pair spawns at most once per the
/// event's interval, and each event has at most its limit of effects alive at once over all callers.
/// </summary>
[ExecutionOrder(eExecutionOrder.VFXManager)]
public class VisualFXManager : Singleton<VisualFXManager>
{
    /// <summary>Offset of the rate keys, so they stay apart from the tween ids built from instance ids.</summary>
    public const int k_RateKeyOffset = 9994;

    DictionaryIntKeyVFXData m_IntKeyVFXData = new();
    DictionaryEventTimeData m_EventTimePair;
    DictionaryEventParticlesData m_EventParticlesPair;

    /// <summary>The live effects of the event; empty before the first level load.</summary>
    public int LiveCount(eEvents i_Event) =>
        m_EventParticlesPair != null && m_EventParticlesPair.TryGetValue(i_Event, out var list) ? list.Count : 0;

    /// <summary>The rate key of an event raised by the object with this instance id.</summary>
    public static int RateKey(eEvents i_Event, int i_CallerInstanceId) => unchecked((int)i_Event + 2 * i_CallerInstanceId + k_RateKeyOffset);

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        UpdateCache();
        SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
    }

    /// <summary>Rebuilds the lookup by event number from the tuning.</summary>
    public void UpdateCache()
    {
        m_IntKeyVFXData.Clear();
        var datas = VFXVariablesEditor.Instance?.Datas;
        if (datas == null) return;
        foreach (var pair in datas) m_IntKeyVFXData[(int)pair.Key] = pair.Value;
    }

    // A level starts with no rate history and no live effects; the containers are kept for reuse.
    void OnLevelLoadedCallback()
    {
        if (m_EventTimePair == null)
        {
            m_EventTimePair = new DictionaryEventTimeData();
            m_EventParticlesPair = new DictionaryEventParticlesData();
            return;
        }
        m_EventTimePair.Clear();
        foreach (var list in m_EventParticlesPair.Values) list.Clear();
    }

    /// <summary>Spawns the event's effect for a component, when the limits allow; null otherwise.</summary>
    public ParticleController VFX(Component i_Caller, eEvents i_Event, Vector3 i_SpawnPosition, Transform i_Follow = null) =>
        VFX(i_Caller?.InstanceId ?? 0, i_Event, i_SpawnPosition, i_Follow);

    /// <summary>Spawns the event's effect for a scene object, when the limits allow; null otherwise.</summary>
    public ParticleController VFX(SceneObject i_Caller, eEvents i_Event, Vector3 i_SpawnPosition, Transform i_Follow = null) =>
        VFX(i_Caller?.InstanceId ?? 0, i_Event, i_SpawnPosition, i_Follow);

    ParticleController VFX(int i_CallerId, eEvents i_Event, Vector3 i_SpawnPosition, Transform i_Follow)
    {
        if (m_EventParticlesPair == null) return null;
        var game = GameManager.FindInstance();
        if (game == null || game.IsIdle) return null;
        if (!m_IntKeyVFXData.TryGetValue((int)i_Event, out var data) || !data.Enabled) return null;

        int key = RateKey(i_Event, i_CallerId);
        if (!m_EventTimePair.TryGetValue(key, out float lastSpawn)) m_EventTimePair[key] = lastSpawn = 0f;
        if (!m_EventParticlesPair.TryGetValue(i_Event, out var live)) m_EventParticlesPair[i_Event] = live = new List<ParticleController>();

        float now = Clock.Time;
        if (!(now > lastSpawn + data.SpawnInterval)) return null;
        if (data.MaxSpawnAtATime != -1 && live.Count >= data.MaxSpawnAtATime) return null;

        var controller = PoolManager.FindInstance()?.DequeueComponent<ParticleController>(data.PoolName);
        if (controller == null) return null;
        if (data.Static) controller.SetPosition(i_SpawnPosition);
        else if (i_Follow != null) controller.SetPosition(i_Follow);

        live.Add(controller);
        m_EventTimePair[key] = now;
        return controller;
    }

    /// <summary>Takes the effect out of every event's live list.</summary>
    public void Pop(ParticleController i_Controller)
    {
        if (m_EventParticlesPair == null) return;
        foreach (var list in m_EventParticlesPair.Values) list.Remove(i_Controller);
    }
}
