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
            if (m_User != null) m_User.OnRankChangedListeners.Add(m_OnRankChanged);
        }

        protected override void OnDisable()
        {
            if (m_User != null) m_User.OnRankChangedListeners.Remove(m_OnRankChanged);
        }

        // The texts of the ranks already shown, per star text: every cube spawned or merged shows one, and a new string each time would allocate.
        static readonly Dictionary<(string, int), string> s_Texts = new();

        void OnRankChangedCallback()
        {
            m_CurrRank = m_User.GetRank();
            if (!s_Texts.TryGetValue((m_StarFormat, m_CurrRank), out var text))
            {
                m_StringBuilder.Clear();
                for (int i = 0; i < m_CurrRank; i++) m_StringBuilder.Append(m_StarFormat);
                s_Texts[(m_StarFormat, m_CurrRank)] = text = m_StringBuilder.ToString();
            }
            if (m_TextUI != null) m_TextUI.Value = text;
        }
    }
}
