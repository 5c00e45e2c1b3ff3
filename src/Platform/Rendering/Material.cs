namespace CubeMinions.Platform.Rendering;

/// <summary>Primitive shapes the renderer can draw.</summary>
public enum PrimitiveMesh { Cube, RoundedCube, Sphere, Capsule, Cylinder, Cone, Plane, Quad }

/// <summary>A surface look shared between renderers: changing it changes every renderer that uses it.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Named colour properties beyond the main colour (for example an emission tint).</summary>
    public Dictionary<string, Color> Colors { get; } = new();

    public Material Clone(string name = null) => new(name ?? Name, Color) { Emission = Emission };
    public override string ToString() => Name;
}
