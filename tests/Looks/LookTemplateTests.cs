/*
 * Checks the looks built from the battle templates: which renderers draw, how large they are,
 * which theme colours they take and how castles break apart. Each test instantiates templates
 * inside a fresh engine and a fresh GameConfig, switches looks on one at a time, and inspects
 * either the global render world or the renderers themselves. GameConfig.Instance and
 * RenderWorld.Current are shared static state, so the constructor installs a new configuration
 * before the engine exists and Dispose puts the former one back. Theme tests set the current theme
 * before they instantiate anything.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using CubeMinions.Platform.Rendering;
using CubeMinions.Tests.Themes;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Themes;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Scene;
using MV.Game.Scene.Battle;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Looks;

public sealed class LookTemplateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the configuration that was
    /// active before the test replaced it.
    /// </summary>
    readonly GameConfig m_PreviousConfig = GameConfig.Instance;
    readonly PlatformEngine m_Engine;

    public LookTemplateTests()
    {
        GameConfig.SetInstance(new GameConfig());
        m_Engine = new PlatformEngine(new EngineOptions { Seed = 1 });
    }

    public void Dispose()
    {
        // The engine goes first, so that whatever it tears down still sees the configuration it
        // ran with.
        m_Engine.Dispose();
        GameConfig.SetInstance(m_PreviousConfig);
    }

    static SceneObject Make(Template i_Template) => SceneObject.Instantiate(i_Template, null, true);

    static List<Renderer> Visible()
    {
        // A new list per call lets a test keep one result while it toggles looks and asks again.
        var list = new List<Renderer>();
        RenderWorld.Current.CollectVisible(list);
        return list;
    }

    static Bounds VisibleBounds()
    {
        // At least one renderer must be visible, because the first one seeds the union. Starting
        // from an empty box instead would pull the origin into the result and falsify the sizes.
        var visible = Visible();
        var b = visible[0].Bounds;
        foreach (var r in visible) b = b.Union(r.Bounds);
        return b;
    }

    /// <summary>
    /// Counts inactive children too, since callers pass looks they have just hidden again. A
    /// renderer with an empty part list still counts as one, so a sum of 3 parts, 0 parts and 2
    /// parts gives 6.
    /// </summary>
    static int PartCount(SceneObject i_Object) => i_Object.GetComponentsInChildren<MeshRenderer>(true).Sum(r => Math.Max(1, r.Parts.Count));

    /// <summary>
    /// Takes the direct children of the named container in order; that order is what the tests use
    /// as level or enemy kind.
    /// </summary>
    static Transform[] Looks(SceneObject i_Minion, string i_Container) => i_Minion.Transform.Find(i_Container).Children.ToArray();

    public static TheoryData<string> Minions => new() { "Ally", "Enemy" };

    static SceneObject Minion(string i_Side) => Make(i_Side == "Ally" ? BattleTemplates.AllyMinion : BattleTemplates.EnemyMinion);

    [Theory]
    [MemberData(nameof(Minions))]
    public void A_minion_draws_nothing_while_its_looks_are_hidden_and_exactly_the_shown_look_otherwise(string i_Side)
    {
        var minion = Minion(i_Side);
        m_Engine.Step(1f / 60f);
        Assert.Empty(Visible());
        // The shared objects carry no renderer: only looks (and bars) draw.
        Assert.Null(minion.GetComponent<Renderer>());
        Assert.Null(minion.Transform.Find(MinionsBase.k_AvatarsName).SceneObject.GetComponent<Renderer>());

        // Allies carry a second container with the board figures; enemies have avatars only.
        var containers = i_Side == "Ally" ? new[] { MinionsBase.k_AvatarsName, AllyMinions.k_FiguresName } : new[] { MinionsBase.k_AvatarsName };
        foreach (var container in containers)
            foreach (var look in Looks(minion, container))
            {
                Assert.Null(look.SceneObject.GetComponent<Renderer>());
                // Activation has to show in the render world at once, because no engine step runs
                // before the query. The look is hidden again at the end of the pass, otherwise its
                // renderers would count as drawn outside the next look.
                look.SceneObject.SetActive(true);
                var visible = Visible();
                var limbs = new[] { ProceduralPose.k_BodyName, ProceduralPose.k_ArmLeftName, ProceduralPose.k_ArmRightName, ProceduralPose.k_LegLeftName, ProceduralPose.k_LegRightName };
                Assert.All(limbs, limb => Assert.Contains(visible, r => r.SceneObject.Name == limb));
                Assert.All(visible, r => Assert.True(r.Transform.IsChildOf(look), $"{r.SceneObject.Name} drawn outside {look.Name}"));
                Assert.All(visible.OfType<MeshRenderer>(), r => Assert.NotEmpty(r.Parts));
                look.SceneObject.SetActive(false);
                Assert.Empty(Visible());
            }
    }

    [Fact]
    public void Allied_levels_grow_in_height_and_in_gear_and_their_board_figures_are_smaller()
    {
        var minion = Minion("Ally");
        var avatars = Looks(minion, MinionsBase.k_AvatarsName);
        var figures = Looks(minion, AllyMinions.k_FiguresName);
        // Starting both records at zero also forces the first level to have some height and at
        // least one part.
        float lastHeight = 0f;
        int lastParts = 0;
        for (int i = 0; i < avatars.Length; i++)
        {
            avatars[i].SceneObject.SetActive(true);
            float height = VisibleBounds().Size.Y;
            avatars[i].SceneObject.SetActive(false);
            figures[i].SceneObject.SetActive(true);
            float figure = VisibleBounds().Size.Y;
            figures[i].SceneObject.SetActive(false);

            Assert.True(height > lastHeight, $"level {i + 1} is {height} tall, not above {lastHeight}");
            // The figure is compared with the avatar of the same level: for an avatar 2 units tall
            // it must stay below 1.6.
            Assert.True(figure < height * 0.8f, $"figure of level {i + 1}: {figure} against {height}");
            int parts = PartCount(avatars[i].SceneObject);
            Assert.True(parts > lastParts, $"level {i + 1} has {parts} parts, not more than {lastParts}");
            lastHeight = height;
            lastParts = parts;
        }
    }

    [Fact]
    public void Enemy_kinds_have_their_own_builds_and_the_bosses_tower_over_the_rest()
    {
        var minion = Minion("Enemy");
        var kinds = Looks(minion, MinionsBase.k_AvatarsName);
        var sizes = new Vector3[kinds.Length];
        var parts = new int[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i].SceneObject.SetActive(true);
            // The health bar belongs to the kind's own hierarchy, so it is hidden before
            // measuring; otherwise it would widen or raise the bounds of the body.
            kinds[i].SceneObject.GetComponentInChildren<HealthStatsUI>(true).SceneObject.SetActive(false);
            sizes[i] = VisibleBounds().Size;
            parts[i] = PartCount(kinds[i].SceneObject.Transform.Find(ProceduralPose.k_RigName).SceneObject);
            kinds[i].SceneObject.SetActive(false);
        }
        Assert.Equal(kinds.Length, sizes.Select(s => (MathF.Round(s.X, 2), MathF.Round(s.Y, 2), parts)).Distinct().Count());
        // Indexes 0 to 2 are the soldiers and everything from 3 on is a boss. If the tallest
        // soldier measured 2, each boss would have to exceed 3.
        float tallestSoldier = sizes.Take(3).Max(s => s.Y);
        Assert.All(sizes.Skip(3), s => Assert.True(s.Y > tallestSoldier * 1.5f, $"a boss of {s.Y} against soldiers up to {tallestSoldier}"));
    }

    public static TheoryData<int> ThemeIndexes => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(ThemeIndexes))]
    public void A_theme_colours_each_level_by_its_scheme_and_the_sides_stay_apart(int i_Theme)
    {
        var theme = ShippedContent.Themes[i_Theme];
        // No reset is needed afterwards: the theme is set on the configuration made for this test,
        // which Dispose swaps out.
        GameConfig.Instance.Graphics.CurrentTheme = theme;
        var ally = Minion("Ally");
        var enemy = Minion("Enemy");
        for (int level = 0; level < 5; level++)
        {
            var allyScheme = theme.GetAllyMinionColorScheme(level);
            var enemyScheme = theme.GetEnemyMinionColorScheme(level);
            // The avatar and the board figure of one level must both follow the same allied
            // scheme.
            foreach (var look in new[] { Looks(ally, MinionsBase.k_AvatarsName)[level], Looks(ally, AllyMinions.k_FiguresName)[level] })
            {
                look.SceneObject.SetActive(true);
                var body = look.Find(ProceduralPose.k_RigName).Find(ProceduralPose.k_BodyName).SceneObject.GetComponent<MeshRenderer>();
                // Reference equality demands the very material the theme hands out, so a look
                // holding its own copy fails. The colours are checked separately, per slot on the
                // renderer.
                Assert.Same(theme.GetMaterial(allyScheme), body.GetSharedMaterial(MinionSlots.Armour));
                Assert.Equal(allyScheme.BodyColor.Color, body.GetColor(MinionSlots.Skin));
                Assert.Equal(allyScheme.LiningColor.Color, body.GetColor(MinionSlots.Lining));
                look.SceneObject.SetActive(false);
            }
            var kind = Looks(enemy, MinionsBase.k_AvatarsName)[level];
            kind.SceneObject.SetActive(true);
            var enemyBody = kind.Find(ProceduralPose.k_RigName).Find(ProceduralPose.k_BodyName).SceneObject.GetComponent<MeshRenderer>();
            // The allied avatar was hidden again by the loop above; its slot colours are still
            // read from the inactive renderer.
            var allyBody = Looks(ally, MinionsBase.k_AvatarsName)[level].Find(ProceduralPose.k_RigName).Find(ProceduralPose.k_BodyName).SceneObject.GetComponent<MeshRenderer>();
            Assert.Same(theme.GetMaterial(enemyScheme), enemyBody.GetSharedMaterial(MinionSlots.Armour));
            Assert.Equal(enemyScheme.BodyColor.Color, enemyBody.GetColor(MinionSlots.Skin));
            // Whatever the theme, metal and eyes tell the sides apart.
            foreach (int slot in new[] { MinionSlots.Metal, MinionSlots.Eye, MinionSlots.Accent })
                Assert.NotEqual(allyBody.GetColor(slot), enemyBody.GetColor(slot));
            kind.SceneObject.SetActive(false);
        }
    }

    public static TheoryData<ePoolType> CastleKinds => new() { ePoolType.Castle_A, ePoolType.Castle_B, ePoolType.Castle_C, ePoolType.Castle_D };

    [Theory]
    [MemberData(nameof(CastleKinds))]
    public void Every_castle_look_is_drawn_whole_and_breaks_into_drawn_rigid_body_pieces_at_the_same_places(ePoolType i_Kind)
    {
        // The exploder array holds the castle's looks, and the loop covers all four, not just the
        // one currently shown.
        var castle = Make(BattleTemplates.Castle(i_Kind)).GetComponent<CastleMain>();
        Assert.Equal(4, castle.m_CastleExploder.Length);
        foreach (var look in castle.m_CastleExploder)
        {
            var intact = look.Model.GetComponentsInChildren<MeshRenderer>(true);
            var pieces = look.ExplodedModel.Transform.Children.Select(c => c.SceneObject).ToArray();
            Assert.True(pieces.Length >= 10, $"{look.SceneObject.Name}: {pieces.Length} pieces");
            Assert.Equal(pieces.Length, look.ExplodedModelPieces.Count);
            // One piece per drawn part: an intact model made of two renderers with 7 and 5 parts
            // needs exactly 12 pieces.
            Assert.Equal(pieces.Length, intact.Sum(r => r.Parts.Count));
            // Part positions are local to their renderer, so they are taken to world space before
            // being compared with the pieces.
            var parts = intact.SelectMany(r => r.Parts.Select(p => r.Transform.TransformPoint(p.LocalPosition))).ToList();
            foreach (var piece in pieces)
            {
                var renderer = piece.GetComponent<MeshRenderer>();
                Assert.NotNull(renderer);
                Assert.NotNull(piece.GetComponent<Rigidbody>());
                var box = piece.GetComponent<BoxCollider>();
                Assert.NotNull(box);
                Assert.Single(renderer.Parts);
                // The collider has to match the drawn part in size, or debris would collide with a
                // shape other than the visible one.
                Assert.True(Vector3.Distance(renderer.LocalBounds.Size, box.Size) < 1e-4f, $"{piece.Name}: box {box.Size} around {renderer.LocalBounds.Size}");
                // Each piece must start where some intact part is drawn, so the swap from model to
                // debris shows no jump.
                Assert.Contains(parts, p => Vector3.Distance(p, piece.Transform.Position) < 1e-4f);
            }
        }
    }

    [Fact]
    public void An_exploding_castle_look_hides_its_model_and_its_pieces_fly_apart_still_drawn()
    {
        var castle = Make(BattleTemplates.Castle(ePoolType.Castle_A)).GetComponent<CastleMain>();
        m_Engine.Step(1f / 60f);
        var look = castle.m_CastleExploder[castle.CurrentExploder];
        var model = look.Model.GetComponentInChildren<MeshRenderer>();
        Assert.True(model.IsVisible);
        // The positions are copied before the explosion, because the transforms move afterwards.
        // They keep the list order, which lets the later distance check pair each piece with its
        // own starting point.
        var rest = look.ExplodedModelPieces.Select(p => p.Transform.Position).ToArray();
        look.Explode(look.Model.Transform.Position);
        // Thirty steps of 1/60 second let the pieces fly for half a second.
        for (int i = 0; i < 30; i++) m_Engine.Step(1f / 60f);
        Assert.False(model.IsVisible);
        var pieces = look.ExplodedModelPieces;
        Assert.All(pieces, p => Assert.True(p.GetComponent<MeshRenderer>().IsVisible));
        float spread = pieces.Select((p, i) => Vector3.Distance(p.Transform.Position, rest[i])).Average();
        // The lower bound shows that the pieces really moved, the upper one that they were not
        // flung far out of the scene. It is an average, so single pieces may lie outside the
        // range.
        Assert.InRange(spread, 0.5f, 15f);
    }

    [Fact]
    public void Castle_and_protector_take_the_theme_castle_colours_while_the_protector_roof_keeps_the_allied_blue()
    {
        var theme = ShippedContent.Themes[1];
        GameConfig.Instance.Graphics.CurrentTheme = theme;
        var scheme = theme.EnvironmentColorScheme.Castle;
        var castle = Make(BattleTemplates.Castle(ePoolType.Castle_B));
        var protector = Make(BattleTemplates.Protector);

        // The colours are read from a debris piece found through an inclusive search, which shows
        // that the theme reaches the broken model too.
        var piece = castle.GetComponentInChildren<ExplodingObjectBase>(true).ExplodedModelPieces[0].GetComponent<MeshRenderer>();
        Assert.Equal(scheme.Color1.Color, piece.GetColor(CastleModels.Stone));
        Assert.Equal(scheme.Color2.Color, piece.GetColor(CastleModels.Dark));
        Assert.Equal(scheme.Color3.Color, piece.GetColor(CastleModels.Trim));
        Assert.Equal(scheme.Color4.Color, piece.GetColor(CastleModels.Roof));

        var house = protector.Transform.Find("Model").Find("Base").SceneObject.GetComponent<MeshRenderer>();
        Assert.Equal(scheme.Color1.Color, house.GetColor(CastleModels.Stone));
        Assert.Equal(CastleModels.ProtectorPalette[CastleModels.Roof].Color, house.GetColor(CastleModels.Roof));
        // Without this the roof check would prove nothing for a theme whose fourth castle colour
        // happened to equal the protector's own.
        Assert.NotEqual(scheme.Color4.Color, house.GetColor(CastleModels.Roof));
        // The bars keep their own colours: the theme reaches only the building.
        foreach (var bar in new[] { castle.GetComponent<CastleMain>().m_CastleHealthBar, protector.GetComponent<PlayerProtector>().m_CastleHealthBar })
        {
            var renderers = bar.SceneObject.GetComponentsInChildren<MeshRenderer>(true);
            // Each bar consists of two renderers with a single material each, and neither material
            // may carry the name of the theme's castle material.
            Assert.Equal(2, renderers.Count);
            Assert.All(renderers, r => Assert.Equal(1, r.MaterialCount));
            Assert.All(renderers, r => Assert.DoesNotContain(scheme.Material, r.SharedMaterial.Name));
        }
    }
}
