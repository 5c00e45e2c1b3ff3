using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using MorvaneSDKSlim.Pool;
using MV.Game.Board;

namespace MV.Game.Battle
{
    public delegate void DestructableEvent();

    public interface IDamageTaker
    {
        event DestructableEvent OnDieEvent;
        event DestructableEvent OnHealthStatsChanged;
        int MaxHealth { get; set; }
        void InflictDamage(IDamageDealer i_Dealer, int i_Damage);
        int GetHealthPoints();
        void SetHealthPoints(int i_Hp);
        SceneObject GetSceneNode();
    }

    public interface IDamageDealer
    {
        int GetDamage();
        SceneObject GetSceneNode();
    }

    public interface IDetectable
    {
        Vector3 GetCenter();
        float GetDetectableRadius();
        bool IsDetectable();
    }

    public interface IHumanoid { }

    public interface IBuilding { }

    /// <summary>Never hit by splash damage.</summary>
    public interface IDamageTakerParts { }

    /// <summary>
    /// Everything that can be targeted and damaged. Health is not clamped; each concrete class decides
    /// in its damage operation what dying means. Findable by layer exactly while enabled.
    /// </summary>
    public abstract class Destructables : PoolableObjects, IDamageTaker, IDamageDealer, IDetectable
    {
        public int m_Priority = 1;
        protected int m_CurrentHealtpoints;

        // Listener lists rather than multicast delegates: a minion switches targets all the time, and
        // removing from a multicast delegate allocates. A subscriber may still remove itself while the list runs.
        // Room for a crowd of attackers from the start, so a fight does not keep growing the list.
        readonly Listeners<DestructableEvent> m_OnDie = new(128);
        readonly Listeners<DestructableEvent> m_OnHealthStatsChanged = new();

        public event DestructableEvent OnDieEvent { add => m_OnDie.Add(value); remove => m_OnDie.Remove(value); }
        public event DestructableEvent OnHealthStatsChanged { add => m_OnHealthStatsChanged.Add(value); remove => m_OnHealthStatsChanged.Remove(value); }
        public int MaxHealth { get; set; }
        public int Priority => m_Priority;

        protected override void OnEnable()
        {
            base.OnEnable();
            MaxHealth = 0;
        }

        public virtual Vector3 GetCenter() => Vector3.Zero;
        public virtual float GetDetectableRadius() => 0f;
        public virtual bool IsDetectable() => false;
        public virtual void InflictDamage(IDamageDealer i_Dealer, int i_Damage) { }
        public virtual int GetHealthPoints() => m_CurrentHealtpoints;

        public virtual void SetHealthPoints(int i_Hp)
        {
            if (i_Hp > MaxHealth) MaxHealth = i_Hp;
            m_CurrentHealtpoints = i_Hp;
            foreach (var listener in m_OnHealthStatsChanged.Raise()) listener();
        }

        public virtual SceneObject GetSceneNode() => SceneObject;
        public virtual int GetDamage() => 0;

        /// <summary>Damage is taken only by an enabled destructible that is still alive.</summary>
        protected bool CanTakeDamage => IsActiveAndEnabled && GetHealthPoints() > 0;

        protected void RaiseDie()
        {
            foreach (var listener in m_OnDie.Raise()) listener();
        }

        /// <summary>The destructible of a registered scene object: the pool's cache first, then the object itself.</summary>
        public static Destructables Of(SceneObject i_Object)
        {
            if (i_Object == null) return null;
            var cached = PoolManager.IsInstanceNull ? null : PoolManager.Instance.GetComponentBySceneNode<Destructables>(i_Object);
            return cached ?? i_Object.GetComponent<Destructables>();
        }
    }

    /// <summary>A building: never a target itself, hit through its parts.</summary>
    public abstract class BuildingBase : Destructables, IBuilding
    {
        public delegate void BuildingEvent(BuildingBase i_Building);

        /// <summary>Every hit that damages a standing building, the one that fells it included.</summary>
        public static readonly StaticEvent<BuildingEvent> OnHitListenersEvent = new(delegate { });
        public static event BuildingEvent OnHitListeners { add => OnHitListenersEvent.Add(value); remove => OnHitListenersEvent.Remove(value); }

        /// <summary>The building falls.</summary>
        public static readonly StaticEvent<BuildingEvent> OnDestroyedListenersEvent = new(delegate { });
        public static event BuildingEvent OnDestroyedListeners { add => OnDestroyedListenersEvent.Add(value); remove => OnDestroyedListenersEvent.Remove(value); }

        protected static void RaiseHit(BuildingBase i_Building) { foreach (var listener in OnHitListenersEvent.Raise()) listener(i_Building); }
        protected static void RaiseDestroyed(BuildingBase i_Building) { foreach (var listener in OnDestroyedListenersEvent.Raise()) listener(i_Building); }

        protected override void OnEnable()
        {
            base.OnEnable();
            MaxHealth = 0;
        }

        public override void InflictDamage(IDamageDealer i_Dealer, int i_Damage) =>
            SetHealthPoints(GetHealthPoints() - i_Damage);

        public override int GetHealthPoints() => m_CurrentHealtpoints;
        public override SceneObject GetSceneNode() => SceneObject;
    }

    /// <summary>A hittable piece of a building: its hits land on the building, and it lets go of its attackers when the building dies.</summary>
    public class BuildingParts : Destructables, IDamageTakerParts
    {
        public BuildingBase m_Main;
        public CapsuleCollider m_Collider;

        public BuildingBase Main => m_Main;

        DestructableEvent m_MainDiedCallback;

        /// <summary>Stores the building among the ancestors and the first capsule of the part.</summary>
        public void SetRefs()
        {
            m_Main = Transform.Parent?.SceneObject.GetComponentInParent<BuildingBase>();
            m_Collider = SceneObject.GetComponentInChildren<CapsuleCollider>(true);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            if (m_Collider != null) m_Collider.Enabled = true;
            if (m_Main != null) m_Main.OnDieEvent += m_MainDiedCallback ??= OnMainDiedCallback;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            if (m_Main != null && m_MainDiedCallback != null) m_Main.OnDieEvent -= m_MainDiedCallback;
        }

        public override float GetDetectableRadius() => m_Collider != null ? m_Collider.Radius * MaxHorizontalScale(m_Collider.Transform) : 0f;
        public override bool IsDetectable() => m_Collider != null && m_Collider.Enabled;
        public override int GetHealthPoints() => m_Main != null ? m_Main.GetHealthPoints() : 0;

        public override void InflictDamage(IDamageDealer i_Dealer, int i_Damage) => m_Main?.InflictDamage(i_Dealer, i_Damage);

        void OnMainDiedCallback()
        {
            if (m_Collider != null) m_Collider.Enabled = false;
            RaiseDie();
        }

        internal static float MaxHorizontalScale(Transform i_Transform)
        {
            var s = i_Transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }
}
