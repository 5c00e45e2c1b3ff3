/*
 * Checks that Handedness.ToRaylib converts vectors and rotations consistently. One test samples
 * random pairs and compares rotating before the conversion with rotating after it. The other pins
 * the direction with fixed values, because a conversion that changed nothing would pass the first.
 */
using System.Numerics;
using CsCheck;
using CubeMinions.Desktop.Rendering;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Desktop;

[Collection(EngineFreeTests.Name)]
public class RenderingMathTests
{
    static readonly Gen<Vector3> s_Vector = Gen.Select(Gen.Float[-10f, 10f], Gen.Float[-10f, 10f], Gen.Float[-10f, 10f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// W is at least 0.1, so the length Normalize divides by cannot be close to zero.
    /// </summary>
    static readonly Gen<Quaternion> s_Rotation = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[0.1f, 1f],
        (x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w)));

    /// <summary>
    /// The tolerance leaves room for float rounding on vectors up to about 17 units long.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Mirrored_rotations_act_on_mirrored_vectors_as_the_originals_do()
    {
        Gen.Select(s_Vector, s_Rotation).Sample((v, q) =>
            Near(Handedness.ToRaylib(Vector3.Transform(v, q)), Vector3.Transform(Handedness.ToRaylib(v), Handedness.ToRaylib(q))));
    }

    [Fact]
    public void The_engines_forward_is_Raylibs_minus_Z()
    {
        Near(new Vector3(0, 0, -1), Handedness.ToRaylib(Vector3.UnitZ));
        // A quarter turn about y takes the engine's forward to its right (left-handed, clockwise seen from above).
        var engineTurn = MathX.FromEuler(0f, 90f, 0f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, engineTurn));
        Near(Vector3.UnitX, Vector3.Transform(Handedness.ToRaylib(Vector3.UnitZ), Handedness.ToRaylib(engineTurn)));
    }
}
