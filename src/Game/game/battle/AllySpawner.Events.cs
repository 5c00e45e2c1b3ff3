using CubeMinions.Platform;

namespace MV.Game.Battle
{
    /// <summary>The ally spawner's landing event, which enemy minions holding a target watch.</summary>
    public partial class AllySpawner : Component
    {
        public static readonly StaticEvent<MinionsBase.MinionEvent> OnAllySpawnListenersEvent = new(delegate { });
        public static event MinionsBase.MinionEvent OnAllySpawnListeners { add => OnAllySpawnListenersEvent.Add(value); remove => OnAllySpawnListenersEvent.Remove(value); }

        /// <summary>Announces an allied minion that has become active on the field.</summary>
        public static void RaiseAllySpawn(MinionsBase i_Minion) { foreach (var listener in OnAllySpawnListenersEvent.Raise()) listener(i_Minion); }
    }
}
