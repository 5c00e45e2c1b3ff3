using System.Globalization;
using System.Reflection;
using CubeMinions.Platform;

namespace MorvaneSDKSlim;

/// <summary>
/// Container helpers that reuse the caller's buffers: they allocate only when the container is
/// missing (or an array's requested size changes), so per-move work allocates nothing once sizes settle.
/// </summary>
public static class ExtensionMethodsV2
{
    public static void ClearList<T>(ref List<T> i_List, int i_BufferSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i_BufferSize);
        if (i_List == null)
        {
            i_List = new List<T>(i_BufferSize);
            return;
        }
        i_List.Clear();
        if (i_BufferSize > 0 && i_BufferSize != i_List.Capacity) i_List.Capacity = i_BufferSize;
    }

    public static void ClearArray<T>(ref T[] i_Array, int i_BufferSize)
    {
        if (i_Array == null) i_Array = new T[Math.Max(0, i_BufferSize)];
        else if (i_BufferSize > 0 && i_BufferSize != i_Array.Length) i_Array = new T[i_BufferSize];
        Array.Clear(i_Array);
    }

    public static void CopyListTo<T>(ref List<T> i_From, ref List<T> i_To)
    {
        if (i_To == null) i_To = new List<T>(i_From.Count);
        else i_To.Clear();
        i_To.AddRange(i_From);
    }

    /// <summary>Keeps the list's count and overwrites every element with the empty value.</summary>
    public static void CleanList<T>(ref List<T> i_List, int i_InitialBuffer)
    {
        if (i_List == null)
        {
            i_List = i_InitialBuffer > 0 ? new List<T>(i_InitialBuffer) : new List<T>();
            return;
        }
        if (i_InitialBuffer > 0 && i_InitialBuffer != i_List.Capacity && i_List.Count < i_InitialBuffer) i_List.Capacity = i_InitialBuffer;
        for (int i = 0; i < i_List.Count; i++) i_List[i] = default;
    }

    public static void CleanDictionary<TKey, TValue>(ref Dictionary<TKey, TValue> i_Dictionary, int i_InitialBuffer)
    {
        if (i_Dictionary == null) i_Dictionary = i_InitialBuffer > 0 ? new Dictionary<TKey, TValue>(i_InitialBuffer) : new Dictionary<TKey, TValue>();
        else i_Dictionary.Clear();
    }

    /// <summary>
    /// Draws uniformly among the integers of [i_Min, i_Max) not yet in the pool, adds the one drawn
    /// to the pool and returns it; returns -1 (and leaves the pool alone) when none is left.
    /// </summary>
    public static int GetRandomIndex(ref List<int> i_Pool, int i_Min, int i_Max)
    {
        i_Pool ??= new List<int>();
        int free = 0;
        for (int v = i_Min; v < i_Max; v++)
            if (!i_Pool.Contains(v)) free++;
        if (free == 0) return -1;
        int pick = Rng.Range(0, free);
        for (int v = i_Min; v < i_Max; v++)
        {
            if (i_Pool.Contains(v)) continue;
            if (pick-- == 0)
            {
                i_Pool.Add(v);
                return v;
            }
        }
        return -1;
    }

    /// <summary>Adds a component of type T and copies the members of <paramref name="i_ToAdd"/> into it.</summary>
    public static T AddComponent<T>(this SceneObject i_Object, T i_ToAdd) where T : Component =>
        ((T)i_Object.AddComponent(i_ToAdd.GetType())).GetCopyFrom(i_ToAdd);

    /// <summary>
    /// Copies the properties (failures skipped) and then the fields declared on the run-time type
    /// from <paramref name="i_Other"/>; null when the two types differ.
    /// </summary>
    public static T GetCopyFrom<T>(this Component i_Component, T i_Other) where T : Component
    {
        var type = i_Component.GetType();
        if (type != i_Other.GetType()) return null;
        const BindingFlags k_Flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var p in type.GetProperties(k_Flags))
        {
            if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
            try { p.SetValue(i_Component, p.GetValue(i_Other)); }
            catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or MethodAccessException)
            {
                // A property that refuses the copy is left as it is.
            }
        }
        foreach (var f in type.GetFields(k_Flags))
            f.SetValue(i_Component, f.GetValue(i_Other));
        return i_Component as T;
    }

    public static Color SetAlphaf(this Color i_Color, float i_Alpha) => i_Color.WithAlpha(i_Alpha);

    /// <summary>Schedules every direct child for destruction at the end of the frame.</summary>
    public static void RemoveAllChild(this Transform i_Transform)
    {
        for (int i = 0; i < i_Transform.ChildCount; i++) SceneObject.Destroy(i_Transform.GetChild(i).SceneObject);
    }

    public static void HideAllChild(this Transform i_Transform, bool i_Hide)
    {
        for (int i = 0; i < i_Transform.ChildCount; i++) i_Transform.GetChild(i).SceneObject.SetActive(!i_Hide);
    }

    /// <summary>Tags the object and its direct children.</summary>
    public static void SetTag(this SceneObject i_Object, eTags i_Tag)
    {
        var tag = i_Tag.ToString();
        i_Object.Tag = tag;
        for (int i = 0; i < i_Object.Transform.ChildCount; i++) i_Object.Transform.GetChild(i).SceneObject.Tag = tag;
    }

    /// <summary>Sets the layer on the object and its direct children.</summary>
    public static void SetLayer(this SceneObject i_Object, eLayers i_Layer, bool i_IncludeHidden)
    {
        int layer = (int)i_Layer;
        i_Object.Layer = layer;
        for (int i = 0; i < i_Object.Transform.ChildCount; i++) i_Object.Transform.GetChild(i).SceneObject.Layer = layer;
    }

    /// <summary>Amounts above 9999 in thousands with a K (12345 → 12.345K), others with group separators.</summary>
    public static string KCashFormattedString(int i_CashAmount) =>
        i_CashAmount > 9999
            ? (i_CashAmount / 1000f).ToString(CultureInfo.CurrentCulture) + "K"
            : string.Format(CultureInfo.CurrentCulture, "{0:n0}", i_CashAmount);

    /// <summary>The number with its English ordinal suffix in superscript tags.</summary>
    public static string ToOrdinal(int num) => num <= 0 ? num.ToString(CultureInfo.InvariantCulture) : $"{num}<sup>{OrdinalSuffix(num)}</sup>";

    /// <summary>The number with its English ordinal suffix (1ST, 2ND, 3RD, 4TH, 11TH).</summary>
    public static string ToOrdinalNonSup(int num) => num <= 0 ? num.ToString(CultureInfo.InvariantCulture) : num + OrdinalSuffix(num);

    static string OrdinalSuffix(int num)
    {
        switch (num % 100)
        {
            case 11:
            case 12:
            case 13:
                return "TH";
        }
        return (num % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" };
    }

    public static bool IsSpecialCharacter(char c) => !(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9');
}
