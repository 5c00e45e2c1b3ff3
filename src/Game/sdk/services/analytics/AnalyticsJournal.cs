using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Services.Analytics;

/// <summary>One call an outside analytics service received, with the game time it was made at.</summary>
public sealed class AnalyticsRecord
{
    static readonly IReadOnlyList<KeyValuePair<string, object>> s_NoFields = Array.Empty<KeyValuePair<string, object>>();

    public AnalyticsRecord(float i_Time, string i_Service, string i_Call, string i_Name, double? i_Value = null,
        IReadOnlyList<KeyValuePair<string, object>> i_Fields = null)
    {
        Time = i_Time;
        Service = i_Service;
        Call = i_Call;
        Name = i_Name;
        Value = i_Value;
        Fields = i_Fields ?? s_NoFields;
    }

    public float Time { get; }

    /// <summary>The service that received the call: "GameAnalytics", "AppsFlyer", "AppMetrica" or "Facebook".</summary>
    public string Service { get; }

    /// <summary>What kind of call it was ("design", "progression", "event", "flush", …).</summary>
    public string Call { get; }

    /// <summary>The event name (or progression status, tag, setting), when the call has one.</summary>
    public string Name { get; }

    /// <summary>The event value, for the calls that carry one.</summary>
    public double? Value { get; }

    /// <summary>The parameters in the order the service received them.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Fields { get; }

    /// <summary>The field value under a key, or null.</summary>
    public object this[string i_Key]
    {
        get
        {
            foreach (var f in Fields)
                if (f.Key == i_Key) return f.Value;
            return null;
        }
    }

    /// <summary>One line: <c>Service.call name value=v key=value …</c>.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Service).Append('.').Append(Call);
        if (Name != null) sb.Append(' ').Append(Name);
        if (Value is { } v) sb.Append(" value=").Append(v.ToString(CultureInfo.InvariantCulture));
        foreach (var f in Fields) sb.Append(' ').Append(f.Key).Append('=').Append(Text(f.Value));
        return sb.ToString();
    }

    /// <summary>The record as one JSON object on one line.</summary>
    public void WriteJson(Utf8JsonWriter i_Writer)
    {
        i_Writer.WriteStartObject();
        i_Writer.WriteNumber("t", Math.Round(Time, 3));
        i_Writer.WriteString("service", Service);
        i_Writer.WriteString("call", Call);
        if (Name != null) i_Writer.WriteString("name", Name);
        if (Value is { } v) i_Writer.WriteNumber("value", v);
        if (Fields.Count > 0)
        {
            i_Writer.WriteStartObject("fields");
            foreach (var f in Fields) WriteValue(i_Writer, f.Key, f.Value);
            i_Writer.WriteEndObject();
        }
        i_Writer.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter i_Writer, string i_Key, object i_Value)
    {
        switch (i_Value)
        {
            case null: i_Writer.WriteNull(i_Key); break;
            case string s: i_Writer.WriteString(i_Key, s); break;
            case bool b: i_Writer.WriteBoolean(i_Key, b); break;
            case int i: i_Writer.WriteNumber(i_Key, i); break;
            case long l: i_Writer.WriteNumber(i_Key, l); break;
            case float f when float.IsFinite(f): i_Writer.WriteNumber(i_Key, f); break;
            case double d when double.IsFinite(d): i_Writer.WriteNumber(i_Key, d); break;
            case IEnumerable<string> list:
                i_Writer.WriteStartArray(i_Key);
                foreach (var item in list) i_Writer.WriteStringValue(item);
                i_Writer.WriteEndArray();
                break;
            default: i_Writer.WriteString(i_Key, Text(i_Value)); break;
        }
    }

    static string Text(object i_Value) => i_Value switch
    {
        null => "null",
        string s => s.Contains(' ') || s.Length == 0 ? "\"" + s + "\"" : s,
        IEnumerable<string> list => "[" + string.Join(",", list) + "]",
        _ => Convert.ToString(i_Value, CultureInfo.InvariantCulture),
    };
}

/// <summary>
/// Where the local analytics services put what they receive: in memory (the newest records, for
/// tests and diagnostics), as one trace line each, and as JSON Lines in the platform's analytics
/// file when the host gives one. Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsJournal
{
    /// <summary>Records kept in memory; older ones are dropped from memory (the file keeps them).</summary>
    public const int k_MemoryCapacity = 4096;

    public const string k_TraceName = "Analytics";
    public const string k_DroppedTraceName = "AnalyticsDropped";

    readonly List<AnalyticsRecord> m_Records = new();
    readonly ArrayBufferWriter<byte> m_Buffer = new(512);
    Utf8JsonWriter m_Writer;

    public IReadOnlyList<AnalyticsRecord> Records => m_Records;

    /// <summary>The records as one-line texts, in call order.</summary>
    public IEnumerable<string> Lines => m_Records.Select(r => r.ToString());

    public void Clear() => m_Records.Clear();

    /// <summary>Records a call at the current game time.</summary>
    public AnalyticsRecord Add(string i_Service, string i_Call, string i_Name, double? i_Value = null,
        IReadOnlyList<KeyValuePair<string, object>> i_Fields = null)
    {
        var engine = Engine.Current;
        var record = new AnalyticsRecord(engine?.Time.Time ?? 0f, i_Service, i_Call, i_Name, i_Value, i_Fields);
        if (m_Records.Count >= k_MemoryCapacity) m_Records.RemoveRange(0, k_MemoryCapacity / 4);
        m_Records.Add(record);
        if (SdkTrace.Enabled) SdkTrace.Write(k_TraceName, record.ToString());
        if (engine?.Roles.AnalyticsFile is { } file) file.Append(ToJson(record));
        return record;
    }

    /// <summary>An event a gate kept from its service: one trace line, nothing recorded.</summary>
    public static void Dropped(string i_What, string i_Reason)
    {
        if (SdkTrace.Enabled) SdkTrace.Write(k_DroppedTraceName, i_What + " (" + i_Reason + ")");
    }

    string ToJson(AnalyticsRecord i_Record)
    {
        m_Buffer.Clear();
        if (m_Writer == null) m_Writer = new Utf8JsonWriter(m_Buffer);
        else m_Writer.Reset(m_Buffer);
        i_Record.WriteJson(m_Writer);
        m_Writer.Flush();
        return Encoding.UTF8.GetString(m_Buffer.WrittenSpan);
    }
}
