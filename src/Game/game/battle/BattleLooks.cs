using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Themes;

namespace MV.Game.Battle
{
    /// <summary>
    /// A building's block look in the theme's castle colours: material slot k of every renderer of the
    /// subtree (inactive pieces included) takes the scheme's colour k, for the first
    /// <see cref="m_ThemedSlots"/> slots; the slots past them keep their own materials.
    /// </summary>
    public sealed class CastleRenderer : ThemeRenderer
    {
        public const string k_CastleGetter = nameof(EnvironmentColorScheme.GetCastleScheme);

        public List<Renderer> m_Renderer = new();
        public string m_FunctionName = k_CastleGetter;
        public int m_ThemedSlots = 4;

        readonly Material[] m_Slots = new Material[4];

        protected override void Awake()
        {
            if (m_Renderer.Count == 0) SetRef();
        }

        protected override void OnEnable() => Sync();

        public override void SetRef()
        {
            m_Renderer.Clear();
            SceneObject.GetComponentsInChildren(true, m_Renderer);
        }

        public override void Sync()
        {
            var theme = CurrentTheme;
            var scheme = theme?.EnvironmentColorScheme?.GetColoredScheme(m_FunctionName);
            var material = theme?.GetMaterial(scheme);
            if (material == null) return;
            int count = Fill(scheme, material);
            count = Math.Min(count, m_ThemedSlots);
            foreach (var renderer in m_Renderer)
            {
                if (renderer == null) continue;
                for (int slot = 0; slot < count; slot++)
                    if (m_Slots[slot] != null) renderer.SetSharedMaterial(slot, m_Slots[slot]);
            }
        }

        /// <summary>The scheme's colours as one-colour materials, the first being the theme's own; their count.</summary>
        int Fill(ObjectColoredScheme i_Scheme, Material i_Material)
        {
            Array.Clear(m_Slots);
            m_Slots[0] = i_Material;
            switch (i_Scheme)
            {
                case QuadColoredScheme q:
                    m_Slots[1] = ThemeMaterialVariants.Of(i_Material, q.Color2);
                    m_Slots[2] = ThemeMaterialVariants.Of(i_Material, q.Color3);
                    m_Slots[3] = ThemeMaterialVariants.Of(i_Material, q.Color4);
                    return 4;
                case TripleColoredScheme t:
                    m_Slots[1] = ThemeMaterialVariants.Of(i_Material, t.Color2);
                    m_Slots[2] = ThemeMaterialVariants.Of(i_Material, t.Color3);
                    return 3;
                case DoubleColoredScheme d:
                    m_Slots[1] = ThemeMaterialVariants.Of(i_Material, d.BottomColor);
                    return 2;
                default:
                    return 1;
            }
        }
    }

    /// <summary>
    /// Places a health bar's visible part: a fixed height over its owner, a fixed size in the world
    /// whatever the owner's scale, turned to the main camera, with the fill scaled from its left end
    /// by the bar's progress. Runs after the overhead plane has moved the bar and the camera has moved.
    /// </summary>
    [ExecutionOrder(eExecutionOrderBase.CameraManager + 10)]
    public sealed class HealthBarView : Component
    {
        public HealthStatsUI m_Bar;
        /// <summary>The fill, a unit-wide box whose left end sits at x = -0.5 of the bar.</summary>
        public Transform m_Fill;
        /// <summary>Height over the owner's origin, metres.</summary>
        public float m_Height = 2f;
        /// <summary>World size of the bar: width, height and depth in metres.</summary>
        public Vector3 m_Size = new(1.2f, 0.16f, 0.04f);

        float m_FillDepth = 1f;

        public void SetRefs(HealthStatsUI i_Bar, Transform i_Fill)
        {
            m_Bar = i_Bar;
            m_Fill = i_Fill;
            if (i_Fill != null) m_FillDepth = i_Fill.LocalScale.Z;
        }

        /// <summary>The bar is only seen: a run nobody watches does not place it.</summary>
        protected override void LateUpdate()
        {
            if (SceneObject.Engine.Presentation) Place();
        }

        /// <summary>Moves, turns and fills the bar for this frame; a hidden bar is left alone.</summary>
        public void Place()
        {
            if (m_Bar == null || !m_Bar.IsProgressBarActive()) return;
            var bar = m_Bar.Transform;
            // Re-parenting onto the overhead plane keeps the owner's scale, which may be 0 mid scale-in.
            bar.LocalScale = Vector3.One;
            Transform.Position = bar.Position + new Vector3(0f, m_Height, 0f);
            var camera = RenderWorld.Of(SceneObject.Engine).MainCamera;
            if (camera != null) Transform.Rotation = camera.Transform.Rotation;
            var parentScale = bar.LossyScale;
            Transform.LocalScale = new Vector3(Div(m_Size.X, parentScale.X), Div(m_Size.Y, parentScale.Y), Div(m_Size.Z, parentScale.Z));
            if (m_Fill == null) return;
            float progress = Math.Clamp(m_Bar.Progress, 0f, 1f);
            m_Fill.LocalScale = new Vector3(progress, m_Fill.LocalScale.Y, m_FillDepth);
            m_Fill.LocalPosition = new Vector3(-0.5f + progress * 0.5f, m_Fill.LocalPosition.Y, m_Fill.LocalPosition.Z);
        }

        static float Div(float a, float b) => b == 0f ? 0f : a / b;
    }
}
