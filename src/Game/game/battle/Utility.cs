using MorvaneSDKSlim.Core.Content;

namespace MV.Game.Core.AI
{
    public static class Utility
    {
        /// <summary>Only the first boss kind is held to the first spawn point.</summary>
        public static bool IsBoss(EnemyData.eEnemyType i_Type) => i_Type == EnemyData.eEnemyType.Boss1;
    }
}
