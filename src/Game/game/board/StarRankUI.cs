using System.Text;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MV.Game.Board
{
    /// <summary>A row of stars, one per rank of the rank user among its parents.</summary>
    public sealed class StarRankUI : Component
    {
        public const string k_DefaultStar = "*";

        IRankUser m_User;
        public Text m_TextUI;
        public string m_StarFormat = k_DefaultStar;
        readonly StringBuilder m_StringBuilder = new(16);
        int m_CurrRank;
        Action m_OnRankChanged;

        protected override void Awake() => m_OnRankChanged = OnRankChangedCallback;

        protected override void OnEnable()
        {
            m_User ??= SceneObject.GetComponentInParent<IRankUser>();
            m_TextUI ??= SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            if (m_User != null) m_User.OnRankChangedListeners += m_OnRankChanged;
        }

        protected override void OnDisable()
        {
            if (m_User != null) m_User.OnRankChangedListeners -= m_OnRankChanged;
        }

        void OnRankChangedCallback()
        {
            m_CurrRank = m_User.GetRank();
            m_StringBuilder.Clear();
            for (int i = 0; i < m_CurrRank; i++) m_StringBuilder.Append(m_StarFormat);
            if (m_TextUI != null) m_TextUI.Value = m_StringBuilder.ToString();
        }
    }
}
