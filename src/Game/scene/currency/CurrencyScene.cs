using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Animators;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Pool;

namespace MV.Game.Scene.Currency;

/// <summary>
/// The coins on screen: the pooled flying icons and earn messages, the coin counter (a template the
/// HUD places), the manager's sender on the HUD canvas and the manager itself.
/// </summary>
public static class CurrencyScene
{
    public const string HudCanvasName = "HUD Canvas";
    public const string ManagerName = "Collectables";
    public const string CounterName = "Coin Counter";
    public const string CoinSprite = "coin";

    static readonly Color k_Gold = new(1f, 0.8f, 0.2f);
    static readonly Color k_Pill = new(0.06f, 0.1f, 0.18f, 0.72f);
    static readonly Vector2 k_IconSize = new(96f);

    /// <summary>Icons in flight at once in a large send; the pool grows past it when needed.</summary>
    const int k_IconCopies = 32;

    /// <summary>
    /// Supplies the flying icons' and the earn message's templates to the pool; call before its
    /// definitions are filled. A game reset leaves icons in flight alone: they land, credit their
    /// coins and go back by themselves.
    /// </summary>
    public static void RegisterKinds(PoolManager i_Pool)
    {
        i_Pool.NoQueueOnReset.Add(ePoolType.CoinUI);
        i_Pool.NoQueueOnReset.Add(ePoolType.CollectableUI);
        i_Pool.NoQueueOnReset.Add(ePoolType.CollectableEarnMessage);
        PoolDefinitions.Register(ePoolType.CoinUI, Icon<EarnCoinUI>(ePoolType.CoinUI), k_IconCopies);
        PoolDefinitions.Register(ePoolType.CollectableUI, Icon<CollectableUI>(ePoolType.CollectableUI), k_IconCopies);
        PoolDefinitions.Register(ePoolType.CollectableEarnMessage, EarnMessage(), 2);
    }

    static Template Icon<T>(ePoolType i_Kind) where T : FlyingIcon, new() => new(i_Kind.ToString(), () =>
    {
        var obj = new SceneObject(i_Kind.ToString());
        var rect = RectTransform.Of(obj);
        rect.SizeDelta = k_IconSize;
        var image = obj.AddComponent<Image>();
        image.Sprite = CoinSprite;
        image.RaycastTarget = false;
        obj.AddComponent<T>();
        return obj;
    });

    static Template EarnMessage() => new(ePoolType.CollectableEarnMessage.ToString(), () =>
    {
        var obj = new SceneObject(ePoolType.CollectableEarnMessage.ToString());
        RectTransform.Of(obj).SizeDelta = new Vector2(260f, 96f);
        obj.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var panel = UiFactory.CreateRect(obj.Transform, "Panel", Vector2.Zero, Vector2.One);
        UiFactory.AddImage(panel, k_Pill, "rounded").RaycastTarget = false;
        var icon = UiFactory.CreateRect(obj.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(72f));
        UiFactory.AddImage(icon, Color.White, CoinSprite).RaycastTarget = false;
        var text = UiFactory.CreateRect(obj.Transform, "Text", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(46f, 0f), new Vector2(-92f, 0f));
        UiFactory.AddText(text, "+0", 60f, k_Gold).OutlineWidth = 3f;
        text.SceneObject.GetComponent<Text>().OutlineColor = new Color(0.25f, 0.14f, 0f);
        var particles = new SceneObject("Earn Particles");
        particles.Transform.SetParent(obj.Transform, false);
        var system = particles.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.PlayOnAwake = false;
        system.RateOverTime = 0f;
        system.StartColor = k_Gold;
        system.GravityModifier = 0.8f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        var renderer = particles.AddComponent<ParticleRenderer>();
        renderer.RenderMode = ParticleRenderMode.Mesh;
        renderer.Mesh = PrimitiveMesh.Sphere;
        renderer.CastShadows = false;
        renderer.SharedMaterial = new Material("CoinParticles", k_Gold);
        obj.AddComponent<CollectableEarnMessage>();
        return obj;
    });

    /// <summary>
    /// The coin counter: a pill with "CoinIcon", "CoinText" and "CoinMoveTarget" (the icon's spot),
    /// each with its scale pulse. With collectables it follows the "Coin" collectable, otherwise it is
    /// the coin system's counter; both show the one wallet.
    /// </summary>
    public static CounterContainer BuildCoinCounter(Transform i_Parent, bool i_UseCollectables, Vector2 i_AnchoredPosition)
    {
        var counter = UiFactory.CreateRect(i_Parent, CounterName, Vector2.One, Vector2.One, i_AnchoredPosition, new Vector2(300f, 112f));
        counter.Pivot = Vector2.One;
        var pill = UiFactory.CreateRect(counter.Transform, "Background", Vector2.Zero, Vector2.One);
        UiFactory.AddImage(pill, k_Pill, "rounded").RaycastTarget = false;
        var icon = UiFactory.CreateRect(counter.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(62f, 0f), k_IconSize);
        UiFactory.AddImage(icon, Color.White, CoinSprite).RaycastTarget = false;
        AddPulse(icon.SceneObject, 1.35f);
        var target = UiFactory.CreateRect(counter.Transform, "CoinMoveTarget", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(62f, 0f), k_IconSize);
        target.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = UiFactory.CreateRect(counter.Transform, "CoinText", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(180f, 96f));
        var label = UiFactory.AddText(text, "0", 64f, Color.White);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        label.OutlineWidth = 3f;
        AddPulse(text.SceneObject, 1.15f);
        return i_UseCollectables
            ? counter.SceneObject.AddComponent<CollectableUpdater>()
            : counter.SceneObject.AddComponent<CoinUpdater>();
    }

    /// <summary>A quick grow-and-back, restarted at every pop.</summary>
    static void AddPulse(SceneObject i_Object, float i_Scale)
    {
        var pulse = i_Object.AddComponent<Scaler>();
        pulse.FinalScale = new Vector3(i_Scale, i_Scale, 1f);
        pulse.Duration = 0.08f;
        pulse.Ease = Ease.OutQuad;
        pulse.LoopCount = 2;
        pulse.LoopType = LoopType.Yoyo;
    }

    /// <summary>
    /// The universal sender on the HUD canvas (which holds the coin counter), and the collectable
    /// manager on its own (world) canvas.
    /// </summary>
    public static CollectableManager Build(Canvas i_HudCanvas)
    {
        var sender = UiFactory.CreateRect(i_HudCanvas.Transform, CollectableManager.k_SenderName, Vector2.Zero, Vector2.Zero, Vector2.Zero, k_IconSize);
        sender.SceneObject.AddComponent<UniversalCollectableSender>();

        var world = UiFactory.CreateCanvas(ManagerName, 9);
        var manager = world.SceneObject.AddComponent<CollectableManager>();
        manager.m_HUDCanvas = i_HudCanvas;
        return manager;
    }
}
