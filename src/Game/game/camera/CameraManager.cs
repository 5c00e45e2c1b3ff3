using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core;

namespace MV.Game.Cameras;

/// <summary>The game's three cameras: the engine's main camera, the UI camera and the overlay camera that copies the main one.</summary>
[ExecutionOrder(eExecutionOrderBase.CameraManager)]
public sealed class CameraManager : Singleton<CameraManager>
{
    public const string k_UICameraName = "Camera UI";
    public const string k_OverlayCameraName = "Overlay Camera";

    public Camera m_UICamera;
    public Camera m_OverlayCamera;

    public Camera MainCamera => Camera.Main;
    public Camera UICamera => m_UICamera;
    public Camera OverlayCamera => m_OverlayCamera;

    /// <summary>Binds the UI and overlay cameras, which the scene places on the objects named "Camera UI" and "Overlay Camera".</summary>
    public void SetRefs(Camera i_UICamera, Camera i_OverlayCamera)
    {
        m_UICamera = i_UICamera;
        m_OverlayCamera = i_OverlayCamera;
    }
}
