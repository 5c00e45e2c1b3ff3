using CubeMinions.Platform;
using MorvaneSDKSlim.Buttons;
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

    MenuFocus m_Focus;

    /// <summary>
    /// The keys go through the buttons of the screen on top: Enter, Space or a gamepad's A presses the
    /// focused button, or the main button when none has the focus; Escape or B its back button, V its
    /// video button; each only once that button takes a tap.
    /// </summary>
    protected override void Update()
    {
        var input = SceneObject.Engine.Input;
        bool primary = input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space) || input.PadPressed(PadButton.A);
        bool back = input.KeyPressed(Key.Escape) || input.PadPressed(PadButton.B);
        bool video = input.KeyPressed(Key.V);
        if (!primary && !back && !video) return;
        var screen = TopScreen();
        if (screen == null) return;
        if (primary) Press(Focus?.Focused ?? screen.PrimaryButton);
        else if (back) Press(screen.BackButton);
        else Press(screen.VideoButton);
    }

    /// <summary>The focus over the screens, looked up at the first key that needs it.</summary>
    MenuFocus Focus => m_Focus != null && !m_Focus.SceneObject.IsDestroyed ? m_Focus : m_Focus = SceneObject.Engine.FindObjectOfType<MenuFocus>();

    static void Press(ExtendedButton i_Button)
    {
        if (i_Button != null && i_Button.IsInteractable()) i_Button.Tap();
    }

    /// <summary>
    /// The screen whose buttons the arrow keys, Tab and the pad step through: the top screen while no
    /// level is being played (during play those keys swipe the board); null when the board has them.
    /// </summary>
    public MenuScreenBase NavigatedScreen()
    {
        var game = GameManager.FindInstance();
        return game != null && game.IsPlaying ? null : TopScreen();
    }

    /// <summary>The shown screen drawn on top: the last one in the registry's child order.</summary>
    public MenuScreenBase TopScreen()
    {
        if (MenuScreensRefs == null) return null;
        MenuScreenBase top = null;
        foreach (var screen in MenuScreensRefs.MenuScreenList.Values)
            if (screen.IsShown && (top == null || screen.Transform.SiblingIndex > top.Transform.SiblingIndex)) top = screen;
        return top;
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
        TraceOpened(i_Screen, "+");
    }

    public virtual void OnMenu_ScreenCloseEnd(MenuScreenBase i_Screen)
    {
        OpenedScreens.Remove(i_Screen.Name);
        TraceOpened(i_Screen, "-");
    }

    /// <summary>A trace line per change of the list: the screen that came or went, then the whole list.</summary>
    void TraceOpened(MenuScreenBase i_Screen, string i_Sign)
    {
        if (SdkTrace.Enabled) SdkTrace.Write(nameof(OpenedScreens), $"{i_Sign}{i_Screen.Name} [{string.Join(",", OpenedScreens)}]");
    }

    /// <summary>Game reset: nothing stays listed and every screen returns to its reset look.</summary>
    protected virtual void OnCoreLoop_Reset()
    {
        OpenedScreens.Clear();
        if (SdkTrace.Enabled) SdkTrace.Write(nameof(OpenedScreens), "reset []");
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
