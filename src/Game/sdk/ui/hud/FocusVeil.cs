using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.HUD;

/// <summary>A veil over everything while the window has lost focus, when the host has stopped game time.</summary>
public class FocusVeil : Component
{
    CanvasGroup m_Group;

    public bool IsShown => m_Group != null && m_Group.Alpha > 0f;

    protected override void Awake()
    {
        m_Group = GetComponentInChildren<CanvasGroup>(true);
        if (m_Group != null) m_Group.BlocksRaycasts = false;
    }

    protected override void Update()
    {
        if (m_Group != null) m_Group.Alpha = SceneObject.Engine.HasFocus ? 0f : 1f;
    }
}
