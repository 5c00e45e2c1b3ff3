namespace CubeMinions.Platform.Rendering;

/// <summary>
/// A surface look shared by any number of renderers: changing it changes every renderer that
/// uses it. Besides the main colour and the optional emission, named colour and float properties
/// are kept for looks that carry more slots (gradients, desaturation).
/// </summary>
public sealed class Material
{
    /// <summary>Property name of the main colour.</summary>
    public const string ColorProperty = "_Color";
    /// <summary>Property name of the emission colour.</summary>
    public const string EmissionProperty = "_EmisColor";

    Dictionary<string, Color> m_Colors;
    Dictionary<string, float> m_Floats;
    Dictionary<string, System.Numerics.Vector2> m_TextureOffsets;

    public Material(string name, Color color, Color? emission = null)
    {
        Name = name ?? "";
        Color = color;
        Emission = emission;
    }

    /// <summary>A copy with its own properties, so themes can derive looks without touching the source.</summary>
    public Material(Material source) : this(source.Name, source.Color, source.Emission)
    {
        if (source.m_Colors != null) m_Colors = new Dictionary<string, Color>(source.m_Colors);
        if (source.m_Floats != null) m_Floats = new Dictionary<string, float>(source.m_Floats);
        if (source.m_TextureOffsets != null) m_TextureOffsets = new Dictionary<string, System.Numerics.Vector2>(source.m_TextureOffsets);
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Color? Emission { get; set; }

    /// <summary>Main colour and emission answer to their property names ("_Color", "_BaseColor"; "_EmisColor", "_EmissionColor").</summary>
    public void SetColor(string property, Color color)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (IsMainColor(property)) Color = color;
        else if (IsEmission(property)) Emission = color;
        else (m_Colors ??= new Dictionary<string, Color>())[property] = color;
    }

    public Color GetColor(string property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (IsMainColor(property)) return Color;
        if (IsEmission(property)) return Emission ?? Color.Black;
        return m_Colors != null && m_Colors.TryGetValue(property, out var c) ? c : Color.Black;
    }

    public bool HasColor(string property) =>
        IsMainColor(property) || (IsEmission(property) ? Emission.HasValue : m_Colors?.ContainsKey(property) == true);

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        (m_Floats ??= new Dictionary<string, float>())[property] = value;
    }

    public float GetFloat(string property) =>
        m_Floats != null && m_Floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>Shifts where a texture property is sampled, in texture units; (0, 0) until set.</summary>
    public void SetTextureOffset(string property, System.Numerics.Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(property);
        (m_TextureOffsets ??= new Dictionary<string, System.Numerics.Vector2>())[property] = offset;
    }

    public System.Numerics.Vector2 GetTextureOffset(string property) =>
        m_TextureOffsets != null && m_TextureOffsets.TryGetValue(property, out var v) ? v : System.Numerics.Vector2.Zero;

    internal static bool IsMainColor(string property) => property == ColorProperty || property == "_BaseColor";
    internal static bool IsEmission(string property) => property == EmissionProperty || property == "_EmissionColor";

    public override string ToString() => Name;
}
