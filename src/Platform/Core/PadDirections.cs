using System.Numerics;

namespace CubeMinions.Platform;

/// <summary>
/// Turns a gamepad's d-pad presses and left-stick flicks into direction presses, given as the arrow
/// <see cref="Key"/>s. A flick counts once when the stick leaves the dead zone along one axis; the stick
/// must come back near the middle before it counts again, so holding it over makes one press.
/// </summary>
public sealed class PadDirections
{
    /// <summary>How far the stick must go along its main axis for a flick.</summary>
    public const float FlickThreshold = 0.6f;
    /// <summary>How near the middle it must come back before the next flick.</summary>
    public const float RearmThreshold = 0.3f;

    bool m_Armed = true;

    /// <summary>This frame's direction from the pad: a d-pad press first, else a stick flick; false when none.</summary>
    public bool TryRead(InputState input, out Key direction)
    {
        if (input.PadPressed(PadButton.Up)) { direction = Key.Up; return true; }
        if (input.PadPressed(PadButton.Down)) { direction = Key.Down; return true; }
        if (input.PadPressed(PadButton.Left)) { direction = Key.Left; return true; }
        if (input.PadPressed(PadButton.Right)) { direction = Key.Right; return true; }
        return TryFlick(input.PadStick, out direction);
    }

    bool TryFlick(Vector2 stick, out Key direction)
    {
        direction = default;
        float x = MathF.Abs(stick.X), y = MathF.Abs(stick.Y);
        if (MathF.Max(x, y) < RearmThreshold)
        {
            m_Armed = true;
            return false;
        }
        if (!m_Armed || MathF.Max(x, y) < FlickThreshold) return false;
        m_Armed = false;
        direction = x >= y ? (stick.X > 0f ? Key.Right : Key.Left) : (stick.Y > 0f ? Key.Up : Key.Down);
        return true;
    }
}
