/*
 * Measures how different two colours look, with normal sight or a simulated deficiency. A colour
 * goes from sRGB to linear RGB, through a deficiency matrix and a clamp, then to CIELAB, where
 * DeltaE2000 compares two such results. The contrast ratio takes a separate path that needs only
 * linearised channels and simulates nothing. The methods are pure; the matrices are the only
 * shared data and are not changed.
 */
using System.Numerics;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Accessibility;

/// <summary>The three common colour-vision deficiencies, each at full severity.</summary>
public enum Deficiency { None, Protanopia, Deuteranopia, Tritanopia }

/// <summary>
/// Simulated colour vision (Machado, Oliveira and Fernandes 2009, severity 1.0, applied to linear RGB)
/// and the CIEDE2000 colour difference in CIELAB under D65.
/// </summary>
public static class ColourVision
{
    /// <summary>
    /// Each row of the three matrices sums to 1 within rounding, so equal red, green and blue stay
    /// equal and greys keep their look. Edited numbers must keep that.
    /// </summary>
    static readonly Matrix4x4 s_Protanopia = Rows(
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f);
    static readonly Matrix4x4 s_Deuteranopia = Rows(
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f);
    static readonly Matrix4x4 s_Tritanopia = Rows(
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f);

    /// <summary>
    /// Pads a 3x3 matrix, given row by row, to the 4x4 type; only the upper-left nine cells are
    /// read later.
    /// </summary>
    static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    /// <summary>
    /// Expects a channel from 0 to 1. Values up to 0.04045 take the straight part of the curve, the
    /// rest the power part: 0.5 becomes about 0.214.
    /// </summary>
    static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>The linear RGB a viewer with the deficiency perceives for an sRGB colour, clamped to the gamut.</summary>
    public static Vector3 SimulateLinear(Color i_Srgb, Deficiency i_Deficiency)
    {
        var linear = new Vector3((float)ToLinear(i_Srgb.R), (float)ToLinear(i_Srgb.G), (float)ToLinear(i_Srgb.B));
        var m = i_Deficiency switch
        {
            Deficiency.Protanopia => s_Protanopia,
            Deficiency.Deuteranopia => s_Deuteranopia,
            Deficiency.Tritanopia => s_Tritanopia,
            _ => Matrix4x4.Identity,
        };
        // Multiplied out by hand with the colour as a column; Vector3.Transform treats the vector
        // as a row and would apply the transpose.
        var seen = new Vector3(
            m.M11 * linear.X + m.M12 * linear.Y + m.M13 * linear.Z,
            m.M21 * linear.X + m.M22 * linear.Y + m.M23 * linear.Z,
            m.M31 * linear.X + m.M32 * linear.Y + m.M33 * linear.Z);
        // The matrices can leave the gamut: for protanopia pure green gives a red of 1.052583, cut
        // to 1, and pure red a blue of -0.003882, raised to 0.
        return Vector3.Clamp(seen, Vector3.Zero, Vector3.One);
    }

    /// <summary>CIELAB (D65) of a linear RGB colour.</summary>
    public static (double L, double A, double B) LabOfLinear(Vector3 i_Linear)
    {
        double r = i_Linear.X, g = i_Linear.Y, b = i_Linear.Z;
        // Dividing x and z by the white point makes white (1, 1, 1) come out as 1 on each axis,
        // hence L 100 and a and b 0; y needs no divisor because its weights already sum to 1.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        // The line replaces the cube root near zero, where the root is too steep. Both give 6/29
        // at the threshold, so there is no jump, and black gets 16/116, which makes L exactly 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>CIELAB of an sRGB colour as a viewer with the deficiency sees it.</summary>
    public static (double L, double A, double B) SeenLab(Color i_Srgb, Deficiency i_Deficiency) =>
        LabOfLinear(SimulateLinear(i_Srgb, i_Deficiency));

    static double Rad(double i_Degrees) => i_Degrees * Math.PI / 180.0;

    /// <summary>The CIEDE2000 difference of two CIELAB colours (kL = kC = kH = 1).</summary>
    public static double DeltaE2000((double L, double A, double B) i_One, (double L, double A, double B) i_Two)
    {
        var (l1, a1, b1) = i_One;
        var (l2, a2, b2) = i_Two;
        double cMean = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2.0;
        double c7 = Math.Pow(cMean, 7);
        // Runs from 0.5 for greys towards 0 for strong chroma, stretching only the a axis. The
        // constant in the denominator keeps it defined when both colours are grey.
        double g = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Math.Pow(25.0, 7))));
        double a1p = (1.0 + g) * a1, a2p = (1.0 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);

        double dLp = l2 - l1, dCp = c2p - c1p;
        // A grey has no hue, so a pair with one counts no hue difference. Otherwise the difference
        // is taken the short way round: 350 to 10 gives -340, which becomes 20.
        double dhp = c1p * c2p == 0 ? 0 : h2p - h1p;
        if (dhp > 180) dhp -= 360;
        else if (dhp < -180) dhp += 360;
        double dHp = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dhp / 2.0));

        double lMean = (l1 + l2) / 2.0, cpMean = (c1p + c2p) / 2.0;
        // With a grey in the pair the sum is simply the other colour's hue, as Hue gives 0 for the
        // grey. Hues over 180 apart average across the 0 mark: 350 and 10 give 0, 300 and 20 give
        // 340.
        double hpMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2.0
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2.0
            : (h1p + h2p - 360) / 2.0;
        double t = 1 - 0.17 * Math.Cos(Rad(hpMean - 30)) + 0.24 * Math.Cos(Rad(2 * hpMean))
                   + 0.32 * Math.Cos(Rad(3 * hpMean + 6)) - 0.20 * Math.Cos(Rad(4 * hpMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hpMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25.0, 7)));
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        // Couples chroma and hue, mainly for blues, as dTheta peaks at a mean hue of 275. Swapping
        // the colours flips the sign of both c and h, so their product and the result stay the
        // same.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        double l = dLp / sl, c = dCp / sc, h = dHp / sh;
        return Math.Sqrt(l * l + c * c + h * h + rt * c * h);
    }

    static double Hue(double i_B, double i_A)
    {
        // Needed for a negative zero on the a axis, where Atan2 would answer 180 rather than 0.
        if (i_B == 0 && i_A == 0) return 0;
        double h = Math.Atan2(i_B, i_A) * 180.0 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    /// <summary>Relative luminance of an sRGB colour (WCAG 2).</summary>
    public static double Luminance(Color i_Srgb) =>
        0.2126 * ToLinear(i_Srgb.R) + 0.7152 * ToLinear(i_Srgb.G) + 0.0722 * ToLinear(i_Srgb.B);

    /// <summary>The WCAG 2 contrast ratio of two sRGB colours, 1 to 21.</summary>
    public static double ContrastRatio(Color i_One, Color i_Two)
    {
        // Sorting the two luminances makes the argument order irrelevant; white against black
        // gives 1.05 / 0.05 = 21.
        double a = Luminance(i_One), b = Luminance(i_Two);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }
}
