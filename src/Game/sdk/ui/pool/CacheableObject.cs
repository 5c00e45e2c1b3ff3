using MV.Game;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Pool
{
    /// <summary>Makes a non-pooled object findable through the pool's instance-id lookups while it is enabled.</summary>
    public sealed class CacheableObject : Component
    {
        public Component Designated;

        protected override void OnEnable()
        {
            if (Designated != null && !PoolManager.IsInstanceNull)
                PoolManager.Instance.RuntimeRegistration(SceneObject.InstanceId, Designated);
        }
    }
}
