using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MV.Game.Cameras;

namespace MV.Game.Scene;

/// <summary>
/// The game scene's cameras: the rig ("Camera Rig" with its "Root", the main camera and the overlay
/// camera under it), the UI camera, the focus helper with its trackers, one camera subject per tracker,
/// and the camera service.
/// </summary>
public static class CameraScene
{
    public const string k_RigName = "Camera Rig";
    public const string k_MainCameraName = "Main Camera";
    public const string k_FocusHelperName = "Camera Focus Helper";

    /// <summary>How far the framed centre lies from the board towards the castle is half this pull.</summary>
    public const float k_CastlePull = 0.8f;

    /// <summary>Looking down the lane, in degrees, when the camera record gives no orientation.</summary>
    const float k_DefaultPitch = 28f;

    /// <summary>Builds the cameras into the scene being loaded; the camera service goes under the hub.</summary>
    public static CameraBehaviour Build(SceneObject i_Hub)
    {
        var helper = BuildFocusHelper(out var subjects);

        var rig = new SceneObject(k_RigName);
        // The rig keeps the orientation authored with the start framing; framings only move it.
        var start = CameraVariablesEditor.Instance?.Start;
        var framing = start is { m_TransformDatas.Count: > 0 } s ? s.TransformData : default;
        rig.Transform.EulerAngles = framing.OffsetRotation == Vector3.Zero ? new Vector3(k_DefaultPitch, 0f, 0f) : framing.OffsetRotation;
        var root = new SceneObject(CameraBehaviour.k_RootName);
        root.Transform.SetParent(rig.Transform, false);

        var main = new SceneObject(k_MainCameraName) { Tag = Camera.MainCameraTag };
        main.Transform.SetParent(root.Transform, false);
        var mainCamera = main.AddComponent<Camera>();
        if (framing.FieldOfView.Max > 0f) mainCamera.FieldOfView = framing.FieldOfView.Max;

        var overlay = new SceneObject(CameraManager.k_OverlayCameraName);
        overlay.Transform.SetParent(root.Transform, false);
        var overlayCamera = overlay.AddComponent<Camera>();
        overlayCamera.ClearFlags = CameraClearFlags.DepthOnly;
        overlayCamera.Depth = 1f;
        // Nothing is drawn on top of the world yet; the overlay only keeps in step with the main camera.
        overlayCamera.CullingMask = 0;

        var ui = new SceneObject(CameraManager.k_UICameraName) { Layer = (int)eLayers.UI };
        var uiCamera = ui.AddComponent<Camera>();
        uiCamera.Orthographic = true;
        uiCamera.ClearFlags = CameraClearFlags.DepthOnly;
        uiCamera.Depth = 2f;
        uiCamera.CullingMask = 1 << (int)eLayers.UI;

        var behaviour = rig.AddComponent<CameraBehaviour>();
        behaviour.m_Root = root.Transform;
        behaviour.Subjects.AddRange(subjects);

        CoreScene.AddService<CameraManager>(i_Hub, "CameraManager").SetRefs(uiCamera, overlayCamera);
        return behaviour;
    }

    /// <summary>
    /// The helper and its trackers, each with its subject: the board is the primary followed subject, the
    /// castle pulls the centre towards it, and the four markers between them only gate the narrowing.
    /// </summary>
    static CameraFocusHelper BuildFocusHelper(out List<CameraSubject> o_Subjects)
    {
        var obj = new SceneObject(k_FocusHelperName);
        var trackers = new CameraSubject[CameraFocusHelper.k_TrackerCount];
        for (int i = 0; i < trackers.Length; i++)
        {
            var tracker = new SceneObject(CameraFocusHelper.s_TrackerNames[i]);
            tracker.Transform.SetParent(obj.Transform, false);
            var subject = tracker.AddComponent<CameraSubject>();
            subject.m_Data = new CameraSubject.eData { Target = tracker.Transform, Priority = 1f, InBound = true };
            trackers[i] = subject;
        }
        trackers[CameraFocusHelper.k_Board].m_Data = trackers[CameraFocusHelper.k_Board].m_Data with { Follow = true, LookAt = true, Scale = 1f };
        trackers[CameraFocusHelper.k_Castle].m_Data = trackers[CameraFocusHelper.k_Castle].m_Data with { Follow = true, Priority = k_CastlePull, Scale = 1f };
        var helper = obj.AddComponent<CameraFocusHelper>();
        helper.SetRefs();

        // The rig reads the primary first, then the four markers at indices 1 to 4.
        o_Subjects = new List<CameraSubject>(CameraBehaviour.k_SubjectsCapacity)
        {
            trackers[CameraFocusHelper.k_Board],
            trackers[CameraFocusHelper.k_BoardNearLeft],
            trackers[CameraFocusHelper.k_BoardNearRight],
            trackers[CameraFocusHelper.k_CastleTopLeft],
            trackers[CameraFocusHelper.k_CastleTopRight],
            trackers[CameraFocusHelper.k_Castle],
        };
        return helper;
    }
}
