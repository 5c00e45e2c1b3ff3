using System.Numerics;
using System.Text.Json.Serialization;
using MorvaneSDKSlim;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>One camera framing.</summary>
public struct CameraTransformData
{
    /// <summary>The camera sits at the framed centre minus this offset.</summary>
    [JsonRequired] public Vector3 OffsetPosition;
    /// <summary>Euler angles kept with the framing; not applied at run time.</summary>
    public Vector3 OffsetRotation;
    /// <summary>Min is the narrowed field of view, Max the wide one, in degrees.</summary>
    [JsonRequired] public RangeValue FieldOfView;
}

/// <summary>The alternative framings of one camera phase and the selected one.</summary>
public struct GameCameraData
{
    [JsonRequired] public List<CameraTransformData> m_TransformDatas;
    public int m_CameraIndex;
}

public enum eInterpolationType
{
    Lerping = 0,
    SmoothDamp = 1,
}

public struct Lerping
{
    /// <summary>Interpolation factor per second.</summary>
    public float Speed;
}

public struct SmoothDamping
{
    public float SmoothTime;
    public float MaxSpeed;
}

/// <summary>How the camera position follows its target.</summary>
public struct FollowTransitionData
{
    public enum eUpdateMode { OnUpdate = 0, OnLateUpdate = 1, OnFixedUpdate = 2 }

    public eUpdateMode UpdateMode;
    public eInterpolationType Type;
    public Lerping Lerping;
    public SmoothDamping SmoothDamping;
}

/// <summary>How the field of view narrows towards the framing's minimum.</summary>
public struct FOVTransitionData
{
    public eInterpolationType Type;
    public Lerping Lerping;
    public SmoothDamping SmoothDamping;
}

/// <summary>Offsets added to the limits of the camera bounds test (world units).</summary>
public struct CameraPadding
{
    public float Top;
    public float Bottom;
    public float Right;
    public float Left;
}
