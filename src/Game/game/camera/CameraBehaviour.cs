using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game.Battle;

namespace MV.Game.Cameras;

/// <summary>
/// The camera rig. The level's phase picks a framing from the camera record; every update the rig eases
/// towards the weighted centre of its subjects minus the framing's offset, and once there the main camera's
/// field of view narrows towards the framing's minimum for as long as the four marker subjects (indices 1
/// to 4) stay in view. A level load opens the view to the start framing's widest field of view. The rig
/// turns with its authored orientation only; the main camera sits under its "Root" so shakes move it
/// around the framed spot, and the overlay camera copies it after every update.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.CameraBehaviour)]
public sealed class CameraBehaviour : Component, ICameraFramingView
{
    public const string k_RootName = "Root";
    public const int k_SubjectsCapacity = 10;
    /// <summary>Squared distance under which the rig counts as arrived at its framing.</summary>
    public const float k_ArrivedSqrDistance = 0.1f;
    /// <summary>The narrowing steps by this fixed time, whatever the frame's length.</summary>
    public const float k_FOVStep = 0.02f;
    public const int k_MarkerCount = 4;

    public enum eState { OnStart = 0, WhilePlaying = 1, OnFinished = 2, OnFocus = 3 }

    public Transform m_Root;
    /// <summary>The phase being framed; no game event selects <see cref="eState.WhilePlaying"/>, only a write from outside.</summary>
    public eState m_State;
    public List<CameraSubject> Subjects = new(k_SubjectsCapacity);
    public List<CameraSubject> SubjectsCache;
    public CameraTransformData CurrTransformData;

    Vector3 m_LastTargetPosition;
    /// <summary>The screen size the field of view was last fitted to.</summary>
    Vector2 m_OriginalRes;

    public Vector3 LastTargetPosition => m_LastTargetPosition;

    /// <summary>True once the rig is within the arrival distance of where its framing puts it.</summary>
    public bool HasArrived => (Transform.Position - m_LastTargetPosition).LengthSquared() < k_ArrivedSqrDistance;

    static Camera MainCamera => CameraManager.IsInstanceNull ? Camera.Main : CameraManager.Instance.MainCamera;

    protected override void Awake()
    {
        if (Subjects.Capacity < k_SubjectsCapacity) Subjects.Capacity = k_SubjectsCapacity;
        SubjectsCache = new List<CameraSubject>(Subjects);
        SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnLevelContinueCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelCompletedEvent, OnLevelCompletedCallback);
        SubscribeWhileEnabled(PlayerBase.OnMinionsWipedOutListenersEvent, OnMinionsWipedOutCallback);
        SubscribeWhileEnabled(PlayerBase.OnOutOfMovesListenersEvent, OnOutOfMovesCallback);
    }

    /// <summary>The first level has loaded by now: start where its framing puts the rig, so the first frame does not fly in.</summary>
    protected override void Start()
    {
        if (CameraVariablesEditor.Instance is not { } config) return;
        CurrTransformData = Framing(config, m_State).TransformData;
        m_LastTargetPosition = FollowCentre() - CurrTransformData.OffsetPosition;
        Transform.Position = CameraUtils.CheckForNan(m_LastTargetPosition);
    }

    void OnLevelLoadedCallback()
    {
        m_State = eState.OnStart;
        if (CameraVariablesEditor.Instance is not { } config) return;
        CurrTransformData = config.Start.TransformData;
        var camera = MainCamera;
        if (camera != null) camera.FieldOfView = CurrTransformData.FieldOfView.Max;
    }

    void OnLevelContinueCallback()
    {
        m_State = eState.OnStart;
        if (CameraVariablesEditor.Instance is { } config) CurrTransformData = config.Start.TransformData;
    }

    void OnLevelCompletedCallback() => m_State = eState.OnFinished;

    void OnMinionsWipedOutCallback(PlayerBase i_Side)
    {
        if (i_Side is Enemy) m_State = eState.OnFinished;
    }

    void OnOutOfMovesCallback(PlayerBase i_Side)
    {
        if (i_Side is User) m_State = eState.OnFocus;
    }

    protected override void Update() => UpdateIn(FollowTransitionData.eUpdateMode.OnUpdate);

    protected override void LateUpdate() => UpdateIn(FollowTransitionData.eUpdateMode.OnLateUpdate);

    protected override void FixedUpdate() => UpdateIn(FollowTransitionData.eUpdateMode.OnFixedUpdate);

    void UpdateIn(FollowTransitionData.eUpdateMode i_Mode)
    {
        if (CameraVariablesEditor.Instance is { } config && config.FollowTransition.UpdateMode == i_Mode)
            UpdateCamera(config, SceneObject.Engine.Time.DeltaTime);
    }

    /// <summary>One step of the framing: follow, then narrow once arrived, then copy to the overlay camera.</summary>
    void UpdateCamera(CameraVariablesEditor i_Config, float i_DeltaTime)
    {
        CurrTransformData = Framing(i_Config, m_State).TransformData;
        m_LastTargetPosition = FollowCentre() - CurrTransformData.OffsetPosition;
        var position = CameraUtils.CheckForNan(i_Config.FollowTransition.Translate(Transform.Position, m_LastTargetPosition, i_DeltaTime));
        Transform.Position = position;

        var camera = MainCamera;
        if (camera != null)
        {
            FitToScreen(camera);
            if (HasArrived && Subjects.Count > k_MarkerCount && MarkersInView())
                camera.FieldOfView = i_Config.FOVTransition.FOV(camera.FieldOfView, CurrTransformData.FieldOfView.Min, k_FOVStep);
            if (!CameraManager.IsInstanceNull) CameraUtils.SyncCameras(camera, CameraManager.Instance.OverlayCamera);
        }
    }

    /// <summary>
    /// A window that changes shape keeps what the view held: narrower, it opens up to keep the width;
    /// wider, it keeps the height, and the narrowing may then take up the new room.
    /// </summary>
    void FitToScreen(Camera i_Camera)
    {
        var screen = SceneObject.Engine.Screen.Size;
        if (screen == m_OriginalRes) return;
        if (m_OriginalRes.X > 0f && m_OriginalRes.Y > 0f && screen.X > 0f && screen.Y > 0f)
            i_Camera.FieldOfView = CameraUtils.FieldOfViewForAspect(i_Camera.FieldOfView, m_OriginalRes.X / m_OriginalRes.Y,
                screen.X / screen.Y, CurrTransformData.FieldOfView.Max);
        m_OriginalRes = screen;
    }

    bool MarkersInView()
    {
        for (int i = 1; i <= k_MarkerCount; i++)
            if (Subjects[i] == null || !CameraUtils.IsWithinCameraFustrum(Subjects[i].Position)) return false;
        return true;
    }

    Vector3 FollowCentre() => Subjects.Count > 0 ? CameraUtils.GetFollowPosition(Subjects) : Vector3.Zero;

    static ref GameCameraData Framing(CameraVariablesEditor i_Config, eState i_State)
    {
        switch (i_State)
        {
            case eState.WhilePlaying: return ref i_Config.Playing;
            case eState.OnFinished: return ref i_Config.Finished;
            case eState.OnFocus: return ref i_Config.Focus;
            default: return ref i_Config.Start;
        }
    }

    /// <summary>Applies a framing at once: the rig on its framed spot and the narrow field of view.</summary>
    public void SetDefault(CameraTransformData i_Data)
    {
        CurrTransformData = i_Data;
        m_LastTargetPosition = FollowCentre() - i_Data.OffsetPosition;
        Transform.Position = m_LastTargetPosition;
        var camera = MainCamera;
        if (camera != null) camera.FieldOfView = i_Data.FieldOfView.Min;
    }

    public Vector3 CurrentOffsetPosition => FollowCentre() - Transform.Position;
    public Vector3 CurrentOffsetRotation => Transform.EulerAngles;
    public float CurrentFieldOfView => MainCamera?.FieldOfView ?? 0f;
}
