using CubeMinions.Platform;

namespace MorvaneSDKSlim.HUD;

/// <summary>Two images for a boolean: the on image shows exactly when the state is true, the off image otherwise.</summary>
public class ImageToggle : Component
{
    bool m_State;
    /// <summary>Scene settings: the objects of the two images.</summary>
    public SceneObject OnImage;
    public SceneObject OffImage;

    public bool State => m_State;

    public void Set(bool i_State)
    {
        m_State = i_State;
        OffImage?.SetActive(!i_State);
        OnImage?.SetActive(i_State);
    }

    public void Toggle() => Set(!m_State);
}
