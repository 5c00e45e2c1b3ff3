/*
 * Looks up the cube among the parents and the mesh renderer on its own object when not assigned,
 * then sets the shared material on each Sync.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Themes;

namespace MV.Game.Board
{
    /// <summary>Gives the cube's mesh the current theme's material for the cube's level.</summary>
    public class CubeRenderer : ThemeRenderer
    {
        public MeshRenderer m_Renderer;
        public Cube m_Cube;

        public override void Sync()
        {
            m_Cube ??= SceneObject.GetComponentInParent<Cube>();
            m_Renderer ??= SceneObject.GetComponent<MeshRenderer>();
            if (m_Cube == null || m_Renderer == null) return;
            var material = CurrentTheme?.GetCubeMaterial(m_Cube.Level);
            // Without a theme or a material for the level, the previous look stays.
            if (material != null) m_Renderer.SharedMaterial = material;
        }
    }
}
