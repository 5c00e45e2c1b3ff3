using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Content;

namespace MV.Game.Battle
{
    /// <summary>
    /// A staged battle for measuring and looking at a full field: allies around their landing points
    /// and enemies around the enemy spawn points, all fighting at once, while the waves hold. Levels and
    /// kinds cycle (allies 1 to 5; orcs, hammers and cyclopes of levels 1 to 3); positions come from
    /// the global generator, so one seed gives one field.
    /// </summary>
    public static class BattleStage
    {
        const float k_Spread = 2.5f;

        /// <summary>Puts the minions on the field of the level in play; false when the level has no battlefield yet.</summary>
        public static bool Stage(int i_Allies, int i_Enemies)
        {
            var engine = Engine.Current;
            var allySpawner = engine.FindObjectOfType<AllySpawner>();
            var enemySpawner = EnemySpawner.Current;
            if (allySpawner == null || enemySpawner == null) return false;
            enemySpawner.WavesHeld = true;

            var landing = allySpawner.SpawnTransforms;
            for (int i = 0; i < i_Allies; i++)
            {
                var at = landing.Count == 0 ? allySpawner.Transform.Position : landing[i % landing.Count].Position;
                allySpawner.StageAt(at + Jitter(), i % 5 + 1);
            }
            var spawns = enemySpawner.m_SpawnTransforms;
            for (int i = 0; i < i_Enemies; i++)
            {
                var at = spawns.Length == 0 ? enemySpawner.Transform.Position : spawns[i % spawns.Length].Position;
                var entry = new EnemyData.EnemyQueueData { Type = (EnemyData.eEnemyType)(i % 3), MinionsLevel = (MinionsLevel)(i % 3) };
                enemySpawner.SpawnAt(entry, at + Jitter());
            }
            return true;
        }

        static Vector3 Jitter()
        {
            float angle = Rng.Range(0f, MathF.Tau);
            float radius = k_Spread * MathF.Sqrt(Rng.Range(0f, 1f));
            return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
    }
}
