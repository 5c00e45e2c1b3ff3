using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Animation;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core.Config;

namespace MV.Game.Battle
{
    /// <summary>
    /// Switches a minion between the five clips of its avatar without restarting a clip that is
    /// already requested, and runs the scale-in and jump tweens of a minion on the board.
    /// </summary>
    public static class MinionAnimator
    {
        public enum eParameter { Idle = 0, Run = 1, Flail = 2, Attack = 3, Die = 4 }

        public static readonly int Idle = 0, Run = 1, Flail = 2, Attack = 3, Die = 4;

        public const int k_JumpTweenID = 9992;
        public const int k_SpawnTweenID = 9993;

        const float k_CrossFade = 0.1f;
        const float k_RunSwitchInterval = 0.25f;
        const float k_IdleVelocity = 0.005f;
        const float k_TweenDelay = 0.1f;
        const float k_FlailDelay = 0.15f;
        const float k_TurnRate = 57.29578f;

        public static readonly Dictionary<int, int> AnimStatePair = new();
        public static readonly Dictionary<int, float> AnimStateTimePair = new();

        static MinionAnimatorScaleAnimationData m_ScaleAnimVar => AnimationVariablesEditor.Instance?.MinionAnimatorScaleAnimData ?? default;
        static MinionAnimatorScaleAnimationData m_MergeScaleAnimVar => AnimationVariablesEditor.Instance?.MinionAnimatorMergeScaleAnimData ?? default;
        static MinionAnimatorJumpAnimationData m_JumpAnimVar => AnimationVariablesEditor.Instance?.MinionAnimatorJumpAnimData ?? default;

        static int Id(MinionsBase i_Minion) => i_Minion.SceneObject.InstanceId;

        public static void RestartAnimatorState(MinionsBase i_Minion) => AnimStatePair.Remove(Id(i_Minion));

        /// <summary>The clip last requested for the minion, or -1.</summary>
        public static int RequestedClip(MinionsBase i_Minion) => AnimStatePair.TryGetValue(Id(i_Minion), out int s) ? s : -1;

        /// <summary>
        /// The state test: fails when the clip is already requested, and for a dead minion for any clip
        /// but the die clip, so nothing replaces it. Leaving the attack clip ends the attack.
        /// </summary>
        public static bool CheckCurrentState(MinionsBase i_Minion, int i_Clip)
        {
            if (i_Minion.IsDead && i_Clip != Die) return false;
            int id = Id(i_Minion);
            bool had = AnimStatePair.TryGetValue(id, out int current);
            if (had && current == i_Clip) return false;
            AnimStatePair[id] = i_Clip;
            if (had && current == Attack) i_Minion.OnAttackClipLeft();
            return true;
        }

        static void CrossFade(MinionsBase i_Minion, int i_Clip) => i_Minion.Animator?.CrossFade(i_Clip, k_CrossFade);

        /// <summary>Seconds one attack clip takes, or 0 when an attack is already requested.</summary>
        public static float StartAttackAnimation(MinionsBase i_Minion)
        {
            if (!CheckCurrentState(i_Minion, Attack)) return 0f;
            CrossFade(i_Minion, Attack);
            var clip = i_Minion.Animator?.GetClip(Attack);
            return clip == null || clip.Speed <= 0f ? 0f : clip.Length / clip.Speed;
        }

        public static void PlayRunAnimation(MinionsBase i_Minion)
        {
            if (CheckCurrentState(i_Minion, Run)) CrossFade(i_Minion, Run);
        }

        /// <summary>Idle or run by the agent's velocity, flipping at most every 0.25 seconds.</summary>
        public static void StartRunAnimation(MinionsBase i_Minion)
        {
            int wanted = i_Minion.Velocity < k_IdleVelocity ? Idle : Run;
            int id = Id(i_Minion);
            float now = Clock.Time;
            if (!AnimStateTimePair.TryGetValue(id, out float last))
            {
                AnimStateTimePair[id] = now;
                last = now - k_RunSwitchInterval;
            }
            if (now - last < k_RunSwitchInterval) return;
            if (!CheckCurrentState(i_Minion, wanted)) return;
            AnimStateTimePair[id] = now;
            CrossFade(i_Minion, wanted);
        }

        public static void StartDieAnimation(MinionsBase i_Minion)
        {
            if (CheckCurrentState(i_Minion, Die)) CrossFade(i_Minion, Die);
        }

        public static void ResetAnimationState(MinionsBase i_Minion)
        {
            if (CheckCurrentState(i_Minion, Idle)) CrossFade(i_Minion, Idle);
        }

        public static void ResetAttackAnimation(MinionsBase i_Minion) => ResetAnimationState(i_Minion);

        public static void ResetDieAnimation(MinionsBase i_Minion) { }

        /// <summary>Turns the minion's forward towards the target by at most frame time × 57.29578 radians.</summary>
        public static void LookAt(MinionsBase i_Minion, Vector3 i_Target)
        {
            var t = i_Minion.Transform;
            var d = i_Target - t.Position;
            if (d.LengthSquared() <= float.Epsilon) return;
            float maxDegrees = Clock.DeltaTime * k_TurnRate * MathX.Rad2Deg;
            t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(Vector3.Normalize(d)), maxDegrees);
        }

        public static void StartScaleAnimation(MinionsBase i_Minion, Action i_Callback) => ScaleIn(i_Minion, m_ScaleAnimVar, i_Callback);

        public static void MergeScaleAnimation(MinionsBase i_Minion, Action i_Callback) => ScaleIn(i_Minion, m_MergeScaleAnimVar, i_Callback);

        static void ScaleIn(MinionsBase i_Minion, MinionAnimatorScaleAnimationData i_Data, Action i_Callback)
        {
            int id = Id(i_Minion) + k_SpawnTweenID;
            Tweens.Kill(id);
            var root = i_Minion.Root;
            root.LocalScale = Vector3.Zero;
            var tween = Tweens.Scale(root, Vector3.One, i_Data.Duration).SetDelay(k_TweenDelay).SetId(id)
                .SetEase(i_Data.Ease, i_Data.Overshoot);
            if (i_Callback != null) tween.OnComplete(i_Callback);
        }

        /// <summary>Ends a running scale-in at full size (a minion taken for deployment may still be scaling in).</summary>
        public static void StopScaleAnimation(MinionsBase i_Minion)
        {
            Tweens.Kill(Id(i_Minion) + k_SpawnTweenID);
            i_Minion.Root.LocalScale = Vector3.One;
        }

        /// <summary>Jumps the minion to the point; the flail clip starts 0.15 seconds after the jump starts.</summary>
        public static void StartJumpAnimation(MinionsBase i_Minion, Vector3 i_Position, Action i_Callback)
        {
            int id = Id(i_Minion) + k_JumpTweenID;
            Tweens.Kill(id);
            var data = m_JumpAnimVar;
            float height = data.Height.Value;
            float duration = data.Velocity > 0f ? height / data.Velocity : 0f;
            i_Minion.IsJumping = true;
            var callbacks = i_Minion.m_JumpCallbacks ??= new JumpCallbacks(i_Minion);
            // One jump tween per minion lives at a time (the kill above), so one completion slot serves.
            callbacks.Landed = i_Callback;
            Tweens.Jump(i_Minion.Root, i_Position, height, 1, duration).SetDelay(k_TweenDelay).SetId(id)
                .SetEase(data.Ease)
                .OnStart(callbacks.Started)
                .OnComplete(callbacks.Completed);
        }

        /// <summary>The jump's callbacks of one minion, made once: closures made at every jump would allocate.</summary>
        internal sealed class JumpCallbacks
        {
            public Action Landed;
            public readonly Action Started;
            public readonly Action Completed;
            readonly Action m_Flail;

            public JumpCallbacks(MinionsBase i_Minion)
            {
                m_Flail = () =>
                {
                    if (CheckCurrentState(i_Minion, Flail)) i_Minion.Animator?.Play(Flail);
                };
                Started = () => Tweens.DelayedCall(k_FlailDelay, m_Flail, ignoreTimeScale: true);
                Completed = () =>
                {
                    i_Minion.IsJumping = false;
                    Landed?.Invoke();
                };
            }
        }
    }

    /// <summary>Turns the clips' timed events into calls on the minion.</summary>
    public sealed class AnimationEventListener : Component, IAnimationEventReceiver
    {
        public const string k_StartAttack = "OnStartAttack";
        public const string k_AttackInflicted = "OnAttackInflicted";
        public const string k_PostAttack = "OnPostAttack";
        public const string k_StartDie = "OnStartDie";
        public const string k_PostDie = "OnPostDie";
        public const string k_Pause = "Pause";

        public MinionsBase m_Minion;

        public void SetRefs() => m_Minion = SceneObject.GetComponentInParent<MinionsBase>();

        public void OnAnimationEvent(MeshAnimator i_Animator, AnimationEventData i_Event)
        {
            if (m_Minion == null) return;
            switch (i_Event.Name)
            {
                case k_AttackInflicted: m_Minion.OnAttackInflicted(); break;
                case k_PostAttack: m_Minion.OnPostAttackAnimationCallback(); break;
                case k_PostDie: m_Minion.OnPostDieAnimationCallback(); break;
                case k_Pause: i_Animator.Pause(); break;
            }
        }
    }
}
