using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CubeMinions.Platform;

/// <summary>
/// Typed int, float and string values under string keys, kept in one human-readable JSON file.
/// Writes reach the disk at the end of the frame and on focus loss and exit, through a temporary
/// file that replaces the old one, so the file on disk is always a whole old or new version.
/// </summary>
public sealed class Preferences
{
    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public Entry(Kind kind, int i, float f, string s) { Kind = kind; Int = i; Float = f; String = s; }
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string String;
    }

    readonly Dictionary<string, Entry> m_Values = new(StringComparer.Ordinal);
    readonly List<string> m_Order = new();
    readonly EngineLog m_Log;
    readonly PreferencesFiles m_Files;
    bool m_Dirty;
    bool m_WriteRefused;
    bool m_SaveDisabled;

    /// <param name="path">The file, or null to keep the values in memory only.</param>
    public Preferences(string path, EngineLog log = null) : this(path, log, PreferencesFiles.Disk) { }

    internal Preferences(string path, EngineLog log, PreferencesFiles files)
    {
        Path = path;
        m_Log = log ?? EngineLog.Null;
        m_Files = files;
        if (path != null) Load();
    }

    public string Path { get; }
    public bool IsDirty => m_Dirty;
    public IReadOnlyList<string> Keys => m_Order;

    /// <summary>Where an unreadable file was moved, when that happened at load.</summary>
    public string QuarantinedPath { get; private set; }

    /// <summary>
    /// False when the file could not be read whole nor moved aside: the values then live in memory
    /// only, so that the player's file is still there, untouched, at the next start.
    /// </summary>
    public bool Saves => Path != null && !m_SaveDisabled;

    public bool HasKey(string key) => key != null && m_Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && m_Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && m_Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && m_Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    /// <summary>The stored value as an object (int, float or string), or null when absent.</summary>
    public object GetRaw(string key)
    {
        if (!m_Values.TryGetValue(key, out var e)) return null;
        return e.Kind switch { Kind.Int => e.Int, Kind.Float => e.Float, _ => e.String };
    }

    void Set(string key, Entry e)
    {
        if (key == null) return;
        if (m_Values.TryGetValue(key, out var old) && old.Kind == e.Kind && old.Int == e.Int &&
            old.Float.Equals(e.Float) && old.String == e.String) return;
        if (!m_Values.ContainsKey(key)) m_Order.Add(key);
        m_Values[key] = e;
        m_Dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key == null || !m_Values.Remove(key)) return;
        m_Order.Remove(key);
        m_Dirty = true;
    }

    public void DeleteAll()
    {
        if (m_Values.Count == 0) return;
        m_Values.Clear();
        m_Order.Clear();
        m_Dirty = true;
    }

    public void FlushIfDirty()
    {
        if (m_Dirty) Flush();
    }

    /// <summary>Writes the values atomically; a refused write is reported once and the values stay in memory.</summary>
    public void Flush()
    {
        if (!Saves || !m_Dirty) return;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = Path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            m_Dirty = false;
            if (m_WriteRefused)
            {
                m_WriteRefused = false;
                m_Log.Info($"Saving progress to {Path} works again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (m_WriteRefused) return;
            m_WriteRefused = true;
            m_Log.Warn($"Cannot save progress to {Path} ({ex.Message}); the game goes on and keeps progress in memory.");
        }
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "int", Kind.Int);
            WriteSection(w, "float", Kind.Float);
            WriteSection(w, "string", Kind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var key in m_Order)
        {
            var e = m_Values[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float: w.WriteNumber(key, e.Float); break;
                default: w.WriteString(key, e.String); break;
            }
        }
        w.WriteEndObject();
    }

    void Load()
    {
        if (!m_Files.Exists(Path)) return;
        byte[] bytes;
        try { bytes = m_Files.ReadAllBytes(Path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepAside(".unreadable-", $"cannot be read ({ex.Message})", 0);
            return;
        }
        var problems = new List<string>();
        string fault = Parse(bytes, problems);
        if (fault != null)
        {
            m_Values.Clear();
            m_Order.Clear();
            KeepAside(".corrupt-", $"is unreadable ({fault})", 0);
            return;
        }
        if (problems.Count == 0) return;
        foreach (var line in problems) m_Log.Warn($"Saved progress {Path}: {line}; the entry was dropped.");
        string count = problems.Count == 1 ? "1 unreadable entry" : $"{problems.Count} unreadable entries";
        KeepAside(".corrupt-", "had " + count, m_Order.Count);
    }

    /// <summary>
    /// Moves a file that was not read whole out of the way, so the next save cannot write over it.
    /// When it cannot be moved either, nothing is ever written to its place during this run.
    /// </summary>
    void KeepAside(string suffix, string what, int loaded)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = Path + suffix + stamp;
        for (int n = 2; m_Files.Exists(aside); n++) aside = Path + suffix + stamp + ".~" + n;
        string kept = loaded == 0 ? "the game starts from defaults" :
            loaded == 1 ? "the other entry was loaded" : $"the other {loaded} entries were loaded";
        try
        {
            m_Files.Move(Path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_SaveDisabled = true;
            m_Log.Warn($"Saved progress {Path} {what} and could not be moved aside ({ex.Message}); it stays as it is, " +
                       $"{kept}, and progress of this run will not be saved.");
            return;
        }
        QuarantinedPath = aside;
        // What was read is written back at the next save, so the new file holds it too.
        m_Dirty = loaded > 0;
        m_Log.Warn($"Saved progress {Path} {what}; it was kept as {aside} and {kept}.");
    }

    /// <summary>
    /// Reads every entry that holds a value of its section's type; each other entry adds one line to
    /// <paramref name="problems"/>. Returns what is wrong when the file as a whole cannot be read, or null.
    /// </summary>
    string Parse(byte[] bytes, List<string> problems)
    {
        // Editors on some systems put a byte-order mark before UTF-8 text; the JSON reader refuses it.
        var text = new ReadOnlyMemory<byte>(bytes);
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException ex) { return $"not valid JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"expected a JSON object at $, found {Describe(root)}";
            foreach (var section in root.EnumerateObject())
            {
                Kind kind;
                switch (section.Name)
                {
                    case "int": kind = Kind.Int; break;
                    case "float": kind = Kind.Float; break;
                    case "string": kind = Kind.String; break;
                    default:
                        problems.Add($"$.{section.Name}: expected a section int, float or string, found an unknown section");
                        continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"$.{section.Name}: expected an object of {section.Name} entries, found {Describe(section.Value)}");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    var v = p.Value;
                    switch (kind)
                    {
                        case Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                            Set(p.Name, new Entry(Kind.Int, i, 0f, null)); break;
                        case Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                            Set(p.Name, new Entry(Kind.Float, 0, f, null)); break;
                        case Kind.String when v.ValueKind == JsonValueKind.String:
                            Set(p.Name, new Entry(Kind.String, 0, 0f, v.GetString())); break;
                        default:
                            problems.Add($"$.{section.Name}.{p.Name}: expected {Expected(kind)}, found {Describe(v)}"); break;
                    }
                }
            }
        }
        m_Dirty = false;
        return null;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    static string Expected(Kind kind) => kind switch
    {
        Kind.Int => "a whole number from -2147483648 to 2147483647",
        Kind.Float => "a finite number within the 32-bit range",
        _ => "a text",
    };

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{(e.GetString().Length <= 40 ? e.GetString() : e.GetString()[..40] + "…")}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>Every key and value, for diagnostics (JSON-ready: ints, floats and strings).</summary>
    public IEnumerable<KeyValuePair<string, object>> Snapshot()
    {
        foreach (var key in m_Order) yield return new(key, GetRaw(key));
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}

/// <summary>The file operations of loading preferences; tests replace them to make a file unreadable or immovable.</summary>
internal class PreferencesFiles
{
    public static readonly PreferencesFiles Disk = new();

    public virtual bool Exists(string path) => File.Exists(path);
    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public virtual void Move(string from, string to) => File.Move(from, to);
}

/// <summary>Static view of the running engine's preferences.</summary>
public static class Prefs
{
    static Preferences P => Engine.Current.Prefs;
    public static bool HasKey(string key) => P.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
}
