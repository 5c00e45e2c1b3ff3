using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Animators;

/// <summary>Makes a non-pooled object findable through the pool's instance-id lookups, every time it is enabled.</summary>
public class CacheableSceneNode : Component
{
    protected Component m_Component;

    /// <summary>The component the pool hands out for this object.</summary>
    public Component Component { get => m_Component; set => m_Component = value; }

    protected override void OnEnable()
    {
        if (m_Component != null && !PoolManager.IsInstanceNull)
            PoolManager.Instance.RuntimeRegistration(SceneObject.InstanceId, m_Component);
    }
}

/// <summary>Snapshots and restores the local placement of the active transforms of its subtree.</summary>
public class PoseCache : Component
{
    public List<TransformData> TransformDatas = new();

    readonly List<Transform> m_Scratch = new();

    public void Copy()
    {
        TransformDatas = new List<TransformData>();
        Collect();
        foreach (var t in m_Scratch)
            TransformDatas.Add(new TransformData { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale });
    }

    /// <summary>Restores in the same order, stopping at the first transform without an entry.</summary>
    public void Paste()
    {
        Collect();
        for (int i = 0; i < m_Scratch.Count && i < TransformDatas.Count; i++)
        {
            var t = m_Scratch[i];
            var data = TransformDatas[i];
            t.LocalPosition = data.Position;
            t.LocalRotation = data.Rotation;
            t.LocalScale = data.Scale;
        }
    }

    /// <summary>The own transform, then its active descendants in hierarchy order; inactive ones are skipped with their subtrees.</summary>
    void Collect()
    {
        m_Scratch.Clear();
        if (SceneObject.ActiveSelf) Add(Transform);
    }

    void Add(Transform i_Transform)
    {
        m_Scratch.Add(i_Transform);
        for (int i = 0; i < i_Transform.ChildCount; i++)
        {
            var child = i_Transform.GetChild(i);
            if (child.SceneObject.ActiveSelf) Add(child);
        }
    }
}

/// <summary>Turns the fog off while its camera draws and back to how it was afterwards.</summary>
public class DisableRenderFogInCamera : Component, ICameraRenderListener
{
    bool revertFogState;

    public void OnCameraPreRender(Camera i_Camera)
    {
        var settings = RenderWorld.Of(SceneObject.Engine).Settings;
        revertFogState = settings.Fog;
        settings.Fog = false;
    }

    public void OnCameraPostRender(Camera i_Camera) => RenderWorld.Of(SceneObject.Engine).Settings.Fog = revertFogState;
}

/// <summary>
/// Reports whether an object carrying one of <see cref="TagsToCheck"/> is inside its trigger volume.
/// It records only the first such object; any of them leaving makes it inactive.
/// </summary>
public class TriggerCheckBase : Component, ITriggerListener, ITriggerStayListener
{
    public eTags[] TagsToCheck = Array.Empty<eTags>();
    public bool IsActive;
    public Action OnIsActive;
    public Action OnIsNotActive;
    public List<SceneObject> ObjectsInsideTrigger = new();

    public void ResetTrigger()
    {
        IsActive = false;
        ObjectsInsideTrigger.Clear();
    }

    bool Matches(Collider i_Other)
    {
        var tag = i_Other.SceneObject.Tag;
        foreach (var t in TagsToCheck)
            if (tag == t.ToString()) return true;
        return false;
    }

    public void OnTriggerEnter(Collider i_Other) => Inside(i_Other);

    public void OnTriggerStay(Collider i_Other) => Inside(i_Other);

    void Inside(Collider i_Other)
    {
        if (IsActive || !Matches(i_Other)) return;
        IsActive = true;
        if (!ObjectsInsideTrigger.Contains(i_Other.SceneObject)) ObjectsInsideTrigger.Add(i_Other.SceneObject);
        OnIsActive.InvokeSafe();
    }

    public void OnTriggerExit(Collider i_Other)
    {
        if (!IsActive || !Matches(i_Other)) return;
        IsActive = false;
        ObjectsInsideTrigger.Remove(i_Other.SceneObject);
        OnIsNotActive.InvokeSafe();
    }
}

/// <summary>Marks a safe-area layout; it carries only its version and does no layout work.</summary>
public class SafeArea : Component
{
    public enum eSafeAreaVersion { Version1 = 0, Version2 = 1 }
    public enum SimDevice { None = 0, iPhoneX = 1, iPhoneXsMax = 2 }

    public static SimDevice Sim = SimDevice.None;

    public eSafeAreaVersion Version = eSafeAreaVersion.Version2;

    /// <summary>True while the version is not the current one.</summary>
    bool m_CorrectVersionWarningBool => Version != eSafeAreaVersion.Version2;

    public bool IsOutdatedVersion => m_CorrectVersionWarningBool;
}
