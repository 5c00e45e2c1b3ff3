using System.Collections;
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;

namespace MorvaneSDKSlim.Animators;

/// <summary>Turns its object about its own axes by <see cref="RotationVector"/> × <see cref="Speed"/> degrees a second, in the chosen step.</summary>
public class SimpleRotator : Component
{
    public enum eUpdateType { Update = 0, FixedUpdate = 1, LateUpdate = 2 }

    public eUpdateType UpdateType;
    public float Speed = 1f;
    public Vector3 RotationVector;

    protected override void Update() { if (UpdateType == eUpdateType.Update) Turn(Transform, RotationVector * Speed * Clock.DeltaTime); }
    protected override void FixedUpdate() { if (UpdateType == eUpdateType.FixedUpdate) Turn(Transform, RotationVector * Speed * Clock.DeltaTime); }
    protected override void LateUpdate() { if (UpdateType == eUpdateType.LateUpdate) Turn(Transform, RotationVector * Speed * Clock.DeltaTime); }

    internal static void Turn(Transform i_Transform, Vector3 i_Degrees) =>
        i_Transform.LocalRotation = i_Transform.LocalRotation * MathX.FromEuler(i_Degrees);
}

/// <summary><see cref="SimpleRotator"/> that always turns every frame.</summary>
public class SimpleRotatorV2 : Component
{
    public float Speed = 1f;
    public Vector3 RotationVector;

    protected override void Update() => SimpleRotator.Turn(Transform, RotationVector * Speed * Clock.DeltaTime);
}

/// <summary>Pans the texture coordinates of its own copy of the object's mesh; the shared mesh stays as it is.</summary>
public class UVPanner : Component
{
    public float AnimationSpeed = 1f;
    public Vector2 UVPanDirection;
    public Vector2 UVScale = Vector2.One;
    public MeshFilter MeshFilter;
    Mesh m_Mesh;
    Vector2[] m_UVs;

    protected override void Start()
    {
        MeshFilter ??= GetComponent<MeshFilter>();
        if (MeshFilter?.SharedMesh == null) return;
        m_Mesh = new Mesh(MeshFilter.SharedMesh);
        MeshFilter.SharedMesh = m_Mesh;
        m_UVs = new Vector2[m_Mesh.UvCount];
        m_Mesh.GetUvs(m_UVs);
        for (int i = 0; i < m_UVs.Length; i++) m_UVs[i] *= UVScale;
        m_Mesh.SetUvs(m_UVs);
    }

    protected override void Update()
    {
        if (m_Mesh == null) return;
        var step = UVPanDirection * (Clock.DeltaTime * AnimationSpeed);
        for (int i = 0; i < m_UVs.Length; i++) m_UVs[i] += step;
        m_Mesh.SetUvs(m_UVs);
    }
}

/// <summary>
/// Pans a material's texture offset; every object sharing the material pans with it. The offset
/// shown lags one frame behind the one accumulated.
/// </summary>
public class UVPannerPerformance : Component
{
    public Material Material;
    public string TextureName = "_MainTex";
    public float AnimationSpeed = 1f;
    public Vector2 AnimationDir;
    Vector2 m_TextureOffset;

    protected override void Update()
    {
        if (Material == null) return;
        Material.SetTextureOffset(TextureName, m_TextureOffset);
        m_TextureOffset += AnimationDir * (Clock.DeltaTime * AnimationSpeed);
    }
}

/// <summary>Looking at the main camera; facing rules shared by the two camera-facing kinds.</summary>
internal static class Facing
{
    /// <summary>
    /// Points the object's forward axis along <paramref name="i_Direction"/>; a zero direction (camera on
    /// the object, or every axis constrained) keeps the rotation it has.
    /// </summary>
    public static void Look(Transform i_Transform, Vector3 i_Direction)
    {
        if (i_Direction.LengthSquared() <= float.Epsilon) return;
        i_Transform.Rotation = MathX.LookRotation(i_Direction);
    }

    public static Vector3 Constrain(Vector3 i_Direction, bool i_X, bool i_Y, bool i_Z) =>
        new(i_X ? 0f : i_Direction.X, i_Y ? 0f : i_Direction.Y, i_Z ? 0f : i_Direction.Z);

    public static Camera MainCamera(Component i_Owner) => RenderWorld.Of(i_Owner.SceneObject.Engine).MainCamera;
}

/// <summary>Turns its object to the main camera at every physics step; a set constraint zeroes that axis of the direction.</summary>
public class FaceCamera : Component
{
    public bool IsConstraintXRotation;
    public bool IsConstraintYRotation;
    public bool IsConstraintZRotation;

    protected override void FixedUpdate()
    {
        var camera = Facing.MainCamera(this);
        if (camera == null) return;
        var d = camera.Transform.Position - Transform.Position;
        Facing.Look(Transform, Facing.Constrain(d, IsConstraintXRotation, IsConstraintYRotation, IsConstraintZRotation));
    }
}

/// <summary>Turns its object to the main camera (or away with <see cref="Inverse"/>) at the end of every frame while enabled.</summary>
public class FaceCameraV2 : Component
{
    /// <summary>The smallest normal float: a squared length at or below it is no direction.</summary>
    const float k_MinNormal = 1.1754944e-38f;

    public bool IsConstraintXRotation;
    public bool IsConstraintYRotation;
    public bool IsConstraintZRotation;
    public bool Inverse;

    protected override void OnEnable() => StartRoutine(FaceEveryFrame());

    IEnumerator FaceEveryFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Face();
        }
    }

    void Face()
    {
        var camera = Facing.MainCamera(this);
        if (camera == null) return;
        var d = camera.Transform.Position - Transform.Position;
        d = d.LengthSquared() <= k_MinNormal ? Vector3.Zero : Vector3.Normalize(d);
        d = Facing.Constrain(d, IsConstraintXRotation, IsConstraintYRotation, IsConstraintZRotation);
        if (Inverse) d = -d;
        Facing.Look(Transform, d);
    }
}

/// <summary>Keeps its object's world rotation at identity at the end of every frame, whatever its parent does.</summary>
public class FixedRotation : Component
{
    protected override void OnEnable() => StartRoutine(HoldEveryFrame());

    IEnumerator HoldEveryFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Transform.Rotation = Quaternion.Identity;
        }
    }
}

/// <summary>Puts its object on another's world position after every frame's updates; without a target it does nothing.</summary>
public class FollowPosition : Component
{
    public Transform m_Follow;

    protected override void LateUpdate()
    {
        if (m_Follow != null) Transform.Position = m_Follow.Position;
    }
}

/// <summary>Points its object's forward axis along a fixed direction at every physics step.</summary>
public class LookToDirection : Component
{
    public Vector3 m_Direction = Vector3.UnitZ;

    protected override void FixedUpdate() => Transform.Forward = m_Direction;
}
