using System.Numerics;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Themes;

public partial struct LightingScheme
{
    public readonly bool HasDirection => Direction != Vector3.Zero;
    public readonly bool HasColor => Color.A > 0f;
    public readonly bool HasIntensity => Intensity > 0f;
}

/// <summary>Distance fog of a theme: linear between Start and End.</summary>
public struct FogScheme
{
    public bool Enabled;
    public Color Color;
    public float Start;
    public float End;
}

public partial class EnvironmentColorScheme
{
    /// <summary>The theme's fog; absent in a file means no fog.</summary>
    public FogScheme Fog;
    /// <summary>Colour behind the scene; a zero alpha keeps the scene's own.</summary>
    public Color SkyColor;
    /// <summary>Light that reaches every surface; a zero alpha keeps the scene's own.</summary>
    public Color AmbientColor;

    public LightingScheme GetLightingScheme() => Lighting;
    public DoubleColoredScheme GetGroundScheme() => Ground;
    public TripleColoredScheme GetSideGroundScheme() => SideGround;
    public TripleColoredScheme GetObject1Scheme() => Object1;
    public TripleColoredScheme GetObject2Scheme() => Object2;
    public TripleColoredScheme GetObject3Scheme() => Object3;
    public TripleColoredScheme GetObject4Scheme() => Object4;
    public QuadColoredScheme GetCastleScheme() => Castle;
    public SingleColoredScheme GetBounderyScheme() => Boundery;
    public SingleColoredScheme GetGridBorderScheme() => Border;
    public TripleColoredScheme GetGridGroundScheme() => GridGround;

    // Content names getters by their method name; only the names listed here can be called.
    static readonly Dictionary<string, Func<EnvironmentColorScheme, object>> s_Getters = new(StringComparer.Ordinal)
    {
        [nameof(GetLightingScheme)] = s => s.GetLightingScheme(),
        [nameof(GetGroundScheme)] = s => s.GetGroundScheme(),
        [nameof(GetSideGroundScheme)] = s => s.GetSideGroundScheme(),
        [nameof(GetObject1Scheme)] = s => s.GetObject1Scheme(),
        [nameof(GetObject2Scheme)] = s => s.GetObject2Scheme(),
        [nameof(GetObject3Scheme)] = s => s.GetObject3Scheme(),
        [nameof(GetObject4Scheme)] = s => s.GetObject4Scheme(),
        [nameof(GetCastleScheme)] = s => s.GetCastleScheme(),
        [nameof(GetBounderyScheme)] = s => s.GetBounderyScheme(),
        [nameof(GetGridBorderScheme)] = s => s.GetGridBorderScheme(),
        [nameof(GetGridGroundScheme)] = s => s.GetGridGroundScheme(),
    };

    /// <summary>The names a scenery renderer may give.</summary>
    public static IReadOnlyCollection<string> GetterNames => s_Getters.Keys;

    /// <summary>Calls the getter of that name; false for an empty or unknown name.</summary>
    public bool TryInvokeGetter(string i_Name, out object o_Result)
    {
        o_Result = null;
        if (string.IsNullOrEmpty(i_Name) || !s_Getters.TryGetValue(i_Name, out var getter)) return false;
        o_Result = getter(this);
        return true;
    }

    /// <summary>The coloured-object scheme a getter returns, or null when the name is unknown or names another kind of scheme.</summary>
    public ObjectColoredScheme GetColoredScheme(string i_Name) =>
        TryInvokeGetter(i_Name, out var result) ? result as ObjectColoredScheme : null;
}

public partial class PlayerFamilyColorScheme
{
    /// <summary>The cube scheme of a one-based cube level; every level past 4 (or below 1) gets Level5.</summary>
    public CubeColorScheme GetCubeColorScheme(int i_Level) => i_Level switch
    {
        1 => Level1,
        2 => Level2,
        3 => Level3,
        4 => Level4,
        _ => Level5,
    };

    /// <summary>The minion scheme of a zero-based minion level; every level past 3 (or below 0) gets Level5Minion.</summary>
    public MinionsColorScheme GetMinionColorScheme(int i_Level) =>
        MinionSchemeOf(i_Level, Level1Minion, Level2Minion, Level3Minion, Level4Minion, Level5Minion);

    internal static MinionsColorScheme MinionSchemeOf(int i_Level, MinionsColorScheme i_1, MinionsColorScheme i_2,
        MinionsColorScheme i_3, MinionsColorScheme i_4, MinionsColorScheme i_5) => i_Level switch
    {
        0 => i_1,
        1 => i_2,
        2 => i_3,
        3 => i_4,
        _ => i_5,
    };
}

public partial class EnemyFamilyColorScheme
{
    /// <summary>The minion scheme of a zero-based minion level; every level past 3 (or below 0) gets Level5Minion.</summary>
    public MinionsColorScheme GetMinionColorScheme(int i_Level) =>
        PlayerFamilyColorScheme.MinionSchemeOf(i_Level, Level1Minion, Level2Minion, Level3Minion, Level4Minion, Level5Minion);
}

public partial class ThemeEditor
{
    /// <summary>The props the theme's scenery model is built from.</summary>
    public eSceneryStyle SceneryStyle;

    public MinionsColorScheme GetAllyMinionColorScheme(int i_Level) => PlayerColorScheme?.GetMinionColorScheme(i_Level);

    public MinionsColorScheme GetEnemyMinionColorScheme(int i_Level) => EnemyColorScheme?.GetMinionColorScheme(i_Level);

    // Minion renderers name the getter they use; only the names listed here can be called.
    static readonly Dictionary<string, Func<ThemeEditor, int, object>> s_MinionGetters = new(StringComparer.Ordinal)
    {
        [nameof(GetAllyMinionColorScheme)] = (t, level) => t.GetAllyMinionColorScheme(level),
        [nameof(GetEnemyMinionColorScheme)] = (t, level) => t.GetEnemyMinionColorScheme(level),
    };

    /// <summary>Calls the per-level getter of that name; false for an empty or unknown name.</summary>
    public bool TryInvokeGetter(string i_Name, int i_Level, out object o_Result)
    {
        o_Result = null;
        if (string.IsNullOrEmpty(i_Name) || !s_MinionGetters.TryGetValue(i_Name, out var getter)) return false;
        o_Result = getter(this, i_Level);
        return true;
    }

    public override string ToString() => Name ?? base.ToString();
}
