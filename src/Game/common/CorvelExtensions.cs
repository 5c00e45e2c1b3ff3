/*
 * Stateless extension helpers that format and edit vectors, print hierarchy paths, and convert
 * strings, bytes and lists. The transform setters read a whole position, replace one component and
 * assign it back, so the other two axes keep the values just read. World and local variants differ
 * only in the property they go through.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using CubeMinions.Platform;

namespace MorvaneSDKSlim;

public static class CorvelExtensions
{
    /// <summary>
    /// The invariant culture keeps the decimal mark a dot, so commas only separate components:
    /// (1.5, 0, 2) gives "1.5, 0, 2".
    /// </summary>
    public static string ToV3String(this Vector3 v) => string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}", v.X, v.Y, v.Z);

    public static Vector3 ZeroY(this Vector3 v) => v with { Y = 0f };

    /// <summary>The vector with its y replaced by that of <paramref name="goV3"/>.</summary>
    public static Vector3 RotateAroundY(this Vector3 v, Vector3 goV3) => v with { Y = goV3.Y };

    /// <summary>Names from the root down, joined by " &gt; "; empty for null.</summary>
    public static string ToStringParentHierarchy(this SceneObject i_Object)
    {
        if (i_Object == null) return "";
        var names = new List<string>();
        for (var t = i_Object.Transform; t != null; t = t.Parent) names.Add(t.Name);
        // The walk climbs from the object to its root, so Root > Arm > Hand was collected as Hand,
        // Arm, Root.
        names.Reverse();
        return string.Join(" > ", names);
    }

    /// <summary>
    /// Null and empty both give null, which CorvelBytesToString turns into "", so a null string
    /// comes back empty after a round trip.
    /// </summary>
    public static byte[] CorvelStringToBytes(this string s) => string.IsNullOrEmpty(s) ? null : Encoding.UTF8.GetBytes(s);

    public static string CorvelBytesToString(this byte[] bytes) => bytes == null || bytes.Length == 0 ? "" : Encoding.UTF8.GetString(bytes);

    public static List<TOut> CorvelConvertAll<TIn, TOut>(this List<TIn> i_List, Func<TIn, TOut> i_Converter)
    {
        // Presized to the source count, so adding one result per item never regrows it.
        var result = new List<TOut>(i_List.Count);
        foreach (var item in i_List) result.Add(i_Converter(item));
        return result;
    }
}

public static class CorvelTransformExtensions
{
    public static void SetPositionX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetPositionY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetPositionZ(this Transform t, float z) => t.Position = t.Position with { Z = z };
    public static void SetPositionLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetPositionLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetPositionLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    /// <summary>
    /// Vector3 is a value type: the caller must use the returned copy, unlike the Transform
    /// overload, which moves its target.
    /// </summary>
    public static Vector3 SetPositionX(this Vector3 v, float x) => v with { X = x };
    public static Vector3 SetPositionY(this Vector3 v, float y) => v with { Y = y };
    public static Vector3 SetPositionZ(this Vector3 v, float z) => v with { Z = z };

    public static float GetPositionX(this Transform t) => t.Position.X;
    public static float GetPositionY(this Transform t) => t.Position.Y;
    public static float GetPositionZ(this Transform t) => t.Position.Z;
}
