using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game.Battle;
using MV.Game.Board;

namespace MV.Game.Cameras;

/// <summary>
/// Puts the camera's trackers on the level being played: the board's root, the two near corners of the
/// board, two points above the enemy castle's health bar, and the castle. The camera subjects target these
/// trackers, so the framing follows each level's board size and castle. While the level plays the trackers
/// keep up with the board and the castle; once it is won they stay, so the castle's fall does not drag the view.
/// </summary>
[ExecutionOrder(eExecutionOrder.CameraFocusHelper)]
public sealed class CameraFocusHelper : Component
{
    /// <summary>Tracker order among the helper's children.</summary>
    public const int k_Board = 0, k_BoardNearLeft = 1, k_BoardNearRight = 2, k_CastleTopLeft = 3, k_CastleTopRight = 4, k_Castle = 5;
    public const int k_TrackerCount = 6;

    public static readonly string[] s_TrackerNames =
        { "Board", "Board Near Left", "Board Near Right", "Castle Top Left", "Castle Top Right", "Castle" };

    /// <summary>Room kept beside the board's borders and in front of them, world units.</summary>
    public float m_SideMargin = 0.25f;
    public float m_FrontMargin = 0.15f;
    /// <summary>Height kept above the castle's health bar, for the bar itself and the screen's header.</summary>
    public float m_TopMargin = 1.5f;
    /// <summary>Half the width kept in view at the castle's top.</summary>
    public float m_CastleHalfWidth = 1.5f;
    /// <summary>Health-bar height used for a level without a castle of its own.</summary>
    public float m_DefaultCastleHeight = 4.5f;

    bool m_IsPlaying;
    readonly List<Transform> m_PositionTrackers = new(k_TrackerCount);

    public IReadOnlyList<Transform> PositionTrackers => m_PositionTrackers;
    public bool IsPlaying => m_IsPlaying;

    /// <summary>Binds the child transforms as trackers, in order.</summary>
    public void SetRefs()
    {
        m_PositionTrackers.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) m_PositionTrackers.Add(Transform.GetChild(i));
    }

    protected override void Awake()
    {
        if (m_PositionTrackers.Count == 0) SetRefs();
        SubscribeWhileEnabled(LevelManager.OnInitLevelDataCompletedListenersEvent, OnInitLevelDataCompletedCallback);
        SubscribeWhileEnabled(GameManagerBase.OnLevelCompletedEvent, OnLevelCompletedCallback);
    }

    void OnInitLevelDataCompletedCallback()
    {
        m_IsPlaying = true;
        PlaceTrackers();
    }

    void OnLevelCompletedCallback() => m_IsPlaying = false;

    protected override void LateUpdate()
    {
        if (m_IsPlaying) PlaceTrackers();
    }

    void PlaceTrackers()
    {
        if (m_PositionTrackers.Count < k_TrackerCount || LevelManager.IsInstanceNull) return;
        var levels = LevelManager.Instance;
        var scene = levels.CurrentScene;
        var matrix = scene?.MatrixRoot;
        if (matrix == null || scene.CellData == null) return;

        // The borders stand half a cell outside the outer cells.
        float edge = scene.CellData.Size * 0.5f + 0.5f;
        m_PositionTrackers[k_Board].Position = matrix.Position;
        m_PositionTrackers[k_BoardNearLeft].Position = matrix.TransformPoint(new Vector3(-edge - m_SideMargin, 0f, -edge - m_FrontMargin));
        m_PositionTrackers[k_BoardNearRight].Position = matrix.TransformPoint(new Vector3(edge + m_SideMargin, 0f, -edge - m_FrontMargin));

        var space = scene.Transform;
        var castle = levels.CurrentCastle;
        Vector3 castleBase, barTop;
        if (castle != null)
        {
            castleBase = castle.Transform.Position;
            var bar = castle.m_CastleHealthBar?.m_Root;
            barTop = bar != null ? bar.Position : castleBase + space.Up * m_DefaultCastleHeight;
        }
        else if (scene.Battlefield != null)
        {
            castleBase = space.TransformPoint(scene.Battlefield.Castle.Position);
            barTop = castleBase + space.Up * m_DefaultCastleHeight;
        }
        else return;

        var top = barTop + space.Up * m_TopMargin;
        m_PositionTrackers[k_CastleTopLeft].Position = top - space.Right * m_CastleHalfWidth;
        m_PositionTrackers[k_CastleTopRight].Position = top + space.Right * m_CastleHalfWidth;
        m_PositionTrackers[k_Castle].Position = castleBase;
    }
}
