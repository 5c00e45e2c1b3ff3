/*
 * Gives both sides' buildings their health rules and ends the level when one falls. Hits arrive
 * through BuildingParts, which forwards them to InflictDamage here; that lowers the health, raises
 * the hit event and, at zero or below, plays the effects, raises the destroyed and die events and
 * tells GameManager the result. The castle sets itself up whenever it is enabled, the protector
 * when a level has loaded.
 */
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.VFX;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>
    /// The enemy castle: one of several exploding looks per level; its health is capped at 50 per living
    /// ally at its first hit and at every enemy wipe-out; at zero it explodes and the level is won.
    /// </summary>
    public class CastleMain : BuildingBase
    {
        public const int k_HealthPerAlly = 50;
        const float k_ExplodeEffectHeight = 1f;
        static readonly eLayers[] s_AllyLayer = { eLayers.Ally };

        public bool m_HideOnPlay;
        public ExplodingObjectBase[] m_CastleExploder = Array.Empty<ExplodingObjectBase>();
        public HealthStatsUI m_CastleHealthBar;
        /// <summary>
        /// Index into m_CastleExploder. It is 0 even when that array is empty, so InflictDamage
        /// checks it before use.
        /// </summary>
        int m_CurrentExploder;

        readonly List<SceneObject> m_Objects = new(64);

        public int CurrentExploder => m_CurrentExploder;

        protected override void Awake()
        {
            SubscribeWhileEnabled(PlayerBase.OnMinionsWipedOutListenersEvent, OnMinionsWipedOutCallback);
            if (m_HideOnPlay) SceneObject.SetActive(false);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            Initialize();
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            m_CastleHealthBar?.SceneObject.SetActive(false);
        }

        public void Initialize()
        {
            if (m_CastleHealthBar != null)
            {
                m_CastleHealthBar.SceneObject.SetActive(true);
                // An inactive bar also marks the castle as not yet hit: InflictDamage caps the
                // health only while the bar is inactive, so this call re-arms the cap.
                m_CastleHealthBar.SetBarActive(false);
            }
            int level = StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;
            int n = m_CastleExploder.Length;
            var gameplay = GameplayVariablesEditor.Instance;
            bool castleTime = gameplay != null && gameplay.CastleGameplay.IsCastleTime(level);
            // Look 0 is used at castle time or when there is no other; the rest cycle by level.
            // With n = 4, level 1 gives 1, level 3 gives 3 and level 4 wraps to 1. Testing n < 2
            // first also avoids a remainder by zero.
            m_CurrentExploder = castleTime || n < 2 ? 0 : ((Math.Max(level, 1) - 1) % (n - 1)) + 1;
            for (int i = 0; i < n; i++)
            {
                m_CastleExploder[i].SceneObject.SetActive(i == m_CurrentExploder);
                m_CastleExploder[i].ResetObject();
            }
        }

        /// <summary>50 × the landed, living allied minions.</summary>
        public int AdjustedHealth()
        {
            var registrar = LevelManager.IsInstanceNull ? null : LevelManager.Instance.ObjectsRegistrar;
            if (registrar == null) return 0;
            registrar.GetObjectsByLayer(s_AllyLayer, m_Objects);
            int allies = 0;
            foreach (var obj in m_Objects)
                if (Destructables.Of(obj) is AllyMinions ally && ally.IsDetectable()) allies++;
            // Emptied at once so the reused buffer does not hold on to minions between calls.
            m_Objects.Clear();
            return k_HealthPerAlly * allies;
        }

        /// <summary>Caps the maximum (and the health) to the army; skipped when no ally has landed, which would zero the castle.</summary>
        void CapHealth()
        {
            int adjusted = AdjustedHealth();
            if (adjusted <= 0) return;
            // The maximum can only shrink here, while the health is set to it whatever was left:
            // with a maximum of 600 and 200 health remaining, 15 allies (750) give 600 and 4
            // allies give 200.
            int h = Math.Min(adjusted, MaxHealth);
            // Assigned directly because SetHealthPoints can raise the maximum but not lower it;
            // going first lets health listeners read the new value.
            MaxHealth = h;
            SetHealthPoints(h);
        }

        public override void InflictDamage(IDamageDealer i_Dealer, int i_Damage)
        {
            if (!CanTakeDamage) return;
            if (m_CastleHealthBar != null && !m_CastleHealthBar.IsProgressBarActive())
            {
                // Capped before the damage is subtracted: with 3 allies and a maximum of at least
                // 150, a first hit of 20 leaves 130. A castle without a bar skips this and is
                // capped only at a wipe-out.
                CapHealth();
                m_CastleHealthBar.SetBarActive(true);
            }
            base.InflictDamage(i_Dealer, i_Damage);
            FeelManager.FindInstance()?.Feel(MorvaneSDKSlim.Feel.eEvents.Castle_Hit);
            RaiseHit(this);
            // Health is not clamped and may be negative here. Later hits stop at CanTakeDamage, so
            // the steps below run once per fall.
            if (GetHealthPoints() > 0) return;
            var look = m_CurrentExploder < m_CastleExploder.Length ? m_CastleExploder[m_CurrentExploder] : null;
            var center = look?.Model?.Transform.Position ?? Transform.Position;
            look?.Explode(center);
            VisualFXManager.FindInstance()?.VFX(this, MorvaneSDKSlim.VFX.eEvents.Castle_Explode, center + new Vector3(0f, k_ExplodeEffectHeight, 0f));
            FeelManager.FindInstance()?.Feel(MorvaneSDKSlim.Feel.eEvents.Castle_Explode);
            RaiseDestroyed(this);
            // Each enabled part listens to this, turns its collider off and passes the event on to
            // its own attackers.
            RaiseDie();
            if (!GameManager.IsInstanceNull) GameManager.Instance.LevelCompleted();
        }

        void OnMinionsWipedOutCallback(PlayerBase i_Side)
        {
            // A castle at zero is left out because CapHealth would give it health again.
            if (i_Side is Enemy && GetHealthPoints() > 0) CapHealth();
        }
    }

    /// <summary>The player's building: 1000 health each level; its fall loses the level.</summary>
    public class PlayerProtector : BuildingBase
    {
        /// <summary>
        /// ProtectorBar divides by this value and shows only below it, so a tower at full health
        /// has no bar.
        /// </summary>
        public const int k_Health = 1000;
        const float k_ExplodeEffectHeight = 1f;

        public HealthStatsUI m_CastleHealthBar;
        public BuildingParts[] m_Parts = Array.Empty<BuildingParts>();

        /// <summary>
        /// Inactive parts are included, since a game reset switches them off.
        /// </summary>
        public void SetRefs() => m_Parts = SceneObject.GetComponentsInChildren<BuildingParts>(true).ToArray();

        protected override void Awake()
        {
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnGameResetCallback);
            SubscribeWhileEnabled(GameManager.OnPostLevelLoadedEvent, OnPostLevelLoadedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelCompletedEvent, OnLevelEndedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedEvent, OnLevelEndedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedNoContinueEvent, OnLevelEndedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnLevelContinueCallback);
        }

        void OnPostLevelLoadedCallback() => Revive();

        /// <summary>Full health, a hidden bar and every part standing.</summary>
        void Revive()
        {
            // Also restores MaxHealth, which enabling sets to 0: SetHealthPoints raises it to
            // 1000.
            SetHealthPoints(k_Health);
            if (m_CastleHealthBar != null)
            {
                m_CastleHealthBar.SceneObject.SetActive(true);
                m_CastleHealthBar.SetBarActive(false);
            }
            foreach (var part in m_Parts)
            {
                part.SceneObject.SetActive(true);
                // A fall turns the colliders off while the parts stay active, so SetActive alone
                // would not run their OnEnable and they would stay undetectable after a continue.
                if (part.m_Collider != null) part.m_Collider.Enabled = true;
            }
        }

        void OnGameResetCallback()
        {
            // Disabled parts cannot be found by layer until Revive turns them on after the next
            // load.
            foreach (var part in m_Parts) part.SceneObject.SetActive(false);
        }

        void OnLevelEndedCallback() => m_CastleHealthBar?.SceneObject.SetActive(false);

        /// <summary>A continue shows the bar again, and a fallen protector stands up again.</summary>
        void OnLevelContinueCallback()
        {
            // Revive refills the health, so a protector still standing skips it and keeps what it
            // has left; just the bar hidden at the level's end returns.
            if (GetHealthPoints() <= 0)
            {
                Revive();
                return;
            }
            m_CastleHealthBar?.SceneObject.SetActive(true);
        }

        public override void InflictDamage(IDamageDealer i_Dealer, int i_Damage)
        {
            if (!CanTakeDamage) return;
            if (m_CastleHealthBar != null && !m_CastleHealthBar.IsProgressBarActive()) m_CastleHealthBar.SetBarActive(true);
            base.InflictDamage(i_Dealer, i_Damage);
            RaiseHit(this);
            // For example, 30 health hit for 50 gives -20, which counts as fallen; further hits
            // are then refused until Revive.
            if (GetHealthPoints() > 0) return;
            VisualFXManager.FindInstance()?.VFX(this, MorvaneSDKSlim.VFX.eEvents.Castle_Explode, Transform.Position + new Vector3(0f, k_ExplodeEffectHeight, 0f));
            FeelManager.FindInstance()?.Feel(MorvaneSDKSlim.Feel.eEvents.Castle_Explode);
            RaiseDestroyed(this);
            RaiseDie();
            // Reported last, after RaiseDie has let the parts release their attackers.
            if (!GameManager.IsInstanceNull) GameManager.Instance.GameOver(false, eLossReason.TowerFell);
        }
    }
}
