using System.Globalization;

namespace CubeMinions.Platform;

/// <summary>
/// The engine's log: every line goes to the log file (when one is set); warnings are also written
/// once to the error stream; trace lines go to standard output when tracing is on.
/// </summary>
public class EngineLog
{
    /// <summary>A log that writes nowhere; a fresh one each time so recorded warnings never leak between engines.</summary>
    public static EngineLog Null => new(null, null);

    readonly TextWriter m_File;
    readonly TextWriter m_Errors;
    readonly object m_Lock = new();

    public EngineLog(TextWriter file, TextWriter errors)
    {
        m_File = file;
        m_Errors = errors;
    }

    const int MaxQuotedLength = 200;

    /// <summary>Outside text quoted for one log line: control characters replaced, long texts cut.</summary>
    public static string Quote(string text)
    {
        if (text == null) return "(none)";
        var cut = text.Length > MaxQuotedLength ? text[..MaxQuotedLength] + "…" : text;
        return "\"" + string.Create(cut.Length, cut, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        }) + "\"";
    }

    public bool TraceEnabled { get; set; }
    public TextWriter TraceOut { get; set; } = Console.Out;

    /// <summary>Lines written with <see cref="Warn"/>, for tests and diagnostics.</summary>
    public List<string> Warnings { get; } = new();

    public void Info(string line) => WriteFile("info", line);

    public void Warn(string line)
    {
        lock (m_Lock) Warnings.Add(line);
        WriteFile("warn", line);
        if (m_Errors == null) return;
        lock (m_Lock) m_Errors.WriteLine(line);
    }

    public void Error(string line, Exception ex = null)
    {
        WriteFile("error", ex == null ? line : line + Environment.NewLine + ex);
    }

    public void Trace(float gameTime, string name, string details)
    {
        if (!TraceEnabled) return;
        var text = string.IsNullOrEmpty(details)
            ? string.Create(CultureInfo.InvariantCulture, $"t={gameTime:0.000} {name}")
            : string.Create(CultureInfo.InvariantCulture, $"t={gameTime:0.000} {name} {details}");
        lock (m_Lock) TraceOut.WriteLine(text);
        WriteFile("trace", text);
    }

    void WriteFile(string level, string line)
    {
        if (m_File == null) return;
        lock (m_Lock)
        {
            m_File.WriteLine($"{DateTime.UtcNow:O} {level} {line}");
            m_File.Flush();
        }
    }
}
