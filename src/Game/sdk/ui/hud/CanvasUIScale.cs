using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.HUD;

/// <summary>Gives its canvas the interface size the player chose, now and whenever it changes.</summary>
public class CanvasUIScale : Component
{
    Canvas m_Canvas;
    Action<int> m_OnChanged;

    protected override void Awake()
    {
        m_Canvas = SceneObject.GetComponent<Canvas>();
        m_OnChanged = OnUIScaleChangedCallback;
    }

    protected override void OnEnable()
    {
        StorageManager.OnUIScaleChangedEvent.Add(m_OnChanged);
        if (m_Canvas != null) m_Canvas.UserScale = StorageManager.UIScale;
    }

    protected override void OnDisable() => StorageManager.OnUIScaleChangedEvent.Remove(m_OnChanged);

    protected override void Start()
    {
        // The storage service may start after this canvas at a scene load.
        if (m_Canvas != null) m_Canvas.UserScale = StorageManager.UIScale;
    }

    void OnUIScaleChangedCallback(int i_Percent)
    {
        if (m_Canvas != null) m_Canvas.UserScale = i_Percent / 100f;
    }
}
