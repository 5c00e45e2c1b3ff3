using MV.Game;
using CubeMinions.Platform;

namespace MV.Game.Board
{
    /// <summary>Base of pooled objects that are findable by physics layer exactly while they are active.</summary>
    public abstract class PoolableObjects : Component
    {
        protected ObjectsRegistrar m_ObjectRegistrar;

        protected override void OnEnable()
        {
            if (m_ObjectRegistrar == null && !LevelManager.IsInstanceNull) m_ObjectRegistrar = LevelManager.Instance.ObjectsRegistrar;
            m_ObjectRegistrar?.Add(SceneObject);
        }

        protected override void OnDisable() => m_ObjectRegistrar?.Remove(SceneObject);
    }
}
