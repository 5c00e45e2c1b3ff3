using System.Globalization;
using System.Numerics;
using CubeMinions.Platform;

namespace MorvaneSDKSlim;

/// <summary>Hierarchy searches, null-safe invocation, collection, transform, value and colour helpers.</summary>
public static class ExtensionMethods
{
    static readonly object s_HashLock = new();
    static readonly Random s_HashRandom = new();

    // ---- Hierarchy ----

    /// <summary>A named descendant: each node's direct children first, then depth first across branches.</summary>
    public static Transform FindDeepChild(this Transform aParent, string aName)
    {
        if (aParent == null) return null;
        var direct = aParent.Find(aName);
        if (direct != null) return direct;
        for (int i = 0; i < aParent.ChildCount; i++)
        {
            var found = aParent.GetChild(i).FindDeepChild(aName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The named descendant's scene object (T = SceneObject) or its component of type T.</summary>
    public static T FindDeepChild<T>(this Transform aParent, string aName) where T : class
    {
        var t = aParent.FindDeepChild(aName);
        if (t == null) return null;
        if (typeof(T) == typeof(SceneObject)) return t.SceneObject as T;
        if (typeof(T) == typeof(Transform)) return t as T;
        return t.SceneObject.GetComponent<T>();
    }

    /// <summary>Depth-first pre-order search that includes the start transform.</summary>
    public static Transform Search(this Transform i_Transform, string i_Name)
    {
        if (i_Transform.Name == i_Name) return i_Transform;
        for (int i = 0; i < i_Transform.ChildCount; i++)
        {
            var found = i_Transform.GetChild(i).Search(i_Name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Walks up at most i_Deep − 1 parents until a transform holds the named descendant; else the last visited.</summary>
    public static Transform FindParentThatHasChild(this Transform i_Transform, string i_Name, int i_Deep)
    {
        var current = i_Transform;
        for (int step = 0; ; step++)
        {
            if (current.FindDeepChild(i_Name) != null) return current;
            if (current.Parent == null || step >= i_Deep - 1) return current;
            current = current.Parent;
        }
    }

    /// <summary>The T of the last transform in hierarchy order whose name matches, under the parent (or its root when global).</summary>
    public static T FindObject<T>(this SceneObject i_Parent, string i_Name, bool i_IncludeInactive, bool i_FindGlobal) where T : class
    {
        var start = i_FindGlobal ? i_Parent.Transform.Root : i_Parent.Transform;
        T result = null;
        Visit(start, i_IncludeInactive, t =>
        {
            if (t.Name != i_Name) return;
            var match = typeof(T) == typeof(SceneObject) ? t.SceneObject as T : typeof(T) == typeof(Transform) ? t as T : t.SceneObject.GetComponent<T>();
            if (match != null) result = match;
        });
        return result;
    }

    /// <summary>The scene object of the first transform with the tag, under the parent or every root of the active scene.</summary>
    public static SceneObject FindObjectTag<T>(this SceneObject i_Parent, string i_TagName, bool i_IncludeInactive, bool i_FindGlobal)
    {
        if (!i_FindGlobal) return FirstTagged(i_Parent.Transform, i_TagName, i_IncludeInactive);
        foreach (var root in i_Parent.Engine.Scenes.ActiveScene.Roots)
        {
            var found = FirstTagged(root.Transform, i_TagName, true);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject FirstTagged(Transform i_Start, string i_Tag, bool i_IncludeInactive)
    {
        SceneObject found = null;
        Visit(i_Start, i_IncludeInactive, t => { if (found == null && t.SceneObject.Tag == i_Tag) found = t.SceneObject; });
        return found;
    }

    /// <summary>Every component of type T under the roots of every loaded scene, inactive ones included.</summary>
    public static List<T> FindObjectsOfTypeAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var scene in Engine.Current.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(true, result);
        return result;
    }

    /// <summary>The second component of type T in the subtree (the first one being taken as the root's own); null when fewer than two.</summary>
    public static T GetComponentInChildrenNoRoot<T>(this Transform i_Transform) where T : class
    {
        var all = i_Transform.SceneObject.GetComponentsInChildren<T>(true);
        return all.Count > 1 ? all[1] : null;
    }

    public static T GetComponenetByTagSafe<T>(this SceneObject i_Object, string i_Tag) where T : class =>
        i_Object != null && i_Object.Tag == i_Tag ? i_Object.GetComponent<T>() : null;

    public static List<T> GetComponenetsByTagSafe<T>(this IEnumerable<SceneObject> i_Objects, string i_Tag) where T : class
    {
        var result = new List<T>();
        foreach (var o in i_Objects)
        {
            var c = o.GetComponenetByTagSafe<T>(i_Tag);
            if (c != null) result.Add(c);
        }
        return result;
    }

    public static List<T> GetComponenetsInChildrenByTagSafe<T>(this SceneObject i_Object, string i_Tag) where T : class
    {
        var result = new List<T>();
        Visit(i_Object.Transform, true, t =>
        {
            var c = t.SceneObject.GetComponenetByTagSafe<T>(i_Tag);
            if (c != null) result.Add(c);
        });
        return result;
    }

    /// <summary>Sets the layer on the whole subtree; a negative number does nothing.</summary>
    public static void SetLayerRecursively(this Transform i_Transform, int i_Layer)
    {
        if (i_Layer < 0) return;
        Visit(i_Transform, true, t => t.SceneObject.Layer = i_Layer);
    }

    /// <summary>Sets the named layer on the whole subtree; an unknown name does nothing.</summary>
    public static void SetLayerRecursively(this Transform i_Transform, string i_LayerName)
    {
        if (Enum.TryParse<eLayers>(i_LayerName, out var layer) && Enum.IsDefined(layer)) i_Transform.SetLayerRecursively((int)layer);
    }

    /// <summary>Sets the object and its whole subtree active or inactive.</summary>
    public static void ActivateChildren(this SceneObject i_Object, bool i_Activate)
    {
        for (int i = 0; i < i_Object.Transform.ChildCount; i++) i_Object.Transform.GetChild(i).SceneObject.ActivateChildren(i_Activate);
        i_Object.SetActive(i_Activate);
    }

    /// <summary>Sets the object (when asked) and its direct children only.</summary>
    public static void SetActiveRecursivelyF(this SceneObject i_Object, bool i_State, bool i_IncludeSelf)
    {
        if (i_IncludeSelf) i_Object.SetActive(i_State);
        for (int i = 0; i < i_Object.Transform.ChildCount; i++) i_Object.Transform.GetChild(i).SceneObject.SetActive(i_State);
    }

    public static void SetParent(this Component i_Component, Transform i_Parent)
    {
        if (i_Component.Transform.Parent != i_Parent) i_Component.Transform.SetParent(i_Parent);
    }

    static void Visit(Transform i_Start, bool i_IncludeInactive, Action<Transform> i_Visit)
    {
        if (!i_IncludeInactive && !i_Start.SceneObject.ActiveSelf) return;
        i_Visit(i_Start);
        for (int i = 0; i < i_Start.ChildCount; i++) Visit(i_Start.GetChild(i), i_IncludeInactive, i_Visit);
    }

    // ---- Invocation ----

    public static void InvokeSafe(this Action i_Callback) => i_Callback?.Invoke();
    public static void InvokeSafe<T>(this Action<T> i_Callback, T i_Value) => i_Callback?.Invoke(i_Value);
    public static void InvokeSafe<T1, T2>(this Action<T1, T2> i_Callback, T1 i_Value1, T2 i_Value2) => i_Callback?.Invoke(i_Value1, i_Value2);

    public static void ForEach2<T>(this T[] i_Array, Action<T> i_Action)
    {
        foreach (var item in i_Array) i_Action.InvokeSafe(item);
    }

    // ---- Collections ----

    public static bool Contains<T>(this T[] i_Array, T i_Item)
    {
        if (i_Array == null || i_Item == null) return false;
        foreach (var e in i_Array)
            if (e != null && e.Equals(i_Item)) return true;
        return false;
    }

    /// <summary>Removes and returns the first element; the empty value when the list is empty.</summary>
    public static T DeQueue<T>(this List<T> i_List)
    {
        if (i_List.Count == 0) return default;
        var first = i_List[0];
        i_List.RemoveAt(0);
        return first;
    }

    public static void EnQueue<T>(this List<T> i_List, T i_Item) => i_List.Add(i_Item);

    /// <summary>A uniformly drawn element; the empty value for an empty list.</summary>
    public static T GetRandomItem<T>(this IList<T> i_List) => i_List.Count == 0 ? default : i_List[Rng.Range(0, i_List.Count)];

    /// <summary>Forward Fisher–Yates.</summary>
    public static void Shuffle<T>(this IList<T> i_List)
    {
        for (int i = 0; i < i_List.Count; i++) i_List.Swap(i, Rng.Range(i, i_List.Count));
    }

    public static void Swap<T>(this IList<T> i_List, int i, int j) => (i_List[i], i_List[j]) = (i_List[j], i_List[i]);

    /// <summary>The element, or the empty value outside [0, count).</summary>
    public static T GetItem<T>(this IList<T> i_List, int i_Index) => i_Index >= 0 && i_Index < i_List.Count ? i_List[i_Index] : default;

    public static void AddIfNotNull<T>(this ICollection<T> i_Collection, T i_Value, Type i_Exclude = null)
    {
        if (i_Value == null || (i_Exclude != null && i_Exclude.IsAssignableFrom(i_Value.GetType()))) return;
        i_Collection.Add(i_Value);
    }

    public static void AddIfNotExists<T>(this ICollection<T> i_Collection, T i_Value)
    {
        if (i_Value != null && !i_Collection.Contains(i_Value)) i_Collection.Add(i_Value);
    }

    public static void RemoveIfNotNull<T>(this ICollection<T> i_Collection, T i_Value)
    {
        if (i_Value != null && i_Collection.Contains(i_Value)) i_Collection.Remove(i_Value);
    }

    const int k_SortedKeyLimit = 10000;

    /// <summary>Adds a non-null, not excluded value that is not yet present under the first free key at or after i_KeyOrder.</summary>
    public static void AddIfNotNull<T>(this SortedList<int, T> i_List, T i_Value, Type i_Exclude, int i_KeyOrder)
    {
        if (i_Value == null || (i_Exclude != null && i_Exclude.IsAssignableFrom(i_Value.GetType())) || i_List.ContainsValue(i_Value)) return;
        for (int key = i_KeyOrder; key < k_SortedKeyLimit; key++)
            if (!i_List.ContainsKey(key))
            {
                i_List.Add(key, i_Value);
                return;
            }
    }

    public static void RemoveIfNotNull<T>(this SortedList<int, T> i_List, T i_Value)
    {
        if (i_Value == null) return;
        int index = i_List.IndexOfValue(i_Value);
        if (index >= 0) i_List.RemoveAt(index);
    }

    // ---- Transform ----

    public static void AddX(this Transform t, float x) => t.Position += new Vector3(x, 0, 0);
    public static void AddY(this Transform t, float y) => t.Position += new Vector3(0, y, 0);
    public static void AddLocalY(this Transform t, float y) => t.LocalPosition += new Vector3(0, y, 0);
    public static void SetX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetZ(this Transform t, float z) => t.Position = t.Position with { Z = z };
    public static void SetLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };
    public static void SetLocalScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };
    public static void SetLocalScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };
    public static void SetLocalScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    public static void Reset(this Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    // ---- Values ----

    public static bool IsBetween(this float val, float low, float high) => low <= val && val <= high;
    public static bool IsBetween(this int val, int low, int high) => low <= val && val <= high;
    public static bool IsBetween(this int val, float low, float high) => low <= val && val <= high;

    public static Vector3 Change(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    /// <summary>Each component to two decimals, halves to even.</summary>
    public static Vector3 Round(this Vector3 v) =>
        new(MathF.Round(v.X * 100f, MidpointRounding.ToEven) / 100f, MathF.Round(v.Y * 100f, MidpointRounding.ToEven) / 100f, MathF.Round(v.Z * 100f, MidpointRounding.ToEven) / 100f);

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(this Vector3 i_Euler) => MathX.FromEuler(i_Euler);

    public static Vector3 Clone(this Vector3 v) => v;

    public static bool ToBoolean(this int i_Int) => i_Int == 1;
    public static int ToInt(this bool i_Bool) => i_Bool ? 1 : 0;

    // ---- Colour ----

    public static Color SetAlpha(this Color i_Color, float i_Alpha) => i_Color.WithAlpha(i_Alpha);

    /// <summary>Wraps the text in a rich-text colour tag.</summary>
    public static string SetColor(this string i_Text, Color i_Color) => $"<color=#{i_Color.ToHexRGB()}>{i_Text}</color>";

    // ---- Misc ----

    /// <summary>A random integer times the hash of the current local time, as text.</summary>
    public static string GetUniqueHash()
    {
        lock (s_HashLock)
        {
            long value = (long)s_HashRandom.Next(int.MinValue, int.MaxValue) * DateTime.Now.GetHashCode();
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>True for null and for a destroyed scene object or a component on one.</summary>
    public static bool IsNull(this object i_Object) => i_Object switch
    {
        null => true,
        SceneObject o => o.IsDestroyed,
        Component c => c.SceneObject == null || c.SceneObject.IsDestroyed,
        _ => false,
    };

    public static T GetSafeComponent<T>(this SceneObject i_Object) where T : class => i_Object?.GetComponent<T>();
}
