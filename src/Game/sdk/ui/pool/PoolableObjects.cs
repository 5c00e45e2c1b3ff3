using CubeMinions.Platform;

namespace MorvaneSDKSlim.Pool
{
    /// <summary>Where pooled objects are findable by physics layer while they are active.</summary>
    public interface IObjectsRegistrar
    {
        void Add(SceneObject i_Registree);
        void Remove(SceneObject i_Registree);
    }

    /// <summary>Base of pooled objects that are findable by physics layer exactly while they are active.</summary>
    public abstract class PoolableObjects : Component
    {
        protected IObjectsRegistrar m_ObjectRegistrar;

        protected override void OnEnable()
        {
            if (m_ObjectRegistrar == null && !PoolManager.IsInstanceNull) m_ObjectRegistrar = PoolManager.Instance.ObjectsRegistrar;
            m_ObjectRegistrar?.Add(SceneObject);
        }

        protected override void OnDisable() => m_ObjectRegistrar?.Remove(SceneObject);
    }
}
