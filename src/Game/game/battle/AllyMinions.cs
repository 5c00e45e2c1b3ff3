using System.Collections;
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.VFX;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>An allied minion: rides a board cube as a figure until deployed, then fights.</summary>
    public class AllyMinions : MinionsBase
    {
        public const string k_FiguresName = "Board Figures";

        /// <summary>The board figure per avatar, shown while the minion rides a cube.</summary>
        public SceneObject[] m_CloneRenderer = Array.Empty<SceneObject>();

        bool m_PendingActivation;
        readonly Action<int> m_SwitchLookStep;

        Action m_LandedCallback;

        public AllyMinions() { m_SwitchLookStep = SwitchLook; }

        /// <summary>The end of a jump from the board: lands, and announces the minion when it fights. Made once per minion.</summary>
        public Action LandedCallback => m_LandedCallback ??= () =>
        {
            if (Land()) AllySpawner.RaiseAllySpawn(this);
        };

        /// <summary>Landed while the level was not being played; a continue activates it.</summary>
        public bool IsPendingActivation => m_PendingActivation;

        protected override MinionsLevelDictionary StatsTable => PlayerVariablesEditor.Instance?.MeleeLevelPerStats;

        public override void SetRefs()
        {
            base.SetRefs();
            var figures = ExtensionMethods.FindDeepChild(Transform, k_FiguresName);
            m_CloneRenderer = figures == null ? Array.Empty<SceneObject>() : figures.Children.Select(c => c.SceneObject).ToArray();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_PendingActivation = false;
        }

        public override Vector3 GetDefaultMovingTarget()
        {
            var env = LevelManager.IsInstanceNull ? null : LevelManager.Instance.Environment;
            return env?.GoalTransform?.Position ?? Vector3.Zero;
        }

        protected override void SubscribeSpawnWatcher(bool i_Subscribe)
        {
            if (i_Subscribe) EnemySpawner.OnEnemySpawnListeners += m_OpponentSpawnCallback;
            else EnemySpawner.OnEnemySpawnListeners -= m_OpponentSpawnCallback;
        }

        public override void SetDeployed(bool i_Deployed)
        {
            base.SetDeployed(i_Deployed);
            // The look switches one frame later, as a routine that yields once.
            StartNextFrameRoutine(null, m_SwitchLookStep, m_AvatarIndex);
        }

        public override void SetAvatar(int i_Index)
        {
            m_AvatarIndex = i_Index;
            ApplyAgentRadius();
            HideAvatars();
            foreach (var figure in m_CloneRenderer) figure.SetActive(false);
        }

        void SwitchLook(int i_Index)
        {
            if (i_Index >= 0 && i_Index < m_CloneRenderer.Length) m_CloneRenderer[i_Index].SetActive(!m_Deployed);
            if (m_Deployed) ShowAvatar(i_Index);
            else if (i_Index >= 0 && i_Index < m_AvatarLvl.Length) m_AvatarLvl[i_Index].SetActive(false);
        }

        /// <summary>Allies keep moving after a win, and stand still while the level is lost or paused.</summary>
        public override void OnUpdate()
        {
            var state = GameState;
            if (state != eGameState.Playing && state != eGameState.Finished) return;
            base.OnUpdate();
        }

        /// <summary>
        /// The end of the jump onto the field: active when the level is being played (true), otherwise
        /// left deployed and idle until a continue. The caller announces an activated minion.
        /// </summary>
        public bool Land()
        {
            if (IsDead) return false;
            IsJumping = false;
            if (GameState == eGameState.Playing)
            {
                SetState(eState.Active);
                return true;
            }
            m_PendingActivation = true;
            SetState(eState.Idle);
            MinionAnimator.ResetAnimationState(this);
            return false;
        }

        protected override bool ShouldResume() => IsFrozen || m_PendingActivation;

        protected override void OnResumed()
        {
            if (!m_PendingActivation) return;
            m_PendingActivation = false;
            AllySpawner.RaiseAllySpawn(this);
        }

        protected override void OnDeath()
        {
            VisualFXManager.FindInstance()?.VFX(this, MorvaneSDKSlim.VFX.eEvents.Ally_Die, GetCenter());
            SetState(eState.Idle);
            RaiseDie();
            OnPostDieAnimationCallback();
            RaiseDieListeners(this);
        }
    }
}
