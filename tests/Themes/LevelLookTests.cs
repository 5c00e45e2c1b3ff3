/*
 * Checks what a loaded level looks like: which theme it takes, whether scenery, borders, sun and
 * fog follow that theme, and whether border pieces and walkable ground match the level's data.
 * Most tests build a ThemesFixture, whose constructor swaps in its own GameConfig and already
 * loads the first level; NextLevel then moves on inside the same scene, and the live scene objects
 * are compared with the theme or level data. The layout test needs no level, so it drives a bare
 * engine and environment instead. Both border tests share AssertBorders.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Navigation;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Themes;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Environment;
using Progression = MorvaneSDKSlim.Core.Config.GameplayVariablesEditor.eThemeProgressionType;

namespace CubeMinions.Tests.Themes;

/// <summary>
/// These tests replace the static game config and run engines, so the class stays in the assembly's
/// serial collection and names no other.
/// </summary>
public sealed class LevelLookTests
{
    // progression, period, theme index set before the first level (-1: none), theme index of levels 1..7
    public static TheoryData<Progression, int, int, int[]> ThemeCases => new()
    {
        { Progression.Autoswitching, 2, 0, new[] { 0, 0, 1, 1, 2, 2, 0 } },
        { Progression.Autoswitching, 1, 0, new[] { 0, 1, 2, 0, 1, 2, 0 } },
        { Progression.Manual, 2, 1, new[] { 1, 1, 1, 1, 1, 1, 1 } },
        { Progression.Autoswitching, 0, 2, new[] { 2, 2, 2, 2, 2, 2, 2 } },
        { Progression.Autoswitching, -3, 1, new[] { 1, 1, 1, 1, 1, 1, 1 } },
    };

    /// <summary>
    /// The autoswitching rows with a positive period follow (level - 1) / period, modulo the three
    /// themes: with period 2, level 7 gives 6 / 2 = 3, which wraps to theme 0. A period of zero or
    /// below keeps the initial theme, as manual progression does whatever its period.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThemeCases))]
    public void Each_level_load_picks_its_theme_and_the_whole_scene_follows(Progression i_Progression, int i_Period, int i_Initial, int[] i_Expected)
    {
        using var f = new ThemesFixture(i_Progression, i_Period, i_Initial);
        for (int level = 1; level <= i_Expected.Length; level++)
        {
            // The fixture already stands on level 1, so seven expected entries take six moves.
            if (level > 1) f.NextLevel();
            var theme = f.Themes[i_Expected[level - 1]];
            Assert.Same(theme, f.CurrentTheme);

            // Exactly the theme's scenery model shows.
            foreach (var (key, model) in f.Environment.m_ThemeAndEnviromentPair)
                Assert.Equal(ReferenceEquals(key, theme), model.ActiveSelf);

            // Scenery synced on the post-level-loaded event, borders on enabling.
            var ground = f.Environment.Transform.Find("Ground/Battlefield").SceneObject.GetComponent<MeshRenderer>();
            // Compared by reference: GetMaterial has to hand out the same object for a scheme each
            // time, or this would fail even with equal colours.
            Assert.Same(theme.GetMaterial(theme.EnvironmentColorScheme.Ground), ground.SharedMaterial);
            var border = f.Environment.BorderTransforms[0].SceneObject.GetComponent<MeshRenderer>();
            Assert.Same(theme.GetMaterial(theme.EnvironmentColorScheme.Border), border.SharedMaterial);

            // The sun and the fog.
            var lighting = theme.EnvironmentColorScheme.Lighting;
            var sun = f.Sun.SceneObject.GetComponent<Light>();
            // The angle between the rotations is compared with a tolerance, because Euler angles
            // turned into a quaternion seldom match bit for bit.
            Assert.True(MathX.Angle(MathX.FromEuler(lighting.Direction), sun.Transform.LocalRotation) < 0.1f);
            Assert.Equal(lighting.Color, sun.Color);
            Assert.Equal(lighting.Intensity, sun.Intensity);
            // Fog belongs to the engine's render settings rather than to a scene object, so it is
            // read from there.
            var settings = RenderWorld.Of(f.Engine).Settings;
            Assert.Equal(theme.EnvironmentColorScheme.Fog.Enabled, settings.Fog);
            Assert.Equal(theme.EnvironmentColorScheme.Fog.Color, settings.FogColor);
        }
    }

    [Fact]
    public void Applying_a_theme_switches_the_running_scene_to_it()
    {
        // Manual progression starts on theme 0, so the move to theme 2 can come only from Apply.
        // No step follows it: the scene must have switched by the time Apply returns.
        using var f = new ThemesFixture(Progression.Manual, 1, 0);
        var snow = f.Themes[2];
        snow.Apply();
        Assert.Same(snow, f.CurrentTheme);
        Assert.True(f.Environment.m_ThemeAndEnviromentPair[snow].ActiveSelf);
        Assert.False(f.Environment.m_ThemeAndEnviromentPair[f.Themes[0]].ActiveSelf);
        var ground = f.Environment.Transform.Find("Ground/Battlefield").SceneObject.GetComponent<MeshRenderer>();
        Assert.Same(snow.GetMaterial(snow.EnvironmentColorScheme.Ground), ground.SharedMaterial);
    }

    [Fact]
    public void A_theme_without_a_sun_direction_leaves_the_light_where_it_is()
    {
        // An initial index of -1 starts the scene with no current theme. The rotation is read
        // after the fixture's first step, as the value that must survive the sync.
        using var f = new ThemesFixture(Progression.Manual, 1, -1);
        var sun = f.Sun.Transform;
        var before = sun.LocalRotation;
        var theme = new ThemeEditor { Name = "No sun" };
        theme.EnvironmentColorScheme.Lighting.Intensity = 0.5f;
        f.Config.Graphics.CurrentTheme = theme;
        f.Sun.Sync();
        Assert.Equal(before, sun.LocalRotation);
        // The new intensity proves that the sync did run, so the unchanged rotation is not merely
        // the result of nothing happening.
        Assert.Equal(0.5f, f.Sun.SceneObject.GetComponent<Light>().Intensity);
    }

    [Fact]
    public void Every_authored_level_gets_its_borders_and_its_walkable_ground()
    {
        using var f = new ThemesFixture(Progression.Manual, 1, 0);
        // The fixture builds its level scenes from this same list in this same order, which is why
        // level n pairs with index n - 1.
        var levels = ShippedContent.AllLevels;
        var navigation = f.Engine.GetSystem<NavigationWorld>();
        for (int level = 1; level <= levels.Count; level++)
        {
            if (level > 1) f.NextLevel();
            var data = levels[level - 1];
            // Guards that pairing: were the scene out of step with the list, the checks below
            // would measure one level against another's data.
            Assert.Same(data, f.CurrentScene.Data);
            AssertBorders(f.Environment, data.CellData, f.CurrentScene.MatrixRoot);

            var space = f.CurrentScene.Transform;
            var field = data.Battlefield;
            // The places where the fight puts or sends something, in the level scene's local
            // space. The spawner is tested one unit along +Z from its position, not at the
            // position itself.
            var placements = field.AllyLandingPoints.Concat(field.EnemySpawnPoints)
                .Append(field.AllyGoal).Append(field.EnemySpawner + Vector3.UnitZ).Append(field.Protector.Position).Append(field.Castle.Position);
            // Navigation is queried in world space, so each point goes through the scene's
            // transform first.
            foreach (var p in placements)
                Assert.True(navigation.IsWalkable(space.TransformPoint(p)), $"{data.Name}: {p} is off the walkable ground");
            // Minions never walk across the board.
            Assert.False(navigation.IsWalkable(f.CurrentScene.MatrixRoot.Position), $"{data.Name}: the board is walkable");
        }
    }

    /// <summary>
    /// Expects the pieces in use to be the leading ones, in the order of the border entries. The
    /// active count together with the per-index check rules out leftovers: with 3 entries, pieces 0
    /// to 2 are on and a fourth must be off. A null matrix root skips the parent check.
    /// </summary>
    static void AssertBorders(EnvironmentController i_Environment, CellData i_CellData, Transform i_MatrixRoot)
    {
        var pieces = i_Environment.BorderTransforms;
        int placed = i_CellData.BorderDatas.Count;
        Assert.Equal(placed, pieces.Count(p => p.SceneObject.ActiveSelf));
        for (int i = 0; i < placed; i++)
        {
            var piece = pieces[i];
            var data = i_CellData.BorderDatas[i];
            Assert.True(piece.SceneObject.ActiveSelf);
            if (i_MatrixRoot != null) Assert.Same(i_MatrixRoot, piece.Parent);
            Assert.Equal(data.LocalPosition, piece.LocalPosition);
            Assert.Equal(data.LocalScale, piece.LocalScale);
            Assert.True(MathX.Angle(MathX.FromEuler(data.LocalEulerAngle), piece.LocalRotation) < 0.1f);
        }
    }

    // number of border entries of a layout, after a layout of 4
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(8)]
    public void A_layout_shows_exactly_its_border_pieces(int i_Entries)
    {
        // The three cases shrink the earlier layout of 4, empty it, and outgrow it, so that pieces
        // must be switched off in one case and added in another.
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        var environment = EnvironmentTemplates.Build(null);
        var matrix = new SceneObject("Matrix").Transform;
        engine.Step(1f / 60f);
        // Position and scale differ per entry, so swapped pieces are noticed: entry 3 sits at (3,
        // 0, -3), turned by 90, with scale (4, 0.3, 0.5).
        CellData Layout(int n) => new()
        {
            Size = 4,
            BorderDatas = Enumerable.Range(0, n).Select(i => new BorderData
            {
                LocalPosition = new Vector3(i, 0f, -i), LocalEulerAngle = new Vector3(0f, 90f * (i % 2), 0f), LocalScale = new Vector3(1f + i, 0.3f, 0.5f),
            }).ToList(),
        };
        // Laid out first so that the layout under test meets pieces that are already showing.
        environment.SetBorder(Layout(4), matrix);
        var layout = Layout(i_Entries);
        environment.SetBorder(layout, matrix);
        AssertBorders(environment, layout, matrix);
        // Null cell data must clear the border rather than keep the last layout.
        environment.SetBorder(null, matrix);
        Assert.DoesNotContain(environment.BorderTransforms, p => p.SceneObject.ActiveSelf);
    }
}
