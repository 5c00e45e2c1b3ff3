using MorvaneSDKSlim.Core.Content;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// The shipped font of the content folder. The window's texts need it, so a missing or unreadable
/// font is refused as broken content before the window opens, in the words of the other content.
/// </summary>
internal static class FontFile
{
    public const string FolderName = "fonts";

    /// <summary>The first .ttf or .otf file of the fonts folder, in name order; throws <see cref="ContentException"/> when there is no usable one.</summary>
    public static string Find(string assetsDir)
    {
        var dir = Path.Combine(assetsDir, FolderName);
        var file = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.ttf").Concat(Directory.EnumerateFiles(dir, "*.otf")).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (file == null) throw Refused(assetsDir, dir, "expected a font file (.ttf or .otf), found none");
        var bytes = ContentJson.ReadFile(file, out var problem);
        if (bytes == null) throw Refused(assetsDir, file, problem);
        if (!IsFont(bytes)) throw NotAFont(assetsDir, file);
        return file;
    }

    public static ContentException NotAFont(string assetsDir, string file) =>
        Refused(assetsDir, file, "expected a TrueType or OpenType font, found a file that is not one");

    /// <summary>The tag a TrueType, OpenType or collection file starts with.</summary>
    static bool IsFont(byte[] bytes)
    {
        if (bytes.Length < 12) return false;
        var tag = bytes.AsSpan(0, 4);
        return tag.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || tag.SequenceEqual("OTTO"u8) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("ttcf"u8);
    }

    static ContentException Refused(string assetsDir, string path, string problem) =>
        new(new[] { $"{ContentJson.Display(assetsDir, path)}: $: {problem}" });
}
