/*
 * Drives one pooled fighter from spawn to death. While it has no target, OnUpdate scans at
 * intervals; once SetTarget has stored one, OnUpdate chases it and starts the attack clip within
 * reach. Damage is not dealt there but in OnAttackInflicted, when the clip reports its hit, and
 * OnPostAttackAnimationCallback ends the attack. SetTarget and OnTargetDieCallback keep the die
 * subscription and the spawn watch in step with m_Target, so the field should change only through
 * them. SetRefs has to fill the component arrays before avatars, capsules or players can be used.
 */
using System.Collections;
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Animation;
using CubeMinions.Platform.Navigation;
using CubeMinions.Platform.Physics;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game.Board;
using MV.Game.Core.AI;
using static MV.Game.Battle.TargetSensor;

namespace MV.Game.Battle
{
    /// <summary>
    /// A fighter: walks to its default goal, scans for the best target, walks to it, attacks on the
    /// rhythm of its attack clip and deals damage on the clip's hit event. Updated by its side's spawner.
    /// </summary>
    [ExecutionOrder(MorvaneSDKSlim.Core.eExecutionOrder.Essentials)]
    public abstract class MinionsBase : Destructables, IHumanoid
    {
        /// <summary>
        /// Idle makes OnUpdate return at once; SetState also ties the agent and the current capsule
        /// to this value.
        /// </summary>
        public enum eState { Idle = 0, Active = 1 }

        public delegate void MinionEvent(MinionsBase i_Minion);
        public delegate void HitEvent(MinionsBase i_Attacker, Destructables i_Target);

        public static readonly StaticEvent<MinionEvent> OnDieListenersEvent = new(delegate { });
        public static event MinionEvent OnDieListeners { add => OnDieListenersEvent.Add(value); remove => OnDieListenersEvent.Remove(value); }
        public static readonly StaticEvent<MinionEvent> OnDeployListenersEvent = new(delegate { });
        public static event MinionEvent OnDeployListeners { add => OnDeployListenersEvent.Add(value); remove => OnDeployListenersEvent.Remove(value); }

        /// <summary>An attack lands on its main target, raised before the damage so the target is still the one struck.</summary>
        public static readonly StaticEvent<HitEvent> OnAttackInflictedListenersEvent = new(delegate { });
        public static event HitEvent OnAttackInflictedListeners { add => OnAttackInflictedListenersEvent.Add(value); remove => OnAttackInflictedListenersEvent.Remove(value); }

        public const string k_AvatarsName = "Avatars";
        /// <summary>
        /// Seconds a target may stay out of reach, with no attack running, before it is dropped.
        /// </summary>
        const float k_GiveUpTime = 3f;
        /// <summary>
        /// Added to the agent's radius to give its stopping distance, which OnUpdate also uses as
        /// attack reach.
        /// </summary>
        const float k_StoppingMargin = 0.5f;
        const float k_AgentRadiusShare = 0.8f;

        /// <summary>
        /// Grows only while there is no target, and returns to zero at each scan.
        /// </summary>
        protected float m_ScanTimer;
        protected int m_AvatarIndex;
        /// <summary>
        /// Time left until the next attack may start. It keeps falling below zero while chasing, so
        /// a minion that arrives late strikes at once.
        /// </summary>
        protected float m_AttackTimer;
        /// <summary>
        /// Single-slot output for the target scan; its length is what asks StartScan for just the
        /// best candidate.
        /// </summary>
        protected Destructables[] m_TargetBuffer = new Destructables[1];
        protected MinionsLevel m_Level;
        protected MinionsStats m_Stats;
        protected Destructables m_Target;
        protected bool m_Deployed;
        /// <summary>
        /// Time since the target was set or last within reach; OnUpdate compares it with
        /// k_GiveUpTime.
        /// </summary>
        protected float m_OnTargetTime;
        protected eState m_State;
        /// <summary>
        /// True from the start of an attack clip until it ends or is left. Meanwhile OnUpdate
        /// neither starts the run clip nor gives up the target.
        /// </summary>
        protected bool m_IsAttacking;
        public eLayers[] m_TargetLayer = Array.Empty<eLayers>();
        public NavAgent m_Agent;
        public CapsuleCollider[] m_Collider = Array.Empty<CapsuleCollider>();
        public Transform m_Root;
        public MeshAnimator[] m_Animator = Array.Empty<MeshAnimator>();
        /// <summary>
        /// m_AvatarIndex picks from this array, m_Collider and m_Animator alike, so an avatar's
        /// capsule and player must stand at the same place in their arrays as the avatar does here.
        /// </summary>
        public SceneObject[] m_AvatarLvl = Array.Empty<SceneObject>();

        bool m_IsDead;
        bool m_Frozen;
        /// <summary>
        /// Keeps subscribing and leaving paired: repeated calls to WatchSpawns or UnwatchSpawns
        /// change nothing.
        /// </summary>
        bool m_WatchingSpawns;

        // Made once: a method group would allocate a new delegate at every subscription.
        readonly DestructableEvent m_TargetDieCallback;
        protected readonly MinionEvent m_OpponentSpawnCallback;

        // Scan scratch, reused by every scan of this minion.
        CandidateData[] m_Candidates = new CandidateData[64];
        /// <summary>
        /// Runs parallel to m_Candidates: entry i is the object described by candidate i, so both
        /// arrays must grow together.
        /// </summary>
        Destructables[] m_CandidateRefs = new Destructables[64];
        ResultsData[] m_Results = new ResultsData[1];
        // One splash buffer per size, kept: a minion taken again at another level must not allocate a new one.
        Destructables[][] m_SplashBuffers = Array.Empty<Destructables[]>();
        /// <summary>
        /// Holds the main target during the splash scan, so that it is not struck twice by one hit.
        /// </summary>
        readonly Destructables[] m_SplashExclusion = new Destructables[1];

        public eState State => m_State;
        public Transform Root => m_Root;
        public NavAgent Agent => m_Agent;
        /// <summary>
        /// Null when the index has no capsule. Callers then see a radius of zero and an
        /// undetectable minion.
        /// </summary>
        public CapsuleCollider Collider => m_AvatarIndex >= 0 && m_AvatarIndex < m_Collider.Length ? m_Collider[m_AvatarIndex] : null;
        public MinionsLevel Level => m_Level;
        public Destructables Target => m_Target;
        public MeshAnimator Animator => m_AvatarIndex >= 0 && m_AvatarIndex < m_Animator.Length ? m_Animator[m_AvatarIndex] : null;
        public int Avatar => m_AvatarIndex;
        /// <summary>
        /// The squared length, not the speed: an agent moving at 3 units per second gives 9.
        /// </summary>
        public float Velocity => m_Agent != null ? m_Agent.Velocity.LengthSquared() : 0f;
        public MinionsStats Stats => m_Stats;
        public bool IsDeployed => m_Deployed;
        public bool IsAttacking => m_IsAttacking;
        public float AttackTimer => m_AttackTimer;

        /// <summary>Died in play; cleared when taken from the pool again.</summary>
        public bool IsDead => m_IsDead;

        /// <summary>Frozen by a failed level while fighting; a continue brings it back.</summary>
        public bool IsFrozen => m_Frozen;

        /// <summary>In the air between the board and the field.</summary>
        public bool IsJumping { get; internal set; }

        /// <summary>
        /// May be null or lack a level; SetLevel then keeps the stats it already has.
        /// </summary>
        protected abstract MinionsLevelDictionary StatsTable { get; }

        static float Frame => Clock.DeltaTime;

        internal MinionAnimator.JumpCallbacks m_JumpCallbacks;

        // The avatar switch's two steps, made once for its allocation-free routine.
        readonly Action<int> m_HideAvatarsStep;
        readonly Action<int> m_ShowAvatarStep;

        protected MinionsBase()
        {
            m_TargetDieCallback = OnTargetDieCallback;
            m_OpponentSpawnCallback = OnOpponentSpawnCallback;
            // The index is ignored because this step hides every avatar, whichever one is shown
            // next.
            m_HideAvatarsStep = _ => HideAvatars();
            m_ShowAvatarStep = ShowAvatar;
        }

        /// <summary>Stores the agent, the avatars, their capsules and players, and the own transform.</summary>
        public virtual void SetRefs()
        {
            m_Agent = SceneObject.GetComponentInChildren<NavAgent>(true);
            var avatars = ExtensionMethods.FindDeepChild(Transform, k_AvatarsName);
            // Only direct children of the avatars node count. Without that node the array is
            // empty, and showing or hiding avatars does nothing.
            m_AvatarLvl = avatars == null ? Array.Empty<SceneObject>() : avatars.Children.Select(c => c.SceneObject).ToArray();
            m_Collider = SceneObject.GetComponentsInChildren<CapsuleCollider>(true).ToArray();
            m_Animator = SceneObject.GetComponentsInChildren<MeshAnimator>(true).ToArray();
            foreach (var listener in SceneObject.GetComponentsInChildren<AnimationEventListener>(true)) listener.SetRefs();
            m_Root = Transform;
        }

        protected override void Awake()
        {
            // Both failure events lead to the same freeze. If both arrive, the second finds the
            // minion Idle and leaves m_Frozen as the first set it.
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedEvent, OnFreezeCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedNoContinueEvent, OnFreezeCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnResumeCallback);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            // Clears what the previous life in the pool left behind. The target needs no reset
            // here because OnDisable has already dropped it.
            m_AvatarIndex = 0;
            if (m_Agent != null) m_Agent.Enabled = false;
            m_AttackTimer = 0f;
            m_IsAttacking = false;
            m_Deployed = false;
            m_IsDead = false;
            m_Frozen = false;
            IsJumping = false;
            m_TargetBuffer[0] = null;
            MinionAnimator.RestartAnimatorState(this);
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            // Leaves the target's die event; otherwise that target would go on calling a minion
            // that is out of play.
            if (m_Target != null) OnTargetDieCallback();
            UnwatchSpawns();
            if (m_Agent != null) m_Agent.Enabled = false;
        }

        /// <summary>
        /// Without a capsule for the current avatar this gives the world origin.
        /// </summary>
        public override Vector3 GetCenter() => Collider?.Bounds.Center ?? Vector3.Zero;

        public override float GetDetectableRadius()
        {
            var c = Collider;
            return c == null ? 0f : c.Radius * BuildingParts.MaxHorizontalScale(c.Transform);
        }

        /// <summary>
        /// Follows the capsule, which SetState switches, so scans skip a minion put to Idle that
        /// way.
        /// </summary>
        public override bool IsDetectable() => Collider?.Enabled ?? false;

        public override SceneObject GetSceneNode() => SceneObject;

        /// <summary>A whole number from Min (inclusive) to Max (exclusive), or Min when they are equal.</summary>
        public override int GetDamage()
        {
            var d = m_Stats.Damage;
            // Missing damage counts as zero. Each call rolls anew, so the victims of one splash
            // can lose different amounts.
            if (d == null) return 0;
            return d.Min == d.Max ? d.Min : Rng.Range(d.Min, d.Max);
        }

        public override void InflictDamage(IDamageDealer i_Dealer, int i_Damage)
        {
            // Hits after death are ignored, which lets Die run only once per life.
            if (m_IsDead || !IsActiveAndEnabled) return;
            OnBeforeDamage();
            SetHealthPoints(GetHealthPoints() - i_Damage);
            if (GetHealthPoints() <= 0) Die();
        }

        protected virtual void OnBeforeDamage() { }

        void Die()
        {
            // Set before anything else, so that code reached from OnDeath already sees a dead
            // minion and further damage returns early.
            m_IsDead = true;
            m_IsAttacking = false;
            // Drops the target and both subscriptions before the side's death sequence begins.
            SetTarget(null);
            OnDeath();
        }

        /// <summary>The death sequence of the side.</summary>
        protected abstract void OnDeath();

        /// <summary>
        /// Die does not raise this event itself; it is left to the side's code to call this.
        /// </summary>
        protected static void RaiseDieListeners(MinionsBase i_Minion) { foreach (var listener in OnDieListenersEvent.Raise()) listener(i_Minion); }

        /// <summary>
        /// OnUpdate asks for this every frame, but overrides it with the target's position while
        /// there is one.
        /// </summary>
        public virtual Vector3 GetDefaultMovingTarget() => Vector3.Zero;

        public virtual void SetDeployed(bool i_Deployed)
        {
            // Only the change from false to true is announced. The field is written before the
            // listeners run, so they already read IsDeployed as true.
            bool raise = i_Deployed && !m_Deployed;
            m_Deployed = i_Deployed;
            if (raise) foreach (var listener in OnDeployListenersEvent.Raise()) listener(this);
        }

        public virtual void SetLevel(MinionsLevel i_Level)
        {
            m_Level = i_Level;
            // The int overload does the work. Lv3 has value 2, becomes level 3, and is turned back
            // into value 2 there.
            SetLevel(MinionsUtility.ToLevel(i_Level));
        }

        public virtual void SetLevel(int i_Level)
        {
            // A level outside 1..5 leaves m_Level alone, so the stats of the present level are
            // applied again.
            if (i_Level >= 1 && i_Level <= 5) m_Level = (MinionsLevel)(i_Level - 1);
            var table = StatsTable;
            if (table != null && table.TryGetValue(m_Level, out var stats)) m_Stats = stats;
            if (m_Agent != null) m_Agent.Speed = m_Stats.MoveSpeed;
            // Refills health to the level's full amount, whatever damage had been taken.
            SetHealthPoints(m_Stats.HealthPoints);
        }

        /// <summary>Shows avatar <paramref name="i_Index"/> one frame after hiding them all.</summary>
        public virtual void SetAvatar(int i_Index)
        {
            // Must come before the radius is applied, because the radius is read from the capsule
            // this index selects.
            m_AvatarIndex = i_Index;
            ApplyAgentRadius();
            // Hides them all now and shows the avatar one frame later, as a routine that yields once.
            StartNextFrameRoutine(m_HideAvatarsStep, m_ShowAvatarStep, i_Index);
        }

        protected void ApplyAgentRadius()
        {
            if (m_Agent == null) return;
            m_Agent.Radius = k_AgentRadiusShare * GetDetectableRadius();
            // With a detectable radius of 0.5, the agent's radius is 0.4 and its stopping distance
            // 0.9.
            m_Agent.StoppingDistance = m_Agent.Radius + k_StoppingMargin;
        }

        protected void HideAvatars()
        {
            foreach (var avatar in m_AvatarLvl) avatar.SetActive(false);
        }

        /// <summary>Shows the avatar and plays the clip last asked for, which its player restarted on enabling.</summary>
        protected void ShowAvatar(int i_Index)
        {
            if (i_Index < 0 || i_Index >= m_AvatarLvl.Length) return;
            m_AvatarLvl[i_Index].SetActive(true);
            int clip = MinionAnimator.RequestedClip(this);
            // Another SetAvatar may have come during the frame in between. Animator would then
            // belong to that avatar, so only the current one is told to play.
            if (clip >= 0 && i_Index == m_AvatarIndex) Animator?.Play(clip);
        }

        public void SetState(eState i_State)
        {
            m_State = i_State;
            bool active = i_State == eState.Active;
            if (m_Agent != null) m_Agent.Enabled = active;
            // Only the current avatar's capsule is switched, so choose the avatar before
            // activating the minion.
            var c = Collider;
            if (c != null) c.Enabled = active;
        }

        public virtual void SetTarget(Destructables i_Target)
        {
            // The old target is released first, so setting the same target twice does not
            // subscribe twice.
            if (m_Target != null) OnTargetDieCallback();
            m_Target = i_Target;
            if (i_Target != null)
            {
                m_OnTargetTime = 0f;
                i_Target.OnDieEvent += m_TargetDieCallback;
                WatchSpawns();
            }
            else UnwatchSpawns();
        }

        /// <summary>
        /// Also serves as the general way to let go of a target, not just on its death. A running
        /// attack clip is left to finish, since m_IsAttacking is not touched.
        /// </summary>
        public virtual void OnTargetDieCallback()
        {
            if (m_Target != null) m_Target.OnDieEvent -= m_TargetDieCallback;
            m_Target = null;
            UnwatchSpawns();
        }

        void WatchSpawns()
        {
            if (m_WatchingSpawns) return;
            m_WatchingSpawns = true;
            SubscribeSpawnWatcher(true);
        }

        void UnwatchSpawns()
        {
            if (!m_WatchingSpawns) return;
            m_WatchingSpawns = false;
            SubscribeSpawnWatcher(false);
        }

        /// <summary>Subscribes to (or leaves) the other side's spawn event.</summary>
        protected abstract void SubscribeSpawnWatcher(bool i_Subscribe);

        /// <summary>A newcomer of higher priority than the current target makes the minion choose again.</summary>
        protected void OnOpponentSpawnCallback(MinionsBase i_Newcomer)
        {
            if (m_IsDead || m_Target == null || m_State != eState.Active || i_Newcomer == null) return;
            // Equal priority is not enough: against a target of priority 2, a newcomer of 2
            // changes nothing and one of 3 does.
            if (i_Newcomer.Priority <= m_Target.Priority) return;
            if (m_IsAttacking) MinionAnimator.StartRunAnimation(this);
            // Left true, this would keep OnUpdate from starting the run clip.
            m_IsAttacking = false;
            // The newcomer is not taken directly; the next scan ranks it among all candidates.
            SetTarget(null);
        }

        /// <summary>The per-frame behaviour, called by the side's spawner.</summary>
        public virtual void OnUpdate()
        {
            if (m_State != eState.Active || m_IsDead) return;
            float dt = Frame;
            var destination = GetDefaultMovingTarget();
            if (m_Target == null)
            {
                if (m_Agent != null) m_Agent.UpdateRotation = true;
                m_ScanTimer += dt;
                float frequency = Config.Frequency;
                // Frequency is scans per second: 5 gives one every 0.2 seconds. Zero or less turns
                // scanning off and avoids the division.
                if (frequency > 0f && m_ScanTimer >= 1f / frequency)
                {
                    m_ScanTimer = 0f;
                    // StartScan leaves a slot unchanged when it finds nothing, so an old result
                    // would be taken for a new one.
                    m_TargetBuffer[0] = null;
                    StartScan(m_TargetBuffer, null);
                    if (m_TargetBuffer[0] != null) SetTarget(m_TargetBuffer[0]);
                }
                if (!m_IsAttacking) MinionAnimator.StartRunAnimation(this);
            }
            else
            {
                var p = m_Target.Transform.Position;
                var own = Transform.Position;
                // Height is ignored; reach is measured on the ground plane only.
                float dx = p.X - own.X, dz = p.Z - own.Z;
                float r = m_Target.GetDetectableRadius();
                float reach = m_Agent != null ? m_Agent.StoppingDistance : 0f;
                // Compares squares without a root. With reach 0.9 and target radius 0.5, the limit
                // is 0.81 + 0.25 = 1.06, a distance of about 1.03, which is less than the sum of
                // the two.
                if (dx * dx + dz * dz - r * r > reach * reach)
                {
                    // Chase the target: held at the default goal, a crowd can stand just out of a
                    // building's reach for good and the level never ends.
                    if (m_Agent != null) m_Agent.UpdateRotation = true;
                    if (!m_IsAttacking) MinionAnimator.StartRunAnimation(this);
                    destination = p;
                }
                else
                {
                    m_OnTargetTime = 0f;
                    // The agent must stop turning the minion here, or it would compete with
                    // LookAt.
                    if (m_Agent != null) m_Agent.UpdateRotation = false;
                    MinionAnimator.LookAt(this, p);
                    if (m_AttackTimer <= 0f)
                    {
                        // The pause is added to the value returned for the clip: 0.8 and an
                        // AttackTime of 0.5 put 1.3 seconds between attack starts.
                        m_AttackTimer = MinionAnimator.StartAttackAnimation(this) + m_Stats.AttackTime;
                        m_IsAttacking = true;
                    }
                    destination = p;
                }
            }
            // Dropping an unreachable target lets the next scan choose again. It may pick the same
            // one, which restarts the count.
            if (!m_IsAttacking && m_OnTargetTime >= k_GiveUpTime && m_Target != null) SetTarget(null);
            m_OnTargetTime += dt;
            m_AttackTimer -= dt;
            if (m_Agent != null && m_Agent.IsActiveAndEnabled) m_Agent.SetDestination(destination);
        }

        /// <summary>The attack clip's hit: the main target, then up to MaxTarget − 1 others within reach.</summary>
        public void OnAttackInflicted()
        {
            if (m_IsDead || m_Target == null) return;
            // Kept in a local because the damage can kill the target, and its die event then
            // clears m_Target.
            var main = m_Target;
            foreach (var listener in OnAttackInflictedListenersEvent.Raise()) listener(this, main);
            main.InflictDamage(this, GetDamage());
            int extra = m_Stats.MaxTarget - 1;
            if (extra < 1) return;
            // The buffers are indexed by their own size: MaxTarget 3 gives extra 2, so slot 2
            // holds an array of two and the outer array needs length 3.
            if (m_SplashBuffers.Length <= extra) Array.Resize(ref m_SplashBuffers, extra + 1);
            var splash = m_SplashBuffers[extra] ??= new Destructables[extra];
            // Victims of an earlier hit would otherwise stay in slots this scan does not fill.
            Array.Clear(splash);
            m_SplashExclusion[0] = main;
            StartScan(splash, m_SplashExclusion);
            m_SplashExclusion[0] = null;
            var own = Transform.Position;
            float range = m_Stats.AttackRange;
            foreach (var victim in splash)
            {
                // Slots can be empty, and targets that are IDamageTakerParts take damage only as
                // the main target.
                if (victim == null || victim is IDamageTakerParts) continue;
                var p = victim.Transform.Position;
                float dx = p.X - own.X, dz = p.Z - own.Z, r = victim.GetDetectableRadius();
                // The scan ranks by detection radius, so range is checked here and fewer than
                // extra victims may be hit. Range 2 and radius 0.5 admit squared distances below
                // 4.25.
                if (dx * dx + dz * dz - r * r < range * range) victim.InflictDamage(this, GetDamage());
            }
        }

        /// <summary>Fills the buffer with the best targets in rank order; entries without a result keep their value.</summary>
        public void StartScan(Destructables[] i_DestructableAlloc, Destructables[] i_Exception)
        {
            if (i_DestructableAlloc == null || i_DestructableAlloc.Length == 0) return;
            var registrar = LevelManager.IsInstanceNull ? null : LevelManager.Instance.ObjectsRegistrar;
            if (registrar == null) return;
            int count = 0;
            // Gathering changes nothing in the registry, so it walks the live lists instead of a copy.
            foreach (var layer in m_TargetLayer)
            {
                var objects = registrar.ObjectsOf(layer);
                for (int o = 0; o < objects.Count; o++)
                {
                    var obj = objects[o];
                    var d = Destructables.Of(obj);
                    if (d == null || !d.IsDetectable() || (i_Exception != null && Array.IndexOf(i_Exception, d) >= 0)) continue;
                    // Doubles both arrays when full, from 64 to 128 at first. They keep that size
                    // for later scans.
                    if (count == m_Candidates.Length)
                    {
                        Array.Resize(ref m_Candidates, count * 2);
                        Array.Resize(ref m_CandidateRefs, count * 2);
                    }
                    m_Candidates[count] = new CandidateData
                    {
                        Position = obj.Transform.Position,
                        DetectableRadius = d.GetDetectableRadius(),
                        InstanceID = obj.InstanceId,
                        Priority = d.m_Priority,
                    };
                    m_CandidateRefs[count++] = d;
                }
            }
            int slots = i_DestructableAlloc.Length;
            if (m_Results.Length < slots) m_Results = new ResultsData[slots];
            // The array is reused, so an index from an earlier scan would point at the wrong
            // candidate.
            m_Results.AsSpan(0, slots).Fill(ResultsData.Empty);
            var origin = new OriginData { Position = Transform.Position, Forward = Transform.Forward };
            // m_Results can be longer than this request, so the number of slots is passed along.
            Scan(origin, m_Candidates, count, m_Results, slots, Config.DetectionRadius);
            for (int i = 0; i < slots; i++)
                if (m_Results[i].Index >= 0) i_DestructableAlloc[i] = m_CandidateRefs[m_Results[i].Index];
            // These buffers live as long as the minion and would otherwise hold on to objects that
            // have left play.
            Array.Clear(m_CandidateRefs, 0, count);
        }

        /// <summary>Called when the attack clip is left for another clip.</summary>
        internal void OnAttackClipLeft() => m_IsAttacking = false;

        public virtual void OnPostAttackAnimationCallback()
        {
            // A late callback from an attack clip must not reset the animation of a minion that is
            // already dying.
            if (m_IsDead) return;
            m_IsAttacking = false;
            MinionAnimator.ResetAttackAnimation(this);
        }

        public virtual void OnPostDieAnimationCallback()
        {
            // The minion goes back to the pool only after its death clip; without a pool manager
            // nothing happens.
            if (!PoolManager.IsInstanceNull) PoolManager.Instance.QueueBySceneNode(SceneObject);
        }

        void OnFreezeCallback()
        {
            if (m_IsDead || !m_Deployed || IsJumping) return;
            // Only an active minion is marked, so a continue does not wake one that was already
            // Idle.
            if (m_State == eState.Active) m_Frozen = true;
            m_IsAttacking = false;
            if (m_Agent != null)
            {
                m_Agent.Velocity = Vector3.Zero;
                m_Agent.Enabled = false;
            }
            // Written directly instead of through SetState, so the capsule stays as it was.
            m_State = eState.Idle;
            MinionAnimator.ResetAnimationState(this);
        }

        void OnResumeCallback()
        {
            // The default ShouldResume reads m_Frozen, so the flag may be cleared only after this
            // test.
            if (m_IsDead || IsJumping || !ShouldResume()) return;
            m_Frozen = false;
            SetState(eState.Active);
            OnResumed();
        }

        protected virtual bool ShouldResume() => m_Frozen;

        protected virtual void OnResumed() { }

        /// <summary>
        /// Reads as Idle while no game manager exists.
        /// </summary>
        protected static eGameState GameState => GameManager.IsInstanceNull ? eGameState.Idle : GameManager.Instance.GameState;
    }
}
