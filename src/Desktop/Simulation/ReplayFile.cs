using System.Globalization;
using System.Text;
using System.Text.Json;
using MorvaneSDKSlim.Core;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>One swipe of a recorded level: the playing step at which the board took it, and the board once its merges were done.</summary>
public sealed record ReplaySwipe(int Step, char Direction, string Board);

/// <summary>
/// One recorded level: the run's seed and which level load of the run it was, from which the seeds
/// of its load and its start are drawn (see <see cref="ReplayClock"/>), the digest of the content it was played with, the level, the board it started on, every
/// swipe, the continues taken and how it ended. Steps count the 1/60 s frames of play since the level
/// started (see <see cref="ReplayClock"/>).
/// </summary>
public sealed record ReplayLevel(
    int Seed, int Load, string Content, int Level, string Board, IReadOnlyList<ReplaySwipe> Swipes,
    IReadOnlyList<int> Continues, string Outcome, int Steps, double Seconds);

/// <summary>
/// The replay file: JSON Lines, one level a line, in the order played. Reading refuses a damaged file
/// whole, with the line and the field at fault, so a replay never starts on half a file.
/// </summary>
public static class ReplayFile
{
    public const int Version = 1;
    public const string Won = "won";
    public const string Lost = "lost";

    /// <summary>The file's size limit: a level of 15 minutes at 10 swipes a second stays far below it.</summary>
    public const long MaxBytes = 64L << 20;

    public static string Format(ReplayLevel i_Level)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteNumber("seed", i_Level.Seed);
            w.WriteNumber("load", i_Level.Load);
            w.WriteString("content", i_Level.Content);
            w.WriteNumber("level", i_Level.Level);
            w.WriteString("board", i_Level.Board);
            w.WriteStartArray("swipes");
            foreach (var swipe in i_Level.Swipes)
            {
                w.WriteStartObject();
                w.WriteNumber("step", swipe.Step);
                w.WriteString("swipe", swipe.Direction.ToString());
                if (swipe.Board != null) w.WriteString("board", swipe.Board);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("continues");
            foreach (var step in i_Level.Continues) w.WriteNumberValue(step);
            w.WriteEndArray();
            w.WriteString("outcome", i_Level.Outcome);
            w.WriteNumber("steps", i_Level.Steps);
            w.WriteNumber("seconds", Math.Round(i_Level.Seconds, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The levels of the file at <paramref name="i_Path"/>, or null with the one-line reason it cannot be replayed.</summary>
    public static IReadOnlyList<ReplayLevel> Read(string i_Path, out string o_Error)
    {
        o_Error = null;
        string text;
        try
        {
            var info = new FileInfo(i_Path);
            if (!info.Exists) { o_Error = $"--replay: no file {i_Path}"; return null; }
            if (info.Length > MaxBytes) { o_Error = $"--replay: {i_Path} is larger than {MaxBytes >> 20} MB; not a replay"; return null; }
            text = File.ReadAllText(i_Path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            o_Error = $"--replay: cannot read {i_Path} ({ex.Message})";
            return null;
        }
        var levels = Parse(text, out var problem);
        if (levels == null) o_Error = $"--replay: {i_Path}: {problem}";
        return levels;
    }

    /// <summary>The levels of a replay text, or null with the line and the field at fault.</summary>
    public static IReadOnlyList<ReplayLevel> Parse(string i_Text, out string o_Problem)
    {
        o_Problem = null;
        var levels = new List<ReplayLevel>();
        var lines = i_Text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            var level = ParseLine(line, out var problem);
            if (level == null)
            {
                o_Problem = $"line {i + 1}: {problem}";
                return null;
            }
            levels.Add(level);
        }
        if (levels.Count == 0) { o_Problem = "no recorded level in it"; return null; }
        // A line cut short by a crash is caught above; a file that does not end its last line was cut inside it.
        if (!i_Text.EndsWith('\n')) { o_Problem = $"line {lines.Length}: truncated (the last line does not end)"; return null; }
        return levels;
    }

    static ReplayLevel ParseLine(string i_Line, out string o_Problem)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(i_Line); }
        catch (JsonException)
        {
            o_Problem = "truncated or not JSON";
            return null;
        }
        using (doc)
        {
            o_Problem = null;
            try { return ReadLevel(doc.RootElement); }
            catch (Problem p)
            {
                o_Problem = p.Message;
                return null;
            }
        }
    }

    sealed class Problem(string i_Message) : Exception(i_Message);

    static ReplayLevel ReadLevel(JsonElement i_Root)
    {
        if (i_Root.ValueKind != JsonValueKind.Object) throw new Problem("expected one JSON object per line");
        int version = Int(i_Root, "version", int.MinValue, int.MaxValue);
        if (version != Version) throw new Problem($"version {version} is not one this game reads (it reads version {Version})");
        int seed = Int(i_Root, "seed", int.MinValue, int.MaxValue);
        int load = Int(i_Root, "load", 0, int.MaxValue);
        var content = Text(i_Root, "content");
        if (content.Length != ContentDigest.Length || !content.All(Uri.IsHexDigit)) throw new Problem($"$.content: expected a SHA-256 digest of {ContentDigest.Length} hex digits");
        int level = Int(i_Root, "level", 1, StorageManagerBase.k_MaxLevel);
        var board = BoardOf(i_Root, "$.board");
        var outcome = Text(i_Root, "outcome");
        if (outcome != Won && outcome != Lost) throw new Problem($"$.outcome: expected '{Won}' or '{Lost}', found '{outcome}'");
        int steps = Int(i_Root, "steps", 0, int.MaxValue);
        double seconds = Field(i_Root, "seconds", JsonValueKind.Number).GetDouble();
        if (!(seconds >= 0)) throw new Problem("$.seconds: expected a number of at least 0");

        var swipes = new List<ReplaySwipe>();
        int last = 0;
        int index = 0;
        foreach (var item in Field(i_Root, "swipes", JsonValueKind.Array).EnumerateArray())
        {
            var at = $"$.swipes[{index}]";
            if (item.ValueKind != JsonValueKind.Object) throw new Problem($"{at}: expected an object");
            int step = Int(item, "step", int.MinValue, int.MaxValue, at);
            // The board takes at most one swipe a step, and none after the level ended.
            if (step < last || step > steps)
                throw new Problem($"{at}.step: {step} is out of range ({last} to {steps}: after the previous swipe, within the level's {steps} steps)");
            var letter = Text(item, "swipe", at);
            if (letter.Length != 1 || "RULD".IndexOf(letter[0]) < 0) throw new Problem($"{at}.swipe: expected R, U, L or D, found '{letter}'");
            var after = item.TryGetProperty("board", out _) ? BoardOf(item, at + ".board") : null;
            swipes.Add(new ReplaySwipe(step, letter[0], after));
            last = step + 1;
            index++;
        }
        var continues = new List<int>();
        foreach (var item in Field(i_Root, "continues", JsonValueKind.Array).EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int step) || step < 0 || step > steps)
                throw new Problem($"$.continues[{continues.Count}]: expected a step from 0 to {steps}");
            continues.Add(step);
        }
        return new ReplayLevel(seed, load, content.ToLowerInvariant(), level, board, swipes, continues, outcome, steps, seconds);
    }

    static JsonElement Field(JsonElement i_Object, string i_Name, JsonValueKind i_Kind, string i_At = "$")
    {
        if (!i_Object.TryGetProperty(i_Name, out var value)) throw new Problem($"{i_At}.{i_Name}: missing");
        if (value.ValueKind != i_Kind) throw new Problem($"{i_At}.{i_Name}: expected {KindName(i_Kind)}, found {value.ValueKind.ToString().ToLowerInvariant()}");
        return value;
    }

    static string KindName(JsonValueKind i_Kind) => i_Kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    static int Int(JsonElement i_Object, string i_Name, int i_Min, int i_Max, string i_At = "$")
    {
        var value = Field(i_Object, i_Name, JsonValueKind.Number, i_At);
        if (!value.TryGetInt32(out int result) || result < i_Min || result > i_Max)
            throw new Problem(i_Min == int.MinValue
                ? $"{i_At}.{i_Name}: expected a whole number, found {value.GetRawText()}"
                : $"{i_At}.{i_Name}: expected a whole number from {i_Min.ToString(CultureInfo.InvariantCulture)}" +
                  (i_Max == int.MaxValue ? "" : $" to {i_Max.ToString(CultureInfo.InvariantCulture)}") + $", found {value.GetRawText()}");
        return result;
    }

    static string Text(JsonElement i_Object, string i_Name, string i_At = "$") => Field(i_Object, i_Name, JsonValueKind.String, i_At).GetString();

    static string BoardOf(JsonElement i_Object, string i_At)
    {
        int dot = i_At.LastIndexOf('.');
        var text = Text(i_Object, i_At[(dot + 1)..], i_At[..dot]);
        if (BoardText.Check(text) is { } problem) throw new Problem($"{i_At}: {problem}");
        return text;
    }
}
