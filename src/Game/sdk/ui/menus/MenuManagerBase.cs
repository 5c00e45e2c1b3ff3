using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Menus;

/// <summary>Opens and closes the menu screens by class name and remembers which are open.</summary>
[ExecutionOrder(eExecutionOrderBase.MenuManager)]
public abstract class MenuManagerBase : Singleton<MenuManager>
{
    /// <summary>The registry of the screens; set by the registry at its creation.</summary>
    public MenuScreensRefs MenuScreensRefs;

    /// <summary>Object names of the screens that have finished opening and not finished closing.</summary>
    public readonly List<string> OpenedScreens = new();

    /// <summary>Raised with the screen's name at every open request, registered or not.</summary>
    public static readonly StaticEvent<Action<string>> OnMenuScreenRequestedEvent = new(delegate { });
    public static event Action<string> OnMenuScreenRequested { add => OnMenuScreenRequestedEvent.Add(value); remove => OnMenuScreenRequestedEvent.Remove(value); }

    readonly List<MenuScreenBase> m_Pending = new();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnCoreLoop_Reset);
    }

    protected override void Start()
    {
        base.Start();
        var welcome = Find(GameManager.k_ScreenWelcome);
        if (welcome != null && !welcome.IsOpenPending && !IsScreenOpened(GameManager.k_ScreenWelcome)) welcome.Open();
    }

    /// <summary>Runs the screens' scheduled steps; a step is never run in the frame that scheduled it.</summary>
    protected override void Update()
    {
        int write = 0;
        for (int read = 0; read < m_Pending.Count; read++)
        {
            var screen = m_Pending[read];
            if (screen.TickPending()) m_Pending[write++] = screen;
            else screen.IsTracked = false;
        }
        m_Pending.RemoveRange(write, m_Pending.Count - write);
    }

    internal void Track(MenuScreenBase i_Screen)
    {
        if (i_Screen.IsTracked) return;
        i_Screen.IsTracked = true;
        m_Pending.Add(i_Screen);
    }

    MenuScreenBase Find(string i_Name) =>
        MenuScreensRefs != null && MenuScreensRefs.MenuScreenList.TryGetValue(i_Name, out var screen) ? screen : null;

    public void OpenMenuScreen(string i_Name)
    {
        foreach (var listener in OnMenuScreenRequestedEvent.Raise()) listener(i_Name);
        var screen = Find(i_Name);
        if (screen == null) { TraceMissing(i_Name, "open"); return; }
        screen.Open();
    }

    public void OpenMenuScreen(string i_Name, bool i_Animate)
    {
        foreach (var listener in OnMenuScreenRequestedEvent.Raise()) listener(i_Name);
        var screen = Find(i_Name);
        if (screen == null) { TraceMissing(i_Name, "open"); return; }
        screen.Open(i_Animate);
    }

    public void CloseMenuScreen(string i_Name)
    {
        var screen = Find(i_Name);
        if (screen == null) { TraceMissing(i_Name, "close"); return; }
        screen.Close();
    }

    public void CloseMenuScreen(string i_Name, bool i_Animate)
    {
        var screen = Find(i_Name);
        if (screen == null) { TraceMissing(i_Name, "close"); return; }
        screen.Close(i_Animate);
    }

    public void CloseAll()
    {
        if (MenuScreensRefs == null) return;
        foreach (var screen in MenuScreensRefs.MenuScreenList.Values) screen.Close();
    }

    public bool IsScreenOpened(string i_Name)
    {
        var screen = Find(i_Name);
        return screen != null && OpenedScreens.Contains(screen.Name);
    }

    public T GetMenuScreen<T>() where T : MenuScreenBase => Find(typeof(T).Name) as T;

    /// <summary>The screen registered under a class name, or null.</summary>
    public MenuScreenBase GetMenuScreenByName(string i_Name) => Find(i_Name);

    public virtual void OnMenu_ScreenOpenStart(MenuScreenBase i_Screen) { }

    public virtual void OnMenu_ScreenCloseStart(MenuScreenBase i_Screen) { }

    /// <summary>Lists the screen once, however often it was opened.</summary>
    public virtual void OnMenu_ScreenOpenEnd(MenuScreenBase i_Screen)
    {
        if (!OpenedScreens.Contains(i_Screen.Name)) OpenedScreens.Add(i_Screen.Name);
    }

    public virtual void OnMenu_ScreenCloseEnd(MenuScreenBase i_Screen) => OpenedScreens.Remove(i_Screen.Name);

    /// <summary>Game reset: nothing stays listed and every screen returns to its reset look.</summary>
    protected virtual void OnCoreLoop_Reset()
    {
        OpenedScreens.Clear();
        if (MenuScreensRefs == null) return;
        foreach (var screen in MenuScreensRefs.MenuScreenList.Values) screen.Reset();
    }

    static void TraceMissing(string i_Name, string i_Request)
    {
        if (SdkTrace.Enabled) SdkTrace.Write("Screen", $"{i_Name} {i_Request} (none)");
    }
}

public class MenuManager : MenuManagerBase
{
}
