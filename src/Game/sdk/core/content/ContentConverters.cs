/*
 * Converts content values between JSON and their run-time types for System.Text.Json. The vector
 * converters share one number-array reader and writer, and colours go through hex text. Two
 * factories pick converters by type: one for serialized dictionaries, stored as two parallel
 * lists, and one for assets kept in a content folder, stored as a bare name. Reading such a name
 * asks the asset database for the asset, so reading one file can lead to loading others.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>Vectors as arrays of numbers ([x, y] or [x, y, z]); colours as "#RRGGBB" or "#RRGGBBAA".</summary>
internal static class ContentShapes
{
    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where
    /// System.Text.Json requires a converter to stop. The array must hold exactly i_Count numbers:
    /// for a count of 2, [1] fails the check after the loop and [1, 2, 3] fails inside it, before
    /// the store could run past the end.
    /// </summary>
    public static float[] ReadNumbers(ref Utf8JsonReader r, int i_Count)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {i_Count} numbers");
        var values = new float[i_Count];
        int n = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (n >= i_Count || r.TokenType != JsonTokenType.Number) throw new JsonException($"expected an array of {i_Count} numbers");
            values[n++] = r.GetSingle();
        }
        if (n != i_Count) throw new JsonException($"expected an array of {i_Count} numbers");
        return values;
    }

    public static void WriteNumbers(Utf8JsonWriter w, params float[] i_Values)
    {
        w.WriteStartArray();
        foreach (var v in i_Values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}

internal sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { var v = ContentShapes.ReadNumbers(ref r, 2); return new Vector2(v[0], v[1]); }
    public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) => ContentShapes.WriteNumbers(w, v.X, v.Y);
}

internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { var v = ContentShapes.ReadNumbers(ref r, 3); return new Vector3(v[0], v[1], v[2]); }
    public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o) => ContentShapes.WriteNumbers(w, v.X, v.Y, v.Z);
}

internal sealed class Vector2IntConverter : JsonConverter<Vector2Int>
{
    /// <summary>
    /// The numbers are read as floats and the casts drop any fraction, so [1.9, 2] gives (1, 2).
    /// ContentValidator reports such a fraction when it checks the same JSON.
    /// </summary>
    public override Vector2Int Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { var v = ContentShapes.ReadNumbers(ref r, 2); return new Vector2Int((int)v[0], (int)v[1]); }
    public override void Write(Utf8JsonWriter w, Vector2Int v, JsonSerializerOptions o) => ContentShapes.WriteNumbers(w, v.x, v.y);
}

internal sealed class ColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        if (r.TokenType != JsonTokenType.String || !Color.TryParseHex(r.GetString(), out var c)) throw new JsonException("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return c;
    }

    public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o) => w.WriteStringValue("#" + c.ToHexRGB());
}

/// <summary>Reads a serialized dictionary from its two parallel lists and rebuilds it.</summary>
internal sealed class SerializedDictionaryConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type t) => ContentTypes.SerializedDictionaryArguments(t) != null;

    public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o)
    {
        var args = ContentTypes.SerializedDictionaryArguments(t);
        // The concrete type t is passed along with the key and value types, so a field declared as
        // a subclass gets an instance of that subclass, which needs a public parameterless
        // constructor.
        return (JsonConverter)Activator.CreateInstance(typeof(SerializedDictionaryConverter<,,>).MakeGenericType(t, args[0], args[1]));
    }
}

internal sealed class SerializedDictionaryConverter<TDict, TKey, TValue> : JsonConverter<TDict>
    where TDict : CorvelSerializedDictionary<TKey, TValue>, new()
{
    public override TDict Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an object with keyData and valueData");
        var dict = new TDict();
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = r.GetString();
            // Steps from the field name to its value. Deserialize then stops on the value's last
            // token, so the loop's next Read lands on the following name or the closing brace.
            r.Read();
            if (name == nameof(dict.keyData)) dict.keyData = JsonSerializer.Deserialize<List<TKey>>(ref r, o);
            else if (name == nameof(dict.valueData)) dict.valueData = JsonSerializer.Deserialize<List<TValue>>(ref r, o);
            else throw new JsonException($"unexpected field {name}");
        }
        // Runs after the loop because the two lists may come in either order and rebuilding needs
        // both.
        dict.OnAfterDeserialize();
        return dict;
    }

    public override void Write(Utf8JsonWriter w, TDict dict, JsonSerializerOptions o)
    {
        dict.OnBeforeSerialize();
        w.WriteStartObject();
        w.WritePropertyName(nameof(dict.keyData));
        JsonSerializer.Serialize(w, dict.keyData, o);
        w.WritePropertyName(nameof(dict.valueData));
        JsonSerializer.Serialize(w, dict.valueData, o);
        w.WriteEndObject();
    }
}

/// <summary>Inside another asset, an asset of a content folder is written as its name and resolved through the database.</summary>
internal sealed class AssetReferenceConverterFactory(AssetDatabase i_Database) : JsonConverterFactory
{
    /// <summary>
    /// The type alone decides, not its position, so options holding this factory treat even a root
    /// value of such a type as a name.
    /// </summary>
    public override bool CanConvert(Type t) => ContentTypes.FolderOf(t) != null;

    public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
        (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(t), i_Database);
}

internal sealed class AssetReferenceConverter<T>(AssetDatabase i_Database) : JsonConverter<T> where T : class, IContentAsset
{
    /// <summary>
    /// Makes the serializer pass null to this converter instead of handling it itself, which is why
    /// Read and Write both test for it.
    /// </summary>
    public override bool HandleNull => true;

    public override T Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        if (r.TokenType == JsonTokenType.Null) return null;
        if (r.TokenType != JsonTokenType.String) throw new JsonException("expected an asset name");
        return i_Database.LoadAsset<T>(r.GetString());
    }

    /// <summary>
    /// Only the name is stored, so changes made to the referenced asset are not saved through the
    /// asset that refers to it.
    /// </summary>
    public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o)
    {
        if (value == null) w.WriteNullValue();
        else w.WriteStringValue(value.Name);
    }
}
