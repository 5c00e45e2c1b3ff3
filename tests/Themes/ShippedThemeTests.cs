/*
 * Holds the authored themes to two demands: no scheme may lack its material, and colours that must
 * be told apart need a minimum distance. The themes come from ShippedContent, which loads them
 * once and shares them, so the tests treat them as read-only and need no engine. Distance supplies
 * the measure for both colour tests.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Themes;
using MV.Game;

namespace CubeMinions.Tests.Themes;

public sealed class ShippedThemeTests
{
    /// <summary>
    /// Straight-line distance in RGB, with alpha ignored. A difference of 0.2 in each channel gives
    /// the root of 0.12, about 0.35, which passes a limit of 0.3.
    /// </summary>
    static float Distance(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    [Fact]
    public void Every_shipped_theme_has_a_material_for_every_scheme()
    {
        var themes = ShippedContent.Themes;
        Assert.NotEmpty(themes);
        foreach (var theme in themes)
        {
            // The lighting getter is left out because GetColoredScheme returns null for it.
            foreach (var name in EnvironmentColorScheme.GetterNames)
                if (name != nameof(EnvironmentColorScheme.GetLightingScheme))
                    Assert.True(theme.GetMaterial(theme.EnvironmentColorScheme.GetColoredScheme(name)) != null, $"{theme.Name}: {name}");
            // Minion levels count from 0 and cube levels from 1, hence the level + 1 for the cube.
            for (int level = 0; level < 5; level++)
            {
                Assert.NotNull(theme.GetMaterial(theme.GetAllyMinionColorScheme(level)));
                Assert.NotNull(theme.GetMaterial(theme.GetEnemyMinionColorScheme(level)));
                Assert.NotNull(theme.GetCubeMaterial(level + 1));
            }
            // Without a direction the sun would keep its previous rotation instead of taking one
            // from the theme.
            Assert.True(theme.EnvironmentColorScheme.Lighting.HasDirection, theme.Name);
        }
    }

    [Fact]
    public void The_five_cube_levels_of_every_theme_are_clearly_distinct_and_stand_out_from_the_board()
    {
        foreach (var theme in ShippedContent.Themes)
        {
            var colors = Enumerable.Range(1, 5).Select(l => theme.GetCubeMaterial(l).Color).ToArray();
            // Starting j at i + 1 compares each pair once and no colour with itself: ten pairs for
            // five levels.
            for (int i = 0; i < 5; i++)
            {
                for (int j = i + 1; j < 5; j++)
                    Assert.True(Distance(colors[i], colors[j]) > 0.3f, $"{theme.Name}: cube levels {i + 1} and {j + 1} look alike");
                Assert.True(Distance(colors[i], theme.EnvironmentColorScheme.GridGround.MainColor) > 0.3f,
                    $"{theme.Name}: cube level {i + 1} melts into the board");
            }
        }
    }

    [Fact]
    public void Themes_look_different_from_each_other()
    {
        var themes = ShippedContent.Themes;
        for (int i = 0; i < themes.Count; i++)
            for (int j = i + 1; j < themes.Count; j++)
                Assert.True(Distance(themes[i].EnvironmentColorScheme.Ground.MainColor, themes[j].EnvironmentColorScheme.Ground.MainColor) > 0.2f,
                    $"{themes[i].Name} and {themes[j].Name} share a ground colour");
    }
}
