/*
 * Checks the health bars over enemies, castles and the protector as they would be seen:
 * visibility, place, size, facing, fill and colour. Each test builds the real battle templates in
 * a fresh engine with a tagged main camera, then steps frames so that the views can update before
 * anything is measured. The game configuration is process-wide state, so it is replaced for each
 * test and put back afterwards. Measurements are taken on the HealthBarView's transform and on its
 * "Back" and "Fill" meshes.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Scene;
using MV.Game.Scene.Battle;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Looks;

public sealed class HealthBarViewTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body replaces the
    /// configuration.
    /// </summary>
    readonly GameConfig m_PreviousConfig = GameConfig.Instance;
    readonly PlatformEngine m_Engine;
    readonly Transform m_Camera;

    public HealthBarViewTests()
    {
        GameConfig.SetInstance(new GameConfig());
        m_Engine = new PlatformEngine(new EngineOptions { Seed = 1 });
        // Looks down at the field from above and behind, so a bar has to tilt to face it; an
        // unrotated bar would fail the facing check.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 16f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        m_Camera = camera.Transform;
    }

    public void Dispose()
    {
        m_Engine.Dispose();
        GameConfig.SetInstance(m_PreviousConfig);
    }

    void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++) m_Engine.Step(Frame);
    }

    static IEnumerable<Renderer> BarRenderers(HealthStatsUI i_Bar) =>
        i_Bar.SceneObject.GetComponentsInChildren<Renderer>(true);

    [Fact]
    public void An_enemy_bar_shows_only_once_hit_and_hangs_over_it_at_its_own_size_facing_the_camera_filled_from_the_left()
    {
        var enemy = SceneObject.Instantiate(BattleTemplates.EnemyMinion, null, true).GetComponent<EnemyMinions>();
        enemy.Transform.Position = new Vector3(3f, 0f, 8f);
        // Taken mid scale-in: the bar joins the overhead plane while its owner is still at scale 0.
        enemy.Transform.LocalScale = Vector3.Zero;
        // Avatar index 4 is the one measured as the tallest boss further down.
        enemy.SetAvatar(4);
        Step(2);
        var bar = enemy.m_CurrentHeathbar;
        // The bar is already active in the hierarchy, but nothing is drawn until it is switched
        // on.
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        Assert.All(BarRenderers(bar), r => Assert.False(r.IsVisible));

        // Back to full scale, so the size check below would expose a bar that kept the zero scale
        // it was attached under.
        enemy.Transform.LocalScale = Vector3.One;
        bar.SetBarActive(true);
        bar.SetProgressValue(0.25f);
        // Moved after the bar is shown, so a single step must bring the bar along.
        enemy.Transform.Position = new Vector3(-2f, 0f, 10f);
        Step();
        Assert.All(BarRenderers(bar), r => Assert.True(r.IsVisible));
        var view = bar.SceneObject.GetComponentInChildren<HealthBarView>();
        var root = view.Transform;
        // The bar is expected straight above the enemy's new position by m_Height, with no
        // sideways offset.
        Assert.True(Vector3.Distance(enemy.Transform.Position + new Vector3(0f, view.m_Height, 0f), root.Position) < 1e-4f, $"bar at {root.Position}");
        // World scale is compared, so the owner's scale must not alter the bar's size.
        Assert.True(Vector3.Distance(view.m_Size, root.LossyScale) < 1e-4f, $"bar sized {root.LossyScale}");
        // A quaternion and its negative are the same rotation, so the sign is dropped. A value
        // above 0.9999 allows a difference of less than two degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(m_Camera.Rotation, root.Rotation)) > 0.9999f);
        // The bar stands above the tallest boss.
        var avatar = enemy.m_AvatarLvl[4];
        // The bar's own meshes are left out, otherwise it would be compared with its own top edge.
        float top = avatar.GetComponentsInChildren<MeshRenderer>().Where(r => !r.Transform.IsChildOf(bar.Transform)).Max(r => r.Bounds.Max.Y);
        Assert.True(root.Position.Y > top, $"bar at {root.Position.Y} under the top {top}");

        var back = root.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Back");
        var fill = root.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Fill");
        // Progress 0.25 must give a quarter of the full width.
        Assert.Equal(0.25f * view.m_Size.X, fill.Transform.LossyScale.X, 4);
        // In the root's space the bar spans -0.5 to 0.5. A fill of width 0.25 must be centred at
        // -0.375, which puts its left edge at -0.375 - 0.125 = -0.5; a fill shrinking about the
        // middle would give -0.125.
        float left = root.InverseTransformPoint(fill.Bounds.Center).X - 0.5f * fill.Transform.LocalScale.X;
        Assert.Equal(-0.5f, left, 4);
        // The fill lies in front of the dark back, on the camera's side.
        float Depth(Renderer r) => Vector3.Dot(r.Bounds.Center - m_Camera.Position, m_Camera.Forward);
        // Depth is measured along the camera's view direction, so the smaller value is nearer and
        // is not hidden by the back.
        Assert.True(Depth(fill) < Depth(back));
        Assert.NotEqual(back.GetColor(), fill.GetColor());

        bar.SetBarActive(false);
        Step();
        Assert.All(BarRenderers(bar), r => Assert.False(r.IsVisible));
    }

    [Fact]
    public void The_protector_bar_is_green_and_the_castle_bar_red_over_their_buildings()
    {
        var castle = SceneObject.Instantiate(BattleTemplates.Castle(ePoolType.Castle_D), null, true).GetComponent<CastleMain>();
        var protector = SceneObject.Instantiate(BattleTemplates.Protector, null, true).GetComponent<PlayerProtector>();
        // Lets both buildings and their bars go through their first frame before the bars are
        // switched on.
        Step();
        castle.m_CastleHealthBar.SetBarActive(true);
        protector.m_CastleHealthBar.SceneObject.SetActive(true);
        protector.m_CastleHealthBar.SetBarActive(true);
        Step();
        // The same height rule is applied to both buildings, each against its own highest mesh.
        foreach (var (bar, building) in new[] { (castle.m_CastleHealthBar, castle.SceneObject), (protector.m_CastleHealthBar, protector.SceneObject) })
        {
            float top = building.GetComponentsInChildren<MeshRenderer>().Max(r => r.Bounds.Max.Y);
            Assert.True(bar.SceneObject.GetComponentInChildren<HealthBarView>().Transform.Position.Y > top);
        }
        var castleFill = castle.m_CastleHealthBar.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Fill").GetColor();
        var protectorFill = protector.m_CastleHealthBar.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Fill").GetColor();
        // Only the stronger channel is compared, so the shades can change as long as red leads
        // here and green leads for the protector.
        Assert.True(castleFill.R > castleFill.G, "the castle's bar is not red");
        Assert.True(protectorFill.G > protectorFill.R, "the protector's bar is not green");
    }
}
