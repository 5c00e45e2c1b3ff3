using System.Numerics;
using CubeMinions.Platform;
using MV.Game.Battle;
using MV.Game.Board;

namespace MV.Game.Cameras;

/// <summary>Screen room kept free around the framed points, as fractions of the view's height or width.</summary>
public struct FramingMargins
{
    public float Top;
    public float Bottom;
    public float Side;

    public FramingMargins(float i_Top, float i_Bottom, float i_Side) { Top = i_Top; Bottom = i_Bottom; Side = i_Side; }
}

/// <summary>Places a perspective camera of a given orientation so that a set of points fills its view.</summary>
public static class CameraFraming
{
    /// <summary>How high the tallest battlefield objects (castle towers) reach above their placement.</summary>
    public const float k_BattlefieldHeight = 3f;
    /// <summary>How high cubes, walls and borders stand above the board root.</summary>
    public const float k_BoardHeight = 1f;

    /// <summary>
    /// The nearest camera position, for the orientation and the vertical field of view, that keeps every
    /// point inside the view less the margins; the points are centred in the direction with room to spare.
    /// </summary>
    public static Vector3 Fit(ReadOnlySpan<Vector3> i_Points, Quaternion i_Rotation, float i_VerticalFovDegrees, float i_Aspect, FramingMargins i_Margins)
    {
        if (i_Points.Length == 0) return Vector3.Zero;
        var right = MathX.Rotate(i_Rotation, Vector3.UnitX);
        var up = MathX.Rotate(i_Rotation, Vector3.UnitY);
        var forward = MathX.Rotate(i_Rotation, Vector3.UnitZ);
        float tanV = MathF.Tan(i_VerticalFovDegrees * 0.5f * MathF.PI / 180f);
        float tanH = tanV * i_Aspect;
        // Slopes of the four framed edges: a point is inside when -bottom <= v / w <= top and |u / w| <= side.
        float top = tanV * (1f - 2f * i_Margins.Top);
        float bottom = tanV * (1f - 2f * i_Margins.Bottom);
        float side = tanH * (1f - 2f * i_Margins.Side);

        // For a camera at a*right + b*up + e*forward, each edge asks (slope * w - v) >= slope * e - b over all points.
        float kTop = float.PositiveInfinity, kBottom = float.PositiveInfinity, kLeft = float.PositiveInfinity, kRight = float.PositiveInfinity;
        foreach (var p in i_Points)
        {
            float u = Vector3.Dot(p, right), v = Vector3.Dot(p, up), w = Vector3.Dot(p, forward);
            kTop = MathF.Min(kTop, top * w - v);
            kBottom = MathF.Min(kBottom, bottom * w + v);
            kRight = MathF.Min(kRight, side * w - u);
            kLeft = MathF.Min(kLeft, side * w + u);
        }
        float eVertical = (kTop + kBottom) / (top + bottom);
        float eHorizontal = (kRight + kLeft) / (2f * side);
        float e = MathF.Min(eVertical, eHorizontal);
        // With the depth fixed, each offset lies between its two limits; take the middle.
        float b = ((top * e - kTop) + (kBottom - bottom * e)) * 0.5f;
        float a = ((side * e - kRight) + (kLeft - side * e)) * 0.5f;
        return right * a + up * b + forward * e;
    }

    /// <summary>
    /// The world points a level's view must hold: the corners of the board around its root and every
    /// battlefield placement, on the ground and at the height of what stands there.
    /// </summary>
    public static void CollectLevelPoints(CellData i_CellData, BattlefieldData i_Battlefield, Transform i_MatrixRoot, List<Vector3> o_Points)
    {
        o_Points.Clear();
        if (i_MatrixRoot != null && i_CellData != null)
        {
            float h = i_CellData.Size * 0.5f + 0.5f;
            for (int corner = 0; corner < 4; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -h : h, 0f, (corner & 2) == 0 ? -h : h);
                o_Points.Add(i_MatrixRoot.TransformPoint(local));
                o_Points.Add(i_MatrixRoot.TransformPoint(local + new Vector3(0f, k_BoardHeight, 0f)));
            }
        }
        if (i_Battlefield == null) return;
        var space = i_MatrixRoot?.Parent;
        void Add(Vector3 p)
        {
            var world = space?.TransformPoint(p) ?? p;
            o_Points.Add(world);
            o_Points.Add(world + new Vector3(0f, k_BattlefieldHeight, 0f));
        }
        foreach (var p in i_Battlefield.AllyLandingPoints) Add(p);
        foreach (var p in i_Battlefield.EnemySpawnPoints) Add(p);
        Add(i_Battlefield.AllyGoal);
        Add(i_Battlefield.EnemySpawner);
        Add(i_Battlefield.Protector.Position);
        Add(i_Battlefield.Castle.Position);
    }
}
