using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;

namespace MV.Game.Battle
{
    /// <summary>Holds the two battle sides of the current level, taken fresh from the pool at every level load.</summary>
    [ExecutionOrder(eExecutionOrder.PlayerManager)]
    public class PlayerManager : Singleton<PlayerManager>
    {
        public User Current;
        public Enemy Enemy;

        protected override void OnAwakeEvent()
        {
            base.OnAwakeEvent();
            SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
        }

        void OnLevelLoadedCallback()
        {
            var pool = PoolManager.Instance;
            Current = pool.DequeueComponent<User>(ePoolType.Player_Main);
            Enemy = pool.DequeueComponent<Enemy>(ePoolType.Player_Enemy);
        }
    }
}
