/*
 * Checks parsed JSON against the .NET type it will be read into and collects the problems in a
 * ContentReport instead of stopping at the first. ValidateRoot starts at the path $, and
 * ValidateObject, ValidateDictionary and Validate call one another down the tree, extending the
 * path as they go. Field names, required flags and element types come from the serializer's
 * metadata, so the options passed in have to match those used for reading. ContentTypes gives
 * cached answers about folders and dictionaries, which the converters use too.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>Facts about content types that the loader and the validator share.</summary>
internal static class ContentTypes
{
    /// <summary>
    /// Null answers are cached as well, so a type without a folder is not searched by reflection
    /// again.
    /// </summary>
    static readonly ConcurrentDictionary<Type, string> s_Folders = new();
    static readonly ConcurrentDictionary<Type, Type[]> s_DictionaryArguments = new();

    /// <summary>The content folder of an asset type, or null when the type is not kept one per file.</summary>
    public static string FolderOf(Type i_Type) =>
        s_Folders.GetOrAdd(i_Type, t => typeof(IContentAsset).IsAssignableFrom(t) ? t.GetCustomAttribute<ContentFolderAttribute>()?.Folder : null);

    /// <summary>Key and value types when the type is a serialized dictionary, else null.</summary>
    public static Type[] SerializedDictionaryArguments(Type i_Type) =>
        s_DictionaryArguments.GetOrAdd(i_Type, t =>
        {
            // Climbs the base classes, so a class derived from the dictionary of string and int
            // yields those two types, just as the dictionary type itself does.
            for (var b = t; b != null; b = b.BaseType)
                if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(CorvelSerializedDictionary<,>))
                    return b.GetGenericArguments();
            return null;
        });
}

/// <summary>
/// Checks a parsed file against the shape of its type before it is read, so that every problem
/// of the file is reported at once with its JSON path.
/// </summary>
internal sealed class ContentValidator
{
    readonly AssetDatabase m_Database;
    readonly JsonSerializerOptions m_Options;
    readonly ContentReport m_Report;

    public ContentValidator(AssetDatabase i_Database, JsonSerializerOptions i_Options, ContentReport i_Report)
    {
        m_Database = i_Database;
        m_Options = i_Options;
        m_Report = i_Report;
    }

    /// <summary>
    /// Skips Validate, which would take a root type that has a content folder for a reference and
    /// expect a name instead of the object.
    /// </summary>
    public void ValidateRoot(JsonElement i_Root, Type i_Type) => ValidateObject(i_Root, i_Type, "$");

    /// <summary>
    /// The order of the tests matters: null first, then the types with a written form of their own,
    /// and the serializer's metadata last, since it does not describe those forms.
    /// </summary>
    void Validate(JsonElement e, Type t, string path, bool nullAllowed)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!nullAllowed) Expected(path, t, e);
            return;
        }
        t = Nullable.GetUnderlyingType(t) ?? t;

        if (t == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) Expected(path, t, e);
            else if (ContentJson.TextOf(e) == null) NotText(path, e);
            return;
        }
        if (t == typeof(bool)) { if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Expected(path, t, e); return; }
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 1.5 or 3000000000, which are then reported.
        if (t == typeof(int)) { if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out _)) Expected(path, t, e); return; }
        // A double is held to the 32-bit range as well: 1e39 is infinite as a float and is
        // reported for either type.
        if (t == typeof(float) || t == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) Expected(path, t, e);
            else if (!e.TryGetSingle(out var number) || !float.IsFinite(number))
                m_Report.Add(path, $"expected a number within the 32-bit range, found {e.GetRawText()}");
            return;
        }
        if (t.IsEnum)
        {
            // Names must match exactly, case included, and the number behind an enum value is
            // refused.
            if (e.ValueKind != JsonValueKind.String || !Enum.GetNames(t).Contains(ContentJson.TextOf(e))) Expected(path, t, e);
            return;
        }
        if (t == typeof(Vector2)) { ValidateNumbers(e, path, t, 2, false); return; }
        if (t == typeof(Vector3)) { ValidateNumbers(e, path, t, 3, false); return; }
        if (t == typeof(Vector2Int)) { ValidateNumbers(e, path, t, 2, true); return; }
        if (t == typeof(Color))
        {
            if (e.ValueKind != JsonValueKind.String || !Color.TryParseHex(ContentJson.TextOf(e), out _)) Expected(path, t, e);
            return;
        }

        var folder = ContentTypes.FolderOf(t);
        if (folder != null)
        {
            if (e.ValueKind != JsonValueKind.String) { Expected(path, t, e); return; }
            var name = ContentJson.TextOf(e);
            if (name == null) { NotText(path, e); return; }
            // Tested before loading, so that a missing file is reported at the field that names
            // it.
            if (!m_Database.AssetExists(t, name))
            {
                m_Report.Add(path, $"unknown {folder} asset \"{name}\" (no file {folder}/{name}.json)");
                return;
            }
            // Follows the reference so that the database deals with the named asset too. No
            // visited names are kept here, so ending a circle of assets that refer to one another
            // is up to the database.
            m_Database.LoadAssetForValidation(t, name);
            return;
        }

        var dictArgs = ContentTypes.SerializedDictionaryArguments(t);
        if (dictArgs != null) { ValidateDictionary(e, t, dictArgs, path); return; }

        var info = m_Options.GetTypeInfo(t);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
                if (e.ValueKind != JsonValueKind.Array) { Expected(path, t, e); return; }
                int i = 0;
                foreach (var item in e.EnumerateArray()) Validate(item, info.ElementType, $"{path}[{i++}]", false);
                return;
            case JsonTypeInfoKind.Object:
                ValidateObject(e, t, path);
                return;
            // Other kinds, such as a type with its own converter and no test above, pass
            // unchecked.
            default:
                return;
        }
    }

    void ValidateObject(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) { Expected(path, t, e); return; }
        var info = m_Options.GetTypeInfo(t);
        foreach (var p in e.EnumerateObject())
        {
            var prop = Find(info, p.Name);
            var childPath = path + "." + p.Name;
            // Null is accepted only for an optional field that holds an asset reference or a
            // nullable value. An optional string or list has to be left out instead, and a
            // required reference must name an asset.
            if (prop == null) m_Report.Add(childPath, $"unexpected field (no such field in {t.Name})");
            else Validate(p.Value, prop.PropertyType, childPath,
                !prop.IsRequired && (ContentTypes.FolderOf(prop.PropertyType) != null || Nullable.GetUnderlyingType(prop.PropertyType) != null));
        }
        // Second pass, for what the file lacks. A misspelt required field shows up in both passes:
        // Sped for Speed gives an unexpected field and a missing one.
        foreach (var prop in info.Properties)
            if (prop.IsRequired && !e.TryGetProperty(prop.Name, out _))
                m_Report.Add(path + "." + prop.Name, $"missing, expected {Describe(prop.PropertyType)}");
    }

    static JsonPropertyInfo Find(JsonTypeInfo i_Info, string i_Name)
    {
        foreach (var p in i_Info.Properties) if (p.Name == i_Name) return p;
        return null;
    }

    void ValidateDictionary(JsonElement e, Type t, Type[] args, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) { Expected(path, t, e); return; }
        // -1 means no array was counted, which keeps an absent list apart from an empty one with 0
        // entries.
        int keys = -1, values = -1;
        foreach (var p in e.EnumerateObject())
        {
            var childPath = path + "." + p.Name;
            if (p.Name is not ("keyData" or "valueData")) { m_Report.Add(childPath, "unexpected field (a dictionary holds keyData and valueData)"); continue; }
            var elementType = p.Name == "keyData" ? args[0] : args[1];
            if (p.Value.ValueKind != JsonValueKind.Array) { m_Report.Add(childPath, $"expected an array of {Describe(elementType)}, found {Found(p.Value)}"); continue; }
            int i = 0;
            foreach (var item in p.Value.EnumerateArray()) Validate(item, elementType, $"{childPath}[{i++}]", false);
            if (p.Name == "keyData") keys = i; else values = i;
        }
        if (keys < 0) m_Report.Add(path + ".keyData", $"missing, expected an array of {Describe(args[0])}");
        if (values < 0) m_Report.Add(path + ".valueData", $"missing, expected an array of {Describe(args[1])}");
        // Keys and values pair up by position, so 3 keys with 2 values are reported. Without both
        // counts there is nothing to compare.
        if (keys >= 0 && values >= 0 && keys != values)
            m_Report.Add(path, $"expected keyData and valueData of equal length, found {keys} keys and {values} values");
    }

    void ValidateNumbers(JsonElement e, string path, Type t, int count, bool integers)
    {
        bool ok = e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == count;
        // A bad element fails the whole array with a single problem: [1, 2.5] for a Vector2Int is
        // reported as expected [x, y] integers, found an array of 2.
        if (ok)
            foreach (var item in e.EnumerateArray())
                ok &= item.ValueKind == JsonValueKind.Number && (integers ? item.TryGetInt32(out _) : item.TryGetSingle(out var f) && float.IsFinite(f));
        if (!ok) Expected(path, t, e);
    }

    void Expected(string path, Type t, JsonElement e) => m_Report.Add(path, $"expected {Describe(t)}, found {Found(e)}");

    void NotText(string path, JsonElement e) => m_Report.Add(path, $"expected a string of text, found {e.GetRawText()} (an escape that is not a character)");

    /// <summary>
    /// The branches follow the tests in Validate, so the text names the form that was checked
    /// there. A type given its own test there needs a branch here too, or it is described as an
    /// object.
    /// </summary>
    internal static string Describe(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int)) return "an integer";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t));
        if (t == typeof(Vector2)) return "[x, y] numbers";
        if (t == typeof(Vector3)) return "[x, y, z] numbers";
        if (t == typeof(Vector2Int)) return "[x, y] integers";
        if (t == typeof(Color)) return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        var folder = ContentTypes.FolderOf(t);
        if (folder != null) return $"the name of a {folder} asset";
        if (ContentTypes.SerializedDictionaryArguments(t) != null) return "an object with keyData and valueData";
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        return "an object";
    }

    /// <summary>
    /// Keeps problem lines short: Quote cuts strings after 40 characters, and an array shows only
    /// its length.
    /// </summary>
    internal static string Found(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => ContentJson.Quote(e),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        _ => "an object",
    };
}
