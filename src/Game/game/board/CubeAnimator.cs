using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.VFX;
using MV.Game.Battle;

namespace MV.Game.Board
{
    /// <summary>The cube's move and appear tweens, tagged by the cube's instance id so each cube's tweens replace only its own.</summary>
    public static class CubeAnimator
    {
        public const int k_MoveTweenID = 9992;
        public const int k_SpawnTweenID = 9993;
        const float k_SpawnDelay = 0.1f;

        public static int MoveTweenId(CubeBase i_Cube) => i_Cube.SceneObject.InstanceId + k_MoveTweenID;
        public static int SpawnTweenId(CubeBase i_Cube) => i_Cube.SceneObject.InstanceId + k_SpawnTweenID;

        /// <summary>
        /// Seconds a move takes. A velocity of 0 or less (or a negative constant) gives 0 rather than an
        /// endless or negative tween; the completion still comes on a later frame.
        /// </summary>
        public static float GetMoveDuration(CubeAnimatorMoveAnimationData i_Data, Vector3 i_From, Vector3 i_To)
        {
            if (i_Data.Type == CubeAnimatorMoveAnimationData.eType.Constant) return Math.Max(i_Data.Duration, 0f);
            if (!(i_Data.Velocity > 0f)) return 0f;
            return Vector3.Distance(i_From, i_To) / i_Data.Velocity;
        }

        public static void StartMoveAnimation(Cube i_Cube, Vector3 i_WorldPosition, Action i_Callback)
        {
            var data = AnimationVariablesEditor.Instance?.CubeAnimatorMoveAnimData ?? default;
            int id = MoveTweenId(i_Cube);
            Tweens.Kill(id);
            float duration = GetMoveDuration(data, i_Cube.Transform.Position, i_WorldPosition);
            var tween = Tweens.Move(i_Cube.Transform, i_WorldPosition, duration).SetEase(data.Ease).SetId(id);
            if (i_Callback != null) tween.OnComplete(i_Callback);
        }

        /// <summary>The appear animation: the visual root grows from nothing after a short delay.</summary>
        public static void StartScaleAnimation(Cube i_Cube, Action i_Callback)
        {
            var data = AnimationVariablesEditor.Instance?.CubeAnimatorScaleAnimData ?? default;
            int id = SpawnTweenId(i_Cube);
            Tweens.Kill(id);
            var root = i_Cube.Root ?? i_Cube.Transform;
            root.LocalScale = Vector3.Zero;
            var tween = Tweens.Scale(root, Vector3.One, Math.Max(data.Duration, 0f)).SetDelay(k_SpawnDelay)
                .SetEase(data.Ease).SetId(id);
            if (i_Callback != null) tween.OnComplete(i_Callback);
        }

        /// <summary>The merge effect at the cube: the merge feel, and the merged effect where the cube stands.</summary>
        public static void PlayVFX(Cube i_Cube)
        {
            if (i_Cube == null) return;
            FeelManager.FindInstance()?.Feel(MorvaneSDKSlim.Feel.eEvents.Cube_Merge);
            VisualFXManager.FindInstance()?.VFX(i_Cube, MorvaneSDKSlim.VFX.eEvents.Cube_Merged, i_Cube.Transform.Position);
        }

        /// <summary>Stops both of the cube's tweens without running their completions.</summary>
        public static void KillTweens(Cube i_Cube)
        {
            Tweens.Kill(MoveTweenId(i_Cube));
            Tweens.Kill(SpawnTweenId(i_Cube));
        }
    }
}
