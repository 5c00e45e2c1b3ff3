using System.Numerics;

namespace CubeMinions.Platform;

public enum Key { Up, Down, Left, Right, W, A, S, D, Enter, Space, Escape, F11, V }

/// <summary>
/// Pointer and keyboard state of the current frame, written by the host before the frame runs.
/// Screen coordinates are pixels with y growing upward.
/// </summary>
public sealed class InputState
{
    readonly bool[] m_Held = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] m_Pressed = new bool[Enum.GetValues<Key>().Length];

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Starts a new frame of input: the per-frame press and release flags clear.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(m_Pressed);
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerPressed = true;
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && !m_Held[(int)key]) m_Pressed[(int)key] = true;
        m_Held[(int)key] = held;
    }

    /// <summary>A key pressed and released within one frame (a tap).</summary>
    public void TapKey(Key key) => m_Pressed[(int)key] = true;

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
