/*
 * Holds a colour as four floats that cannot change after construction, so each operation returns a
 * new value. Neither the constructor nor the operators clamp, so sums, differences and scaling can
 * leave the 0 to 1 range. Hex text is packed into one 32-bit number on the way in, and channels
 * are clamped to bytes on the way out, dropping alpha.
 */
using System.Globalization;
using System.Numerics;

namespace CubeMinions.Platform;

/// <summary>Linear RGBA colour with components in [0, 1].</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// Outside 0 to 1, t extrapolates: from 0 to 1 with t = 1.5, a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the colour channels; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Every failed parse leaves the result with all four channels at zero.
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Moves six digits into the eight-digit layout with full alpha, so FF8000 becomes FF8000FF
        // and one set of shifts serves both lengths.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Null or empty text also ends in the FormatException.
    /// </summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");

    /// <summary>"RRGGBB" hex digits of the colour (no alpha).</summary>
    public string ToHexRGB() => string.Create(CultureInfo.InvariantCulture, $"{To8(R):X2}{To8(G):X2}{To8(B):X2}");

    /// <summary>
    /// Clamping first keeps each channel within two hex digits: 1.2 gives FF, and 0.5 gives 127.5,
    /// rounded to 128, or 80.
    /// </summary>
    static int To8(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    /// <summary>
    /// Compares exactly, without tolerance; float.Equals also makes NaN equal to NaN, unlike the
    /// float == operator.
    /// </summary>
    public bool Equals(Color o) => R.Equals(o.R) && G.Equals(o.G) && B.Equals(o.B) && A.Equals(o.A);
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
