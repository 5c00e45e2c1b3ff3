namespace CubeMinions.Platform.UI;

/// <summary>
/// Alpha, interactivity and raycast blocking for a whole subtree. Each setting combines with the groups
/// above it (alpha multiplies; interactable and blocking must hold for every group) unless
/// <see cref="IgnoreParentGroups"/> cuts the chain at this group.
/// </summary>
public sealed class CanvasGroup : Component
{
    float m_Alpha = 1f;

    public float Alpha { get => m_Alpha; set => m_Alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha the subtree is drawn with: this group's alpha times that of the groups above.</summary>
    public float EffectiveAlpha => AlphaOf(SceneObject);

    /// <summary>Product of the alphas of the enabled groups on <paramref name="obj"/> and above it.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.m_Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enabled group on <paramref name="obj"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
