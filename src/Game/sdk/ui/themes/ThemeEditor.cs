/*
 * Holds a theme's data: schemes that pair colours with shader property names and name the material
 * they belong to, grouped by environment, enemy and player. Getters pick a scheme by name or
 * level, and GetMaterial turns it into a material cached per theme under its material name.
 * Schemes naming the same material therefore share the one built first, and colours edited after
 * that don't reach it.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Themes;

/// <summary>A colour and its shader property name.</summary>
public struct ColorPropertyData
{
    public Color Color;
    /// <summary>
    /// Null or empty means the slot is skipped when the material is written.
    /// </summary>
    public string Property;
}

/// <summary>A material whose colour slots a theme fixes.</summary>
public partial class ObjectColoredScheme
{
    /// <summary>Name of the shared material.</summary>
    public string Material;
}

public partial class SingleColoredScheme : ObjectColoredScheme
{
    public ColorPropertyData Color;
}

public partial class DoubleColoredScheme : ObjectColoredScheme
{
    /// <summary>
    /// Also the material's main colour, for renderers that read only one.
    /// </summary>
    public ColorPropertyData TopColor;
    public ColorPropertyData BottomColor;
}

public partial class TripleColoredScheme : ObjectColoredScheme
{
    public ColorPropertyData Color1;
    public ColorPropertyData Color2;
    public ColorPropertyData Color3;
}

public partial class QuadColoredScheme : ObjectColoredScheme
{
    public ColorPropertyData Color1;
    public ColorPropertyData Color2;
    public ColorPropertyData Color3;
    public ColorPropertyData Color4;
}

public partial struct CubeColorScheme
{
    public ColorPropertyData Color;
    public string Material;

    [JsonIgnore]
    public Color MainColor
    {
        // Changes only this copy of the struct: setting it on the result of GetCubeColorScheme
        // leaves the theme as it was.
        readonly get => Color.Color;
        set => Color.Color = value;
    }
}

public partial class MinionsColorScheme
{
    /// <summary>
    /// Becomes the material's main colour; body and lining reach one-colour renderers through
    /// ThemeMaterialVariants.
    /// </summary>
    public ColorPropertyData ArmorColor;
    public ColorPropertyData BodyColor;
    public ColorPropertyData LiningColor;
    public string Material;
}

public partial struct LightingScheme
{
    /// <summary>Euler angles of the sun light in degrees; (0, 0, 0) means not set.</summary>
    public Vector3 Direction;
    /// <summary>Colour of the sun light; a zero alpha means not set.</summary>
    public Color Color;
    /// <summary>Intensity of the sun light; 0 or less means not set.</summary>
    public float Intensity;
}

public partial class EnvironmentColorScheme
{
    public LightingScheme Lighting;
    public DoubleColoredScheme Ground = new();
    public TripleColoredScheme SideGround = new();
    public TripleColoredScheme Object1 = new();
    public TripleColoredScheme Object2 = new();
    public TripleColoredScheme Object3 = new();
    public TripleColoredScheme Object4 = new();
    public QuadColoredScheme Castle = new();
    public SingleColoredScheme Boundery = new();
    /// <summary>
    /// Reached by content as "GetGridBorderScheme", not by the field's name.
    /// </summary>
    public SingleColoredScheme Border = new();
    public TripleColoredScheme GridGround = new();
}

public partial class PlayerFamilyColorScheme
{
    /// <summary>
    /// Minion levels count from zero: level 0 takes Level1Minion, level 3 Level4Minion, and
    /// anything else Level5Minion.
    /// </summary>
    public MinionsColorScheme Level1Minion = new();
    public MinionsColorScheme Level2Minion = new();
    public MinionsColorScheme Level3Minion = new();
    public MinionsColorScheme Level4Minion = new();
    public MinionsColorScheme Level5Minion = new();
    /// <summary>
    /// Cube levels count from one, so level 1 takes Level1, while 0 or 7 falls to Level5.
    /// </summary>
    public CubeColorScheme Level1;
    public CubeColorScheme Level2;
    public CubeColorScheme Level3;
    public CubeColorScheme Level4;
    public CubeColorScheme Level5;
}

public partial class EnemyFamilyColorScheme
{
    public MinionsColorScheme Level1Minion = new();
    public MinionsColorScheme Level2Minion = new();
    public MinionsColorScheme Level3Minion = new();
    public MinionsColorScheme Level4Minion = new();
    public MinionsColorScheme Level5Minion = new();
}

/// <summary>A colour theme: the look of a level.</summary>
[ContentFolder("themes")]
public partial class ThemeEditor : IContentAsset
{
    /// <summary>
    /// Loading fails if the JSON lacks a required key; the initialisers serve themes created in
    /// code.
    /// </summary>
    [JsonRequired] public EnvironmentColorScheme EnvironmentColorScheme = new();
    [JsonRequired] public EnemyFamilyColorScheme EnemyColorScheme = new();
    [JsonRequired] public PlayerFamilyColorScheme PlayerColorScheme = new();

    /// <summary>
    /// Not read from the JSON; ToString falls back to the base text while it is null.
    /// </summary>
    [JsonIgnore] public string Name { get; set; }
}
