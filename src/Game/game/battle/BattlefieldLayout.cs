/*
 * Places the level's actors once LevelManager announces that the level data is ready, turning
 * scene-local positions from the battlefield data into world ones. The callback moves whichever
 * targets exist and skips the missing ones; a level without battlefield data leaves the previous
 * layout untouched. Spawn points vary in number, so their objects are grown and reused from level
 * to level.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>
    /// Lays the battlefield out for each level from its level file: the enemy spawn points, the
    /// protector, the allies' goal and the castle, all in the level scene's space.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public sealed class BattlefieldLayout : Component
    {
        public EnemySpawner m_EnemySpawner;
        public PlayerProtector m_Protector;

        protected override void Awake() => SubscribeWhileEnabled(LevelManager.OnInitLevelDataCompletedListenersEvent, OnInitLevelDataCompletedCallback);

        void OnInitLevelDataCompletedCallback()
        {
            if (LevelManager.IsInstanceNull) return;
            var levels = LevelManager.Instance;
            var scene = levels.CurrentScene;
            var field = scene?.Data?.Battlefield;
            if (field == null) return;
            var space = scene.Transform;
            if (m_EnemySpawner != null) PlaceSpawnPoints(space, field);
            if (m_Protector != null) Place(m_Protector.Transform, space, field.Protector);
            var goal = levels.Environment?.GoalTransform;
            if (goal != null) goal.Position = space.TransformPoint(field.AllyGoal);
            var castle = levels.CurrentCastle;
            if (castle != null) Place(castle.Transform, space, field.Castle);
        }

        void PlaceSpawnPoints(Transform i_Space, BattlefieldData i_Field)
        {
            // The spawner moves first because the points are its children and would be carried
            // along if it moved after them.
            var spawner = m_EnemySpawner.Transform;
            spawner.Position = i_Space.TransformPoint(i_Field.EnemySpawner);
            var points = i_Field.EnemySpawnPoints;
            while (spawner.ChildCount < points.Length) new SceneObject("Spawn Point").Transform.SetParent(spawner, false);
            // Surplus points are switched off and kept: with 5 children and 3 points, children 3
            // and 4 go inactive, and a later level with 5 points wakes them.
            for (int i = 0; i < spawner.ChildCount; i++)
            {
                var child = spawner.GetChild(i);
                child.SceneObject.SetActive(i < points.Length);
                if (i < points.Length) child.Position = i_Space.TransformPoint(points[i]);
            }
            // The array holds just the points in use, since BattleStage picks one by index modulo
            // its length and would otherwise spawn at inactive points.
            m_EnemySpawner.m_SpawnTransforms = new Transform[points.Length];
            for (int i = 0; i < points.Length; i++) m_EnemySpawner.m_SpawnTransforms[i] = spawner.GetChild(i);
        }

        static void Place(Transform i_Target, Transform i_Space, Placement i_Placement)
        {
            i_Target.Position = i_Space.TransformPoint(i_Placement.Position);
            // The scene's rotation stands on the left, so the stored angles are read in the
            // scene's space.
            i_Target.Rotation = i_Space.Rotation * MathX.FromEuler(i_Placement.EulerAngles);
        }
    }
}
