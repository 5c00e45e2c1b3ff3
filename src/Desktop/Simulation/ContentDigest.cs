using System.Security.Cryptography;
using System.Text;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// The SHA-256 digest of a content folder's JSON files: every rule the game plays by comes from them,
/// so two folders with one digest play one game. Files are taken in ordinal order of their paths
/// relative to the folder, written with '/', and each path and length goes into the digest before the
/// bytes, so moving bytes from one file to the next changes it.
/// </summary>
public static class ContentDigest
{
    /// <summary>Hex digits of a digest.</summary>
    public const int Length = 64;

    public static string Of(string i_Folder)
    {
        var root = Path.GetFullPath(i_Folder);
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (relative, full) in files)
        {
            var bytes = File.ReadAllBytes(full);
            hash.AppendData(Encoding.UTF8.GetBytes($"{relative}\0{bytes.Length}\0"));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
