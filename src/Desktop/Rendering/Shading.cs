using CubeMinions.Platform;

namespace CubeMinions.Desktop.Rendering;

/// <summary>Colour conversion at the boundary to Raylib.</summary>
public static class Shading
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
