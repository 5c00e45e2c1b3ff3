/*
 * Shows an earned amount as a label at the screen point of a world position and can burst
 * particles at that position. CollectableManager takes an instance from the pool, parents it to a
 * canvas and calls ShowMessage, which stores its arguments, stops tweens of an earlier use and
 * starts the sequence that SimpleText builds. The particles come from a separate delayed call that
 * reads the stored fields. When the sequence ends, or at once if there is no animation data, the
 * object goes back to the pool.
 */
using System.Globalization;
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// A pooled floating "+amount" message with the collectable's icon, shown where something was
/// earned in the world, with an optional sparkle burst; it returns to the pool when its animation ends.
/// </summary>
public class CollectableEarnMessage : Component
{
    /// <summary>
    /// Awake adds this one if it is missing, so the animation uses it without a check; the child
    /// parts below may be null and are tested before use.
    /// </summary>
    CanvasGroup m_CanvasGroup;
    Image m_Panel;
    Text m_Text;
    Image m_Icon;
    ParticleSystem m_EarnParticles;
    ParticleRenderer m_EarnParticlesRenderer;
    /// <summary>
    /// This and the next three fields carry the arguments of ShowMessage over to SpawnParticles,
    /// which runs later and takes none.
    /// </summary>
    int m_EarnAmount;
    Vector3 m_SpawnPosition;
    string m_SenderType;
    eCollectableType m_CollectableType;
    Sequence m_Sequence;
    Tween m_ParticlesCall;
    /// <summary>
    /// Both delegates are made once in Awake, so showing a message creates no new ones.
    /// </summary>
    Action m_OnCompleteAction;
    Action m_SpawnParticlesAction;

    public string MessageText => m_Text?.Value;

    protected override void Awake()
    {
        m_CanvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        m_Panel = Child<Image>("Panel");
        m_Text = Child<Text>("Text");
        m_Icon = Child<Image>("Icon");
        m_EarnParticles = Child<ParticleSystem>("Earn Particles");
        m_EarnParticlesRenderer = m_EarnParticles?.GetComponent<ParticleRenderer>();
        m_OnCompleteAction = OnMessageCompleteCallback;
        m_SpawnParticlesAction = SpawnParticles;
    }

    /// <summary>
    /// Gives null when the child or its component is missing; the message then simply goes without
    /// that part, so renaming a child in the scene object removes it silently.
    /// </summary>
    T Child<T>(string i_Name) where T : class => ExtensionMethods.FindDeepChild(Transform, i_Name)?.SceneObject.GetComponent<T>();

    /// <summary>
    /// Parent the object first: the position is set here, and the animation moves the label on from
    /// there.
    /// </summary>
    public void ShowMessage(eCollectableType i_Type, int i_Amount, string i_SenderType, Vector3 i_Position)
    {
        m_CollectableType = i_Type;
        m_EarnAmount = i_Amount;
        m_SenderType = i_SenderType;
        m_SpawnPosition = i_Position;
        // A pooled object can still have tweens from its last message. With a SpawnDelay of 2 and
        // default phases of 1.05 seconds in all, the old particle call would otherwise fire with
        // the new message's fields.
        m_Sequence.Kill();
        m_ParticlesCall.Kill();

        var camera = RenderWorld.Of(SceneObject.Engine).MainCamera;
        // Without a camera the position is taken as a screen point as it stands. The depth that a
        // camera returns in Z is dropped on the next line.
        var screen = camera == null ? i_Position : camera.WorldToScreenPoint(i_Position);
        Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        if (m_Text != null) m_Text.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", i_Amount);
        var hud = HUDVariablesEditor.Instance;
        if (m_Icon != null && hud != null && hud.CollectableUniqueData.TryGetValue(i_Type, out var look)) m_Icon.Sprite = look.CollectableSprite;

        var data = hud?.CollectableData?.GetEarnMessageAnimData(i_SenderType);
        // Only the end of the sequence returns the object to the pool, so without data for a
        // sequence it must be returned here.
        if (data == null)
        {
            OnMessageCompleteCallback();
            return;
        }
        if (data.IsSpawnParticles && m_EarnParticles != null)
            m_ParticlesCall = Tweens.DelayedCall(data.Particles.SpawnDelay, m_SpawnParticlesAction, true);
        m_Sequence = SimpleText.Animate(RectTransform.Of(SceneObject), m_CanvasGroup, m_Panel, data.SimpleTextAnimMode).OnComplete(m_OnCompleteAction);
    }

    void SpawnParticles()
    {
        var hud = HUDVariablesEditor.Instance;
        var data = hud?.CollectableData?.GetEarnMessageAnimData(m_SenderType);
        if (data == null || m_EarnParticles == null) return;
        var particles = data.Particles;
        // Data that is not null proves that hud is not null either. A collectable without a look
        // gets factor 1, and look is then null, hence the test before the material is set.
        var factor = hud.CollectableUniqueData.TryGetValue(m_CollectableType, out var look) ? look.ParticlesSize : Vector3.One;
        var system = m_EarnParticles;
        system.Transform.Position = m_SpawnPosition + particles.SpawnParticlesOffset;
        system.StartLifetime = new ParticleRange(particles.ParticlesLifetime.Min, particles.ParticlesLifetime.Max);
        // The platform's particles are round: one size factor, the largest of the collectable's three.
        float scale = MathF.Max(factor.X, MathF.Max(factor.Y, factor.Z));
        // For example, factors of 1, 2 and 1.5 give a scale of 2, which turns sizes of 0.1 to 0.2
        // into 0.2 to 0.4.
        system.StartSize = new ParticleRange(particles.ParticlesSize.Min * scale, particles.ParticlesSize.Max * scale);
        system.StartSpeed = new ParticleRange(particles.Speed.Min, particles.Speed.Max);
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = particles.SpawnConeAngle;
        system.ShapeRadius = particles.SpawnConeRadius;
        // A new material is made only when the name differs, so repeated messages of one
        // collectable keep the same one. The tint carries over, or is white if there was no
        // material.
        if (m_EarnParticlesRenderer != null && look != null && m_EarnParticlesRenderer.SharedMaterial?.Name != look.ParticlesMaterial)
            m_EarnParticlesRenderer.SharedMaterial = new Material(look.ParticlesMaterial, m_EarnParticlesRenderer.SharedMaterial?.Color ?? Color.White);
        // The cast drops the fraction: at a cost of 5, an amount of 12 emits 2 particles and an
        // amount of 4 emits none.
        system.Emit((int)(m_EarnAmount / particles.ItemCost));
    }

    void OnMessageCompleteCallback()
    {
        if (!PoolManager.IsInstanceNull) PoolManager.Instance.Queue(ePoolType.CollectableEarnMessage, SceneObject);
    }
}

/// <summary>
/// The earn message's "simple text" animation: from its start scale, fade and offset, three phases
/// (appear, move, disappear), each scaling, fading and rising by its own amounts.
/// </summary>
public static class SimpleText
{
    /// <summary>
    /// Returns the sequence so that the caller can attach its completion. The panel may be null,
    /// the group may not.
    /// </summary>
    public static Sequence Animate(RectTransform i_Rect, CanvasGroup i_Group, Image i_Panel, CollectableData.EarnMessageAnimData.SimpleTextAnimData i_Data)
    {
        if (i_Panel != null)
        {
            i_Panel.Enabled = i_Data.IsShowPanel;
            i_Panel.Color = i_Data.PanelColor;
        }
        // A reused label still has the scale and fade its last message ended with, so both are set
        // anew before the tweens start.
        i_Group.Alpha = i_Data.StartFade;
        i_Rect.Transform.LocalScale = new Vector3(i_Data.StartScale);
        i_Rect.AnchoredPosition += new Vector2(0f, i_Data.StartOffset);
        var sequence = Tweens.Sequence();
        Phase(sequence, i_Rect, i_Group, i_Data.AppearDuration, i_Data.AppearScale, i_Data.AppearFade, i_Data.AppearOffset, i_Data.AppearEase);
        Phase(sequence, i_Rect, i_Group, i_Data.MoveDuration, i_Data.MoveScale, i_Data.MoveFade, i_Data.MoveOffset, i_Data.MoveEase);
        Phase(sequence, i_Rect, i_Group, i_Data.DisappearDuration, i_Data.DisappearScale, i_Data.DisappearFade, i_Data.DisappearOffset, i_Data.DisappearEase);
        return sequence;
    }

    static void Phase(Sequence i_Sequence, RectTransform i_Rect, CanvasGroup i_Group, float i_Duration, float i_Scale, float i_Fade, float i_Offset, Ease i_Ease)
    {
        // Append opens a new step after the previous phase, and the two Joins run alongside it.
        // Only the position is relative, so each phase rises from where the last one stopped.
        i_Sequence.Append(i_Rect.TweenAnchoredPosition(new Vector2(0f, i_Offset), i_Duration).SetRelative().SetEase(i_Ease));
        i_Sequence.Join(Tweens.Scale(i_Rect.Transform, new Vector3(i_Scale), i_Duration).SetEase(i_Ease));
        i_Sequence.Join(i_Group.TweenAlpha(i_Fade, i_Duration).SetEase(i_Ease));
    }
}
