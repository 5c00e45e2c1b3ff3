using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Navigation;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Themes;
using MV.Game.Battle;
using MV.Game.Board;

namespace MV.Game;

/// <summary>Environment model of each theme.</summary>
public sealed class ThemeAndEnvironmentDictionary : CorvelSerializedDictionary<ThemeEditor, SceneObject> { }

/// <summary>
/// The level's surroundings: the environment model of the current theme, the board-border pieces of
/// the current layout and the walkable ground of its battlefield, set up each time the level data is ready.
/// </summary>
[ExecutionOrder(eExecutionOrder.Essentials)]
public class EnvironmentController : Component, IThemeSynced
{
    /// <summary>Room walkable around the outermost battlefield placements, in world units.</summary>
    public const float k_GroundSideMargin = 1.5f;
    public const float k_GroundFarMargin = 2f;
    public const float k_GroundNearMargin = 0.75f;

    public Transform m_GoalTransform;
    public NavSurface m_NavmeshSurface;

    /// <summary>The slab under the board, fitted to each level's board.</summary>
    public Transform m_GridGround;

    /// <summary>How far the slab reaches past the outer cells, and how far its top stands above the battlefield ground.</summary>
    public const float k_GridMargin = 0.35f;
    public const float k_GridTop = 0.02f;
    public List<Transform> m_BorderTransforms = new();
    public ThemeAndEnvironmentDictionary m_ThemeAndEnviromentPair = new();

    /// <summary>Where allies march when they have no target.</summary>
    public Transform GoalTransform => m_GoalTransform;

    /// <summary>The board-border pieces; at least as many as any layout places.</summary>
    public List<Transform> BorderTransforms => m_BorderTransforms;

    protected override void Awake() => SubscribeWhileEnabled(LevelManager.OnInitLevelDataCompletedListenersEvent, OnInitLevelDataCompletedCallback);

    void OnInitLevelDataCompletedCallback()
    {
        var layout = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CurrentScene as ILevelSceneLayout;
        InitLevel(layout?.CellData, layout?.Battlefield, layout?.MatrixRoot);
    }

    /// <summary>Hides every model, places the layout's borders, rebuilds the walkable ground and shows the current theme's model.</summary>
    public void InitLevel(CellData i_CellData, BattlefieldData i_Battlefield, Transform i_MatrixRoot)
    {
        ResetAll();
        FitGridGround(i_CellData, i_MatrixRoot);
        SetBorder(i_CellData, i_MatrixRoot);
        RebuildGround(i_CellData, i_Battlefield, i_MatrixRoot);
        Sync();
    }

    /// <summary>Lays the slab under the level's cells, its top just above the battlefield so the two never fight for a pixel.</summary>
    public void FitGridGround(CellData i_CellData, Transform i_MatrixRoot)
    {
        if (m_GridGround == null || i_CellData?.Rows == null || i_CellData.Rows.Length == 0 || i_MatrixRoot == null) return;
        var rows = i_CellData.Rows;
        int height = rows.Length, width = rows[0].Cells?.Length ?? 0;
        if (width == 0) return;
        var first = CellUtility.GetCellPosition(rows, i_MatrixRoot, 0, 0);
        var last = CellUtility.GetCellPosition(rows, i_MatrixRoot, width - 1, height - 1);
        var centre = (first + last) * 0.5f;
        const float thickness = 0.12f;
        m_GridGround.Position = new Vector3(centre.X, centre.Y + k_GridTop - thickness * 0.5f, centre.Z);
        m_GridGround.Rotation = i_MatrixRoot.Rotation;
        m_GridGround.LocalScale = new Vector3(width + 2f * k_GridMargin, thickness, height + 2f * k_GridMargin);
    }

    /// <summary>Shows exactly the environment model paired with the current theme.</summary>
    public void Sync()
    {
        var current = GraphicsVariablesEditor.Instance?.CurrentTheme;
        foreach (var pair in m_ThemeAndEnviromentPair)
            pair.Value?.SetActive(current != null && ReferenceEquals(pair.Key, current));
    }

    /// <summary>Hides every environment model.</summary>
    public void ResetAll()
    {
        foreach (var pair in m_ThemeAndEnviromentPair) pair.Value?.SetActive(false);
    }

    /// <summary>Places the border pieces of a layout under the board root it is laid out on.</summary>
    public void SetBorder(CellData i_CellData, Transform i_MatrixRoot = null)
    {
        foreach (var piece in m_BorderTransforms) piece?.SceneObject.SetActive(false);
        var borders = i_CellData?.BorderDatas;
        if (borders == null || borders.Count == 0) return;
        int count = Math.Min(borders.Count, m_BorderTransforms.Count);
        for (int i = 0; i < count; i++)
        {
            var piece = m_BorderTransforms[i];
            if (piece == null) continue;
            if (i_MatrixRoot != null && piece.Parent != i_MatrixRoot) piece.SetParent(i_MatrixRoot, false);
            var data = borders[i];
            piece.LocalPosition = data.LocalPosition;
            piece.LocalEulerAngles = data.LocalEulerAngle;
            piece.LocalScale = data.LocalScale;
            piece.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Makes the battlefield of the level the walkable ground, so minions walk where this level's
    /// fight is. The battlefield is laid out in the level scene's space: the board root's parent.
    /// </summary>
    public void RebuildGround(CellData i_CellData, BattlefieldData i_Battlefield, Transform i_MatrixRoot)
    {
        if (m_NavmeshSurface == null) return;
        if (i_Battlefield != null && TryGetGroundRect(i_Battlefield, i_CellData, i_MatrixRoot, out var center, out var size))
        {
            m_NavmeshSurface.ClearAreas();
            var space = i_MatrixRoot?.Parent;
            var surface = m_NavmeshSurface.Transform;
            surface.Position = space?.Position ?? Vector3.Zero;
            surface.Rotation = space?.Rotation ?? Quaternion.Identity;
            m_NavmeshSurface.AddRectangle(center, size);
        }
        m_NavmeshSurface.Build();
    }

    /// <summary>
    /// The walkable rectangle (centre and size on the x/z plane of the level scene) around every
    /// battlefield placement, kept off the board: it starts no nearer than the board's far edge.
    /// </summary>
    public static bool TryGetGroundRect(BattlefieldData i_Battlefield, CellData i_CellData, Transform i_MatrixRoot, out Vector2 o_Center, out Vector2 o_Size)
    {
        o_Center = default;
        o_Size = default;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        void Add(Vector3 p)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        foreach (var p in i_Battlefield.AllyLandingPoints) Add(p);
        foreach (var p in i_Battlefield.EnemySpawnPoints) Add(p);
        Add(i_Battlefield.AllyGoal);
        Add(i_Battlefield.EnemySpawner);
        Add(i_Battlefield.Protector.Position);
        Add(i_Battlefield.Castle.Position);
        if (float.IsInfinity(min.X)) return false;

        float near = min.Y - k_GroundNearMargin;
        if (i_CellData != null)
        {
            float boardZ = i_MatrixRoot?.LocalPosition.Z ?? 0f;
            near = MathF.Max(near, boardZ + i_CellData.Size * 0.5f);
        }
        near = MathF.Min(near, min.Y);
        var lo = new Vector2(min.X - k_GroundSideMargin, near);
        var hi = new Vector2(max.X + k_GroundSideMargin, max.Y + k_GroundFarMargin);
        o_Center = (lo + hi) * 0.5f;
        o_Size = hi - lo;
        return true;
    }
}
