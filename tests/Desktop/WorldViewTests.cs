/*
 * Compares the view, projection and model matrices from WorldView with the engine's own camera and
 * transform maths, without opening a window. Random samples place a camera or an object, send a
 * point through both routes and require the same result. Engine points are converted by
 * Handedness.ToRaylib before a matrix is applied, because the matrices work in Raylib's space. The
 * samples change one shared camera or object, so both sampling runs use a single thread.
 */
using System.Numerics;
using CsCheck;
using CubeMinions.Desktop.Rendering;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Desktop;

/// <summary>The matrices handed to the GPU must show every point where the engine's own camera maths puts it.</summary>
public sealed class WorldViewTests : IDisposable
{
    /// <summary>
    /// Passed to the camera explicitly in each call, so the engine's own screen size plays no part.
    /// </summary>
    static readonly Vector2 s_Screen = new(540, 960);
    static readonly Gen<Vector3> s_Position = Gen.Select(Gen.Float[-20f, 20f], Gen.Float[-20f, 20f], Gen.Float[-20f, 20f], (x, y, z) => new Vector3(x, y, z));
    /// <summary>
    /// The first angle stops at 80 degrees, short of straight up or down, where Euler angles no
    /// longer describe a turn uniquely.
    /// </summary>
    static readonly Gen<Vector3> s_Angles = Gen.Select(Gen.Float[-80f, 80f], Gen.Float[-180f, 180f], Gen.Float[-180f, 180f], (x, y, z) => new Vector3(x, y, z));
    static readonly Gen<Vector3> s_Scale = Gen.Select(Gen.Float[0.2f, 3f], Gen.Float[0.2f, 3f], Gen.Float[0.2f, 3f], (x, y, z) => new Vector3(x, y, z));
    // A point of the view as fractions across it and a depth between the clip planes.
    static readonly Gen<Vector3> s_InView = Gen.Select(Gen.Float[0.05f, 0.95f], Gen.Float[0.05f, 0.95f], Gen.Float[0.02f, 0.98f], (x, y, d) => new Vector3(x, y, d));

    // The samples share one camera and one object, so they run on one thread.
    readonly PlatformEngine m_Engine = new(new EngineOptions { Seed = 1 });
    readonly Camera m_Camera;

    /// <summary>
    /// Field initialisers run before this body, so the engine already exists when the scene object
    /// is made.
    /// </summary>
    public WorldViewTests()
    {
        m_Camera = new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// Takes a point already in Raylib's space and returns normalised device coordinates. The
    /// division by W gives the perspective; with an orthographic projection W is 1 and changes
    /// nothing.
    /// </summary>
    static Vector3 Clip(Vector3 raylibPoint, Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(raylibPoint, 1f), viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointsLandOnThePixelsTheCameraReports(bool orthographic)
    {
        // The fifth value is the distance between the clip planes, not the far plane itself, so
        // far is beyond near in every sample.
        Gen.Select(s_Position, s_Angles, Gen.Float[20f, 100f], Gen.Float[0.1f, 2f], Gen.Float[10f, 200f], s_InView)
            .Sample((position, angles, fov, near, far, inView) =>
            {
                m_Camera.Orthographic = orthographic;
                // One random number serves both projections: 20 to 100 degrees becomes a size of 2
                // to 10.
                m_Camera.OrthographicSize = fov / 10f;
                m_Camera.FieldOfView = fov;
                m_Camera.NearClipPlane = near;
                m_Camera.FarClipPlane = near + far;
                m_Camera.Transform.Position = position;
                m_Camera.Transform.EulerAngles = angles;

                // With near 1, a range of 100 and a fraction of 0.5 the depth is 51.
                float depth = near + (far * inView.Z);
                var ray = m_Camera.ScreenPointToRay(new Vector2(inView.X, inView.Y) * s_Screen, s_Screen);
                // Depth is measured along the camera's forward axis, but the ray may run at a
                // slant. Dividing by the cosine between them gives the length along the ray: at a
                // cosine of 0.5, ten units of depth take twenty.
                var world = ray.Origin + ray.Direction * ((depth - near) / Vector3.Dot(ray.Direction, m_Camera.Transform.Forward));
                var expected = m_Camera.WorldToScreenPoint(world, s_Screen);

                // Row vectors are multiplied from the left, so the view comes before the
                // projection.
                var vp = WorldView.View(m_Camera) * WorldView.Projection(m_Camera, s_Screen.X / s_Screen.Y);
                var ndc = Clip(Handedness.ToRaylib(world), vp);
                // Maps −1..1 to the screen with y upwards, as the engine counts it: x = 0 gives
                // pixel 270 of 540.
                var pixel = new Vector2((ndc.X + 1f) * 0.5f * s_Screen.X, (ndc.Y + 1f) * 0.5f * s_Screen.Y);
                Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), pixel) < 0.5f, $"camera says {expected}, GPU draws at {pixel}");
                Assert.InRange(ndc.Z, -1f, 1f);
            }, threads: 1);
    }

    [Fact]
    public void The_clip_planes_bound_the_depth_range()
    {
        m_Camera.NearClipPlane = 0.5f;
        m_Camera.FarClipPlane = 40f;
        m_Camera.Transform.Position = new Vector3(1, 2, 3);
        m_Camera.Transform.EulerAngles = new Vector3(30, 40, 0);
        var forward = m_Camera.Transform.Forward;
        foreach (bool ortho in new[] { false, true })
        {
            m_Camera.Orthographic = ortho;
            var vp = WorldView.View(m_Camera) * WorldView.Projection(m_Camera, 0.5f);
            // Points exactly on the near and far planes must land on −1 and 1, the depth range of
            // OpenGL, to three decimals in both projections.
            Assert.Equal(-1f, Clip(Handedness.ToRaylib(m_Camera.Transform.Position + forward * 0.5f), vp).Z, 3);
            Assert.Equal(1f, Clip(Handedness.ToRaylib(m_Camera.Transform.Position + forward * 40f), vp).Z, 3);
        }
    }

    [Fact]
    public void Model_matrices_place_local_points_where_the_transform_does()
    {
        var obj = new SceneObject("Model");
        Gen.Select(s_Position, s_Angles, s_Scale, s_Position).Sample((position, angles, scale, local) =>
        {
            var t = obj.Transform;
            t.Position = position;
            t.EulerAngles = angles;
            t.LocalScale = scale;
            var model = WorldView.Model(t.Position, t.Rotation, t.LossyScale);
            // The local point is converted first and then moved by the matrix; the expected point
            // is moved by the engine first and then converted. Both orders must agree.
            var drawn = Vector3.Transform(Handedness.ToRaylib(local), model);
            var expected = Handedness.ToRaylib(t.TransformPoint(local));
            // The tolerance grows with the distance from the origin, as float error does: a point
            // 30 units out may be off by 0.031.
            Assert.True(Vector3.Distance(expected, drawn) < 1e-3f * (1f + expected.Length()), $"expected {expected}, drawn at {drawn}");
        }, threads: 1);
    }
}
