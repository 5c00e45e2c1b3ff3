using System.Numerics;
using CubeMinions.Platform;

namespace MV.Game.Board
{
    /// <summary>
    /// The cube's level as dots on its face towards the camera, laid out as on a die, so the level reads
    /// without its colour.
    /// </summary>
    public sealed class CubePips : Component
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

        void Apply()
        {
            int level = m_User?.GetRank() ?? 0;
            var layout = level >= 1 && level <= s_Layouts.Length ? s_Layouts[level - 1] : Array.Empty<Vector2>();
            for (int i = 0; i < m_Pips.Length; i++)
            {
                bool shown = i < layout.Length;
                m_Pips[i].SceneObject.SetActive(shown);
                if (shown) m_Pips[i].LocalPosition = new Vector3(layout[i] * k_Spread, m_Pips[i].LocalPosition.Z);
            }
        }
    }
}
