using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// Keyboard and gamepad focus over the buttons of the menu screen on top while no level is played. Tab (Shift+Tab back), the
/// arrow keys, the d-pad and a flick of the stick step through the screen's buttons in reading order,
/// top to bottom and left to right; the first step lands on the screen's main button. A ring goes
/// round the focused button. A pointer press, a new screen on top or the button going away clears the
/// focus, and with none the keys press the screen's main button as before.
/// </summary>
public class MenuFocus : Component
{
    public const float k_RingPadding = 12f;
    /// <summary>Buttons whose centres lie closer than this (screen pixels) in height are on one line.</summary>
    const float k_LineTolerance = 8f;

    /// <summary>Scene setting: the ring, a rectangle anchored at the canvas's lower left.</summary>
    public RectTransform m_Ring;

    readonly List<ExtendedButton> m_Found = new(32);
    readonly List<ExtendedButton> m_Buttons = new(16);
    readonly PadDirections m_Pad = new();
    Comparison<ExtendedButton> m_ReadingOrder;
    MenuScreenBase m_Screen;
    ExtendedButton m_Focused;

    /// <summary>The focused button, or null when the ring is not shown.</summary>
    public ExtendedButton Focused => m_Focused;

    /// <summary>The focusable buttons of the top screen in the order the focus steps through them, as last gathered.</summary>
    public IReadOnlyList<ExtendedButton> Order => m_Buttons;

    protected override void Awake()
    {
        m_ReadingOrder = CompareReadingOrder;
        m_Ring?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var top = MenuManager.IsInstanceNull ? null : MenuManager.Instance.NavigatedScreen();
        if (top != m_Screen)
        {
            m_Screen = top;
            m_Focused = null;
        }
        if (top == null) return;
        var input = SceneObject.Engine.Input;
        if (input.PointerPressed) m_Focused = null;
        int step = 0;
        for (int i = 0; i < input.KeyPressCount; i++) step += Step(input.KeyPressAt(i), input.KeyHeld(Key.Shift));
        if (m_Pad.TryRead(input, out var direction)) step += Step(direction, false);
        if (step != 0) Move(step);
        if (m_Focused != null && !IsFocusable(m_Focused)) m_Focused = null;
    }

    static int Step(Key i_Key, bool i_Shift) => i_Key switch
    {
        Key.Tab => i_Shift ? -1 : 1,
        Key.Down or Key.Right => 1,
        Key.Up or Key.Left => -1,
        _ => 0,
    };

    void Move(int i_Step)
    {
        Gather();
        int count = m_Buttons.Count;
        if (count == 0)
        {
            m_Focused = null;
            return;
        }
        int at = m_Focused == null ? -1 : m_Buttons.IndexOf(m_Focused);
        if (at < 0)
        {
            int primary = m_Screen.PrimaryButton == null ? -1 : m_Buttons.IndexOf(m_Screen.PrimaryButton);
            at = primary >= 0 ? primary : 0;
        }
        else at = ((at + i_Step) % count + count) % count;
        m_Focused = m_Buttons[at];
    }

    void Gather()
    {
        m_Found.Clear();
        m_Buttons.Clear();
        m_Screen.SceneObject.GetComponentsInChildren(false, m_Found);
        foreach (var button in m_Found)
            if (IsFocusable(button)) m_Buttons.Add(button);
        m_Buttons.Sort(m_ReadingOrder);
    }

    static bool IsFocusable(ExtendedButton i_Button) => i_Button.SceneObject.ActiveInHierarchy && i_Button.IsInteractable();

    static Rect AreaOf(ExtendedButton i_Button) => (i_Button.FocusArea ?? i_Button.RectTransform).ScreenRect;

    static int CompareReadingOrder(ExtendedButton i_A, ExtendedButton i_B)
    {
        var a = AreaOf(i_A).Center;
        var b = AreaOf(i_B).Center;
        // Screen y grows upward: the higher button reads first.
        if (MathF.Abs(a.Y - b.Y) > k_LineTolerance) return b.Y.CompareTo(a.Y);
        return a.X.CompareTo(b.X);
    }

    protected override void LateUpdate()
    {
        if (m_Ring == null) return;
        bool shown = m_Focused != null;
        if (m_Ring.SceneObject.ActiveSelf != shown) m_Ring.SceneObject.SetActive(shown);
        if (!shown) return;
        var area = (m_Focused.FocusArea ?? m_Focused.RectTransform).CanvasRect;
        m_Ring.AnchoredPosition = area.Min - new Vector2(k_RingPadding);
        m_Ring.SizeDelta = area.Size + new Vector2(2f * k_RingPadding);
    }
}
