using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Services;

/// <summary>
/// A block of game data that a remote JSON text can overwrite: it fills itself from the game's
/// configuration, then takes the public fields the text names. A bad text changes nothing that was
/// not already applied; each problem is one log line.
/// </summary>
public abstract class GameDataRemoteSettingsBase
{
    static readonly JsonSerializerOptions s_Pretty = Options(true);
    static readonly JsonSerializerOptions s_Compact = Options(false);

    [JsonIgnore] public Action OnValueChangedEditorCallback;

    /// <summary>Fills the block from the game's configuration.</summary>
    public abstract void LoadFromGameConfiguration();

    public void Init(string i_JsonString, Action i_OnValueChangedCallback)
    {
        OnValueChangedEditorCallback = i_OnValueChangedCallback;
        LoadFromGameConfiguration();
        if (i_JsonString != null) SetJson(i_JsonString);
    }

    /// <summary>
    /// Overwrites the fields the text names, in the text's order. A text that is not a JSON object
    /// changes nothing; a name the block lacks or a value of the wrong type is skipped and the
    /// other fields still apply.
    /// </summary>
    public virtual void SetJson(string i_Json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(i_Json ?? ""); }
        catch (JsonException ex)
        {
            Problem($"not valid JSON ({ex.Message})");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Problem("expected a JSON object");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var field = GetType().GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
                if (field == null || field.IsInitOnly || field.GetCustomAttribute<JsonIgnoreAttribute>() != null)
                {
                    Problem($"{EngineLog.Quote(member.Name)}: no such field");
                    continue;
                }
                try { field.SetValue(this, member.Value.Deserialize(field.FieldType, s_Compact)); }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
                {
                    Problem($"{member.Name}: expected a value of type {field.FieldType.Name}");
                }
            }
        }
    }

    [JsonIgnore]
    public string SettingsJsonParsedPretty
    {
        get => JsonSerializer.Serialize(this, GetType(), s_Pretty);
        set => SetJson(value);
    }

    [JsonIgnore]
    public string SettingsJsonParsedNonPretty => JsonSerializer.Serialize(this, GetType(), s_Compact);

    /// <summary>Editor hook; nothing to do at run time.</summary>
    public void OnValueChangedEditor() { }

    void Problem(string i_Text) => Engine.Current?.Log.Info($"{GetType().Name}: remote settings JSON: {i_Text}; skipped");

    static JsonSerializerOptions Options(bool i_Indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = i_Indented,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }
}
