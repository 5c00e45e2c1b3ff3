using System.Globalization;
using System.Text;

namespace CubeMinions.Platform.UI;

/// <summary>A stretch of text drawn in one style.</summary>
public readonly struct TextRun
{
    public TextRun(string text, bool hasColor, Color color, bool bold, bool italic, float size, float sizeFactor, bool superscript)
    {
        Text = text;
        HasColor = hasColor;
        Color = color;
        Bold = bold;
        Italic = italic;
        Size = size;
        SizeFactor = sizeFactor;
        Superscript = superscript;
    }

    public string Text { get; }

    /// <summary>True when a colour tag sets <see cref="Color"/>; otherwise the text's own colour applies.</summary>
    public bool HasColor { get; }
    public Color Color { get; }
    public bool Bold { get; }
    public bool Italic { get; }

    /// <summary>An absolute font size from a size tag, or 0 for the text's own size.</summary>
    public float Size { get; }

    /// <summary>A factor from a percentage size tag, 1 when none.</summary>
    public float SizeFactor { get; }

    /// <summary>Raised above the baseline and drawn at <see cref="RichText.SuperscriptScale"/> of the size.</summary>
    public bool Superscript { get; }

    /// <summary>The size this run is drawn at, given the text's own size (in the same units).</summary>
    public float ResolveSize(float baseSize)
    {
        float s = (Size > 0f ? Size : baseSize) * SizeFactor;
        return Superscript ? s * RichText.SuperscriptScale : s;
    }

    public override string ToString() => Text;
}

/// <summary>
/// Parses the rich-text tags texts use: &lt;color=#RRGGBB&gt; (also #RGB, #RRGGBBAA, quoted), &lt;b&gt;, &lt;i&gt;,
/// &lt;size=N&gt; (N units, or N%) and &lt;sup&gt;, each closed by its /tag. Tags nest; an unclosed tag runs to
/// the end; a tag that is not one of these, or whose value does not parse, stays in the text as written.
/// </summary>
public static class RichText
{
    public const float SuperscriptScale = 0.5f;

    [ThreadStatic] static Parser t_Parser;
    [ThreadStatic] static List<TextRun> t_Scratch;

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the styled runs of <paramref name="text"/>; returns the plain text.</summary>
    public static string Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return string.Empty;
        return (t_Parser ??= new Parser()).Run(text, runs);
    }

    /// <summary>The text without its recognised tags.</summary>
    public static string StripTags(string text) => Parse(text, t_Scratch ??= new List<TextRun>());

    /// <summary>Reused parse state, so parsing allocates only the strings it returns.</summary>
    sealed class Parser
    {
        readonly StringBuilder m_Run = new();
        readonly StringBuilder m_Plain = new();
        readonly List<Color> m_Colors = new();
        readonly List<(float size, float factor)> m_Sizes = new();
        List<TextRun> m_Runs;
        int m_Bold, m_Italic, m_Sup;

        public string Run(string text, List<TextRun> runs)
        {
            m_Runs = runs;
            m_Run.Clear(); m_Plain.Clear(); m_Colors.Clear(); m_Sizes.Clear();
            m_Bold = m_Italic = m_Sup = 0;
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
                if (close >= 0 && TryApply(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
                m_Run.Append(ch);
                i++;
            }
            Flush();
            m_Runs = null;
            return m_Plain.ToString();
        }

        void Flush()
        {
            if (m_Run.Length == 0) return;
            var s = m_Run.ToString();
            m_Plain.Append(s);
            var (size, factor) = m_Sizes.Count > 0 ? m_Sizes[^1] : (0f, 1f);
            bool hasColor = m_Colors.Count > 0;
            m_Runs.Add(new TextRun(s, hasColor, hasColor ? m_Colors[^1] : Color.White, m_Bold > 0, m_Italic > 0, size, factor, m_Sup > 0));
            m_Run.Clear();
        }

        bool TryApply(ReadOnlySpan<char> tag)
        {
            if (tag.IsEmpty) return false;
            bool closing = tag[0] == '/';
            var body = closing ? tag[1..] : tag;
            int eq = body.IndexOf('=');
            var name = (eq >= 0 ? body[..eq] : body).Trim();
            if (closing && eq >= 0) return false;
            if (eq < 0 && (Is(name, "b") || Is(name, "i") || Is(name, "sup")))
            {
                Flush();
                if (Is(name, "b")) Nest(ref m_Bold, closing);
                else if (Is(name, "i")) Nest(ref m_Italic, closing);
                else Nest(ref m_Sup, closing);
                return true;
            }
            var value = eq >= 0 ? Unquote(body[(eq + 1)..].Trim()) : ReadOnlySpan<char>.Empty;
            if (Is(name, "color"))
            {
                if (closing) { Flush(); Pop(m_Colors); return true; }
                if (!TryParseColor(value, out var c)) return false;
                Flush();
                m_Colors.Add(c);
                return true;
            }
            if (Is(name, "size"))
            {
                if (closing) { Flush(); Pop(m_Sizes); return true; }
                if (!TryParseSize(value, out var size, out var factor)) return false;
                Flush();
                (float size, float factor) outer = m_Sizes.Count > 0 ? m_Sizes[^1] : (0f, 1f);
                // A percentage scales the enclosing size; an absolute size replaces it.
                m_Sizes.Add(size > 0f ? (size, 1f) : (outer.size, outer.factor * factor));
                return true;
            }
            return false;
        }

        static void Nest(ref int depth, bool closing) => depth = closing ? Math.Max(0, depth - 1) : depth + 1;

        static void Pop<T>(List<T> stack)
        {
            if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        }
    }

    static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length < 2 || v[0] != '#') return false;
        var hex = v[1..];
        Span<char> full = stackalloc char[8];
        int n;
        if (hex.Length is 3 or 4)
        {
            for (int k = 0; k < hex.Length; k++) { full[2 * k] = hex[k]; full[2 * k + 1] = hex[k]; }
            n = hex.Length * 2;
        }
        else if (hex.Length is 6 or 8) { hex.CopyTo(full); n = hex.Length; }
        else return false;
        if (!uint.TryParse(full[..n], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits)) return false;
        if (n == 6) bits = (bits << 8) | 0xFF;
        color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    static bool TryParseSize(ReadOnlySpan<char> v, out float size, out float factor)
    {
        size = 0f;
        factor = 1f;
        bool percent = v.Length > 0 && v[^1] == '%';
        var digits = percent ? v[..^1] : v;
        if (!float.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) || n <= 0f) return false;
        if (percent) factor = n / 100f;
        else size = n;
        return true;
    }
}
