using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;

namespace MV.Game.Board
{
    /// <summary>Colours the cube's mesh by its level.</summary>
    public class CubeRenderer : Component
    {
        /// <summary>Level 1..5 from light to dark, so ranks read apart at a glance.</summary>
        static readonly Color[] s_LevelColors =
        {
            new(0.55f, 0.85f, 0.45f),
            new(0.35f, 0.70f, 0.95f),
            new(0.70f, 0.45f, 0.95f),
            new(0.98f, 0.60f, 0.25f),
            new(0.90f, 0.25f, 0.30f),
        };

        public MeshRenderer m_Renderer;
        public Cube m_Cube;

        public static Color ColorOf(int i_Level) => s_LevelColors[Math.Clamp(i_Level, 1, s_LevelColors.Length) - 1];

        public void Sync()
        {
            m_Cube ??= SceneObject.GetComponentInParent<Cube>();
            m_Renderer ??= SceneObject.GetComponent<MeshRenderer>();
            if (m_Cube == null || m_Renderer == null) return;
            m_Renderer.SetColorBlock(ColorOf(m_Cube.Level));
        }
    }
}
