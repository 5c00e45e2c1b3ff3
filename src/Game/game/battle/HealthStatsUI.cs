using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;

namespace MV.Game.Battle
{
    /// <summary>A health bar over its owner: hidden until the owner first calls <see cref="SetBarActive"/>(true).</summary>
    public sealed class HealthStatsUI : Component
    {
        public const string k_ProgressBarName = "Progress Bar";

        public bool m_IsWorldSpace = true;
        public Transform m_Root;
        /// <summary>The fill display; its activity is the bar's visibility.</summary>
        public SceneObject m_ProgressbarUI;
        public Destructables m_User;

        Destructables m_Subscribed;

        /// <summary>Filled share, 0..1.</summary>
        public float Progress { get; private set; } = 1f;

        DestructableEvent m_HealthChangedCallback;

        Destructables User => m_User ??= Transform.Parent?.SceneObject.GetComponentInParent<Destructables>();

        public void SetRefs()
        {
            m_Root = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            m_ProgressbarUI = ExtensionMethods.FindDeepChild(Transform, k_ProgressBarName)?.SceneObject;
            m_User = Transform.Parent?.SceneObject.GetComponentInParent<Destructables>();
        }

        protected override void OnEnable()
        {
            var user = User;
            if (user != null)
            {
                // Made once: a method group would allocate a new delegate at every enabling.
                user.OnHealthStatsChanged += m_HealthChangedCallback ??= OnHealthChangedCallback;
                m_Subscribed = user;
            }
            if (m_IsWorldSpace) OverheadUIPlane.Instance?.Add(this);
        }

        protected override void OnDisable()
        {
            if (m_Subscribed == null) return;
            m_Subscribed.OnHealthStatsChanged -= m_HealthChangedCallback;
            m_Subscribed = null;
        }

        public void SetBarActive(bool i_Active)
        {
            if (i_Active) Progress = 1f;
            m_ProgressbarUI?.SetActive(i_Active);
        }

        public bool IsProgressBarActive() => m_ProgressbarUI != null && m_ProgressbarUI.ActiveInHierarchy;

        public void SetProgressValue(float i_Value) => Progress = i_Value;

        void OnHealthChangedCallback()
        {
            var user = User;
            if (user == null) return;
            // An owner whose maximum is not set yet shows an empty bar instead of dividing by zero.
            float progress = user.MaxHealth <= 0 ? 0f : Math.Clamp(user.GetHealthPoints() / (float)user.MaxHealth, 0f, 1f);
            SetProgressValue(progress);
            if (progress <= 0f) m_ProgressbarUI?.SetActive(false);
        }

        /// <summary>Follows the owner's scene object.</summary>
        public void OnUpdate()
        {
            var user = User;
            if (user != null) Transform.Position = user.Transform.Position;
        }
    }

    /// <summary>The shared plane of world-space health bars; keeps each at its owner after all updates.</summary>
    public sealed class OverheadUIPlane : Singleton<OverheadUIPlane>
    {
        readonly List<HealthStatsUI> m_HealthbarLists = new();
        readonly HashSet<HealthStatsUI> m_Members = new();

        public IReadOnlyList<HealthStatsUI> Bars => m_HealthbarLists;

        public void Add(HealthStatsUI i_Bar)
        {
            if (i_Bar == null || !m_Members.Add(i_Bar)) return;
            m_HealthbarLists.Add(i_Bar);
            i_Bar.Transform.SetParent(Transform, true);
        }

        public void Remove(HealthStatsUI i_Bar)
        {
            if (i_Bar != null && m_Members.Remove(i_Bar)) m_HealthbarLists.Remove(i_Bar);
        }

        protected override void LateUpdate()
        {
            // Bars are only seen: a run nobody watches leaves them where they are.
            if (!SceneObject.Engine.Presentation) return;
            for (int i = 0; i < m_HealthbarLists.Count; i++)
            {
                var bar = m_HealthbarLists[i];
                if (!SceneObject.IsNull(bar.SceneObject)) bar.OnUpdate();
            }
        }
    }
}
