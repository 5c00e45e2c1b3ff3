using CubeMinions.Platform;

namespace MV.Game.Battle
{
    /// <summary>The ally spawner's landing event, which enemy minions holding a target watch.</summary>
    public partial class AllySpawner : Component
    {
        public static event MinionsBase.MinionEvent OnAllySpawnListeners = delegate { };

        /// <summary>Announces an allied minion that has become active on the field.</summary>
        public static void RaiseAllySpawn(MinionsBase i_Minion) => OnAllySpawnListeners(i_Minion);
    }
}
