/*
 * Draws each icon once into its own render texture, in the constructor, and keeps the textures by
 * name until Dispose. The constructor passes Make a name and a drawing action; Make opens a
 * texture, runs the action and stores the result. UiRenderer then looks icons up with Find and
 * draws them with the rectangle from Source, which undoes the flip. Render textures live on the
 * GPU, so the window must be open before construction and still open at Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// The interface's icons, drawn with shapes into textures once at start-up: white silhouettes (an
/// image's colour tints them) and the hand, which carries its own outline. Names are the sprites the
/// game's images use.
/// </summary>
internal sealed class UiIcons : IDisposable
{
    /// <summary>
    /// The drawings mix offsets from the centre with plain numbers up to about 240, so they assume
    /// a 256-pixel canvas. Changing Size alone would shift or cut them.
    /// </summary>
    const int Size = 256;
    const float C = Size * 0.5f;

    static readonly Color White = new(255, 255, 255, 255);
    static readonly Color Ink = new(30, 34, 48, 255);
    static readonly Color Skin = new(255, 224, 196, 255);

    readonly Dictionary<string, RenderTexture2D> m_Icons = new(StringComparer.Ordinal);

    public UiIcons()
    {
        // The radius of 126 leaves a two-pixel transparent border, so filtering does not clip the
        // edge.
        Make("circle", () => Raylib.DrawCircleV(new Vector2(C), C - 2f, White));
        // The centre sits 8 pixels low because a star's top point reaches further than its lower
        // ones: with radius 122 it spans from y 14 to about 235.
        Make("star", () => Star(new Vector2(C, C + 8f), C - 6f, (C - 6f) * 0.45f, White));
        Make("gear", Gear);
        Make("vibration", () => Vibration(false));
        Make("vibration_off", () => Vibration(true));
        Make("film", Film);
        Make("hand", Hand);
        Make("sound", Sound);
        Make("music", Music);
        Make("castle", Castle);
        Make("motion", Motion);
        Make("text_size", TextSize);
    }

    /// <summary>The texture of a drawn icon, or null for a name that is none of them.</summary>
    public Texture2D? Find(string name) => m_Icons.TryGetValue(name, out var rt) ? rt.Texture : null;

    /// <summary>Render textures are stored upside down; drawing with this source rectangle puts them upright.</summary>
    public static Rectangle Source(Texture2D texture) => new(0, 0, texture.Width, -texture.Height);

    public bool Contains(string name) => m_Icons.ContainsKey(name);

    /// <summary>
    /// Names must differ: a second icon of the same name would replace the first entry, and Dispose
    /// could no longer reach the first texture.
    /// </summary>
    void Make(string name, Action draw)
    {
        var rt = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(rt);
        // Transparent white rather than transparent black, so bilinear filtering at a silhouette's
        // edge does not mix in dark colour.
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        draw();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        m_Icons[name] = rt;
    }

    /// <summary>A triangle whatever the winding of its corners (the other winding is culled).</summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>
    /// With y pointing down, growing angles turn clockwise on screen: 0 is right, 90 is down and
    /// -90 is up.
    /// </summary>
    static Vector2 Polar(Vector2 center, float radius, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return center + new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    static void Star(Vector2 center, float outer, float inner, Color color)
    {
        // Ten triangles fan out from the centre, 36 degrees each, with outer and inner corners
        // alternating. For i = 0 the edge runs from the outer point at -90 to the inner one at
        // -54; i = 1 starts there and goes out to -18.
        for (int i = 0; i < 10; i++)
        {
            float a = -90f + i * 36f;
            var p = Polar(center, i % 2 == 0 ? outer : inner, a);
            var q = Polar(center, i % 2 == 0 ? inner : outer, a + 36f);
            Tri(center, p, q, color);
        }
    }

    /// <summary>A ring with eight teeth around a hole.</summary>
    static void Gear()
    {
        var center = new Vector2(C);
        // Each tooth turns about the centre because its origin lies 122.88 pixels below its top
        // edge. It covers radii from about 69 to 123, so its foot is buried in the ring, which
        // ends at about 92.
        for (int i = 0; i < 8; i++)
            Raylib.DrawRectanglePro(new Rectangle(C, C, 46f, C * 0.42f), new Vector2(23f, C * 0.96f), i * 45f, White);
        Raylib.DrawRing(center, 40f, C * 0.72f, 0f, 360f, 64, White);
    }

    static void Vibration(bool off)
    {
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(C - 44f, 34f, 88f, 188f), 0.3f, 8, 14f, White);
        Raylib.DrawRectangleRounded(new Rectangle(C - 16f, 190f, 32f, 12f), 1f, 4, White);
        // Two bars on each side of the outline, at x 54 and 28 on the left and 202 and 228 on the
        // right.
        foreach (float side in new[] { -1f, 1f })
            for (int w = 0; w < 2; w++)
            {
                float x = C + side * (74f + w * 26f);
                Raylib.DrawLineEx(new Vector2(x, 88f), new Vector2(x, 168f), 10f, White);
            }
        if (off) Raylib.DrawLineEx(new Vector2(30f, 226f), new Vector2(226f, 30f), 18f, White);
    }

    /// <summary>A video camera: the body and the lens cone.</summary>
    static void Film()
    {
        Raylib.DrawRectangleRounded(new Rectangle(22f, 64f, 156f, 128f), 0.25f, 8, White);
        // The tip at x 170 lies inside the body, which ends at 178, so the two join without a gap.
        Tri(new Vector2(170f, C), new Vector2(234f, 72f), new Vector2(234f, 184f), White);
        Raylib.DrawCircleV(new Vector2(62f, 48f), 26f, White);
        Raylib.DrawCircleV(new Vector2(126f, 48f), 26f, White);
    }

    /// <summary>A pointing hand: the index finger up, the other fingers folded, the thumb aside, a cuff.</summary>
    static void Hand()
    {
        // Draws the whole hand with each part grown by g pixels on all sides.
        static void Shape(float g, Color color)
        {
            Raylib.DrawRectangleRounded(new Rectangle(98f - g, 14f - g, 46f + 2 * g, 136f + 2 * g), 1f, 12, color);
            Raylib.DrawRectangleRounded(new Rectangle(72f - g, 108f - g, 132f + 2 * g, 110f + 2 * g), 0.45f, 12, color);
            Raylib.DrawCircleV(new Vector2(166f, 114f), 24f + g, color);
            Raylib.DrawCircleV(new Vector2(192f, 126f), 20f + g, color);
            Raylib.DrawRectangleRounded(new Rectangle(40f - g, 124f - g, 64f + 2 * g, 40f + 2 * g), 1f, 8, color);
            Raylib.DrawRectangleRounded(new Rectangle(88f - g, 204f - g, 104f + 2 * g, 44f + 2 * g), 0.4f, 8, color);
        }
        // The grown ink hand goes first and the skin hand over it, which leaves a 9-pixel outline
        // around the joined shape and no lines where parts overlap. The fold lines come last, or
        // the skin would cover them.
        Shape(9f, Ink);
        Shape(0f, Skin);
        Raylib.DrawLineEx(new Vector2(146f, 150f), new Vector2(200f, 150f), 5f, Ink);
        Raylib.DrawLineEx(new Vector2(146f, 178f), new Vector2(200f, 178f), 5f, Ink);
        Raylib.DrawRectangle(88, 202, 104, 6, Ink);
    }

    static void Sound()
    {
        Raylib.DrawRectangleRounded(new Rectangle(34f, 96f, 56f, 64f), 0.2f, 4, White);
        Tri(new Vector2(70f, C), new Vector2(140f, 44f), new Vector2(140f, 212f), White);
        // Both arcs span 50 degrees either side of straight right, and the outer one ends at x
        // 228, inside the canvas.
        Raylib.DrawRing(new Vector2(128f, C), 44f, 62f, -50f, 50f, 24, White);
        Raylib.DrawRing(new Vector2(128f, C), 82f, 100f, -50f, 50f, 24, White);
    }

    static void Music()
    {
        Raylib.DrawEllipse(78, 190, 40f, 30f, White);
        Raylib.DrawEllipse(182, 168, 40f, 30f, White);
        Raylib.DrawLineEx(new Vector2(112f, 190f), new Vector2(112f, 56f), 16f, White);
        Raylib.DrawLineEx(new Vector2(216f, 168f), new Vector2(216f, 34f), 16f, White);
        // Two triangles sharing a diagonal form the slanted beam over both stems.
        Tri(new Vector2(104f, 44f), new Vector2(224f, 20f), new Vector2(224f, 62f), White);
        Tri(new Vector2(104f, 44f), new Vector2(224f, 62f), new Vector2(104f, 86f), White);
    }

    static void Castle()
    {
        Raylib.DrawRectangle(58, 92, 140, 146, White);
        // Battlements start at x 58, 98, 138 and 178; the last ends at 198, flush with the wall.
        // They reach 4 pixels into the wall so no seam shows.
        for (int i = 0; i < 4; i++) Raylib.DrawRectangle(58 + i * 40, 62, 20, 34, White);
        Raylib.DrawRectangle(108, 20, 8, 50, White);
        Tri(new Vector2(116f, 20f), new Vector2(160f, 34f), new Vector2(116f, 48f), White);
    }

    /// <summary>A ball with speed lines behind it.</summary>
    static void Motion()
    {
        Raylib.DrawCircleV(new Vector2(172f, C), 58f, White);
        // The lines lie at y 76, 128 and 180 and end together at x 100; the middle one starts 24
        // pixels further left.
        for (int i = -1; i <= 1; i++)
            Raylib.DrawLineEx(new Vector2(24f + Math.Abs(i) * 24f, C + i * 52f), new Vector2(100f, C + i * 52f), 18f, White);
    }

    /// <summary>A small letter and a large one.</summary>
    static void TextSize()
    {
        // DrawText uses Raylib's built-in font, so the icons can be drawn before UiRenderer loads
        // its own.
        Raylib.DrawText("A", 22, 120, 110, White);
        Raylib.DrawText("A", 104, 30, 200, White);
    }

    /// <summary>
    /// Textures handed out by Find are invalid after this. Clearing the dictionary keeps a second
    /// call from unloading them again.
    /// </summary>
    public void Dispose()
    {
        foreach (var rt in m_Icons.Values) Raylib.UnloadRenderTexture(rt);
        m_Icons.Clear();
    }
}
