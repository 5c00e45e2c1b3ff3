using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Animators;

/// <summary>Destroys its object <see cref="m_Delay"/> seconds after its start; a delay of 0 or less never does.</summary>
public class Destroyer : Component
{
    public float m_Delay = -1f;

    protected override void Start()
    {
        if (m_Delay > 0f) StartRoutine(DestroyAfter());
    }

    System.Collections.IEnumerator DestroyAfter()
    {
        yield return new WaitForSeconds(m_Delay);
        DestroyGO();
    }

    public void DestroyGO() => SceneObject.Destroy(SceneObject);

    public void DisableGO() => SceneObject.SetActive(false);
}

/// <summary>Removes every direct child of its object on each game reset (gone at the end of that frame).</summary>
public class ClearInRestart : Component
{
    GameManagerBase.GameEvent m_OnGameResetAction;

    protected override void Start()
    {
        m_OnGameResetAction = OnGameResetCallback;
        GameManagerBase.OnGameReset += m_OnGameResetAction;
    }

    protected override void OnDestroy()
    {
        if (m_OnGameResetAction != null) GameManagerBase.OnGameReset -= m_OnGameResetAction;
    }

    void OnGameResetCallback() => Transform.RemoveAllChild();
}

/// <summary>Rebuilds a row of copies of <see cref="Blueprint"/> under its object, <see cref="Delta"/> apart.</summary>
public class SimpleSpawner : Component
{
    public Template Blueprint;
    public int Count;
    public Vector3 Delta;

    public void Spawn()
    {
        Transform.RemoveAllChild();
        if (Blueprint == null) return;
        for (int i = 0; i < Count; i++)
        {
            var copy = SceneObject.Instantiate(Blueprint, Transform);
            copy.Transform.LocalPosition = Delta * i;
            copy.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
