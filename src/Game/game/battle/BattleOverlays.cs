using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Core.Content;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>
    /// The player's tower's health as an interface bar over the tower as the camera shows it, drawn over
    /// the world, so the crowd around the tower never hides it. It shows once the tower has been hit.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.CameraManager + 1)]
    public sealed class ProtectorBar : Component
    {
        /// <summary>Height over the tower's foot, in world units, where the bar sits.</summary>
        public float m_Height = 3.5f;

        ProgressBar m_Bar;
        RectTransform m_Rect;
        CanvasGroup m_Group;
        Canvas m_Canvas;
        PlayerProtector m_Hidden;

        protected override void Awake()
        {
            m_Bar = GetComponent<ProgressBar>();
            m_Rect = RectTransform.Of(SceneObject);
            m_Rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            m_Group = GetComponent<CanvasGroup>();
        }

        protected override void LateUpdate()
        {
            var tower = LevelManager.IsInstanceNull ? null : LevelManager.Instance.PlayerProtector;
            if (tower != null && tower != m_Hidden) HideWorldBar(tower);
            var camera = RenderWorld.Of(SceneObject.Engine).MainCamera;
            bool playing = !GameManager.IsInstanceNull && GameManager.Instance.IsPlaying;
            bool shown = tower != null && camera != null && playing && tower.SceneObject.ActiveInHierarchy
                && tower.GetHealthPoints() > 0 && tower.GetHealthPoints() < PlayerProtector.k_Health;
            if (m_Group != null) m_Group.Alpha = shown ? 1f : 0f;
            if (!shown) return;
            m_Canvas ??= Canvas.RootOf(SceneObject);
            var p = camera.WorldToScreenPoint(tower.Transform.Position + new Vector3(0f, m_Height, 0f));
            m_Rect.AnchoredPosition = new Vector2(p.X, p.Y) / (m_Canvas != null ? m_Canvas.ScaleFactor : 1f);
            m_Bar?.SetProgress(tower.GetHealthPoints() / (float)PlayerProtector.k_Health);
        }

        /// <summary>This bar takes the place of the tower's own bar in the world, which is then not drawn.</summary>
        void HideWorldBar(PlayerProtector i_Tower)
        {
            m_Hidden = i_Tower;
            if (i_Tower.m_CastleHealthBar == null) return;
            foreach (var renderer in i_Tower.m_CastleHealthBar.SceneObject.GetComponentsInChildren<Renderer>(true)) renderer.Enabled = false;
        }
    }

    /// <summary>A fallen tower lies tipped over and sunk into the ground until it stands again.</summary>
    public sealed class FallenLook : Component
    {
        public const float k_Duration = 0.6f;
        static readonly Vector3 s_Fallen = new(0f, -0.8f, 0f);
        static readonly Vector3 s_Tilt = new(-70f, 0f, 12f);

        /// <summary>Scene setting: the model that falls.</summary>
        public Transform m_Model;
        Destructables m_Owner;
        bool m_IsFallen;

        public bool IsFallen => m_IsFallen;

        protected override void Awake() => m_Owner = GetComponent<Destructables>();

        protected override void LateUpdate()
        {
            if (m_Owner == null || m_Model == null) return;
            bool fallen = m_Owner.GetHealthPoints() <= 0;
            if (fallen == m_IsFallen) return;
            m_IsFallen = fallen;
            Tweens.Kill(m_Model);
            if (fallen)
            {
                Tweens.MoveLocal(m_Model, s_Fallen, k_Duration).SetEase(Ease.InQuad);
                Tweens.RotateLocal(m_Model, s_Tilt, k_Duration).SetEase(Ease.OutBounce);
            }
            else
            {
                m_Model.LocalPosition = Vector3.Zero;
                m_Model.LocalRotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>Announces a boss with a banner across the HUD when one takes the field.</summary>
    public sealed class BossBanner : Component
    {
        public const float k_Shown = 2f;

        CanvasGroup m_Group;

        public bool IsShown => m_Group != null && m_Group.Alpha > 0f;

        protected override void Awake()
        {
            m_Group = GetComponent<CanvasGroup>();
            if (m_Group != null) m_Group.Alpha = 0f;
            SubscribeWhileEnabled(EnemySpawner.OnEnemySpawnListenersEvent, OnEnemySpawnCallback);
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnGameResetCallback);
        }

        void OnEnemySpawnCallback(MinionsBase i_Minion)
        {
            if (m_Group == null || i_Minion.Avatar < (int)EnemyData.eEnemyType.Boss1) return;
            Tweens.Kill(this);
            m_Group.Alpha = 0f;
            Transform.LocalScale = new Vector3(1.6f);
            Tweens.Sequence()
                .Append(m_Group.TweenAlpha(1f, 0.2f))
                .Join(Tweens.Scale(Transform, Vector3.One, 0.35f).SetEase(Ease.OutBack))
                .AppendInterval(k_Shown)
                .Append(m_Group.TweenAlpha(0f, 0.4f))
                .SetId(this);
        }

        void OnGameResetCallback()
        {
            Tweens.Kill(this);
            if (m_Group != null) m_Group.Alpha = 0f;
        }
    }
}
