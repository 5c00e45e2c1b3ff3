using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;

namespace MV.Game.Cameras;

/// <summary>Framing operations: weighted centres of camera subjects, view-volume tests against the main camera, bounds limits.</summary>
public static class CameraUtils
{
    /// <summary>Indexes the main camera's view-volume planes, in the engine's order.</summary>
    public enum CameraPlaneSide { Left = 0, Right = 1, Back = 2, Forward = 3, Top = 4, Bottom = 5 }

    const float k_BoundsCastRadius = 0.05f;

    enum eFlag { Follow, LookAt, InBound }

    /// <summary>Weighted centre of the followed subjects; the list must not be empty.</summary>
    public static Vector3 GetFollowPosition(List<CameraSubject> i_Subjects) =>
        WeightedBox(i_Subjects, eFlag.Follow, Primary(i_Subjects, eFlag.Follow, i_Subjects[0])).Center;

    public static Vector3 GetFollowPosition(CameraSubject i_Subject) => i_Subject.Position;

    /// <summary>Weighted centre of the looked-at subjects, or the fallback when none of them has a priority above 0.</summary>
    public static Vector3 GetLookPositionSafe(List<CameraSubject> i_Subjects, Vector3 i_Fallback)
    {
        var primary = Primary(i_Subjects, eFlag.LookAt, null);
        return primary == null ? i_Fallback : WeightedBox(i_Subjects, eFlag.LookAt, primary).Center;
    }

    public static Vector3 GetLookPositionSafe(CameraSubject i_Subject, Vector3 i_Fallback) =>
        i_Subject != null ? i_Subject.Position : i_Fallback;

    /// <summary>The larger horizontal size (x or z) of the weighted box of the in-bound subjects.</summary>
    public static float GetMaxDistance(List<CameraSubject> i_Subjects)
    {
        var size = WeightedBox(i_Subjects, eFlag.InBound, Primary(i_Subjects, eFlag.InBound, i_Subjects[0])).Size;
        return MathF.Max(size.X, size.Z);
    }

    /// <summary>True when the point lies inside the main camera's view volume (or on its boundary).</summary>
    public static bool IsWithinCameraFustrum(Vector3 i_Point)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        Span<Plane> planes = stackalloc Plane[Camera.PlaneCount];
        camera.GetViewPlanes(planes);
        return Camera.TestPlanes(planes, new Bounds(i_Point, Vector3.Zero));
    }

    /// <summary>True when the point lies on the inner side of one view-volume plane, further than <paramref name="i_Min"/> from it.</summary>
    public static bool IsWithinCertainDistance(Vector3 i_From, CameraPlaneSide i_Side, float i_Min)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        Span<Plane> planes = stackalloc Plane[Camera.PlaneCount];
        camera.GetViewPlanes(planes);
        var plane = planes[(int)i_Side];
        var closest = i_From - plane.Normal * Plane.DotCoordinate(plane, i_From);
        var d = i_From - closest;
        return d.Length() > i_Min && Vector3.Dot(d, plane.Normal) > 0f;
    }

    /// <summary>
    /// <paramref name="i_Current"/> kept between the walls tagged "Bounds" seen from <paramref name="i_From"/>
    /// along the world axes, each limit moved by the camera record's padding; without a wall on a side the
    /// limit on that side is the current coordinate's size.
    /// </summary>
    public static Vector3 GetPositionWithinTheBounds(Vector3 i_From, Vector3 i_Current)
    {
        var padding = CameraVariablesEditor.Instance?.Padding ?? default;
        float right = Limit(i_From, Vector3.UnitX, MathF.Abs(i_Current.X), padding.Right, 0);
        float left = Limit(i_From, -Vector3.UnitX, -MathF.Abs(i_Current.X), padding.Left, 0);
        i_Current.X = Clamp(i_Current.X, left, right);
        float top = Limit(i_From, Vector3.UnitY, MathF.Abs(i_Current.Y), padding.Top, 1);
        float bottom = Limit(i_From, -Vector3.UnitY, -MathF.Abs(i_Current.Y), padding.Bottom, 1);
        i_Current.Y = Clamp(i_Current.Y, bottom, top);
        return i_Current;
    }

    /// <summary>Copies the placement under the parent, the field of view and the far clip distance.</summary>
    public static void SyncCameras(Camera i_From, Camera i_To)
    {
        if (i_From == null || i_To == null) return;
        i_To.Transform.LocalPosition = i_From.Transform.LocalPosition;
        i_To.Transform.LocalRotation = i_From.Transform.LocalRotation;
        i_To.FieldOfView = i_From.FieldOfView;
        i_To.FarClipPlane = i_From.FarClipPlane;
    }

    public static Vector3 CheckForNan(Vector3 i_Vector) => new(
        float.IsNaN(i_Vector.X) ? 0f : i_Vector.X,
        float.IsNaN(i_Vector.Y) ? 0f : i_Vector.Y,
        float.IsNaN(i_Vector.Z) ? 0f : i_Vector.Z);

    /// <summary>
    /// The vertical field of view that keeps a view's extent when the window's shape changes: a narrower
    /// window keeps the horizontal extent (the view opens upwards and downwards, up to <paramref name="i_Widest"/>),
    /// a wider one keeps the vertical extent.
    /// </summary>
    public static float FieldOfViewForAspect(float i_FieldOfView, float i_OldAspect, float i_NewAspect, float i_Widest)
    {
        if (!(i_OldAspect > 0f) || !(i_NewAspect > 0f) || i_NewAspect >= i_OldAspect) return i_FieldOfView;
        float half = MathF.Tan(i_FieldOfView * 0.5f * MathX.Deg2Rad) * i_OldAspect / i_NewAspect;
        float widened = 2f * MathF.Atan(half) * MathX.Rad2Deg;
        return MathF.Min(widened, MathF.Max(i_Widest, i_FieldOfView));
    }

    /// <summary>The followed (or looked-at, or in-bound) subject of highest priority above 0, earliest on ties; else the fallback.</summary>
    static CameraSubject Primary(List<CameraSubject> i_Subjects, eFlag i_Flag, CameraSubject i_Fallback)
    {
        CameraSubject best = null;
        for (int i = 0; i < i_Subjects.Count; i++)
        {
            var s = i_Subjects[i];
            if (s == null || !Has(s, i_Flag) || !(s.m_Data.Priority > 0f)) continue;
            if (best == null || s.m_Data.Priority > best.m_Data.Priority) best = s;
        }
        return best ?? i_Fallback;
    }

    /// <summary>A box around the primary, grown by every other flagged subject pulled towards the primary by its priority.</summary>
    static Bounds WeightedBox(List<CameraSubject> i_Subjects, eFlag i_Flag, CameraSubject i_Primary)
    {
        var origin = i_Primary.Position;
        var box = new Bounds(origin, new Vector3(i_Primary.m_Data.Scale));
        for (int i = 0; i < i_Subjects.Count; i++)
        {
            var s = i_Subjects[i];
            if (s == null || ReferenceEquals(s, i_Primary) || !Has(s, i_Flag)) continue;
            var point = origin + (s.Position - origin) * MathX.Clamp01(s.m_Data.Priority);
            box = box.Union(new Bounds(point, new Vector3(s.m_Data.Scale)));
        }
        return box;
    }

    static bool Has(CameraSubject i_Subject, eFlag i_Flag) => i_Flag switch
    {
        eFlag.Follow => i_Subject.m_Data.Follow,
        eFlag.LookAt => i_Subject.m_Data.LookAt,
        _ => i_Subject.m_Data.InBound,
    };

    /// <summary>The wall's coordinate on one axis plus padding, from a thin sphere cast against the default layer; else the default.</summary>
    static float Limit(Vector3 i_From, Vector3 i_Direction, float i_Default, float i_Padding, int i_Axis)
    {
        var physics = PhysicsWorld.Current;
        if (physics == null) return i_Default;
        if (!physics.SphereCast(i_From, k_BoundsCastRadius, i_Direction, out var hit, float.PositiveInfinity, PhysicsWorld.LayerBit((int)eLayers.Default))) return i_Default;
        if (hit.Collider.SceneObject.Tag != nameof(eTags.Bounds)) return i_Default;
        return (i_Axis == 0 ? hit.Point.X : hit.Point.Y) + i_Padding;
    }

    /// <summary>Clamps as the bounds rule reads: below the minimum gives the minimum, else above the maximum gives the maximum.</summary>
    static float Clamp(float i_Value, float i_Min, float i_Max) => i_Value < i_Min ? i_Min : i_Value > i_Max ? i_Max : i_Value;
}
