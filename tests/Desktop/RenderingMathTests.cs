using System.Numerics;
using CsCheck;
using CubeMinions.Desktop.Rendering;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Desktop;

public class RenderingMathTests
{
    static readonly Gen<Vector3> s_Vector = Gen.Select(Gen.Float[-10f, 10f], Gen.Float[-10f, 10f], Gen.Float[-10f, 10f], (x, y, z) => new Vector3(x, y, z));

    static readonly Gen<Quaternion> s_Rotation = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[0.1f, 1f],
        (x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w)));

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void MirroredRotationsActOnMirroredVectorsAsTheOriginalsDo()
    {
        Gen.Select(s_Vector, s_Rotation).Sample((v, q) =>
            Near(Handedness.ToRaylib(Vector3.Transform(v, q)), Vector3.Transform(Handedness.ToRaylib(v), Handedness.ToRaylib(q))));
    }

    [Fact]
    public void TheEnginesForwardIsRaylibsMinusZ()
    {
        Near(new Vector3(0, 0, -1), Handedness.ToRaylib(Vector3.UnitZ));
        // A quarter turn about y takes the engine's forward to its right (left-handed, clockwise seen from above).
        var engineTurn = MathX.FromEuler(0f, 90f, 0f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, engineTurn));
        Near(Vector3.UnitX, Vector3.Transform(Handedness.ToRaylib(Vector3.UnitZ), Handedness.ToRaylib(engineTurn)));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]                  // facing the light
    [InlineData(0f, -1f, 0f, Shading.Ambient)]    // turned away
    [InlineData(1f, 0f, 0f, Shading.Ambient)]     // grazing
    public void FacesAreLitByTheirAngleToTheLight(float nx, float ny, float nz, float expected)
    {
        var lit = Shading.Lit(new Color(1f, 0.5f, 0.2f, 0.8f), new Vector3(nx, ny, nz), new Vector3(0, -1, 0), Color.White, 1f);
        Assert.Equal(expected, lit.R, 3);
        Assert.Equal(0.5f * expected, lit.G, 3);
        Assert.Equal(0.8f, lit.A, 3);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0.5f)]
    [InlineData(30f, 1f)]
    [InlineData(100f, 1f)]
    public void FogBlendsTowardsItsColourWithDistance(float distance, float fogShare)
    {
        var c = Shading.Fogged(new Color(1f, 0f, 0f, 0.5f), distance, new Color(0f, 0f, 1f), 10f, 30f);
        Assert.Equal(1f - fogShare, c.R, 3);
        Assert.Equal(fogShare, c.B, 3);
        Assert.Equal(0.5f, c.A, 3);
    }
}
