using CubeMinions.Platform;

namespace MV.Game
{
    /// <summary>Hierarchy searches and collection helpers.</summary>
    public static class ExtensionMethods
    {
        /// <summary>A descendant by name: the parent's direct children first, then depth first across branches.</summary>
        public static Transform FindDeepChild(Transform aParent, string aName)
        {
            if (aParent == null) return null;
            var direct = aParent.Find(aName);
            if (direct != null) return direct;
            for (int i = 0; i < aParent.ChildCount; i++)
            {
                var found = FindDeepChild(aParent.GetChild(i), aName);
                if (found != null) return found;
            }
            return null;
        }

        /// <summary>An element at a uniformly drawn index; the empty value for an empty list.</summary>
        public static T GetRandomItem<T>(this List<T> list) => list == null || list.Count == 0 ? default : list[Rng.Range(0, list.Count)];
    }
}
