using System.Numerics;
using CubeMinions.Platform;
using Raylib_cs;
using Key = CubeMinions.Platform.Key;

namespace CubeMinions.Desktop.Window;

/// <summary>
/// Copies the window's mouse, keys, size and focus into the engine before each frame. Key presses come
/// from Raylib's queue of presses, which keeps a key pressed and released between two frames; the
/// held state alone would never show it. The mouse button has no such queue in Raylib: a click that
/// starts and ends between two frames is not seen.
/// </summary>
internal sealed class DesktopInput
{
    static readonly (KeyboardKey raylib, Key engine)[] s_Keys =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.V, Key.V),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
    };

    static readonly (GamepadButton raylib, PadButton engine)[] s_PadButtons =
    {
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
    };

    const int Pad = 0;

    readonly bool[] m_Held = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] m_Swallowed = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] m_PadSwallowed = new bool[Enum.GetValues<PadButton>().Length];
    bool m_PointerSwallowed;
    bool m_EverFocused;

    static bool TryEngineKey(KeyboardKey raylib, out Key engine)
    {
        foreach (var (r, k) in s_Keys)
            if (r == raylib) { engine = k; return true; }
        engine = default;
        return false;
    }

    /// <summary>
    /// Copies the window's state in. With <paramref name="captured"/> (an ad panel has the input) the
    /// game sees the pointer up and no key held, and a key or button held then stays unseen until it
    /// is released, so the press that closed the panel does not also reach the game. While
    /// <paramref name="watched"/> (a replay plays) the pointer and the keys are the replay's own: the
    /// window's are not copied in, so a move of the mouse or a key cannot change what is replayed.
    /// </summary>
    public void Poll(Engine engine, bool captured = false, bool watched = false)
    {
        var screen = engine.Screen;
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        screen.IsFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

        var input = engine.Input;
        input.BeginFrame();
        var mouse = Raylib.GetMousePosition();
        // Raylib's y grows downward; the engine's grows upward.
        bool pointer = Pass(Raylib.IsMouseButtonDown(MouseButton.Left), captured, ref m_PointerSwallowed);
        if (!watched) input.SetPointer(new Vector2(mouse.X, screen.Height - mouse.Y), pointer);

        // Every press since the last frame; the presses made while an ad panel has the input are its
        // own, but F11 is the window's.
        bool toggleFullscreen = false;
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!TryEngineKey((KeyboardKey)code, out var pressed)) continue;
            if (pressed == Key.F11) toggleFullscreen = true;
            if (!captured && !watched) input.TapKey(pressed);
        }
        // Two Raylib keys may feed one engine key (both Enter keys): a key is held when either is.
        Array.Clear(m_Held);
        foreach (var (raylib, key) in s_Keys)
            if (Raylib.IsKeyDown(raylib)) m_Held[(int)key] = true;
        for (int k = 0; k < m_Held.Length; k++) input.SetKey((Key)k, Pass(m_Held[k], captured || watched, ref m_Swallowed[k]));
        if (toggleFullscreen) Raylib.ToggleBorderlessWindowed();
        PollPad(input, captured || watched);

        // Without a window manager (a virtual display) the window never gets focus; only a loss of
        // focus the window once had pauses the game.
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused) m_EverFocused = true;
        engine.SetFocus(focused || !m_EverFocused);
    }

    /// <summary>The first gamepad's d-pad, A and B buttons and left stick; nothing while captured, during a replay or without one.</summary>
    void PollPad(InputState input, bool shut)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        foreach (var (raylib, button) in s_PadButtons)
            input.SetPadButton(button, Pass(available && Raylib.IsGamepadButtonDown(Pad, raylib), shut, ref m_PadSwallowed[(int)button]));
        // Raylib's stick y grows downward, as its screen's does.
        input.PadStick = available && !shut
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    /// <summary>Whether the game sees a key or button held: never while captured, nor until a press made then is released.</summary>
    internal static bool Pass(bool down, bool captured, ref bool swallowed)
    {
        if (!down) swallowed = false;
        else if (captured) swallowed = true;
        return down && !swallowed;
    }
}
