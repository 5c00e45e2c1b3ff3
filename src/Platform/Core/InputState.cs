using System.Numerics;

namespace CubeMinions.Platform;

public enum Key { Up, Down, Left, Right, W, A, S, D, Enter, Space, Escape, F11, V, Tab, Shift }

/// <summary>The gamepad buttons the game reads: the d-pad, the bottom face button (A) and the right one (B).</summary>
public enum PadButton { Up, Down, Left, Right, A, B }

/// <summary>
/// Pointer and keyboard input of the current frame, written by the host before the frame runs: the
/// held states, and the presses and releases since the last frame as events, so a press that is over
/// before the frame samples the held state still counts. Screen coordinates are pixels with y growing
/// upward.
/// </summary>
public sealed class InputState
{
    /// <summary>Key presses kept per frame; more in one frame are dropped.</summary>
    public const int MaxKeyPresses = 16;

    readonly bool[] m_Held = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] m_Pressed = new bool[Enum.GetValues<Key>().Length];
    readonly Key[] m_KeyPresses = new Key[MaxKeyPresses];
    int m_KeyPressCount;
    readonly bool[] m_PadHeld = new bool[Enum.GetValues<PadButton>().Length];
    readonly bool[] m_PadPressed = new bool[Enum.GetValues<PadButton>().Length];

    /// <summary>The first gamepad's left stick, each axis in [-1, 1], y up; zero without a gamepad.</summary>
    public Vector2 PadStick { get; set; }

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Where the pointer went down this frame (when <see cref="PointerPressed"/>).</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>Where the pointer went up this frame (when <see cref="PointerReleased"/>).</summary>
    public Vector2 PointerReleasePosition { get; private set; }

    /// <summary>Keys pressed this frame, in the order pressed; a key tapped twice counts twice.</summary>
    public int KeyPressCount => m_KeyPressCount;

    public Key KeyPressAt(int index) =>
        (uint)index < (uint)m_KeyPressCount ? m_KeyPresses[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts a new frame of input: the per-frame presses and releases clear.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(m_Pressed);
        Array.Clear(m_PadPressed);
        m_KeyPressCount = 0;
    }

    /// <summary>Sets a gamepad button's held state; a button seen held that was not counts as pressed.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (held && !m_PadHeld[(int)button]) m_PadPressed[(int)button] = true;
        m_PadHeld[(int)button] = held;
    }

    public bool PadHeld(PadButton button) => m_PadHeld[(int)button];
    public bool PadPressed(PadButton button) => m_PadPressed[(int)button];

    /// <summary>
    /// Moves the pointer and sets whether it is held; a change of the held state is a press or a
    /// release at that position. Called several times in one frame it records both; the held state
    /// tells their order (held now: the release came first).
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            PointerPressed = true;
            PointerPressPosition = position;
        }
        if (!held && PointerHeld)
        {
            PointerReleased = true;
            PointerReleasePosition = position;
        }
        PointerHeld = held;
    }

    /// <summary>Sets a key's held state; a key seen held that was not counts as pressed, unless its press was already reported this frame.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held && !m_Held[(int)key] && !m_Pressed[(int)key]) TapKey(key);
        m_Held[(int)key] = held;
    }

    /// <summary>A press of the key since the last frame, whether or not it is still held.</summary>
    public void TapKey(Key key)
    {
        m_Pressed[(int)key] = true;
        if (m_KeyPressCount < MaxKeyPresses) m_KeyPresses[m_KeyPressCount++] = key;
    }

    public bool KeyHeld(Key key) => m_Held[(int)key];
    public bool KeyPressed(Key key) => m_Pressed[(int)key];
}

/// <summary>The window's size in pixels and its density.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 96f;
    public bool IsFullscreen { get; set; }
    public Vector2 Size => new(Width, Height);
}
