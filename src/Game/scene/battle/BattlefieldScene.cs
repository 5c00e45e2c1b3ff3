/*
 * Creates the battlefield root with the spawner and a protector copy beneath it, then gives both
 * to the layout component on that root.
 */
using CubeMinions.Platform;
using MV.Game.Battle;

namespace MV.Game.Scene.Battle
{
    /// <summary>The battlefield's fixed objects: the enemy spawner, the player's protector and their per-level layout.</summary>
    public static class BattlefieldScene
    {
        public const string BattlefieldName = "Battlefield";
        public const string EnemySpawnerName = "Enemy Spawner";

        public static void Build()
        {
            var field = new SceneObject(BattlefieldName);
            var spawnerObject = new SceneObject(EnemySpawnerName);
            spawnerObject.Transform.SetParent(field.Transform, false);
            var spawner = spawnerObject.AddComponent<EnemySpawner>();
            var protector = SceneObject.Instantiate(BattleTemplates.Protector, field.Transform);
            // Added after both objects it refers to exist. The GetComponent call below relies on
            // the template keeping PlayerProtector on its root object.
            var layout = field.AddComponent<BattlefieldLayout>();
            layout.m_EnemySpawner = spawner;
            layout.m_Protector = protector.GetComponent<PlayerProtector>();
        }
    }
}
