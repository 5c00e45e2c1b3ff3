using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene.Currency;

namespace MV.Game.Scene.HUD;

/// <summary>
/// The HUD: under the object "HUD" with its manager, a canvas below the menus with the full-screen
/// input area, and the HUD canvas above them (so coins flying from a screen stay in view) with the
/// level label, the progress bar, the coin counter and the praise texts; and the "Paused" veil.
/// </summary>
public static class HudScene
{
    public const string RootName = "HUD";
    public const string InputCanvasName = "HUD Input";
    public const string CoolTextsName = "Cool Texts";
    public const string ProgressBarName = "Level Progress";
    public const string VeilName = "Paused Veil";
    public const string ProtectorBarName = "Tower Health";
    public const string BossBannerName = "Boss Banner";
    public const int k_InputOrder = 5;
    public const int k_HudOrder = 30;
    public const int k_VeilOrder = 200;

    static readonly string[] s_Praise = { "NICE!", "GREAT!", "AWESOME!", "AMAZING!", "SUPER!" };
    static readonly Vector2 s_TopLeft = new(0f, 1f);
    public const string TopLeftName = "Top Left";
    /// <summary>The level label and the progress bar with its icon, from the left edge.</summary>
    const float k_TopLeftWidth = 520f;
    const float k_CounterMargin = 36f;
    /// <summary>Half the width kept free over the enemy castle at the top's middle.</summary>
    const float k_CastleStripHalf = 60f;
    /// <summary>Least room between the level label's row and the coin counter.</summary>
    const float k_RowGap = 24f;

    public static HUDManager Build(InputManager i_Input, bool i_UseCollectables)
    {
        var root = new SceneObject(RootName);
        RectTransform.Of(root);

        var inputCanvas = UiFactory.CreateCanvas(InputCanvasName, k_InputOrder);
        inputCanvas.Transform.SetParent(root.Transform, false);
        var input = UiFactory.AddButton<ExtendedButton>(inputCanvas.Transform, "Input", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Color.Clear, null);
        input.RectTransform.Stretch();
        input.CanDoScaleAnim = false;
        input.CanDoHaptics = false;
        input.PlayClickSound = false;
        input.Transition = ButtonTransition.None;

        var hud = UiFactory.CreateCanvas(CurrencyScene.HudCanvasName, k_HudOrder);
        hud.Transform.SetParent(root.Transform, false);
        var group = UiFactory.CreateStretched(hud.Transform, "Canvas Group");
        var canvasGroup = group.SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;

        // The top left: the middle of the top edge belongs to the enemy castle's roof. The label and the
        // bar shrink towards the corner when the coin counter would otherwise cover them.
        var topLeft = UiFactory.CreateRect(group.Transform, TopLeftName, s_TopLeft, s_TopLeft, Vector2.Zero, new Vector2(k_TopLeftWidth, 170f));
        topLeft.Pivot = s_TopLeft;
        var topLeftFit = topLeft.SceneObject.AddComponent<WidthFit>();
        var level = UiFactory.AddLabel(topLeft.Transform, "Level ID", s_TopLeft, new Vector2(240f, -62f), new Vector2(400f, 90f), "LEVEL 1", 64f, Color.White, 4f);
        level.Alignment = TextAlignment.MiddleLeft;
        BuildProgressBar(topLeft.Transform);
        BuildJoystick(group.Transform);
        BuildCoolTexts(group.Transform);
        BuildProtectorBar(group.Transform);
        BuildBossBanner(group.Transform);
        var counter = CurrencyScene.BuildCoinCounter(group.Transform, i_UseCollectables, new Vector2(-k_CounterMargin, -k_CounterMargin));
        // The counter keeps to the right of the strip over the enemy castle (its health bar shows there);
        // the label and the bar take what the counter leaves.
        var counterRect = counter.SceneObject.GetComponent<RectTransform>();
        var counterFit = counter.SceneObject.AddComponent<WidthFit>();
        counterFit.Share = 0.5f;
        counterFit.Reserve = k_CounterMargin + k_CastleStripHalf;
        topLeftFit.Reserve = k_CounterMargin + k_RowGap;
        topLeftFit.Neighbour = counterRect;

        var manager = root.AddComponent<HUDManager>();
        manager.m_Canvas = hud;
        manager.m_Input = i_Input;
        manager.m_CoinUpdater = counter as CoinUpdater;
        i_Input.ReadPointerButtons = false;

        BuildVeil();
        return manager;
    }

    /// <summary>Under the level label: how much of the enemy castle has fallen.</summary>
    static void BuildProgressBar(Transform i_Parent)
    {
        var bar = UiFactory.CreateAt(i_Parent, ProgressBarName, s_TopLeft, new Vector2(310f, -135f), new Vector2(380f, 38f));
        Bar(bar, new Color(1f, 0.8f, 0.25f), 12f);
        UiFactory.AddIcon(bar.Transform, "Castle", new Vector2(0f, 0.5f), new Vector2(-42f, 4f), new Vector2(70f), "castle", Color.White);
        bar.SceneObject.AddComponent<LevelProgressFeed>();
    }

    /// <summary>A dark rounded bar with a fill of the colour growing from the left, and the progress bar that fills it.</summary>
    static void Bar(RectTransform i_Bar, Color i_Fill, float i_Inset)
    {
        UiFactory.AddImage(i_Bar, new Color(0.05f, 0.07f, 0.14f, 0.85f), "rounded").RaycastTarget = false;
        var fill = UiFactory.CreateStretched(i_Bar.Transform, "Fill");
        fill.SizeDelta = new Vector2(-i_Inset, -i_Inset);
        var image = UiFactory.AddImage(fill, i_Fill, "rounded");
        image.RaycastTarget = false;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = 0f;
        i_Bar.SceneObject.AddComponent<ProgressBar>().ProgressBarImage = image;
    }

    static void BuildJoystick(Transform i_Parent)
    {
        var joystick = UiFactory.CreateRect(i_Parent, "Joystick", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(240f));
        UiFactory.AddImage(joystick, new Color(1f, 1f, 1f, 0.25f), "circle").RaycastTarget = false;
        var handle = UiFactory.CreateAt(joystick.Transform, "JoystickHandle", new Vector2(0.5f), Vector2.Zero, new Vector2(110f));
        UiFactory.AddImage(handle, new Color(1f, 1f, 1f, 0.6f), "circle").RaycastTarget = false;
        joystick.SceneObject.AddComponent<InputVisualizer>();
        joystick.SceneObject.SetActive(false);
    }

    /// <summary>The tower's health, placed over the tower each frame.</summary>
    static void BuildProtectorBar(Transform i_Parent)
    {
        var bar = UiFactory.CreateRect(i_Parent, ProtectorBarName, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(260f, 34f));
        bar.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Bar(bar, new Color(0.3f, 0.78f, 0.36f), 10f);
        bar.SceneObject.AddComponent<ProtectorBar>();
    }

    /// <summary>"BOSS!" across the upper middle, shown when a boss takes the field.</summary>
    static void BuildBossBanner(Transform i_Parent)
    {
        var banner = UiFactory.CreateAt(i_Parent, BossBannerName, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1080f, 190f));
        banner.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiFactory.AddImage(banner, new Color(0.55f, 0.06f, 0.08f, 0.88f)).RaycastTarget = false;
        UiFactory.AddLabel(banner.Transform, "Title", new Vector2(0.5f), new Vector2(0f, 18f), new Vector2(1000f, 120f), "<b>BOSS!</b>", 110f, new Color(1f, 0.86f, 0.3f), 5f);
        UiFactory.AddLabel(banner.Transform, "Hint", new Vector2(0.5f), new Vector2(0f, -62f), new Vector2(1000f, 60f), "Merge big cubes to stop it", 42f, Color.White, 2f);
        banner.SceneObject.AddComponent<BossBanner>();
    }

    /// <summary>The praise texts, over the battlefield above the board.</summary>
    static void BuildCoolTexts(Transform i_Parent)
    {
        var holder = UiFactory.CreateAt(i_Parent, CoolTextsName, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900f, 200f));
        holder.SceneObject.AddComponent<WidthFit>();
        foreach (var word in s_Praise)
        {
            var text = UiFactory.AddLabel(holder.Transform, word, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 180f), "<b>" + word + "</b>", 130f, new Color(1f, 0.86f, 0.3f), 6f);
            text.OutlineColor = new Color(0.45f, 0.18f, 0f, 0.9f);
        }
        holder.SceneObject.AddComponent<CoolTexts>();
        holder.SceneObject.AddComponent<MergePraise>();
    }

    /// <summary>A dark veil with "Paused" over everything, shown while the window has no focus.</summary>
    static void BuildVeil()
    {
        var canvas = UiFactory.CreateCanvas(VeilName, k_VeilOrder);
        var group = UiFactory.CreateStretched(canvas.Transform, "Veil");
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        UiFactory.AddImage(group, new Color(0.02f, 0.03f, 0.08f, 0.72f)).RaycastTarget = false;
        UiFactory.AddLabel(group.Transform, "Paused", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(900f, 160f), "<b>Paused</b>", 130f, Color.White, 5f);
        UiFactory.AddLabel(group.Transform, "Hint", new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(900f, 80f), "Click the window to go on", 48f, new Color(0.84f, 0.88f, 0.96f), 2f);
        canvas.SceneObject.AddComponent<FocusVeil>();
    }
}
