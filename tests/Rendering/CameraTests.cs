/*
 * Checks the camera's projection, picking rays, view volume and renderer collection against
 * geometry worked out by hand. MakeCamera gives the tests the same lens, either perspective or
 * orthographic, and a portrait screen size is mostly passed in explicitly. Expected values follow
 * from a 60 degree vertical view, an orthographic half height of 5, and near and far planes at 0.3
 * and 100. Changing those settings therefore means working out the volume cases again.
 */
using System.Numerics;
using CsCheck;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    static readonly Vector2 s_Screen = new(540, 960);
    readonly PlatformEngine m_Engine = new(new EngineOptions { Seed = 1 });
    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// The field of view is vertical and the orthographic size is half the view's height; width
    /// follows from the screen's aspect ratio. Angles are in degrees.
    /// </summary>
    Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 60;
        cam.OrthographicSize = 5;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100;
        cam.Transform.Position = position;
        cam.Transform.LocalEulerAngles = euler;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pixel_ray_passes_through_the_point_that_projects_onto_it(bool orthographic)
    {
        var cam = MakeCamera(orthographic, new Vector3(2, 9, -7), new Vector3(50, 20, 0));
        // The first two values are offsets from the view's centre as a share of its size, so 0.5
        // is an edge. Depths from 1 to 90 keep the point between the near and far planes.
        var gen = Gen.Select(Gen.Float[-0.5f, 0.5f], Gen.Float[-0.5f, 0.5f], Gen.Float[1f, 90f]);
        gen.Sample((vx, vy, depth) =>
        {
            // A point inside the view at a known depth, built from the camera's own axes.
            var t = cam.Transform;
            // Half the view's height at this depth. In perspective it grows with depth, about 5.77
            // at depth 10; in orthographic it stays 5.
            float h = orthographic ? 5f : depth * MathF.Tan(30f * MathX.Deg2Rad);
            var world = t.Position + t.Forward * depth + t.Up * (vy * 2f * h) + t.Right * (vx * 2f * h * s_Screen.X / s_Screen.Y);

            var screen = cam.WorldToScreenPoint(world, s_Screen);
            // The Z of a screen point is the depth along the camera's forward axis, not the
            // distance to the camera. The tolerance grows with depth, as float errors do.
            Assert.Equal(depth, screen.Z, 1e-3f * depth);
            Assert.Equal((vx + 0.5f) * s_Screen.X, screen.X, 0.05f);
            Assert.Equal((vy + 0.5f) * s_Screen.Y, screen.Y, 0.05f);

            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), s_Screen);
            // Projecting onto the ray finds its closest point to the world point. This works as a
            // distance only if the ray's direction has unit length.
            float along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * depth + 1e-3f);
            // Rays start on the near plane, not at the camera's position, in both projections.
            Assert.Equal(0.3f, Vector3.Dot(ray.Origin - t.Position, t.Forward), 1e-4f);
        });
    }

    [Fact]
    public void Screen_points_use_the_engine_screen_with_y_up()
    {
        // The calls below pass no screen size, so they must take it from the engine. A 100 by 200
        // screen has its centre at (50, 100).
        m_Engine.Screen.Width = 100;
        m_Engine.Screen.Height = 200;
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Equal(new Vector3(50, 100, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        // This point lies on the upper edge of the view at depth 10. It maps to 200, the full
        // height, so Y counts up from the bottom.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(30 * MathX.Deg2Rad), 10));
        Assert.Equal(200f, top.Y, 2);
        // A point behind the camera still gets a result, and its negative depth is how callers can
        // tell.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
        Assert.Equal(Vector3.UnitZ, cam.ScreenPointToRay(new Vector2(50, 100)).Direction);
    }

    /// <summary>
    /// The straddling box covers x 2.8 to 3.8 and crosses the edge at about 3.25. The big box has
    /// all its corners outside the view, so testing corners alone would wrongly drop it. Boxes of
    /// size zero act as points: the orthographic view reaches 5 up and 5 * 540 / 960, about 2.81,
    /// sideways, so x = 2.5 is inside and x = 3 is not.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3, bool> VolumeCases => new()
    {
        { "ahead", false, new Vector3(0, 0, 10), new Vector3(1), true },
        { "behind", false, new Vector3(0, 0, -10), new Vector3(1), false },
        { "before near plane", false, new Vector3(0, 0, 0.1f), new Vector3(0.1f), false },
        { "beyond far plane", false, new Vector3(0, 0, 101), new Vector3(1), false },
        { "far to the left", false, new Vector3(-20, 0, 10), new Vector3(1), false },
        { "above the view", false, new Vector3(0, 20, 10), new Vector3(1), false },
        { "straddling the right edge", false, new Vector3(3.3f, 0, 10), new Vector3(1), true },
        { "big box around the camera", false, Vector3.Zero, new Vector3(50), true },
        { "ortho inside", true, new Vector3(2.5f, 4.5f, 50), Vector3.Zero, true },
        { "ortho just outside the top", true, new Vector3(0, 5.2f, 50), Vector3.Zero, false },
        { "ortho beside", true, new Vector3(3, 0, 50), Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(VolumeCases))]
    public void View_volume_test_keeps_boxes_that_reach_into_the_view(string name, bool orthographic, Vector3 center, Vector3 size, bool inside)
    {
        // Portrait 540 × 960 with a 60° vertical view: at depth 10 the view is ±5.77 tall and ±3.25 wide.
        var cam = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        // The name goes in as the failure message, so a failing row can be told from the others.
        Assert.True(inside == cam.IsVisible(new Bounds(center, size), s_Screen), name);
    }

    [Fact]
    public void View_planes_face_inwards_in_the_order_left_right_bottom_top_near_far()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Span<Plane> planes = stackalloc Plane[Camera.PlaneCount];
        cam.GetViewPlanes(planes, s_Screen);
        Assert.True(planes[0].Normal.X > 0);
        Assert.True(planes[1].Normal.X < 0);
        Assert.True(planes[2].Normal.Y > 0);
        Assert.True(planes[3].Normal.Y < 0);
        Assert.Equal(Vector3.UnitZ, planes[4].Normal);
        // A point is on the inner side when dot(normal, point) + D is positive. The near plane at
        // z = 0.3 thus has D = -0.3, and the far plane, facing back, has D = 100.
        Assert.Equal(-0.3f, planes[4].D, 5);
        Assert.Equal(-Vector3.UnitZ, planes[5].Normal);
        Assert.Equal(100f, planes[5].D, 5);
    }

    [Fact]
    public void A_camera_collects_only_visible_renderers_on_its_layers()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // Clears bit 5 alone, so renderers on layer 5 are left out and those on other layers stay
        // in.
        cam.CullingMask = ~(1 << 5);
        MeshRenderer At(string name, Vector3 p, int layer = 0)
        {
            var r = new SceneObject(name) { Layer = layer }.AddComponent<MeshRenderer>();
            r.Transform.Position = p;
            return r;
        }
        var ahead = At("ahead", new Vector3(0, 0, 10));
        At("behind", new Vector3(0, 0, -10));
        // Stands exactly where the visible one does, so its layer is the one reason to leave it
        // out.
        At("ui layer", new Vector3(0, 0, 10), layer: 5);

        var list = new List<CubeMinions.Platform.Rendering.Renderer>();
        RenderWorld.Of(m_Engine).CollectVisible(cam, s_Screen, list);
        Assert.Equal(new[] { ahead }, list);
    }
}
