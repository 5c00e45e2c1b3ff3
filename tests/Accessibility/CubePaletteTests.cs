/*
 * Checks that cube levels can be told apart by colour and by their dots. The first tests validate
 * the tools themselves: the difference formula against reference values, the simulation on known
 * colours, and the palette check on a palette it must reject. The last two then run over the
 * shipped themes, one comparing the five level colours under each kind of sight, the other
 * building a real cube and measuring dot contrast. That last test swaps the global game
 * configuration and puts it back afterwards.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Tests.Themes;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Themes;
using MV.Game.Board;
using MV.Game.Scene.Board;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Accessibility;

/// <summary>
/// The five cube levels must stay apart for players with the common colour-vision deficiencies.
/// The floor is a CIEDE2000 difference of 15: a just-noticeable difference is about 1 to 2, but cubes
/// are small, shaded by the light (their faces differ by about ten lightness units among themselves)
/// and are told apart at a glance while they slide, so two levels need a margin well beyond shading.
/// </summary>
public sealed class CubePaletteTests
{
    /// <summary>
    /// Serves both ways: theme palettes must reach it, while the known confusions must fall below
    /// it.
    /// </summary>
    public const double k_MinimumDeltaE = 15.0;

    readonly ITestOutputHelper m_Output;

    public CubePaletteTests(ITestOutputHelper i_Output) => m_Output = i_Output;

    /// <summary>
    /// Takes a # and six hex digits; the offsets skip the #. "#E53935" gives 229, 57 and 53, each
    /// divided by 255.
    /// </summary>
    static Color Hex(string i_Hex) => new(
        Convert.ToInt32(i_Hex.Substring(1, 2), 16) / 255f,
        Convert.ToInt32(i_Hex.Substring(3, 2), 16) / 255f,
        Convert.ToInt32(i_Hex.Substring(5, 2), 16) / 255f);

    /// <summary>Every pair's difference as seen with the deficiency, and the closest pair.</summary>
    static (double[,] Pairs, double Min, int A, int B) Differences(IReadOnlyList<Color> i_Palette, Deficiency i_Deficiency)
    {
        // Each colour is simulated once here, before the pairwise loop reuses it.
        var seen = i_Palette.Select(c => ColourVision.SeenLab(c, i_Deficiency)).ToArray();
        var pairs = new double[seen.Length, seen.Length];
        (double min, int a, int b) closest = (double.MaxValue, 0, 0);
        // Visits each pair once and mirrors it, leaving the diagonal 0. On a tie the earlier pair
        // is kept. The reported levels are index plus one, and a palette of fewer than two colours
        // would return double.MaxValue with levels 0 and 0.
        for (int i = 0; i < seen.Length; i++)
            for (int j = i + 1; j < seen.Length; j++)
            {
                pairs[i, j] = pairs[j, i] = ColourVision.DeltaE2000(seen[i], seen[j]);
                if (pairs[i, j] < closest.min) closest = (pairs[i, j], i + 1, j + 1);
            }
        return (pairs, closest.min, closest.a, closest.b);
    }

    // Reference pairs of Sharma, Wu and Dalal (2005), the published test data of CIEDE2000.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(50.0, 2.5, 0.0, 50.0, 0.0, -2.5, 4.3065)]
    public void The_colour_difference_matches_the_published_test_data(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // Compared to three decimals. The last row exercises the hue wrap: hues 0 and 270 differ
        // by 270, taken as -90, and their mean becomes 315.
        Assert.Equal(expected, ColourVision.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);
        // The swapped order must give the same value, which catches a sign slip in the hue or
        // rotation terms.
        Assert.Equal(expected, ColourVision.DeltaE2000((l2, a2, b2), (l1, a1, b1)), 3);
    }

    /// <summary>
    /// Red and green must be far apart in normal sight and close for deuteranopia, so a simulation
    /// that did nothing would fail. The grey catches a transposed matrix: the rows sum to 1 but the
    /// columns do not, so grey would turn tinted.
    /// </summary>
    [Fact]
    public void The_simulation_merges_the_classic_confusions_and_keeps_greys()
    {
        var red = Hex("#E53935");
        var green = Hex("#43A047");
        var lab = (Color c, Deficiency d) => ColourVision.SeenLab(c, d);
        Assert.True(ColourVision.DeltaE2000(lab(red, Deficiency.None), lab(green, Deficiency.None)) > 50);
        Assert.True(ColourVision.DeltaE2000(lab(red, Deficiency.Deuteranopia), lab(green, Deficiency.Deuteranopia)) < k_MinimumDeltaE);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        foreach (var d in Enum.GetValues<Deficiency>())
            Assert.True(ColourVision.DeltaE2000(lab(grey, Deficiency.None), lab(grey, d)) < 1.0, d.ToString());
    }

    /// <summary>
    /// Shows that the palette check can fail, so a pass on the shipped themes carries weight.
    /// </summary>
    [Fact]
    public void The_check_rejects_a_palette_that_deuteranopes_confuse()
    {
        // The snow theme's former cubes: green level 2 and red level 4 read alike without green cones.
        var former = new[] { "#00ACC1", "#43A047", "#FB8C00", "#E53935", "#8E24AA" }.Select(Hex).ToArray();
        var (_, min, a, b) = Differences(former, Deficiency.Deuteranopia);
        Assert.True(min < k_MinimumDeltaE);
        // Levels count from 1, so this names the second and fourth entries, #43A047 and #E53935.
        Assert.Equal((2, 4), (a, b));
    }

    [Fact]
    public void Every_theme_keeps_its_five_cube_levels_apart_under_each_colour_vision()
    {
        // Without this an empty theme list would skip the loop and pass.
        Assert.NotEmpty(ShippedContent.Themes);
        // Failures are gathered rather than asserted at once, so one run reports every weak
        // combination of theme and sight.
        var failures = new List<string>();
        foreach (var theme in ShippedContent.Themes)
        {
            // Levels are taken in order from 1, which is what lets Differences report index plus
            // one as the level.
            var palette = Enumerable.Range(1, 5).Select(l => theme.GetCubeMaterial(l).Color).ToArray();
            // None is among the values, so the palette must also hold up in normal sight.
            foreach (var deficiency in Enum.GetValues<Deficiency>())
            {
                var (pairs, min, a, b) = Differences(palette, deficiency);
                // Lists the upper triangle only: i = 0 gives j from 1 to 4 and i = 4 gives
                // nothing, ten pairs in all.
                var row = string.Join(" ", from i in Enumerable.Range(0, 5) from j in Enumerable.Range(i + 1, 4 - i) select $"{i + 1}-{j + 1}:{pairs[i, j],5:F1}");
                m_Output.WriteLine($"{theme.Name,-14} {deficiency,-13} {row}  min {min:F1} ({a}-{b})");
                if (min < k_MinimumDeltaE) failures.Add($"{theme.Name}: levels {a} and {b} differ by {min:F1} under {deficiency}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_cube_shows_its_level_in_dots_that_stand_out_from_its_colour()
    {
        // The configuration is global, so the old instance is kept for the finally block, which
        // restores it even when an assertion fails. The engine is declared outside the try and is
        // therefore disposed after that.
        var previous = GameConfig.Instance;
        var config = new GameConfig();
        config.Graphics.Themes = ShippedContent.Themes.ToArray();
        GameConfig.SetInstance(config);
        using var engine = new PlatformEngine(new EngineOptions { Seed = 1 });
        try
        {
            var cube = SceneObject.Instantiate(BoardTemplates.Cube, null, true).GetComponent<Cube>();
            var pips = cube.SceneObject.GetComponentInChildren<CubePips>(true);
            foreach (var theme in ShippedContent.Themes)
            {
                // The theme is applied before the levels are set, so the dots are read with that
                // theme in force.
                theme.Apply();
                for (int level = 1; level <= 5; level++)
                {
                    cube.SetLevel(level);
                    // Only active dot objects count. The equality check also guards the Min below,
                    // which would throw on an empty array.
                    var shown = pips.m_Renderers.Where(r => r.SceneObject.ActiveSelf).ToArray();
                    Assert.Equal(level, shown.Length);
                    var cubeColor = theme.GetCubeMaterial(level).Color;
                    // 3:1 is the least contrast a graphical part that carries meaning needs (WCAG 2.1, 1.4.11).
                    double contrast = shown.Min(dot => ColourVision.ContrastRatio(dot.SharedMaterial.Color, cubeColor));
                    m_Output.WriteLine($"{theme.Name,-14} level {level}: dot contrast {contrast:F1}:1");
                    // The contrast is that of the weakest visible dot, so a single faint dot fails
                    // the level.
                    Assert.True(contrast >= 3.0, $"{theme.Name}: the level {level} dots reach only {contrast:F1}:1");
                }
            }
        }
        finally
        {
            GameConfig.SetInstance(previous);
        }
    }
}
