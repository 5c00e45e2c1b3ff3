/*
 * Makes the battlefield's goal point reachable through the level manager. While enabled,
 * LevelEnvironment is stored in the Environment field that the partial class adds to LevelManager.
 */
using MorvaneSDKSlim;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MV.Game.Board
{
    public partial class LevelManager
    {
        /// <summary>The battlefield environment of the level being played.</summary>
        public MV.Game.LevelEnvironment Environment;
    }
}

namespace MV.Game
{
    /// <summary>The battlefield's fixed places: where allied minions march without a target.</summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public sealed class LevelEnvironment : Component
    {
        public const string k_GoalName = "Goal";

        public Transform GoalTransform;

        /// <summary>
        /// Searches by name, so the goal object in the scene must be called "Goal".
        /// </summary>
        public void SetRefs() => GoalTransform = ExtensionMethods.FindDeepChild(Transform, k_GoalName);

        protected override void OnEnable()
        {
            if (!Board.LevelManager.IsInstanceNull) Board.LevelManager.Instance.Environment = this;
        }

        protected override void OnDisable()
        {
            // Clears the field only if it still points here, so an environment enabled in the
            // meantime is kept.
            if (!Board.LevelManager.IsInstanceNull && Board.LevelManager.Instance.Environment == this)
                Board.LevelManager.Instance.Environment = null;
        }
    }
}
