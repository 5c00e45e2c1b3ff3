using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// The registry of the menu screens, on their common parent: every screen of the subtree under its class
/// name. A screen whose make-up it cannot work with is refused here, at load, with one line.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.MenuScreenRef)]
public class MenuScreensRefs : Component
{
    public readonly Dictionary<string, MenuScreenBase> MenuScreenList = new();

    readonly List<MenuScreenBase> m_Found = new();

    protected override void Awake()
    {
        MenuManager.Instance.MenuScreensRefs = this;
        SceneObject.GetComponentsInChildren(includeInactive: true, m_Found);
        List<string> problems = null;
        foreach (var screen in m_Found)
        {
            AddScreen(screen.GetType().Name, screen);
            if (screen.Check() is { } problem) (problems ??= new List<string>()).Add(problem);
        }
        m_Found.Clear();
        if (problems != null) throw new ContentException(problems);
    }

    /// <summary>The first screen registered under a name wins.</summary>
    public void AddScreen(string i_Name, MenuScreenBase i_Screen) => MenuScreenList.TryAdd(i_Name, i_Screen);
}
