using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Menus;

/// <summary>The registry of the menu screens, on their common parent: every screen of the subtree under its class name.</summary>
[ExecutionOrder(eExecutionOrderBase.MenuScreenRef)]
public class MenuScreensRefs : Component
{
    public readonly Dictionary<string, MenuScreenBase> MenuScreenList = new();

    readonly List<MenuScreenBase> m_Found = new();

    protected override void Awake()
    {
        MenuManager.Instance.MenuScreensRefs = this;
        SceneObject.GetComponentsInChildren(includeInactive: true, m_Found);
        foreach (var screen in m_Found) AddScreen(screen.GetType().Name, screen);
        m_Found.Clear();
    }

    /// <summary>The first screen registered under a name wins.</summary>
    public void AddScreen(string i_Name, MenuScreenBase i_Screen) => MenuScreenList.TryAdd(i_Name, i_Screen);
}
