using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Feel;

/// <summary>
/// Game feel of named events: slow motion, camera shake and haptics, as the tuning describes them.
/// It owns the time scale: every frame it writes the scale and the physics step that follows it.
/// </summary>
[ExecutionOrder(eExecutionOrder.FeelManager)]
public class FeelManager : Singleton<FeelManager>
{
    /// <summary>Lowest scale a time effect runs at: at 0 game time would stop and the effect never end.</summary>
    public const float k_MinTimeScale = 0.05f;

    /// <summary>Randomness of the camera shake, in degrees.</summary>
    public const float k_ShakeRandomness = 90f;

    /// <summary>Shortest end time of a continuous haptic, so very short requests still block shorter ones.</summary>
    public const float k_MinContinuesDuration = 0.15f;

    float m_TimeModificationTime;
    float m_FixedDeltaTime;
    float m_TimeEffectDuration;
    float m_ShakeEffectDuration;
    float m_HapticEffectDuration;
    eTimeEffect m_FeelEffectTime;
    eCameraShakeEffect m_FeelCamereShake;
    object m_ShakeTweenId;
    static readonly Dictionary<eCameraShakeEffect, object> s_ShakeIds = new();
    Transform m_ShakenCamera;
    Action m_OnShakeKilledCallback;
    bool m_HapticContinuesOnGoing;
    float m_LastContinuesDuration;
    float m_LastContinuesEndTime;
    bool m_IsTimeEffectEnding;
    DictionaryIntKeyFeelData m_IntKeyFeelData = new();

    /// <summary>The data of the last <see cref="Feel"/> call.</summary>
    public eFeelData CurrentFeelData { get; private set; }

    /// <summary>Scene setting: slow-motion length of effects whose duration is not constant.</summary>
    public float TimeEffectDuration { get => m_TimeEffectDuration; set => m_TimeEffectDuration = value; }

    /// <summary>Scene setting: shake length of effects whose duration is not constant.</summary>
    public float ShakeEffectDuration { get => m_ShakeEffectDuration; set => m_ShakeEffectDuration = value; }

    /// <summary>Scene setting: continuous-haptic length of effects whose duration is not constant.</summary>
    public float HapticEffectDuration { get => m_HapticEffectDuration; set => m_HapticEffectDuration = value; }

    /// <summary>The physics step recorded at creation.</summary>
    public float RecordedFixedDeltaTime => m_FixedDeltaTime;

    /// <summary>Game time until which the slow motion holds.</summary>
    public float TimeModificationTime => m_TimeModificationTime;

    public bool IsHapticContinuesOnGoing => m_HapticContinuesOnGoing;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_FixedDeltaTime = Clock.FixedDeltaTime;
        m_OnShakeKilledCallback = OnShakeKilledCallback;
        UpdateCache();
        SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
        SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnGameResetCallback);
    }

    /// <summary>Rebuilds the lookup by event number from the tuning.</summary>
    public void UpdateCache()
    {
        m_IntKeyFeelData.Clear();
        var datas = FeelVariablesEditor.Instance?.Datas;
        if (datas == null) return;
        foreach (var pair in datas) m_IntKeyFeelData[(int)pair.Key] = pair.Value;
    }

    /// <summary>
    /// Plays the event's effects and returns the data used; all-false data when nothing played. With
    /// reduced motion only the haptics play: no slow motion, no camera shake.
    /// </summary>
    public eFeelData Feel(eEvents i_Event)
    {
        var game = GameManager.FindInstance();
        if (game == null || game.IsIdle) return default;

        var data = m_IntKeyFeelData.TryGetValue((int)i_Event, out var found) && found.Enabled ? found : default;
        CurrentFeelData = data;

        bool still = StorageManager.ReducesMotion;
        if (data.TimeEffect.IsWork && !still) PlayTimeEffect(data.TimeEffect);
        if (data.ShakeEffect.IsWork && !still) PlayShake(data.ShakeEffect);
        if (data.HapticEffect.IsWork && Haptics is { IsAllowed: true } haptics) PlayHaptic(haptics, data.HapticEffect);
        return CurrentFeelData;
    }

    void PlayTimeEffect(in eTimeEffect i_Effect)
    {
        m_FeelEffectTime = i_Effect;
        m_TimeModificationTime = Clock.Time + (i_Effect.DurationConstant ? i_Effect.Duration : m_TimeEffectDuration);
        m_IsTimeEffectEnding = true;
    }

    /// <summary>The shake data in force; it is also the id of its tween.</summary>
    public eCameraShakeEffect CurrentShake => m_FeelCamereShake;

    void PlayShake(in eCameraShakeEffect i_Effect)
    {
        if (m_ShakeTweenId != null) Tweens.Kill(m_ShakeTweenId);
        m_FeelCamereShake = i_Effect;
        // One box per distinct shake: boxing it at every shake would allocate.
        if (!s_ShakeIds.TryGetValue(i_Effect, out m_ShakeTweenId)) s_ShakeIds[i_Effect] = m_ShakeTweenId = i_Effect;
        var camera = Camera.Main;
        if (camera == null) return;
        m_ShakenCamera = camera.Transform;
        m_ShakenCamera.LocalPosition = Vector3.Zero;
        float duration = i_Effect.DurationConstant ? i_Effect.Duration : m_ShakeEffectDuration;
        Tweens.ShakePosition(m_ShakenCamera, duration, new Vector3(i_Effect.Strength), i_Effect.Vibrato, k_ShakeRandomness, i_Effect.FadeOut)
            .SetId(m_ShakeTweenId)
            .OnKill(m_OnShakeKilledCallback);
    }

    // A shake cut short (a newer shake, a game reset's tween kill) would leave the camera off its place.
    void OnShakeKilledCallback()
    {
        if (m_ShakenCamera != null && !m_ShakenCamera.SceneObject.IsDestroyed) m_ShakenCamera.LocalPosition = Vector3.Zero;
    }

    void OnGameResetCallback()
    {
        if (m_ShakeTweenId != null) Tweens.Kill(m_ShakeTweenId);
        var camera = Camera.Main;
        if (camera != null) camera.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The hub's haptics gate, or null without a hub.</summary>
    static HapticManager Haptics => Managers.FindInstance()?.HapticManager;

    void PlayHaptic(HapticManager i_Haptics, in eHapticEffect i_Effect)
    {
        switch (i_Effect.Type)
        {
            case eHapticEffect.eType.Transient:
                i_Haptics.Transient(i_Effect.Intensity, i_Effect.Sharpness);
                break;
            case eHapticEffect.eType.Continues:
                PlayContinues(i_Haptics, i_Effect);
                break;
        }
    }

    // Device vibrations last real seconds, so the running haptic's end is kept in real time.
    void PlayContinues(HapticManager i_Haptics, in eHapticEffect i_Effect)
    {
        float duration = i_Effect.DurationConstant ? i_Effect.Duration : m_HapticEffectDuration;
        float blocking = MathF.Max(duration, k_MinContinuesDuration);
        float now = Clock.RealtimeSinceStartup;
        if (m_HapticContinuesOnGoing)
        {
            if (now > m_LastContinuesEndTime) m_HapticContinuesOnGoing = false;
            else if (blocking > m_LastContinuesDuration)
            {
                i_Haptics.StopContinuous();
                m_HapticContinuesOnGoing = false;
            }
            if (m_HapticContinuesOnGoing) return;
        }
        i_Haptics.Continuous(i_Effect.Intensity, i_Effect.Sharpness, duration, i_Effect.Fallback);
        m_HapticContinuesOnGoing = true;
        m_LastContinuesDuration = blocking;
        m_LastContinuesEndTime = now + blocking;
    }

    protected override void Update()
    {
        float scale = Clock.TimeScale;
        if (m_TimeModificationTime > Clock.Time)
        {
            scale = m_FeelEffectTime.TargetScale > 0f ? m_FeelEffectTime.TargetScale : k_MinTimeScale;
        }
        else
        {
            if (scale < 1f)
                scale = m_FeelEffectTime.RecoverySpeed > 0f
                    ? Math.Clamp(scale + Clock.UnscaledDeltaTime * m_FeelEffectTime.RecoverySpeed, 0f, 1f)
                    : 1f;
            else if (scale > 1f && m_IsTimeEffectEnding)
                scale = 1f;
            if (scale >= 1f) m_IsTimeEffectEnding = false;
        }
        Clock.TimeScale = scale;
        Clock.FixedDeltaTime = scale * m_FixedDeltaTime;
    }

    void OnLevelLoadedCallback()
    {
        m_TimeModificationTime = 0f;
        Clock.FixedDeltaTime = m_FixedDeltaTime;
    }
}
