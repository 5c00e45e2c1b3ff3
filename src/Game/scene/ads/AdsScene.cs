/*
 * Creates the ad objects in code and wires them together, with Build as the single entry point.
 * Build sets up the service on the hub first, then gives it the mediation adapter and the
 * countdown preview; the remaining screens stand on their own canvases and are not handed to the
 * service. Components that gather their own references get SetRefs only after their children
 * exist, while the others have their fields assigned directly. The countdown and the dummy screens
 * start hidden, on objects below the component that works with them.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using CubeMinions.Platform.Video;
using MorvaneSDKSlim.Services.Ads;

namespace MV.Game.Scene.Ads;

/// <summary>
/// The ad layer of the game scene: the ads service with its MAX adapter and format handlers on a
/// child of the hub, the countdown before an interstitial, the dummy-ads screens, the banner helper,
/// and the cross-promotion window (empty, so hidden) with the promotional video player.
/// </summary>
public static class AdsScene
{
    public const string AdsName = "AdsManager";
    public const string MediationName = "MAXMediation";
    public const string PreviewCanvasName = "Interstitial Preview";
    public const string DummyCanvasName = "Dummy Ads";
    public const string CrossPromoCanvasName = "Cross Promo";

    /// <summary>
    /// These rank the three canvases against each other: cross promotion 40, countdown 90, dummy
    /// ads 95. Keep that order when changing one of them.
    /// </summary>
    const int k_CrossPromoOrder = 40;
    const int k_PreviewOrder = 90;
    const int k_DummyOrder = 95;

    /// <summary>
    /// Backs both the countdown and the dummy screens; at 0.86 alpha a little of the scene still
    /// shows through.
    /// </summary>
    static readonly Color s_Veil = new(0.05f, 0.07f, 0.12f, 0.86f);
    static readonly Color s_Panel = new(0.12f, 0.18f, 0.3f, 0.96f);
    static readonly Color s_Accent = new(1f, 0.8f, 0.25f);

    public static AdsManager Build(SceneObject i_Hub)
    {
        var ads = CoreScene.AddService<AdsManager>(i_Hub, AdsName);
        var mediation = new SceneObject(MediationName);
        mediation.Transform.SetParent(ads.Transform, false);
        // The three format handlers become children of the mediation object before the adapter is
        // added, so they are in place when its SetRefs runs.
        AddChild<MAXBanner>(mediation, "MAXBanner");
        AddChild<MAXInterstitial>(mediation, "MAXInterstitial");
        AddChild<MAXRewardVideo>(mediation, "MAXRewardVideo");
        var adapter = mediation.AddComponent<MAXMediation>();
        adapter.SetRefs();
        ads.IMediationNetwork = adapter;
        ads.AdsInterstitialPreview = BuildPreview();
        BuildDummyScreens();
        AddChild<BannerHelpManager>(i_Hub, "BannerHelpManager");
        BuildCrossPromo();
        return ads;
    }

    /// <summary>
    /// Parents without keeping the world position, so the child takes over its parent's place
    /// instead of holding an offset from the origin.
    /// </summary>
    static T AddChild<T>(SceneObject i_Parent, string i_Name) where T : Component, new()
    {
        var child = new SceneObject(i_Name);
        child.Transform.SetParent(i_Parent.Transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>A dimmed screen with "Bonus break in" and the count; "Root" is shown only while counting.</summary>
    static AdsInterstitialPreview BuildPreview()
    {
        var canvas = UiFactory.CreateCanvas(PreviewCanvasName, k_PreviewOrder);
        // Anchors from zero to one stretch the root over the whole canvas. The title and count
        // below use the same point for both anchors instead, so they keep a fixed size around that
        // point.
        var root = UiFactory.CreateRect(canvas.Transform, AdsInterstitialPreview.k_RootName, Vector2.Zero, Vector2.One);
        UiFactory.AddImage(root, s_Veil);
        var title = UiFactory.CreateRect(root.Transform, "Title", new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 120));
        UiFactory.AddText(title, "Bonus break in", 70, Color.White);
        var count = UiFactory.CreateRect(root.Transform, AdsInterstitialPreview.k_CountName, new Vector2(0.5f, 0.48f), new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(400, 260));
        UiFactory.AddText(count, "3", 220, s_Accent);
        // Only the root is switched off. The preview component goes on the canvas object above it,
        // so hiding the screen does not deactivate the component.
        root.SceneObject.SetActive(false);
        var preview = canvas.SceneObject.AddComponent<AdsInterstitialPreview>();
        // Must follow the creation of the root and the count, which carry the names the component
        // declares as constants.
        preview.SetRefs();
        return preview;
    }

    static void BuildDummyScreens()
    {
        var canvas = UiFactory.CreateCanvas(DummyCanvasName, k_DummyOrder);
        // The component sits on the canvas and the two screens are children, so either can be
        // shown or hidden without switching it off. Its fields are filled here one by one, so it
        // needs no lookup by name.
        var dummy = canvas.SceneObject.AddComponent<AdsScreensDummy>();
        dummy.InterstitialScreen = DummyScreen(canvas.Transform, "Interstitial Screen", "Interstitial\n<size=60%>dummy ad</size>");
        dummy.InterstitialScreenCloseButton = AddButton(dummy.InterstitialScreen.Transform, "Close Button", "Close", new Vector2(0.5f, 0.3f));
        dummy.RewardVideoScreen = DummyScreen(canvas.Transform, "Reward Video Screen", "Rewarded video\n<size=60%>dummy ad</size>");
        dummy.RewardVideoScreenCloseButton = AddButton(dummy.RewardVideoScreen.Transform, "Close Button", "Watched", new Vector2(0.5f, 0.34f));
        dummy.RewardVideoScreenFailButton = AddButton(dummy.RewardVideoScreen.Transform, "Fail Button", "Fail", new Vector2(0.5f, 0.24f));
        dummy.InterstitialScreen.SetActive(false);
        dummy.RewardVideoScreen.SetActive(false);
    }

    static SceneObject DummyScreen(Transform i_Parent, string i_Name, string i_Title)
    {
        var screen = UiFactory.CreateRect(i_Parent, i_Name, Vector2.Zero, Vector2.One);
        UiFactory.AddImage(screen, s_Veil);
        // The title rect is 300 high to hold two lines: the size tag in the callers' text draws
        // the second at 60% of 90, which is 54.
        var title = UiFactory.CreateRect(screen.Transform, "Title", new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 300));
        UiFactory.AddText(title, i_Title, 90, Color.White);
        return screen.SceneObject;
    }

    static Button AddButton(Transform i_Parent, string i_Name, string i_Label, Vector2 i_Anchor)
    {
        // One anchor serves as both minimum and maximum, so the button keeps its 520 by 140 size
        // around that point whatever the parent's size.
        var rect = UiFactory.CreateRect(i_Parent, i_Name, i_Anchor, i_Anchor, Vector2.Zero, new Vector2(520, 140));
        UiFactory.AddImage(rect, s_Accent, "rounded");
        var button = rect.SceneObject.AddComponent<Button>();
        // The label stretches over the button, so it follows a later change of the button's size;
        // its font size of 64 does not.
        var label = UiFactory.CreateRect(rect.Transform, "Label", Vector2.Zero, Vector2.One);
        UiFactory.AddText(label, "<b>" + i_Label + "</b>", 64, new Color(0.1f, 0.1f, 0.15f));
        return button;
    }

    /// <summary>The cross-promotion window near the bottom, and beside it the promotional video player; neither has content by default.</summary>
    static void BuildCrossPromo()
    {
        var canvas = UiFactory.CreateCanvas(CrossPromoCanvasName, k_CrossPromoOrder);
        var window = UiFactory.CreateRect(canvas.Transform, "Cross Promo Window", Vector2.Zero, Vector2.One);
        var parent = UiFactory.CreateRect(window.Transform, "Panel", new Vector2(0.5f, 0.16f), new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(980, 300));
        UiFactory.AddImage(parent, s_Panel, "rounded");
        var video = UiFactory.CreateRect(parent.Transform, "Video", new Vector2(0.16f, 0.5f), new Vector2(0.16f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        // The image is created before the player because the player needs it as its target. The
        // same object later gets a Button too, which makes the picture itself clickable.
        var videoImage = UiFactory.AddImage(video, Color.White, "rounded");
        var player = video.SceneObject.AddComponent<VideoPlayer>();
        player.TargetImage = videoImage;
        var text = UiFactory.CreateRect(parent.Transform, "Promo Text", new Vector2(0.62f, 0.68f), new Vector2(0.62f, 0.68f), Vector2.Zero, new Vector2(620, 120));
        // The component goes on the window and receives the panel, one level below, as its parent
        // field; the text, player and buttons it drives lie inside that panel.
        var promo = window.SceneObject.AddComponent<CrossPromoVid>();
        promo.m_Parent = parent;
        promo.m_Promotext = UiFactory.AddText(text, "", 48, Color.White);
        promo.m_VideoPlayer = player;
        promo.m_VideoBtn = video.SceneObject.AddComponent<Button>();
        promo.m_PlayBtn = AddButton(parent.Transform, "Play Button", "Play", new Vector2(0.52f, 0.28f));
        promo.m_CloseBtn = AddButton(parent.Transform, "Close Button", "Close", new Vector2(0.84f, 0.28f));
        // The two anchors are 0.32 of the 980-wide panel apart, about 314 units. At the default
        // width of 520 the buttons would overlap; at 260 a gap of about 54 remains.
        ShrinkButton(promo.m_PlayBtn);
        ShrinkButton(promo.m_CloseBtn);

        // 720 by 405 is a 16:9 frame. The ad player is on this outer object and the picture on a
        // child, so hiding the child leaves the ad player active.
        var videoAd = UiFactory.CreateRect(canvas.Transform, "Video Ad", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 405));
        var adPlayer = videoAd.SceneObject.AddComponent<VideoAdPlayer>();
        var screen = UiFactory.CreateRect(videoAd.Transform, "Video", Vector2.Zero, Vector2.One);
        var screenPlayer = screen.SceneObject.AddComponent<VideoPlayer>();
        screenPlayer.TargetImage = UiFactory.AddImage(screen, Color.White);
        adPlayer.VideoPlayer = screenPlayer;
        screen.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Setting SizeDelta alone is enough because AddButton uses equal anchors, which makes it the
    /// full size of the button.
    /// </summary>
    static void ShrinkButton(Button i_Button) => i_Button.RectTransform.SizeDelta = new Vector2(260, 110);
}
