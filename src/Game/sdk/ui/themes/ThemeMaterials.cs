using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;

namespace MorvaneSDKSlim.Themes;

public partial class ObjectColoredScheme
{
    /// <summary>The colour drawn where a renderer reads only one colour.</summary>
    public virtual Color MainColor => Color.White;

    /// <summary>Writes every colour slot into the material under its property name.</summary>
    public virtual void OnUpdate(Material i_Material) { }

    protected static void Write(Material i_Material, in ColorPropertyData i_Slot)
    {
        if (!string.IsNullOrEmpty(i_Slot.Property)) i_Material.SetColor(i_Slot.Property, i_Slot.Color);
    }
}

public partial class SingleColoredScheme
{
    public override Color MainColor => Color.Color;
    public override void OnUpdate(Material i_Material) => Write(i_Material, Color);
}

public partial class DoubleColoredScheme
{
    public override Color MainColor => TopColor.Color;

    public override void OnUpdate(Material i_Material)
    {
        Write(i_Material, TopColor);
        Write(i_Material, BottomColor);
    }
}

public partial class TripleColoredScheme
{
    public override Color MainColor => Color1.Color;

    public override void OnUpdate(Material i_Material)
    {
        Write(i_Material, Color1);
        Write(i_Material, Color2);
        Write(i_Material, Color3);
    }
}

public partial class QuadColoredScheme
{
    public override Color MainColor => Color1.Color;

    public override void OnUpdate(Material i_Material)
    {
        Write(i_Material, Color1);
        Write(i_Material, Color2);
        Write(i_Material, Color3);
        Write(i_Material, Color4);
    }
}

public partial struct CubeColorScheme
{
    public readonly void OnUpdate(Material i_Material)
    {
        if (!string.IsNullOrEmpty(Color.Property)) i_Material.SetColor(Color.Property, Color.Color);
    }
}

public partial class MinionsColorScheme
{
    public void OnUpdate(Material i_Material)
    {
        if (!string.IsNullOrEmpty(ArmorColor.Property)) i_Material.SetColor(ArmorColor.Property, ArmorColor.Color);
        if (!string.IsNullOrEmpty(BodyColor.Property)) i_Material.SetColor(BodyColor.Property, BodyColor.Color);
        if (!string.IsNullOrEmpty(LiningColor.Property)) i_Material.SetColor(LiningColor.Property, LiningColor.Color);
    }
}

public partial class ThemeEditor
{
    // A theme's materials by name: built once from the theme's colours and shared by every renderer
    // that uses them, so switching themes switches materials without touching another theme's.
    Dictionary<string, Material> m_Materials;

    /// <summary>The shared material of a scenery scheme, or null when the scheme names none.</summary>
    public Material GetMaterial(ObjectColoredScheme i_Scheme)
    {
        if (i_Scheme == null || string.IsNullOrEmpty(i_Scheme.Material)) return null;
        if (TryGetCached(i_Scheme.Material, out var material)) return material;
        material = Cache(new Material(i_Scheme.Material, i_Scheme.MainColor));
        i_Scheme.OnUpdate(material);
        return material;
    }

    /// <summary>The shared material of a cube scheme, or null when the scheme names none.</summary>
    public Material GetMaterial(in CubeColorScheme i_Scheme)
    {
        if (string.IsNullOrEmpty(i_Scheme.Material)) return null;
        if (TryGetCached(i_Scheme.Material, out var material)) return material;
        material = Cache(new Material(i_Scheme.Material, i_Scheme.MainColor));
        i_Scheme.OnUpdate(material);
        return material;
    }

    /// <summary>The shared material of a minion scheme (main colour: the armour), or null when the scheme names none.</summary>
    public Material GetMaterial(MinionsColorScheme i_Scheme)
    {
        if (i_Scheme == null || string.IsNullOrEmpty(i_Scheme.Material)) return null;
        if (TryGetCached(i_Scheme.Material, out var material)) return material;
        material = Cache(new Material(i_Scheme.Material, i_Scheme.ArmorColor.Color));
        i_Scheme.OnUpdate(material);
        return material;
    }

    /// <summary>The material of a one-based cube level (levels past 4 take Level5's).</summary>
    public Material GetCubeMaterial(int i_Level) => PlayerColorScheme == null ? null : GetMaterial(PlayerColorScheme.GetCubeColorScheme(i_Level));

    bool TryGetCached(string i_Name, out Material o_Material)
    {
        o_Material = null;
        return m_Materials != null && m_Materials.TryGetValue(i_Name, out o_Material);
    }

    Material Cache(Material i_Material)
    {
        (m_Materials ??= new Dictionary<string, Material>(StringComparer.Ordinal))[i_Material.Name] = i_Material;
        return i_Material;
    }
}
