using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Themes;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>
/// Loads authored JSON content from one content folder, once per file, and hands out the same
/// read-only objects afterwards. Every file is checked against its type first; all problems of one
/// load (the file and everything it refers to) are thrown together as one <see cref="ContentException"/>.
/// </summary>
public sealed class AssetDatabase
{
    const string k_Extension = ".json";

    static readonly List<IJsonTypeInfoResolver> s_Resolvers = new() { ContentJsonContext.Default };
    static AssetDatabase s_Current;

    readonly Dictionary<string, object> m_Cache = new();
    readonly HashSet<string> m_Failed = new();
    readonly HashSet<string> m_Loading = new();
    readonly List<string> m_Problems = new();
    readonly JsonSerializerOptions m_BodyOptions;
    readonly JsonSerializerOptions m_ReferenceOptions;
    int m_SessionDepth;

    public AssetDatabase(string i_Root)
    {
        Root = Path.GetFullPath(i_Root);
        DisplayRoot = Path.GetFileName(Root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        m_BodyOptions = CreateOptions(null);
        m_ReferenceOptions = CreateOptions(new AssetReferenceConverterFactory(this));
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>How the content folder is named in problem lines.</summary>
    public string DisplayRoot { get; }

    /// <summary>
    /// The database singleton assets load from. Set it from the command line's content folder;
    /// when unset it is looked for (an "assets" folder holding config/GameConfig.json, from the
    /// program's folder or the working folder upwards), again on every access until one is found.
    /// </summary>
    public static AssetDatabase Current
    {
        get => s_Current ??= Locate();
        set => s_Current = value;
    }

    /// <summary>Adds the JSON metadata of further content types (a source-generated context); call before creating a database.</summary>
    public static void RegisterResolver(IJsonTypeInfoResolver i_Resolver)
    {
        if (!s_Resolvers.Contains(i_Resolver)) s_Resolvers.Add(i_Resolver);
    }

    /// <summary>Loads GameConfig and GameSettings and makes them the held singletons.</summary>
    public void LoadConfig()
    {
        MorvaneSDKSlim.Core.Config.GameConfig config;
        GameSettings settings;
        BeginSession();
        try
        {
            config = (MorvaneSDKSlim.Core.Config.GameConfig)LoadFile(typeof(MorvaneSDKSlim.Core.Config.GameConfig), FileOf(typeof(MorvaneSDKSlim.Core.Config.GameConfig)), true);
            settings = (GameSettings)LoadFile(typeof(GameSettings), FileOf(typeof(GameSettings)), true);
        }
        finally { EndSession(); }
        MorvaneSDKSlim.Core.Config.GameConfig.SetInstance(config);
        GameSettings.SetInstance(settings);
    }

    /// <summary>The object of a file under the content folder (path relative to it, with forward slashes).</summary>
    public T Load<T>(string i_RelativePath) where T : class
    {
        BeginSession();
        try { return (T)LoadFile(typeof(T), i_RelativePath, true); }
        finally { EndSession(); }
    }

    /// <summary>The asset of a content folder by name (its file name without extension).</summary>
    public T LoadAsset<T>(string i_Name) where T : class, IContentAsset => Load<T>(AssetPath(typeof(T), i_Name));

    /// <summary>Every asset of a content folder, in file-name order.</summary>
    public IReadOnlyList<T> LoadAll<T>() where T : class, IContentAsset
    {
        var folder = ContentTypes.FolderOf(typeof(T)) ?? throw new ArgumentException($"{typeof(T).Name} has no content folder.");
        var dir = Path.Combine(Root, folder);
        var result = new List<T>();
        if (!Directory.Exists(dir)) return result;
        var names = Directory.GetFiles(dir, "*" + k_Extension).Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal).ToList();
        BeginSession();
        try
        {
            foreach (var name in names)
                if (LoadFile(typeof(T), AssetPath(typeof(T), name), true) is T asset) result.Add(asset);
        }
        finally { EndSession(); }
        return result;
    }

    /// <summary>The held-or-found singleton asset of a type, or null when there is no content folder or no file.</summary>
    internal static T FindSingleton<T>() where T : class
    {
        var db = Current;
        var file = FileOf(typeof(T));
        if (db == null || file == null || !File.Exists(Path.Combine(db.Root, file))) return null;
        return db.Load<T>(file);
    }

    internal bool AssetExists(Type i_Type, string i_Name) =>
        IsPlainName(i_Name) && File.Exists(Path.Combine(Root, AssetPath(i_Type, i_Name)));

    internal void LoadAssetForValidation(Type i_Type, string i_Name) => LoadFile(i_Type, AssetPath(i_Type, i_Name), true);

    /// <summary>A reference is a bare file name: it cannot leave its content folder.</summary>
    static bool IsPlainName(string i_Name) =>
        !string.IsNullOrEmpty(i_Name) && i_Name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && i_Name != "." && i_Name != "..";

    static string AssetPath(Type i_Type, string i_Name) => ContentTypes.FolderOf(i_Type) + "/" + i_Name + k_Extension;

    static string FileOf(Type i_Type) => i_Type.GetCustomAttribute<ContentFileAttribute>()?.File;

    void BeginSession() => m_SessionDepth++;

    void EndSession()
    {
        if (--m_SessionDepth > 0 || m_Problems.Count == 0) return;
        var lines = m_Problems.ToArray();
        m_Problems.Clear();
        throw new ContentException(lines);
    }

    string Display(string i_RelativePath) => DisplayRoot + "/" + i_RelativePath.Replace('\\', '/');

    object LoadFile(Type i_Type, string i_RelativePath, bool i_Required)
    {
        if (m_Cache.TryGetValue(i_RelativePath, out var cached)) return cached;
        if (m_Failed.Contains(i_RelativePath)) return null;
        var report = new ContentReport(Display(i_RelativePath), m_Problems);
        if (!m_Loading.Add(i_RelativePath))
        {
            report.Add("$", "refers back to itself through its references");
            return null;
        }
        int problemsBefore = m_Problems.Count;
        try
        {
            var asset = ReadFile(i_Type, i_RelativePath, report);
            if (asset == null || m_Problems.Count > problemsBefore)
            {
                m_Failed.Add(i_RelativePath);
                return null;
            }
            m_Cache[i_RelativePath] = asset;
            return asset;
        }
        finally { m_Loading.Remove(i_RelativePath); }
    }

    object ReadFile(Type i_Type, string i_RelativePath, ContentReport i_Report)
    {
        var path = Path.Combine(Root, i_RelativePath);
        if (!File.Exists(path))
        {
            i_Report.Add("$", "file not found");
            return null;
        }

        var bytes = ContentJson.ReadFile(path, out var problem);
        var doc = bytes == null ? null : ContentJson.Parse(bytes, out problem);
        if (doc == null)
        {
            i_Report.Add("$", problem);
            return null;
        }

        using (doc)
        {
            int before = m_Problems.Count;
            new ContentValidator(this, m_BodyOptions, i_Report).ValidateRoot(doc.RootElement, i_Type);
            if (m_Problems.Count > before) return null;

            bool isFolderAsset = ContentTypes.FolderOf(i_Type) != null;
            object asset;
            try
            {
                asset = doc.RootElement.Deserialize((isFolderAsset ? m_BodyOptions : m_ReferenceOptions).GetTypeInfo(i_Type));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                // The shape was checked above, so this is a value the checks do not cover; the
                // reader's own wording names runtime types and byte offsets, not the content.
                i_Report.Add((ex as JsonException)?.Path ?? "$", $"expected {ContentValidator.Describe(i_Type)} the game can read, found a value it cannot");
                return null;
            }
            catch (ContentException)
            {
                // A referenced asset failed; its own lines are already collected.
                return null;
            }

            if (asset is IContentAsset named) named.Name = Path.GetFileNameWithoutExtension(i_RelativePath);
            if (asset is IContentLoadHooks hooks)
            {
                hooks.OnAfterLoad();
                hooks.Validate(i_Report);
            }
            return asset;
        }
    }

    static JsonSerializerOptions CreateOptions(JsonConverter i_References)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2IntConverter());
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new SerializedDictionaryConverterFactory());
        if (i_References != null) options.Converters.Add(i_References);
        foreach (var r in s_Resolvers) options.TypeInfoResolverChain.Add(r);
        // Generic helper shapes (the two lists of a serialized dictionary) come from reflection.
        options.TypeInfoResolverChain.Add(new DefaultJsonTypeInfoResolver());
        options.MakeReadOnly();
        return options;
    }

    static AssetDatabase Locate()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "config", "GameConfig.json"))) return new AssetDatabase(candidate);
            }
        return null;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MorvaneSDKSlim.Core.Config.GameConfig))]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(GameSettingsData))]
[JsonSerializable(typeof(MorvaneSDKSlim.Services.Prompts.RateUsPopupSchema))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(EnemyData))]
[JsonSerializable(typeof(MorvaneSDKSlim.Themes.ThemeEditor))]
[JsonSerializable(typeof(MorvaneSDKSlim.Currency.CollectableData))]
[JsonSerializable(typeof(MorvaneSDKSlim.Currency.CollectableData.SendAnimData.BurstAnimData), TypeInfoPropertyName = "SendBurstAnimData")]
[JsonSerializable(typeof(MorvaneSDKSlim.Currency.CollectableData.ReceiveAnimData.BurstAnimData), TypeInfoPropertyName = "ReceiveBurstAnimData")]
[JsonSerializable(typeof(MorvaneSDKSlim.Currency.CollectableData.SendAnimData.eAnimMode), TypeInfoPropertyName = "SendAnimMode")]
[JsonSerializable(typeof(MorvaneSDKSlim.Currency.CollectableData.ReceiveAnimData.eAnimMode), TypeInfoPropertyName = "ReceiveAnimMode")]
[JsonSerializable(typeof(MorvaneSDKSlim.Currency.CollectableData.EarnMessageAnimData.eAnimMode), TypeInfoPropertyName = "EarnMessageAnimMode")]
[JsonSerializable(typeof(MorvaneSDKSlim.Feel.eEvents), TypeInfoPropertyName = "FeelEvents")]
[JsonSerializable(typeof(MorvaneSDKSlim.VFX.eEvents), TypeInfoPropertyName = "VFXEvents")]
[JsonSerializable(typeof(MorvaneSDKSlim.Feel.eHapticEffect.eType), TypeInfoPropertyName = "HapticEffectType")]
[JsonSerializable(typeof(MorvaneSDKSlim.Core.Config.CubeAnimatorMoveAnimationData.eType), TypeInfoPropertyName = "CubeMoveType")]
internal partial class ContentJsonContext : JsonSerializerContext { }
