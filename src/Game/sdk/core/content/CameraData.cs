using System.Numerics;
using System.Text.Json.Serialization;
using CubeMinions.Platform;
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

/// <summary>
/// What the framing tools need of the scene's camera: apply a framing, and read the camera's current
/// offset from its framed centre, its orientation and its field of view.
/// </summary>
public interface ICameraFramingView
{
    void SetDefault(CameraTransformData i_Data);
    Vector3 CurrentOffsetPosition { get; }
    Vector3 CurrentOffsetRotation { get; }
    float CurrentFieldOfView { get; }
}

/// <summary>The alternative framings of one camera phase and the selected one.</summary>
public struct GameCameraData
{
    [JsonRequired] public List<CameraTransformData> m_TransformDatas;
    public int m_CameraIndex;

    /// <summary>The selected framing; an index out of range is clamped into the list and kept.</summary>
    [JsonIgnore]
    public CameraTransformData TransformData
    {
        get
        {
            int count = m_TransformDatas?.Count ?? 0;
            m_CameraIndex = Math.Clamp(m_CameraIndex, 0, Math.Max(0, count - 1));
            return count == 0 ? default : m_TransformDatas[m_CameraIndex];
        }
    }

    public CameraTransformData GetCameraTransformData(int i_Index) => m_TransformDatas[i_Index];

    /// <summary>Selects the previous framing (the last one before the first) and shows it.</summary>
    public void PrevTransform(ICameraFramingView i_View)
    {
        int count = m_TransformDatas?.Count ?? 0;
        m_CameraIndex = m_CameraIndex - 1 < 0 ? count - 1 : m_CameraIndex - 1;
        UpdateCamera(i_View);
    }

    /// <summary>Selects the next framing (the first one after the last) and shows it.</summary>
    public void NextTransform(ICameraFramingView i_View)
    {
        int count = m_TransformDatas?.Count ?? 0;
        m_CameraIndex = m_CameraIndex + 1 >= count ? 0 : m_CameraIndex + 1;
        UpdateCamera(i_View);
    }

    public void UpdateCamera(ICameraFramingView i_View) => i_View?.SetDefault(TransformData);

    /// <summary>Stores the camera's current placement into the selected framing, keeping its wide field of view.</summary>
    public void Save(ICameraFramingView i_View)
    {
        if (i_View == null) return;
        if (m_TransformDatas == null || m_TransformDatas.Count == 0)
        {
            SaveAs(i_View);
            return;
        }
        var current = TransformData;
        m_TransformDatas[m_CameraIndex] = new CameraTransformData
        {
            OffsetPosition = i_View.CurrentOffsetPosition,
            OffsetRotation = i_View.CurrentOffsetRotation,
            FieldOfView = new RangeValue(i_View.CurrentFieldOfView, current.FieldOfView.Max),
        };
    }

    /// <summary>Appends the camera's current placement as a new framing and selects it.</summary>
    public void SaveAs(ICameraFramingView i_View)
    {
        if (i_View == null) return;
        m_TransformDatas ??= new List<CameraTransformData>();
        float fov = i_View.CurrentFieldOfView;
        m_TransformDatas.Add(new CameraTransformData
        {
            OffsetPosition = i_View.CurrentOffsetPosition,
            OffsetRotation = i_View.CurrentOffsetRotation,
            FieldOfView = new RangeValue(fov, fov),
        });
        m_CameraIndex = m_TransformDatas.Count - 1;
    }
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

    /// <summary>
    /// One easing step from <paramref name="i_From"/> towards <paramref name="i_To"/> over <paramref name="i_DeltaTime"/>
    /// seconds. The smoothing starts from rest on every call, so it closes a share of the gap per step.
    /// </summary>
    public readonly Vector3 Translate(Vector3 i_From, Vector3 i_To, float i_DeltaTime) =>
        Easing.Step(Type, Lerping, SmoothDamping, i_From, i_To, i_DeltaTime);
}

/// <summary>How the field of view narrows towards the framing's minimum.</summary>
public struct FOVTransitionData
{
    public eInterpolationType Type;
    public Lerping Lerping;
    public SmoothDamping SmoothDamping;

    /// <summary>One easing step of a field of view, as <see cref="FollowTransitionData.Translate"/> for a position.</summary>
    public readonly float FOV(float i_From, float i_To, float i_DeltaTime) =>
        Easing.Step(Type, Lerping, SmoothDamping, new Vector3(i_From, 0f, 0f), new Vector3(i_To, 0f, 0f), i_DeltaTime).X;
}

/// <summary>The camera's two easings; any other kind holds still.</summary>
static class Easing
{
    public static Vector3 Step(eInterpolationType i_Type, Lerping i_Lerping, SmoothDamping i_Smoothing, Vector3 i_From, Vector3 i_To, float i_DeltaTime)
    {
        switch (i_Type)
        {
            case eInterpolationType.Lerping:
                return i_From + (i_To - i_From) * MathX.Clamp01(i_Lerping.Speed * i_DeltaTime);
            case eInterpolationType.SmoothDamp:
                var velocity = Vector3.Zero;
                return MathX.SmoothDamp(i_From, i_To, ref velocity, i_Smoothing.SmoothTime, i_Smoothing.MaxSpeed, i_DeltaTime);
            default:
                return i_From;
        }
    }
}

/// <summary>Durations of a framing change; kept with the camera data for authoring, no run-time rule reads them.</summary>
public struct CameraTransformTransitionData
{
    public float PositionTransitionTime;
    public float RotationTransitionTime;
    public float FOVTranstionTime;
}

/// <summary>Offsets added to the limits of the camera bounds test (world units).</summary>
public struct CameraPadding
{
    public float Top;
    public float Bottom;
    public float Right;
    public float Left;
}
