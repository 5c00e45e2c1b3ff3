using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.HUD;

namespace MV.Game.Board
{
    /// <summary>
    /// Praises a good move with one of the HUD's cool texts: a merge into a cube of level 4 or more, or
    /// a move that merges three pairs or more. At most one praise per move, and it takes the place of one
    /// still showing: the texts share one place, and a swipe a second would stack them.
    /// </summary>
    public sealed class MergePraise : Component
    {
        public const int k_PraisedLevel = 3;
        public const int k_PraisedMerges = 3;

        CoolTexts m_Texts;
        int m_MergesThisMove;
        bool m_PraisedThisMove;

        protected override void Awake()
        {
            m_Texts = GetComponent<CoolTexts>();
            SubscribeWhileEnabled(CubeMatcher.OnCubeMatchedEventListenersEvent, OnCubeMatchedCallback);
            SubscribeWhileEnabled(CubeMover.OnAllStartMoveListenersEvent, OnAllStartMoveCallback);
        }

        void OnAllStartMoveCallback()
        {
            m_MergesThisMove = 0;
            m_PraisedThisMove = false;
        }

        void OnCubeMatchedCallback(Vector2Int i_Cell, Vector3 i_Position, int i_Level)
        {
            m_MergesThisMove++;
            if (m_PraisedThisMove || (i_Level < k_PraisedLevel && m_MergesThisMove < k_PraisedMerges)) return;
            m_PraisedThisMove = true;
            if (m_Texts == null) return;
            m_Texts.ReturnActiveTexts();
            m_Texts.Show();
        }
    }
}
