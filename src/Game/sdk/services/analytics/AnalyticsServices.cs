using System.Text.Json;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Services.Analytics;

/// <summary>The design-event and progression service, with its allowed custom-dimension values and error allowance.</summary>
public interface IDesignEventService
{
    /// <summary>Allowed values of custom dimension 1, 2 or 3; set before <see cref="Initialize"/>.</summary>
    void SetAvailableCustomDimensions(int i_Dimension, IReadOnlyList<string> i_Values);
    void Initialize();
    bool IsInitialized { get; }

    /// <summary>How many more error reports the service accepts in this run.</summary>
    int ErrorAllowance { get; set; }

    void NewDesignEvent(string i_EventName, float i_Value, IReadOnlyList<kv> i_Fields = null);
    void NewProgressionEvent(eProgressionStatus i_Status, string i_Progression);

    /// <summary>Sets custom dimension 1; a value outside its allowed list is refused.</summary>
    void SetCustomDimension01(string i_Value);

    void NewErrorEvent(string i_Message, string i_StackTrace);
}

/// <summary>The attribution service.</summary>
public interface IAttributionService
{
    void SetIsDebug(bool i_IsDebug);
    void InitSDK(string i_DevKey, string i_AppId, IAppsFlyerConversionData i_Listener);
    bool IsInitialized { get; }

    /// <summary>An event with its values, in the map's order.</summary>
    void SendEvent(string i_EventName, IReadOnlyDictionary<string, string> i_EventValues);

    void AFLog(string i_Tag, string i_Text);

    /// <summary>The service's reading of a callback text: the members of a JSON object; empty for anything else.</summary>
    Dictionary<string, object> CallbackStringToDictionary(string i_Text);
}

/// <summary>The event service that takes a parameter map per event and sends its buffer on request.</summary>
public interface IParameterEventService
{
    void ReportEvent(string i_EventName, IReadOnlyDictionary<string, object> i_Parameters);
    void SendEventsBuffer();
}

/// <summary>The social service, used only for app activation.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>The configured app ids.</summary>
    IReadOnlyList<string> AppIds { get; }

    /// <summary>Starts the service; <paramref name="i_OnInitComplete"/> runs on a later frame, on the main thread.</summary>
    void Init(Action i_OnInitComplete);

    void ActivateApp();
}

/// <summary>Local design-event service: keeps its dimension lists and error allowance like the real one, and records every call.</summary>
public sealed class LocalDesignEventService : IDesignEventService
{
    public const string k_Name = "GameAnalytics";

    readonly AnalyticsJournal m_Journal;
    readonly List<string>[] m_Dimensions = { new(), new(), new() };
    bool m_IsInitialized;
    int m_ErrorAllowance;

    public LocalDesignEventService(AnalyticsJournal i_Journal) { m_Journal = i_Journal; }

    public bool IsInitialized => m_IsInitialized;

    public IReadOnlyList<string> AvailableCustomDimensions(int i_Dimension) => m_Dimensions[i_Dimension - 1];

    public void SetAvailableCustomDimensions(int i_Dimension, IReadOnlyList<string> i_Values)
    {
        if (i_Dimension is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(i_Dimension), i_Dimension, "custom dimensions are numbered 1 to 3");
        var list = m_Dimensions[i_Dimension - 1];
        list.Clear();
        if (i_Values != null) list.AddRange(i_Values);
        m_Journal.Add(k_Name, "dimensions", "0" + i_Dimension, null, new[] { Field("values", list.ToArray()) });
    }

    public void Initialize()
    {
        m_IsInitialized = true;
        m_Journal.Add(k_Name, "initialize", null);
    }

    public int ErrorAllowance
    {
        get => m_ErrorAllowance;
        set
        {
            m_ErrorAllowance = value;
            m_Journal.Add(k_Name, "errorAllowance", null, value);
        }
    }

    public void NewDesignEvent(string i_EventName, float i_Value, IReadOnlyList<kv> i_Fields = null)
    {
        if (!Accepts("design " + i_EventName)) return;
        m_Journal.Add(k_Name, "design", i_EventName, i_Value, Fields(i_Fields));
    }

    public void NewProgressionEvent(eProgressionStatus i_Status, string i_Progression)
    {
        if (!Accepts("progression " + i_Status + " " + i_Progression)) return;
        m_Journal.Add(k_Name, "progression", i_Status.ToString(), null, new[] { Field("progression01", i_Progression) });
    }

    public void SetCustomDimension01(string i_Value)
    {
        if (!Accepts("dimension01 " + i_Value)) return;
        if (!m_Dimensions[0].Contains(i_Value))
        {
            AnalyticsJournal.Dropped(k_Name + " dimension01 " + i_Value, "not among the allowed values");
            return;
        }
        m_Journal.Add(k_Name, "dimension01", i_Value);
    }

    public void NewErrorEvent(string i_Message, string i_StackTrace)
    {
        if (!Accepts("error " + i_Message)) return;
        if (m_ErrorAllowance <= 0)
        {
            AnalyticsJournal.Dropped(k_Name + " error " + i_Message, "error allowance used up");
            return;
        }
        m_ErrorAllowance--;
        m_Journal.Add(k_Name, "error", i_Message, null, new[] { Field("stackTrace", i_StackTrace ?? "") });
    }

    bool Accepts(string i_What)
    {
        if (m_IsInitialized) return true;
        AnalyticsJournal.Dropped(k_Name + " " + i_What, "the service has not been initialised");
        return false;
    }

    static KeyValuePair<string, object> Field(string i_Key, object i_Value) => new(i_Key, i_Value);

    static KeyValuePair<string, object>[] Fields(IReadOnlyList<kv> i_Fields)
    {
        if (i_Fields == null || i_Fields.Count == 0) return null;
        var fields = new KeyValuePair<string, object>[i_Fields.Count];
        for (int i = 0; i < fields.Length; i++) fields[i] = Field(i_Fields[i].key, i_Fields[i].Value);
        return fields;
    }
}

/// <summary>Local attribution service: records the start (the dev key only as set or empty), events and log lines.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public const string k_Name = "AppsFlyer";

    readonly AnalyticsJournal m_Journal;
    bool m_IsInitialized;

    public LocalAttributionService(AnalyticsJournal i_Journal) { m_Journal = i_Journal; }

    public bool IsInitialized => m_IsInitialized;

    /// <summary>The conversion-data listener the service was started with; no conversion data exists locally.</summary>
    public IAppsFlyerConversionData Listener { get; private set; }

    public void SetIsDebug(bool i_IsDebug) => m_Journal.Add(k_Name, "debug", i_IsDebug ? "true" : "false");

    public void InitSDK(string i_DevKey, string i_AppId, IAppsFlyerConversionData i_Listener)
    {
        m_IsInitialized = true;
        Listener = i_Listener;
        // The dev key is a per-app secret: the record says whether one is set, never what it is.
        m_Journal.Add(k_Name, "init", null, null, new KeyValuePair<string, object>[]
        {
            new("devKey", string.IsNullOrEmpty(i_DevKey) ? "empty" : "set"),
            new("appId", i_AppId ?? ""),
        });
    }

    public void SendEvent(string i_EventName, IReadOnlyDictionary<string, string> i_EventValues)
    {
        if (!m_IsInitialized)
        {
            AnalyticsJournal.Dropped(k_Name + " event " + i_EventName, "the service has not been started");
            return;
        }
        var fields = new List<KeyValuePair<string, object>>(i_EventValues?.Count ?? 0);
        if (i_EventValues != null)
            foreach (var pair in i_EventValues) fields.Add(new(pair.Key, pair.Value));
        m_Journal.Add(k_Name, "event", i_EventName, null, fields);
    }

    public void AFLog(string i_Tag, string i_Text) =>
        m_Journal.Add(k_Name, "log", i_Tag, null, new KeyValuePair<string, object>[] { new("text", i_Text ?? "") });

    public Dictionary<string, object> CallbackStringToDictionary(string i_Text)
    {
        var result = new Dictionary<string, object>();
        if (string.IsNullOrEmpty(i_Text)) return result;
        try
        {
            using var doc = JsonDocument.Parse(i_Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return result;
            foreach (var member in doc.RootElement.EnumerateObject()) result[member.Name] = Read(member.Value);
        }
        catch (JsonException)
        {
            AnalyticsJournal.Dropped(k_Name + " callback data", "not a JSON object");
        }
        return result;
    }

    static object Read(JsonElement i_Value) => i_Value.ValueKind switch
    {
        JsonValueKind.String => i_Value.GetString(),
        JsonValueKind.Number => i_Value.TryGetInt64(out var l) ? l : i_Value.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        _ => i_Value.GetRawText(),
    };
}

/// <summary>Local parameter-event service: records each event with its parameters as they were at the call, and each flush.</summary>
public sealed class LocalParameterEventService : IParameterEventService
{
    public const string k_Name = "AppMetrica";

    readonly AnalyticsJournal m_Journal;

    public LocalParameterEventService(AnalyticsJournal i_Journal) { m_Journal = i_Journal; }

    public void ReportEvent(string i_EventName, IReadOnlyDictionary<string, object> i_Parameters)
    {
        // The caller reuses its map, so the record takes a copy.
        var fields = new List<KeyValuePair<string, object>>(i_Parameters?.Count ?? 0);
        if (i_Parameters != null) fields.AddRange(i_Parameters);
        m_Journal.Add(k_Name, "event", i_EventName, null, fields);
    }

    public void SendEventsBuffer() => m_Journal.Add(k_Name, "flush", null);
}

/// <summary>Local social service: starting completes on the next frame through the dispatcher, as a real service calls back later.</summary>
public sealed class LocalSocialService : ISocialService
{
    public const string k_Name = "Facebook";

    readonly AnalyticsJournal m_Journal;
    bool m_IsInitialized;

    public LocalSocialService(AnalyticsJournal i_Journal) { m_Journal = i_Journal; }

    public bool IsInitialized => m_IsInitialized;

    /// <summary>The configured app ids; none on desktop.</summary>
    public List<string> AppIdList { get; } = new();

    public IReadOnlyList<string> AppIds => AppIdList;

    public void Init(Action i_OnInitComplete)
    {
        m_Journal.Add(k_Name, "init", null);
        var engine = Engine.Current;
        void Complete()
        {
            m_IsInitialized = true;
            i_OnInitComplete?.Invoke();
        }
        if (engine != null) engine.Dispatcher.Post(Complete);
        else Complete();
    }

    public void ActivateApp() => m_Journal.Add(k_Name, "activateApp", null);
}
