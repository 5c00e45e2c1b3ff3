/*
 * Adapts the shared minion to the enemy side. The avatar index given to SetAvatar picks both the
 * health bar in use and, through HasBossLook, the way the minion dies. Enabling and disabling hide
 * the bars collected by SetRefs, so SetAvatar has to run after enabling to switch one on again.
 * OnDeath plays the effects, goes idle and only then raises the die events.
 */
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.VFX;

namespace MV.Game.Battle
{
    /// <summary>An enemy minion: released by the wave, shows a health bar from its first hit; bosses play a die clip.</summary>
    public class EnemyMinions : MinionsBase
    {
        const int k_FirstBossAvatar = 3;
        const float k_DieEffectHeight = 0.2f;

        public HealthStatsUI[] m_HealthBar = Array.Empty<HealthStatsUI>();

        /// <summary>Wears one of the boss looks.</summary>
        public bool HasBossLook => m_AvatarIndex >= k_FirstBossAvatar;

        /// <summary>
        /// Gives null when the avatar index has no bar, so users must test it: with two bars, index
        /// 2 yields null instead of an exception.
        /// </summary>
        public HealthStatsUI m_CurrentHeathbar =>
            m_AvatarIndex >= 0 && m_AvatarIndex < m_HealthBar.Length ? m_HealthBar[m_AvatarIndex] : null;

        protected override MinionsLevelDictionary StatsTable => EnemyVariablesEditor.Instance?.MeleeLevelPerStats;

        public override void SetRefs()
        {
            base.SetRefs();
            m_HealthBar = SceneObject.GetComponentsInChildren<HealthStatsUI>(true).ToArray();
            foreach (var bar in m_HealthBar) bar.SetRefs();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            HideBars();
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            HideBars();
        }

        void HideBars()
        {
            // Uses the stored array because a world-space bar moves under OverheadUIPlane when
            // enabled and may no longer be a child of the minion.
            foreach (var bar in m_HealthBar) bar.SceneObject.SetActive(false);
        }

        public override Vector3 GetDefaultMovingTarget()
        {
            var spawner = EnemySpawner.Current;
            return spawner == null ? Vector3.Zero : spawner.Transform.Position + Vector3.UnitZ;
        }

        protected override void SubscribeSpawnWatcher(bool i_Subscribe)
        {
            if (i_Subscribe) AllySpawner.OnAllySpawnListeners += m_OpponentSpawnCallback;
            else AllySpawner.OnAllySpawnListeners -= m_OpponentSpawnCallback;
        }

        public override void SetLevel(int i_Level)
        {
            base.SetLevel(i_Level);
            if (m_Agent != null) m_Agent.StoppingDistance = m_Stats.AttackRange;
        }

        public override void SetAvatar(int i_Index)
        {
            base.SetAvatar(i_Index);
            var bar = m_CurrentHeathbar;
            if (bar == null) return;
            bar.SceneObject.SetActive(true);
            // The bar object is on, so it listens for health changes, but its fill stays hidden
            // until OnBeforeDamage.
            bar.SetBarActive(false);
        }

        protected override void OnBeforeDamage() => m_CurrentHeathbar?.SetBarActive(true);

        protected override void OnDeath()
        {
            var effectAt = Transform.Position + new Vector3(0f, k_DieEffectHeight, 0f);
            if (!HasBossLook)
            {
                VisualFXManager.FindInstance()?.VFX(this, MorvaneSDKSlim.VFX.eEvents.Enemy_Die, effectAt);
                // No die clip plays here, so the step that a boss gets from its clip's OnPostDie
                // event is called directly.
                OnPostDieAnimationCallback();
            }
            else
            {
                MinionAnimator.StartDieAnimation(this);
                VisualFXManager.FindInstance()?.VFX(this, MorvaneSDKSlim.VFX.eEvents.Enemy_Die, effectAt);
            }
            FeelManager.FindInstance()?.Feel(MorvaneSDKSlim.Feel.eEvents.Enemy_Die);
            SetState(eState.Idle);
            RaiseDie();
            RaiseDieListeners(this);
        }
    }
}
