using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Themes;

namespace MV.Game.Board
{
    /// <summary>
    /// The cube's level as dots on its face towards the camera, laid out as on a die, so the level reads
    /// without its colour. The dots are light or dark, whichever stands out more from the level's colour
    /// in the current theme: white dots vanish on a yellow cube.
    /// </summary>
    public sealed class CubePips : Component, IThemeSynced
    {
        public const float k_Spread = 0.25f;

        static readonly Vector2[][] s_Layouts =
        {
            new[] { Vector2.Zero },
            new[] { new Vector2(-1f, 1f), new Vector2(1f, -1f) },
            new[] { new Vector2(-1f, 1f), Vector2.Zero, new Vector2(1f, -1f) },
            new[] { new Vector2(-1f, 1f), new Vector2(1f, 1f), new Vector2(-1f, -1f), new Vector2(1f, -1f) },
            new[] { new Vector2(-1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(-1f, -1f), new Vector2(1f, -1f) },
        };

        /// <summary>Scene setting: the dots, at least five.</summary>
        public Transform[] m_Pips = Array.Empty<Transform>();
        /// <summary>Scene setting: the dots' renderers, in the order of <see cref="m_Pips"/>.</summary>
        public MeshRenderer[] m_Renderers = Array.Empty<MeshRenderer>();
        /// <summary>Scene setting: the dots' look on dark cubes and on light ones.</summary>
        public Material m_LightMaterial, m_DarkMaterial;
        IRankUser m_User;
        Action m_OnRankChanged;

        protected override void Awake() => m_OnRankChanged = Apply;

        protected override void OnEnable()
        {
            m_User ??= SceneObject.GetComponentInParent<IRankUser>();
            if (m_User != null) m_User.OnRankChangedListeners.Add(m_OnRankChanged);
            Apply();
        }

        protected override void OnDisable()
        {
            if (m_User != null) m_User.OnRankChangedListeners.Remove(m_OnRankChanged);
        }

        public void Sync() => Apply();

        /// <summary>The dots' material on a cube of that colour: the one of higher luminance contrast.</summary>
        public Material MaterialFor(Color i_Cube) =>
            Contrast(i_Cube, m_DarkMaterial?.Color ?? Color.Black) > Contrast(i_Cube, m_LightMaterial?.Color ?? Color.White)
                ? m_DarkMaterial : m_LightMaterial;

        static float Linear(float i_Channel) => i_Channel <= 0.04045f ? i_Channel / 12.92f : MathF.Pow((i_Channel + 0.055f) / 1.055f, 2.4f);

        static float Luminance(Color i_Color) => 0.2126f * Linear(i_Color.R) + 0.7152f * Linear(i_Color.G) + 0.0722f * Linear(i_Color.B);

        static float Contrast(Color i_One, Color i_Two)
        {
            float a = Luminance(i_One), b = Luminance(i_Two);
            return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        }

        void Apply()
        {
            int level = m_User?.GetRank() ?? 0;
            var layout = level >= 1 && level <= s_Layouts.Length ? s_Layouts[level - 1] : Array.Empty<Vector2>();
            var cube = level >= 1 ? GraphicsVariablesEditor.Instance?.CurrentTheme?.GetCubeMaterial(level) : null;
            var material = cube == null ? m_LightMaterial : MaterialFor(cube.Color);
            for (int i = 0; i < m_Pips.Length; i++)
            {
                bool shown = i < layout.Length;
                m_Pips[i].SceneObject.SetActive(shown);
                if (!shown) continue;
                m_Pips[i].LocalPosition = new Vector3(layout[i] * k_Spread, m_Pips[i].LocalPosition.Z);
                if (material != null && i < m_Renderers.Length) m_Renderers[i].SharedMaterial = material;
            }
        }
    }
}
