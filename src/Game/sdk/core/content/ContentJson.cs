using System.Text.Json;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>
/// Reading a content file's text, shared by every loader so that a file that cannot be read, a
/// syntax error and a nesting past the limit are reported in the same words for every file.
/// </summary>
public static class ContentJson
{
    /// <summary>How deep objects and arrays may nest in a content file.</summary>
    public const int k_MaxDepth = 64;

    static readonly JsonDocumentOptions s_Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = k_MaxDepth,
    };

    /// <summary>
    /// How problem lines name a file or folder of a content folder: the folder's name, then the path
    /// inside it ("assets/levels/Level_Starter/L03.json"), wherever the folder lies.
    /// </summary>
    public static string Display(string i_Root, string i_Path)
    {
        var root = Path.GetFullPath(i_Root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return Path.Combine(Path.GetFileName(root), Path.GetRelativePath(root, Path.GetFullPath(i_Path))).Replace('\\', '/');
    }

    /// <summary>The file's bytes, or null with the problem when it cannot be read.</summary>
    public static byte[] ReadFile(string i_Path, out string o_Problem)
    {
        o_Problem = null;
        try { return File.ReadAllBytes(i_Path); }
        catch (UnauthorizedAccessException)
        {
            o_Problem = "expected a readable file, found one this user may not read";
        }
        catch (IOException)
        {
            o_Problem = "expected a readable file, found one that fails to read";
        }
        return null;
    }

    /// <summary>The parsed text (a UTF-8 byte-order mark is allowed), or null with the problem.</summary>
    public static JsonDocument Parse(byte[] i_Bytes, out string o_Problem)
    {
        o_Problem = null;
        var text = new ReadOnlyMemory<byte>(i_Bytes);
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        try { return JsonDocument.Parse(text, s_Options); }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1, column = (ex.BytePositionInLine ?? 0) + 1;
            o_Problem = NestsTooDeep(text.Span)
                ? $"expected objects and arrays nested at most {k_MaxDepth} deep, found deeper nesting at line {line}, column {column}"
                : $"expected valid JSON, found a syntax error at line {line}, column {column}";
            return null;
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// True when the text nests past the limit before any syntax error: the parser's own error then
    /// was the limit. Reading again with a far higher limit tells the two apart without its wording.
    /// </summary>
    static bool NestsTooDeep(ReadOnlySpan<byte> i_Text)
    {
        var reader = new Utf8JsonReader(i_Text, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = k_MaxDepth * 16,
        });
        try
        {
            while (reader.Read())
                if (reader.CurrentDepth >= k_MaxDepth) return true;
        }
        catch (JsonException) { }
        return false;
    }

    /// <summary>A string value's text, or null when it holds an escape that is not text (an unpaired surrogate).</summary>
    public static string TextOf(JsonElement i_Element)
    {
        try { return i_Element.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>What a string value shows in a problem line: its text, shortened, or its escapes as written when it is not text.</summary>
    public static string Quote(JsonElement i_Element)
    {
        var text = TextOf(i_Element);
        if (text == null) return i_Element.GetRawText();
        return "\"" + (text.Length <= 40 ? text : text[..40] + "…") + "\"";
    }
}
