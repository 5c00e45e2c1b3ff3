/*
 * Stateless extension helpers for type tests, XML deep copies and parsing enum values from text.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace MorvaneSDKSlim;

public static class ObjectExtensions
{
    public static bool IsA<T>(this object i_Object) => i_Object is T;
    public static bool IsNotA<T>(this object i_Object) => i_Object is not T;
    public static T As<T>(this object i_Object) where T : class => i_Object as T;
    public static bool HasValue(this object i_Object) => i_Object != null;

    /// <summary>A deep copy through XML text; null gives the empty value.</summary>
    public static T Clone<T>(this T i_Item)
    {
        if (i_Item == null) return default;
        // Built for the static type T, so an item whose runtime type is an undeclared subclass
        // makes Serialize throw.
        var serializer = new XmlSerializer(typeof(T));
        var text = new StringBuilder();
        // Disposing the writer flushes its buffer into text, so this must finish before text is
        // read.
        using (var writer = XmlWriter.Create(text)) serializer.Serialize(writer, i_Item);
        using var reader = XmlReader.Create(new StringReader(text.ToString()));
        return (T)serializer.Deserialize(reader);
    }
}

/// <summary>
/// TryParse also accepts numeric text: "99" parses even without such a member, and IsDefined then
/// turns it into the default.
/// </summary>
public static class EnumExtensions
{
    /// <summary>The value named s; the enumeration's default value when no name matches.</summary>
    public static T ToEnum<T>(this string s, bool ignoreCase = false) where T : struct, Enum =>
        Enum.TryParse<T>(s, ignoreCase, out var value) && Enum.IsDefined(value) ? value : default;
}
