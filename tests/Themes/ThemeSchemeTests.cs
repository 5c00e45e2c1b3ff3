/*
 * Checks how a theme turns a level number or a getter name into a colour scheme, and a scheme into
 * a shared material. The scheme tests work on themes built in memory, where FiveLevelTheme gives
 * each level its own material name, so the name that comes back tells which scheme was picked. The
 * last two classes run an engine to see colours reach components: particle systems tinted
 * directly, and scenery that reads the current theme from GameConfig.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Themes;
using MV.Game;

namespace CubeMinions.Tests.Themes;

public sealed class ThemeSchemeTests
{
    static ColorPropertyData Prop(string i_Hex) => new() { Color = Color.FromHex(i_Hex), Property = "_Color" };

    /// <summary>
    /// Gives each cube, ally and enemy level a material name of its own (C1 to C5, A1 to A5, E1 to
    /// E5), and each cube level its own red.
    /// </summary>
    static ThemeEditor FiveLevelTheme()
    {
        var theme = new ThemeEditor { Name = "Five" };
        var p = theme.PlayerColorScheme;
        p.Level1 = new CubeColorScheme { Color = Prop("#110000"), Material = "C1" };
        p.Level2 = new CubeColorScheme { Color = Prop("#220000"), Material = "C2" };
        p.Level3 = new CubeColorScheme { Color = Prop("#330000"), Material = "C3" };
        p.Level4 = new CubeColorScheme { Color = Prop("#440000"), Material = "C4" };
        p.Level5 = new CubeColorScheme { Color = Prop("#550000"), Material = "C5" };
        // A new theme already holds its minion schemes, so these arrays refer to the live objects
        // and setting Material through them changes the theme itself.
        var allies = new[] { p.Level1Minion, p.Level2Minion, p.Level3Minion, p.Level4Minion, p.Level5Minion };
        var enemies = new[] { theme.EnemyColorScheme.Level1Minion, theme.EnemyColorScheme.Level2Minion, theme.EnemyColorScheme.Level3Minion,
            theme.EnemyColorScheme.Level4Minion, theme.EnemyColorScheme.Level5Minion };
        // The index counts from 0 and the names from 1: index 3 becomes A4 and E4.
        for (int i = 0; i < 5; i++)
        {
            allies[i].Material = "A" + (i + 1);
            enemies[i].Material = "E" + (i + 1);
        }
        return theme;
    }

    // cube level, the scheme's material
    [Theory]
    [InlineData(1, "C1")]
    [InlineData(2, "C2")]
    [InlineData(3, "C3")]
    [InlineData(4, "C4")]
    [InlineData(5, "C5")]
    [InlineData(6, "C5")]
    [InlineData(0, "C5")]
    public void Cube_level_picks_its_scheme_and_material(int i_Level, string i_Material)
    {
        // Levels outside 1 to 5 take the fifth scheme on both sides, so 6 and 0 both end at C5.
        var theme = FiveLevelTheme();
        Assert.Equal(i_Material, theme.PlayerColorScheme.GetCubeColorScheme(i_Level).Material);
        var material = theme.GetCubeMaterial(i_Level);
        Assert.Equal(i_Material, material.Name);
        Assert.Equal(theme.PlayerColorScheme.GetCubeColorScheme(i_Level).MainColor, material.Color);
        // Shared: every cube of that level draws with the same material object.
        Assert.Same(material, theme.GetCubeMaterial(i_Level));
    }

    [Fact]
    public void Cube_scheme_without_material_gives_none()
    {
        var theme = FiveLevelTheme();
        // The replacement has a colour but no material name, and a colour alone must not produce a
        // material.
        theme.PlayerColorScheme.Level3 = new CubeColorScheme { Color = Prop("#333333") };
        Assert.Null(theme.GetCubeMaterial(3));
    }

    // zero-based minion level, the ally and enemy materials
    [Theory]
    [InlineData(0, "A1", "E1")]
    [InlineData(3, "A4", "E4")]
    [InlineData(4, "A5", "E5")]
    [InlineData(7, "A5", "E5")]
    [InlineData(-1, "A5", "E5")]
    public void Minion_level_picks_its_scheme_by_getter_name(int i_Level, string i_Ally, string i_Enemy)
    {
        // Here levels count from 0, so 3 picks the fourth scheme, while 7 and -1 both fall to the
        // fifth. The getter names come from MinionRenderer's constants, so renaming a getter
        // without its constant fails here.
        var theme = FiveLevelTheme();
        Assert.True(theme.TryInvokeGetter(MinionRenderer.k_AllyGetter, i_Level, out var ally));
        Assert.True(theme.TryInvokeGetter(MinionRenderer.k_EnemyGetter, i_Level, out var enemy));
        Assert.Equal(i_Ally, ((MinionsColorScheme)ally).Material);
        Assert.Equal(i_Enemy, ((MinionsColorScheme)enemy).Material);
    }

    [Fact]
    public void Every_environment_getter_is_reachable_by_its_name()
    {
        var env = new EnvironmentColorScheme();
        // Keys must match the getters letter for letter, including the spelling of
        // GetBounderyScheme, and GetGridBorderScheme leads to the property named Border. Values
        // are compared by reference, so a getter that returned a copy would fail.
        var expected = new Dictionary<string, object>
        {
            ["GetGroundScheme"] = env.Ground, ["GetSideGroundScheme"] = env.SideGround,
            ["GetObject1Scheme"] = env.Object1, ["GetObject2Scheme"] = env.Object2,
            ["GetObject3Scheme"] = env.Object3, ["GetObject4Scheme"] = env.Object4,
            ["GetCastleScheme"] = env.Castle, ["GetBounderyScheme"] = env.Boundery,
            ["GetGridBorderScheme"] = env.Border, ["GetGridGroundScheme"] = env.GridGround,
        };
        foreach (var (name, scheme) in expected) Assert.Same(scheme, env.GetColoredScheme(name));
        Assert.True(env.TryInvokeGetter("GetLightingScheme", out var lighting));
        Assert.IsType<LightingScheme>(lighting);
        // The lighting scheme is no coloured-object scheme: scenery cannot take it.
        Assert.Null(env.GetColoredScheme("GetLightingScheme"));
        // The extra one is the lighting getter, making eleven. Adding a getter without extending
        // the dictionary above breaks this count.
        Assert.Equal(expected.Count + 1, EnvironmentColorScheme.GetterNames.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("GetNothing")]
    [InlineData("getgroundscheme")]
    [InlineData("Ground")]
    [InlineData("ToString")]
    public void Unknown_getter_names_call_nothing(string i_Name)
    {
        // The names cover null, empty, unknown, wrong case, a property name without its Get, and
        // ToString, a real method that must still be out of reach by name. A miss returns false
        // with a null result and does not throw.
        var env = new EnvironmentColorScheme();
        Assert.False(env.TryInvokeGetter(i_Name, out var result));
        Assert.Null(result);
        Assert.Null(env.GetColoredScheme(i_Name));
        Assert.False(FiveLevelTheme().TryInvokeGetter(i_Name, 0, out _));
    }

    [Fact]
    public void Materials_carry_every_colour_slot_under_its_property()
    {
        var theme = new ThemeEditor();
        var castle = theme.EnvironmentColorScheme.Castle;
        castle.Material = "Castle";
        // Four different greys, so a slot stored under another slot's property would be noticed.
        castle.Color1 = new ColorPropertyData { Color = Color.FromHex("#101010"), Property = "_Color1" };
        castle.Color2 = new ColorPropertyData { Color = Color.FromHex("#202020"), Property = "_Color2" };
        castle.Color3 = new ColorPropertyData { Color = Color.FromHex("#303030"), Property = "_Color3" };
        castle.Color4 = new ColorPropertyData { Color = Color.FromHex("#404040"), Property = "_Color4" };
        var material = theme.GetMaterial(castle);
        // The material's main colour is that of the first slot; the others are reached by property
        // name.
        Assert.Equal(castle.Color1.Color, material.Color);
        Assert.Equal(castle.Color3.Color, material.GetColor("_Color3"));
        Assert.Equal(castle.Color4.Color, material.GetColor("_Color4"));
        // Two themes naming the same material keep their own colours.
        var other = new ThemeEditor();
        other.EnvironmentColorScheme.Castle.Material = "Castle";
        other.EnvironmentColorScheme.Castle.Color1 = new ColorPropertyData { Color = Color.Red, Property = "_Color1" };
        // If materials were shared by name alone, the second theme would receive the first one's
        // #101010 instead of red.
        Assert.NotSame(material, other.GetMaterial(other.EnvironmentColorScheme.Castle));
        Assert.Equal(Color.Red, other.GetMaterial(other.EnvironmentColorScheme.Castle).Color);
    }
}

public sealed class ParticleColorUpdaterTests
{
    /// <summary>
    /// SetColor replaces red, green and blue but leaves the alpha each system had, so effects that
    /// were authored half transparent stay so.
    /// </summary>
    [Fact]
    public void Tinting_keeps_each_systems_own_alpha()
    {
        using var engine = new CubeMinions.Platform.Engine(new CubeMinions.Platform.EngineOptions { Seed = 1 });
        var o = new CubeMinions.Platform.SceneObject("Effect");
        var a = o.AddComponent<CubeMinions.Platform.Effects.ParticleSystem>();
        var b = o.AddComponent<CubeMinions.Platform.Effects.ParticleSystem>();
        a.StartColor = new Color(1f, 1f, 1f, 0.25f);
        b.StartColor = new Color(0f, 0f, 0f, 1f);
        var updater = o.AddComponent<ParticleColorUpdater>();
        // The null entry must be skipped, not end the loop: b comes after it and still has to be
        // tinted.
        updater.m_Particles.AddRange(new[] { a, null, b });
        // The alpha of 0.9 matches neither system's own, so copying it over would show in both
        // checks below.
        updater.SetColor(new Color(0.2f, 0.4f, 0.6f, 0.9f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), a.StartColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), b.StartColor);
    }
}

/// <summary>
/// Covers how an ObjectRenderer finds its material: the getter name leads to a scheme of the
/// current theme, and the scheme to a material. If any link is missing, the renderers must keep the
/// material they had.
/// </summary>
public sealed class ObjectRendererTests
{
    // getter name, whether the ground scheme has a material, whether a theme is current, ground material expected
    [Theory]
    [InlineData("GetGroundScheme", true, true, true)]
    [InlineData("GetNothing", true, true, false)]
    [InlineData("GetLightingScheme", true, true, false)]
    [InlineData("", true, true, false)]
    [InlineData("GetGroundScheme", false, true, false)]
    [InlineData("GetGroundScheme", true, false, false)]
    public void Scenery_takes_the_named_schemes_material_or_keeps_its_own(string i_Getter, bool i_HasMaterial, bool i_HasTheme, bool i_Changes)
    {
        // The config is static, so the previous one is kept and put back in the finally block. The
        // engine is declared inside the try and is therefore disposed before that happens.
        var previous = GameConfig.Instance;
        try
        {
            var theme = new ThemeEditor { Name = "T" };
            theme.EnvironmentColorScheme.Ground.Material = i_HasMaterial ? "Ground" : null;
            var config = new GameConfig();
            config.Graphics.CurrentTheme = i_HasTheme ? theme : null;
            GameConfig.SetInstance(config);
            using var engine = new CubeMinions.Platform.Engine(new CubeMinions.Platform.EngineOptions { Seed = 1 });
            var o = new CubeMinions.Platform.SceneObject("Prop");
            var own = new Material("Own", Color.Gray);
            var child = new CubeMinions.Platform.SceneObject("Part");
            child.Transform.SetParent(o.Transform, false);
            // The child is inactive, so the sync has to reach renderers on inactive descendants as
            // well as the one on its own object.
            child.SetActive(false);
            var renderers = new[] { o.AddComponent<MeshRenderer>(), child.AddComponent<MeshRenderer>() };
            foreach (var r in renderers) r.SharedMaterial = own;
            var themed = o.AddComponent<ObjectRenderer>();
            // Manual mode leaves the update to the explicit Sync call below.
            themed.m_UpdateType = ObjectRenderer.eUpdateType.Manual;
            themed.m_FunctionName = i_Getter;
            engine.Step(1f / 60f);

            themed.Sync();

            // Where no change is expected, both renderers must still hold the very object assigned
            // above, not null and not a copy.
            var expected = i_Changes ? theme.GetMaterial(theme.EnvironmentColorScheme.Ground) : own;
            foreach (var r in renderers) Assert.Same(expected, r.SharedMaterial);
        }
        finally { GameConfig.SetInstance(previous); }
    }
}
