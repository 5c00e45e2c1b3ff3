/*
 * Paints the engine's UI each frame: Draw collects the items from UiEventSystem and sends each to
 * DrawImage or DrawText. Engine rectangles have y up and Raylib's have y down, so both methods
 * convert with the screen height first. DrawImage gets textures through Icon, which tries the
 * drawn icons and then PNG files cached by Picture. DrawText measures all lines before drawing
 * any, because alignment needs their sizes. The window must be open from construction until after
 * Dispose, as font, icons and pictures are GPU resources.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using Raylib_cs;
using Color = CubeMinions.Platform.Color;
using Rect = CubeMinions.Platform.UI.Rect;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list over the world: images as (rounded) rectangles or icons with their fill,
/// radial fills as pies, texts in styled runs with the shipped font.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    const int MaxLines = 32;
    /// <summary>
    /// A share of the rectangle's shorter side, not pixels, so corners scale with the image.
    /// </summary>
    const float RoundedCorner = 0.25f;

    readonly Engine m_Engine;
    readonly string m_IconDir;
    readonly List<UiDrawItem> m_Items = new();
    /// <summary>
    /// Pictures loaded from files, by sprite name. A null value records a failed lookup, so the
    /// disk is searched once per name.
    /// </summary>
    readonly Dictionary<string, Texture2D?> m_Icons = new(StringComparer.Ordinal);
    /// <summary>
    /// One buffer serves all texts, so encoded bytes must be used before the next Encode.
    /// </summary>
    readonly Utf8Text m_Utf8 = new();
    /// <summary>
    /// Scratch space for the text being drawn: the first pass of DrawText fills it and the second
    /// reads it.
    /// </summary>
    readonly float[] m_LineWidths = new float[MaxLines];
    readonly float[] m_LineHeights = new float[MaxLines];
    readonly Font m_Font;
    /// <summary>
    /// Field initialisers run before the constructor body, so the icons are drawn before the font
    /// is loaded.
    /// </summary>
    readonly UiIcons m_Drawn = new();
    UiEventSystem m_Ui;

    /// <param name="fontFile">The font, checked by <see cref="FontFile.Find"/>.</param>
    public UiRenderer(Engine engine, string assetsDir, string fontFile)
    {
        m_Engine = engine;
        // Without an assets folder Picture finds nothing, and only the drawn icons have textures.
        m_IconDir = assetsDir == null ? null : Path.Combine(assetsDir, "ui");
        var codepoints = Codepoints();
        m_Font = Raylib.LoadFontEx(fontFile, 64, codepoints, codepoints.Length);
        // Raylib hands back its own font for a file it cannot load.
        if (!Raylib.IsFontValid(m_Font) || m_Font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw FontFile.NotAFont(assetsDir, fontFile);
        // Glyphs are rasterised at 64 pixels and scaled to each text's size, hence the smooth
        // filter.
        Raylib.SetTextureFilter(m_Font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>ASCII, Latin-1 and the punctuation the texts use (dashes, quotes, ellipsis, the times sign): Raylib loads ASCII alone otherwise.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        // The two ranges skip the control characters from 127 to 159. With the 12 listed signs,
        // the last four being arrows, this makes 95 + 96 + 12 = 203 code points.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    public void Draw()
    {
        // Looked up at the first Draw and kept, not in the constructor.
        m_Ui ??= m_Engine.GetSystem<UiEventSystem>();
        m_Ui.CollectDrawItems(m_Items);
        int screenHeight = Raylib.GetScreenHeight();
        // List order is paint order: later items cover earlier ones.
        for (int i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (item.Kind == UiDrawKind.Image) DrawImage(item, screenHeight);
            else DrawText(item, screenHeight);
        }
    }

    /// <summary>A rect in the engine's y-up pixels as a Raylib rectangle (y down).</summary>
    static Rectangle ToScreen(Rect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    void DrawImage(in UiDrawItem item, int screenHeight)
    {
        var color = Shading.ToRaylib(item.Color);
        // A pie is drawn in plain colour without its sprite, as the largest circle that fits the
        // rectangle. An engine arc from 90 to 180 degrees becomes -90 to -180 in Raylib, which is
        // still from up to left.
        if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360)
        {
            item.GetRadialArc(out float start, out float sweep);
            // A turned pie turns its start with it.
            start += item.Rotation;
            var c = item.Rect.Center;
            float radius = MathF.Min(item.Rect.Width, item.Rect.Height) * 0.5f;
            // Engine angles turn counter-clockwise with y up; Raylib's turn clockwise with y down.
            Raylib.DrawCircleSector(new Vector2(c.X, screenHeight - c.Y), radius, -start, -(start + sweep), 48, color);
            return;
        }

        var rect = ToScreen(item.FilledRect, screenHeight);
        if (item.Rotation != 0f)
        {
            // Rotation about the pivot: Raylib places the origin at the rectangle's position.
            var pivot = new Vector2(item.Pivot.X, screenHeight - item.Pivot.Y);
            // With the rectangle at (100, 50) and the pivot at (120, 60) the origin is (20, 10),
            // so a turn of zero would put it back at (100, 50). The angle is negated because
            // Raylib turns clockwise.
            var origin = pivot - new Vector2(rect.X, rect.Y);
            var placed = new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height);
            if (item.Sprite != null && Icon(item.Sprite, out var turnedSource) is { } turned)
                Raylib.DrawTexturePro(turned, turnedSource, placed, origin, -item.Rotation, color);
            else Raylib.DrawRectanglePro(placed, origin, -item.Rotation, color);
            return;
        }
        if (item.Sprite == null)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // A named sprite without a texture still shows, as a rounded rectangle; an image with no
        // sprite at all gets square corners.
        if (Icon(item.Sprite, out var source) is { } texture) Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
        else Raylib.DrawRectangleRounded(rect, RoundedCorner, 8, color);
    }

    /// <summary>
    /// Lays out runs that may each hold several lines, or share one. The runs "ab\ncd" and "ef"
    /// give the lines "ab" and "cdef". Both passes must split the text the same way, or widths and
    /// heights would belong to the wrong lines.
    /// </summary>
    void DrawText(in UiDrawItem item, int screenHeight)
    {
        var runs = item.Runs;
        if (runs == null || runs.Count == 0) return;
        // Sizes are at least 1, so a line height of 0 can mean "not set yet" below.
        float baseSize = MathF.Max(1f, item.FontSize);

        // First pass: the width and height of every line, for the alignment.
        int lines = 0;
        m_LineWidths[0] = 0f;
        m_LineHeights[0] = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = MathF.Max(1f, run.ResolveSize(baseSize));
            var text = run.Text.AsSpan();
            while (true)
            {
                int nl = text.IndexOf('\n');
                var segment = nl < 0 ? text : text[..nl];
                if (segment.Length > 0)
                {
                    m_LineWidths[lines] += Measure(segment, size);
                    m_LineHeights[lines] = MathF.Max(m_LineHeights[lines], size);
                }
                if (nl < 0) break;
                // An empty line takes the height of the run that ends it.
                if (m_LineHeights[lines] == 0f) m_LineHeights[lines] = size;
                // Stops the index at the last slot, so longer texts do not run past the arrays.
                if (lines < MaxLines - 1)
                {
                    lines++;
                    m_LineWidths[lines] = 0f;
                    m_LineHeights[lines] = 0f;
                }
                text = text[(nl + 1)..];
            }
        }
        // The last line has no newline to set its height; if it is empty it takes the base size.
        if (m_LineHeights[lines] == 0f) m_LineHeights[lines] = baseSize;
        float total = 0f;
        for (int l = 0; l <= lines; l++) total += m_LineHeights[l];

        var rect = ToScreen(item.Rect, screenHeight);
        // Alignment counts in rows of three, from top left to bottom right: 5 gives column 2 and
        // row 1, so right and middle.
        int column = (int)item.Alignment % 3;
        int row = (int)item.Alignment / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) * 0.5f, _ => rect.Y + rect.Height - total };

        // Second pass: draw the runs line by line.
        int line = 0;
        float x = LineStart(rect, column, m_LineWidths[0]);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = MathF.Max(1f, run.ResolveSize(baseSize));
            // A run's own colour is still faded by the item: alpha 0.5 in both gives 0.25.
            var color = run.HasColor ? run.Color.WithAlpha(run.Color.A * item.Color.A) : item.Color;
            var text = run.Text.AsSpan();
            while (true)
            {
                int nl = text.IndexOf('\n');
                var segment = nl < 0 ? text : text[..nl];
                if (segment.Length > 0)
                {
                    // Runs sit on the line's bottom; superscripts ride at its top.
                    float top = run.Superscript ? y : y + m_LineHeights[line] - size;
                    // Advances by the same measured width as the first pass. Bold and outline add
                    // nothing to it, so they do not affect alignment.
                    x += DrawSegment(segment, new Vector2(x, top), size, color, run.Bold, item.OutlineColor, item.OutlineWidth);
                }
                if (nl < 0) break;
                // Moves down by the height of the line being left, so this must come before the
                // index changes.
                y += m_LineHeights[line];
                if (line < lines) line++;
                x = LineStart(rect, column, m_LineWidths[line]);
                text = text[(nl + 1)..];
            }
        }
    }

    static float LineStart(Rectangle rect, int column, float width) => column switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - width) * 0.5f,
        _ => rect.X + rect.Width - width,
    };

    /// <summary>
    /// Measuring and drawing must share this spacing, or aligned text would drift. Size 50 gives 4
    /// pixels.
    /// </summary>
    float Spacing(float size) => size * 0.08f;

    float Measure(ReadOnlySpan<char> text, float size)
    {
        // Raylib reads the bytes through a raw pointer, so the buffer is pinned for the call.
        fixed (byte* p = m_Utf8.Encode(text))
            return Raylib.MeasureTextEx(m_Font, (sbyte*)p, size, Spacing(size)).X;
    }

    float DrawSegment(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, Color outline, float outlineWidth)
    {
        fixed (byte* p = m_Utf8.Encode(text))
        {
            var s = (sbyte*)p;
            float spacing = Spacing(size);
            // Eight copies, 45 degrees apart and at least one pixel out, form the outline. They
            // are drawn first so that the text covers their middle.
            if (outlineWidth > 0f && outline.A > 0f)
            {
                var oc = Shading.ToRaylib(outline);
                float d = MathF.Max(1f, outlineWidth);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * (MathF.PI / 4f);
                    Raylib.DrawTextEx(m_Font, s, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size, spacing, oc);
                }
            }
            var c = Shading.ToRaylib(color);
            Raylib.DrawTextEx(m_Font, s, position, size, spacing, c);
            // Bold is a second copy shifted right by 1/24 of the size, at least one pixel: 2
            // pixels at size 48.
            if (bold) Raylib.DrawTextEx(m_Font, s, position + new Vector2(MathF.Max(1f, size / 24f), 0f), size, spacing, c);
            return Raylib.MeasureTextEx(m_Font, s, size, spacing).X;
        }
    }

    /// <summary>A drawn icon, else a picture of that name in the icon folder; null for neither.</summary>
    Texture2D? Icon(string sprite, out Rectangle source)
    {
        // A drawn icon wins over a picture file of the same name.
        if (m_Drawn.Find(sprite) is { } drawn)
        {
            source = UiIcons.Source(drawn);
            return drawn;
        }
        var found = Picture(sprite);
        // Textures loaded from files are upright, so the height stays positive here, unlike in
        // UiIcons.Source.
        source = found is { } t ? new Rectangle(0, 0, t.Width, t.Height) : default;
        return found;
    }

    Texture2D? Picture(string sprite)
    {
        if (m_Icons.TryGetValue(sprite, out var cached)) return cached;
        Texture2D? texture = null;
        // A sprite that cannot be a single file name, such as one with a slash, is not searched
        // for and is remembered as missing.
        if (m_IconDir != null && sprite.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !sprite.Contains(".."))
        {
            var file = Path.Combine(m_IconDir, sprite + ".png");
            // A file directly in the folder wins; otherwise the first match in any subfolder is
            // taken, so names should be unique across them.
            if (!File.Exists(file)) file = Directory.Exists(m_IconDir)
                ? Directory.EnumerateFiles(m_IconDir, sprite + ".png", SearchOption.AllDirectories).FirstOrDefault()
                : null;
            if (file != null)
            {
                var t = Raylib.LoadTexture(file);
                if (Raylib.IsTextureValid(t))
                {
                    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                    texture = t;
                }
            }
        }
        // Misses are stored too, so a file added later is not noticed by this renderer.
        m_Icons[sprite] = texture;
        return texture;
    }

    /// <summary>
    /// Unloads only the pictures here; the drawn icons belong to UiIcons, which releases its own.
    /// </summary>
    public void Dispose()
    {
        foreach (var icon in m_Icons.Values)
            if (icon is { } t) Raylib.UnloadTexture(t);
        m_Icons.Clear();
        m_Drawn.Dispose();
        Raylib.UnloadFont(m_Font);
    }
}
