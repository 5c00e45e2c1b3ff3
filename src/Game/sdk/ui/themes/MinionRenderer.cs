using System.Runtime.CompilerServices;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;

namespace MorvaneSDKSlim.Themes;

/// <summary>
/// A minion's look: every renderer of its subtree takes the theme's minion material of the level
/// whose avatar is shown in the armour slot, and, where slots are named for them, materials of the
/// scheme's body and lining colours. Synced whenever it is enabled, so a pooled minion always shows
/// the current theme.
/// </summary>
public class MinionRenderer : ThemeRenderer
{
    public const string k_AllyGetter = nameof(ThemeEditor.GetAllyMinionColorScheme);
    public const string k_EnemyGetter = nameof(ThemeEditor.GetEnemyMinionColorScheme);

    /// <summary>Every renderer of the look, inactive ones included.</summary>
    public List<Renderer> m_Renderer = new();
    /// <summary>The material slot of the body; the other slots keep their materials.</summary>
    public int m_BodyMeshIndex = 1;
    /// <summary>Slot that takes the scheme's body colour (skin); -1 leaves it alone.</summary>
    public int m_SkinMeshIndex = -1;
    /// <summary>Slot that takes the scheme's lining colour; -1 leaves it alone.</summary>
    public int m_LiningMeshIndex = -1;
    /// <summary>Name of the theme getter that gives the scheme for a level.</summary>
    public string m_PropertyName = k_AllyGetter;

    int m_AvatarIndex;

    /// <summary>The zero-based level last synced.</summary>
    public int AvatarIndex => m_AvatarIndex;

    protected override void Awake()
    {
        if (m_Renderer.Count == 0) SetRef();
    }

    protected override void OnEnable() => Sync();

    public override void SetRef()
    {
        m_Renderer.Clear();
        SceneObject.GetComponentsInChildren(true, m_Renderer);
    }

    /// <summary>Shows the look of a zero-based minion level.</summary>
    public void Sync(int i_AvatarIndex)
    {
        m_AvatarIndex = i_AvatarIndex;
        Sync();
    }

    public override void Sync()
    {
        var theme = CurrentTheme;
        if (theme == null || m_Renderer.Count == 0) return;
        if (!theme.TryInvokeGetter(m_PropertyName, m_AvatarIndex, out var result) || result is not MinionsColorScheme scheme) return;
        var material = theme.GetMaterial(scheme);
        if (material == null) return;
        var skin = m_SkinMeshIndex >= 0 ? ThemeMaterialVariants.Of(material, scheme.BodyColor) : null;
        var lining = m_LiningMeshIndex >= 0 ? ThemeMaterialVariants.Of(material, scheme.LiningColor) : null;
        foreach (var renderer in m_Renderer)
        {
            if (renderer == null) continue;
            renderer.SetSharedMaterial(m_BodyMeshIndex, material);
            if (skin != null) renderer.SetSharedMaterial(m_SkinMeshIndex, skin);
            if (lining != null) renderer.SetSharedMaterial(m_LiningMeshIndex, lining);
        }
    }
}

/// <summary>
/// One-colour materials drawn from a colour slot of a theme material, for renderers that draw each
/// slot in its main colour. Kept per source material, so a theme's variants are made once and a
/// different theme (its own materials) gets its own.
/// </summary>
public static class ThemeMaterialVariants
{
    static readonly ConditionalWeakTable<Material, Dictionary<string, Material>> s_Variants = new();

    /// <summary>The material whose main colour is the slot's colour, or null when the slot names no property.</summary>
    public static Material Of(Material i_Source, in ColorPropertyData i_Slot)
    {
        if (i_Source == null || string.IsNullOrEmpty(i_Slot.Property)) return null;
        var variants = s_Variants.GetValue(i_Source, static _ => new Dictionary<string, Material>(StringComparer.Ordinal));
        if (!variants.TryGetValue(i_Slot.Property, out var variant))
        {
            variant = new Material(i_Source.Name + i_Slot.Property, i_Slot.Color);
            variants.Add(i_Slot.Property, variant);
        }
        return variant;
    }
}
