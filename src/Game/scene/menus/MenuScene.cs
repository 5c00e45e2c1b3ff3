/*
 * Builds the menu interface in code as a tree of scene objects. Build puts the canvas on the
 * object it is given, runs one builder per screen and ends with the focus ring. Each screen
 * builder calls Screen for a hidden screen and its group, hangs its contents there, mostly inside
 * a Panel, and shares the helpers for headings, rows, key hints and pulses. Sibling order is draw
 * order, so the sequence of calls matters as much as the positions. Nothing is cached here: the
 * class holds constants and colours, and a second Build on the same object would add everything
 * again.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Animators;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.VFX;

namespace MV.Game.Scene.Menus;

/// <summary>
/// The six menu screens under the registry's object, on one canvas above the world and below the HUD:
/// each a full-screen object with a "Canvas Group" holding a veil, a rounded panel (title, big number,
/// one main button) and the children its screen binds by name. Every screen is built hidden.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Fits between the orders in HudScene: above the input canvas at 5, below the HUD at 30 and
    /// the paused veil at 200. Moving it past either neighbour changes what covers the menus.
    /// </summary>
    public const int k_SortingOrder = 20;
    /// <summary>
    /// A hex string and not a Color like the fields below, because KeyHint splices it into a rich
    /// text tag.
    /// </summary>
    public const string k_KeyHintColor = "#C8D2E6";
    /// <summary>Real seconds between a level's outcome and its screen.</summary>
    public const float k_OutcomeDelay = 0.9f;

    /// <summary>
    /// Used as an anchor, it makes positions offsets from the parent's middle with y pointing up,
    /// so headings have positive y and bottom buttons negative.
    /// </summary>
    static readonly Vector2 s_Center = new(0.5f);
    static readonly Color s_Veil = new(0.03f, 0.05f, 0.1f, 0.62f);
    /// <summary>
    /// Also paints the inner disc of the revive countdown, which has to match the panel behind it
    /// to look like a hole.
    /// </summary>
    static readonly Color s_Panel = new(0.12f, 0.18f, 0.31f, 0.97f);
    static readonly Color s_PanelDefeat = new(0.2f, 0.1f, 0.12f, 0.97f);
    static readonly Color s_Gold = new(1f, 0.84f, 0.3f);
    static readonly Color s_Green = new(0.3f, 0.76f, 0.36f);
    static readonly Color s_Teal = new(0.3f, 0.85f, 0.95f);
    static readonly Color s_Red = new(1f, 0.42f, 0.38f);
    /// <summary>
    /// Shared by the two ExtendedButton_RV buttons, claim and revive, so that they look alike on
    /// both screens.
    /// </summary>
    static readonly Color s_Video = new(0.98f, 0.62f, 0.18f);
    static readonly Color s_Quiet = new(0.22f, 0.28f, 0.42f, 0.9f);
    static readonly Color s_Soft = new(0.84f, 0.88f, 0.96f);
    static readonly Color s_Dark = new(0.07f, 0.1f, 0.18f);

    /// <summary>Builds the screens under the registry object; <paramref name="i_Angles"/> are the claim wheel's.</summary>
    public static void Build(SceneObject i_Menus)
    {
        var canvas = i_Menus.AddComponent<Canvas>();
        canvas.SortingOrder = k_SortingOrder;
        i_Menus.AddComponent<CanvasUIScale>();
        var root = i_Menus.Transform;
        // Later screens draw over earlier ones if two are open together; Settings comes after
        // Welcome, which carries the button for it, so it would lie on top.
        BuildWelcome(root);
        BuildLevelCompleted(root);
        BuildRevive(root);
        BuildFailed(root);
        BuildSettings(root);
        BuildGDPR(root);
        BuildFocusRing(i_Menus);
    }

    static readonly Color s_FocusRing = new(1f, 0.84f, 0.2f);
    const float k_FocusRingWidth = 10f;

    /// <summary>The keyboard focus and its ring, after the screens so it draws over them: four bars round a rectangle the focus places.</summary>
    static void BuildFocusRing(SceneObject i_Menus)
    {
        var ring = UiFactory.CreateRect(i_Menus.Transform, "Focus Ring", Vector2.Zero, Vector2.Zero);
        // With anchors and pivot all at the bottom left, the ring's position is its lower left
        // corner and its size extends right and up from there.
        ring.Pivot = Vector2.Zero;
        // Each bar is anchored along one whole edge, with 0 extra length and 10 units of
        // thickness: Top runs from (0,1) to (1,1) with size (0,10). The bars therefore follow the
        // ring when it is resized, with no further code.
        Bar(ring.Transform, "Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, k_FocusRingWidth));
        Bar(ring.Transform, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, k_FocusRingWidth));
        Bar(ring.Transform, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(k_FocusRingWidth, 0f));
        Bar(ring.Transform, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(k_FocusRingWidth, 0f));
        // The focus sits on the menus object and not on a screen, so hiding a screen does not
        // deactivate it.
        i_Menus.AddComponent<MenuFocus>().m_Ring = ring;

        // The ring lies over the buttons it frames, so its bars must not take the pointer from
        // them.
        static void Bar(Transform i_Ring, string i_Name, Vector2 i_Min, Vector2 i_Max, Vector2 i_Size) =>
            UiFactory.AddImage(UiFactory.CreateRect(i_Ring, i_Name, i_Min, i_Max, Vector2.Zero, i_Size), s_FocusRing).RaycastTarget = false;
    }

    /// <summary>The screen's object (named as its class, so the open list reads as the class names) and its "Canvas Group".</summary>
    static Transform Screen<T>(Transform i_Root, out T o_Screen, bool i_Veil = true, float i_DelayToOpen = 0f) where T : MenuScreenBase, new()
    {
        var rect = UiFactory.CreateStretched(i_Root, typeof(T).Name);
        var group = UiFactory.CreateStretched(rect.Transform, MenuScreenBase.k_CanvasGroupName);
        // Transparent from the start, so activating the object alone shows nothing; the alpha has
        // to be raised as well.
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        // Added first, so whatever a builder puts in the group later draws over the veil.
        if (i_Veil) UiFactory.AddImage(UiFactory.CreateStretched(group.Transform, "Veil"), s_Veil);
        o_Screen = rect.SceneObject.AddComponent<T>();
        o_Screen.DefaultAnimateOnOpen = true;
        o_Screen.DefaultAnimateOnClose = true;
        o_Screen.DelayToOpen = i_DelayToOpen;
        // Deactivated before the builder adds any contents, so their components start out under an
        // inactive parent. The returned group still accepts children.
        rect.SceneObject.SetActive(false);
        return group.Transform;
    }

    static Transform Panel(Transform i_Parent, Vector2 i_Size, Color i_Color)
    {
        // Children anchored at s_Center measure from the panel's middle, so a panel 1000 high
        // offers them y from 500 down to -500. Changing a height means checking the offsets of the
        // top and bottom rows.
        var panel = UiFactory.CreateAt(i_Parent, "Panel", s_Center, Vector2.Zero, i_Size);
        UiFactory.AddImage(panel, i_Color, "rounded");
        panel.SceneObject.AddComponent<PanelFit>();
        return panel.Transform;
    }

    /// <summary>A panel's top: "Level ID", the title under it and, for a loss, the "Reason" under that.</summary>
    static void Heading(Transform i_Panel, float i_Top, string i_Title, float i_TitleSize, Color i_TitleColor, Color? i_Reason)
    {
        UiFactory.AddLabel(i_Panel, LevelTexts.k_LevelIdName, s_Center, new Vector2(0f, i_Top), new Vector2(800f, 80f), "LEVEL 1", 54f, s_Soft);
        // The title moves down with its own size to clear the level line: for DEFEAT, 300 - 20 -
        // 130 * 0.7 = 189, and for VICTORY!, 430 - 20 - 104 * 0.7 = 337.2.
        float title = i_Top - 20f - i_TitleSize * 0.7f;
        UiFactory.AddLabel(i_Panel, "Title", s_Center, new Vector2(0f, title), new Vector2(880f, i_TitleSize * 1.1f), "<b>" + i_Title + "</b>", i_TitleSize, i_TitleColor, 4f);
        // A null colour means no reason label at all, as on the victory screen. Otherwise the
        // label starts empty and sits 0.9 title sizes lower: 189 - 117 = 72 on the defeat screen.
        if (i_Reason is { } reason)
            UiFactory.AddLabel(i_Panel, LevelTexts.k_ReasonName, s_Center, new Vector2(0f, title - i_TitleSize * 0.9f), new Vector2(880f, 70f), "", 46f, reason, 2f);
    }

    /// <summary>
    /// The size is relative to the label around it: in a label of 70 the bracketed key is drawn at
    /// 42. The leading space separates it from the word before. This is text only and binds no key,
    /// so a hint must be kept in step with the key that really works.
    /// </summary>
    static string KeyHint(string i_Key) => $" <size=60%><color={k_KeyHintColor}>[{i_Key}]</color></size>";

    static void BuildWelcome(Transform i_Root)
    {
        // No veil here, so the battlefield stays clearly visible behind the prompt.
        var group = Screen<Screen_Welcome>(i_Root, out _, i_Veil: false);
        var tap = UiFactory.AddButton<ExtendedButton>(group, Screen_Welcome.k_TapToStartName, s_Center, Vector2.Zero, Vector2.Zero, Color.Clear, null);
        // Created with zero size and then stretched, so a click anywhere on the screen counts as a
        // tap on this button.
        tap.RectTransform.Stretch();
        // The prompt is a child of this full-screen button, so a press animation would scale the
        // prompt along with it.
        tap.CanDoScaleAnim = false;
        // Over the lane between the enemy castle and the player's tower, in portrait and in landscape.
        // The fit holds the pill, whose own scale the pulse drives.
        var fit = UiFactory.CreateAt(tap.Transform, "Prompt Fit", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900f, 210f));
        fit.SceneObject.AddComponent<WidthFit>();
        // Gives the focus the prompt's rectangle; the button's own rectangle is the whole screen,
        // and a ring round that would point at nothing.
        tap.FocusArea = fit;
        var pill = UiFactory.CreateAt(fit.Transform, "Prompt", s_Center, Vector2.Zero, new Vector2(900f, 210f));
        // The pill is decoration inside the tap button, so it leaves the pointer to the button.
        UiFactory.AddImage(pill, new Color(0.05f, 0.08f, 0.16f, 0.62f), "rounded").RaycastTarget = false;
        AddPulse(pill.SceneObject, 1.04f, 0.7f, true);
        UiFactory.AddLabel(pill.Transform, "Title", s_Center, new Vector2(0f, 30f), new Vector2(880f, 90f), "<b>Click or press Enter to start</b>", 52f, Color.White);
        UiFactory.AddLabel(pill.Transform, "Hint", s_Center, new Vector2(0f, -50f), new Vector2(880f, 60f), "Swipe or use the arrow keys to merge cubes", 32f, s_Soft, 1f);

        var corner = new Vector2(0f, 1f);
        // The corner buttons are added after the full-screen tap button, so they lie over it and
        // can receive their own clicks. Built before it, they would be covered.
        var settings = UiFactory.AddButton<ExtendedButton>(group, Screen_Welcome.k_SettingsButtonName, corner, new Vector2(100f, -270f), new Vector2(130f), s_Quiet, "circle");
        UiFactory.AddIcon(settings.Transform, "Icon", s_Center, Vector2.Zero, new Vector2(86f), "gear", Color.White);
        settings.SceneObject.AddComponent<SettingsButton>();

        var vibration = UiFactory.AddButton<ExtendedButton>(group, Screen_Welcome.k_VibrationButtonName, corner, new Vector2(100f, -270f), new Vector2(130f), s_Quiet, "circle");
        var toggle = vibration.SceneObject.AddComponent<ImageToggle>();
        // Both icons are built in the same place, and the toggle is handed both objects so that
        // one can stand for each state.
        toggle.OnImage = UiFactory.AddIcon(vibration.Transform, "On", s_Center, Vector2.Zero, new Vector2(86f), "vibration", Color.White).SceneObject;
        toggle.OffImage = UiFactory.AddIcon(vibration.Transform, "Off", s_Center, Vector2.Zero, new Vector2(86f), "vibration_off", new Color(1f, 1f, 1f, 0.6f)).SceneObject;
        vibration.SceneObject.AddComponent<VibrationButton>();
    }

    static void BuildLevelCompleted(Transform i_Root)
    {
        // The outcome screens wait a moment, so the castle's fall or the tower's is seen first.
        var group = Screen<Screen_LevelCompleted>(i_Root, out var screen, i_DelayToOpen: k_OutcomeDelay);
        var panel = Panel(group, new Vector2(920f, 1000f), s_Panel);
        Heading(panel, 430f, "VICTORY!", 104f, s_Gold, null);
        for (int i = -1; i <= 1; i++)
        {
            // The middle star is larger and higher than its neighbours: x runs -140, 0, 140 while
            // y is 228, 245, 228, which makes a shallow arch.
            var star = UiFactory.AddIcon(panel, "Star", s_Center, new Vector2(i * 140f, i == 0 ? 245f : 228f), new Vector2(i == 0 ? 130f : 104f), "star", s_Gold);
            AddPulse(star.SceneObject, 1.15f, 0.5f, true);
        }
        UiFactory.AddIcon(panel, "Reward Icon", s_Center, new Vector2(-105f, 130f), new Vector2(100f), CurrencyIcon, Color.White);
        var reward = UiFactory.AddLabel(panel, Screen_LevelCompleted.k_RewardTextName, s_Center, new Vector2(75f, 130f), new Vector2(300f, 120f), "+0", 104f, Color.White, 4f);
        reward.Alignment = TextAlignment.MiddleLeft;

        // The wheel's centre ends up at panel y -190 + 40 = -150 and its radius is 200, so its top
        // at 50 just clears the reward line, whose box ends at 70.
        var claim = UiFactory.CreateAt(panel, Screen_LevelCompleted.k_ClaimRVName, s_Center, new Vector2(0f, -190f), new Vector2(900f, 420f));
        var wheel = claim.SceneObject.AddComponent<Button_ClaimMoney_RV_1>();
        // The button and the drawing below use the same array, so the segments match the angles
        // the button holds. Without an instance or its angles, the array is empty and BuildWheel
        // draws no segments. The angles are read once, here, so a later change does not redraw the
        // wheel.
        wheel.m_MultiplierAngles = MenuVariablesEditor.Instance?.ClaimWheelAngles ?? Array.Empty<float>();
        BuildWheel(claim.Transform, wheel.m_MultiplierAngles);

        // Fills the lower half of the wheel's square, which the half disc leaves free: it spans y
        // -155 to -5 in the claim area, below the hub at 40.
        var rv = UiFactory.AddButton<ExtendedButton_RV>(claim.Transform, "RV Button", s_Center, new Vector2(0f, -80f), new Vector2(700f, 150f), s_Video);
        UiFactory.AddIcon(rv.Transform, "Film", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f), "film", s_Dark);
        // Positions count from the button's left edge and give each item's centre: film 28 to 112,
        // label 122 to 322, coin group 335 to 575. A longer word needs the items after it moved.
        UiFactory.AddLabel(rv.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(222f, 0f), new Vector2(200f, 100f), "<b>CLAIM</b>", 56f, s_Dark, 0f);
        var coins = UiFactory.CreateAt(rv.Transform, Button_ClaimMoney_RV_1.k_CoinGroupName, new Vector2(0f, 0.5f), new Vector2(455f, 0f), new Vector2(240f, 120f));
        AddPulse(coins.SceneObject, 1.2f, 0.12f, false);
        UiFactory.AddIcon(coins.Transform, "Collectable Icon", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(76f), CurrencyIcon, Color.White);
        var amount = UiFactory.AddLabel(coins.Transform, "Collectable Text", new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(150f, 100f), "0", 62f, Color.White, 3f);
        amount.Alignment = TextAlignment.MiddleLeft;
        UiFactory.AddLabel(rv.Transform, "Key", new Vector2(1f, 0.5f), new Vector2(-45f, 0f), new Vector2(80f, 80f), KeyHint("V"), 70f, s_Dark, 0f);
        rv.SceneObject.AddComponent<CollectableSender>();
        rv.SceneObject.AddComponent<CoinSender>();

        // Its top at -375 leaves 30 units under the claim button, whose lower edge is at panel y
        // -345.
        var noThanks = UiFactory.AddButton<ExtendedButton_FadeAnim>(panel, Screen_LevelCompleted.k_NoThanksName, s_Center, new Vector2(0f, -425f), new Vector2(620f, 100f), s_Quiet);
        UiFactory.AddLabel(noThanks.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(390f, 80f), "No thanks" + KeyHint("Enter"), 46f, s_Soft, 0f);
        UiFactory.AddIcon(noThanks.Transform, "Collectable Icon", new Vector2(0f, 0.5f), new Vector2(465f, 0f), new Vector2(60f), CurrencyIcon, Color.White);
        var plain = UiFactory.AddLabel(noThanks.Transform, "Collectable Text", new Vector2(0f, 0.5f), new Vector2(550f, 0f), new Vector2(110f, 80f), "0", 48f, Color.White, 2f);
        plain.Alignment = TextAlignment.MiddleLeft;
        noThanks.SceneObject.AddComponent<CollectableSender>();

        // Over the panel, so the burst reads as a celebration of it.
        var confetti = UiFactory.CreateStretched(group, "Confetti");
        for (int i = 0; i < 48; i++)
        {
            // The two remainders give four sizes in a pattern that repeats every six pieces, so
            // the burst does not look uniform.
            var piece = UiFactory.CreateAt(confetti.Transform, "Piece", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(i % 3 == 0 ? 22f : 16f, i % 2 == 0 ? 34f : 22f));
            // The pieces lie over the panel's buttons, so they must let the pointer through.
            UiFactory.AddImage(piece, Color.White).RaycastTarget = false;
        }
        // Added after the loop, when its 48 pieces already exist as children.
        screen.m_Confetti = new[] { confetti.SceneObject.AddComponent<UIConfetti>() };
    }

    /// <summary>
    /// The claim wheel: a half disc of one coloured segment per multiplier, labelled, with the needle
    /// ("Reward Arrow") swinging over it from the first angle to the last and back.
    /// </summary>
    static void BuildWheel(Transform i_Parent, float[] i_Angles)
    {
        Color[] colors = { new(0.35f, 0.6f, 1f), new(0.35f, 0.85f, 0.45f), new(1f, 0.72f, 0.25f), new(1f, 0.45f, 0.45f), new(0.8f, 0.5f, 1f) };
        const float k_Size = 400f;
        var hub = UiFactory.CreateAt(i_Parent, "Wheel", s_Center, new Vector2(0f, 40f), new Vector2(k_Size));
        // A segment lies between two neighbouring angles, so n angles give n - 1 segments, and an
        // empty or single-entry array gives none.
        for (int i = 0; i + 1 < i_Angles.Length; i++)
        {
            // The angles must run from high to low, or the fill amount below turns negative. For a
            // pair of 90 and 54, the fill is 36 / 360 = 0.1 and the rotation 90 + 54 = 144°, so
            // the segment covers 144° to 180°.
            float high = i_Angles[i], low = i_Angles[i + 1];
            // Colours repeat from the sixth segment on, so a longer list of angles needs no new
            // colours.
            var segment = UiFactory.AddIcon(hub.Transform, "Segment", s_Center, Vector2.Zero, new Vector2(k_Size), null, colors[i % colors.Length]);
            segment.Type = ImageType.Filled;
            segment.FillMethod = FillMethod.Radial360;
            segment.FillOrigin = FillOrigin.Right;
            segment.FillClockwise = false;
            segment.FillAmount = (high - low) / 360f;
            // The needle points up at 0°; a segment from the needle angle a starts at 90° + a from the +x axis.
            segment.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f + low);
            // The direction of the segment's middle, in radians for Cos and Sin. For 90 and 54 it
            // is 90 + 72 = 162°, up and to the left.
            float mid = (90f + (high + low) * 0.5f) * MathF.PI / 180f;
            // The label is a child of the hub and not of the rotated segment, so its text stays
            // upright. It sits 400 * 0.36 = 144 units out, within the radius of 200. The
            // multiplier rises by one per segment.
            UiFactory.AddLabel(hub.Transform, "Multiplier", s_Center, new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * k_Size * 0.36f, new Vector2(110f, 60f),
                "<b>×" + (i + Button_ClaimMoney_RV_1.k_FirstMultiplier) + "</b>", 44f, Color.White, 3f);
        }
        var center = UiFactory.AddIcon(hub.Transform, "Hub", s_Center, Vector2.Zero, new Vector2(60f), "circle", s_Dark);
        var arrow = UiFactory.CreateAt(hub.Transform, Button_ClaimMoney_RV_1.k_RewardArrowName, s_Center, Vector2.Zero, new Vector2(20f, k_Size * 0.5f));
        // Puts the turning point at a tenth of the needle's length, over the hub: of its 200
        // units, 20 reach behind the centre and 180 point outwards, just short of the rim.
        arrow.Pivot = new Vector2(0.5f, 0.1f);
        UiFactory.AddImage(arrow, Color.White, "rounded").RaycastTarget = false;
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, i_Angles.Length > 0 ? i_Angles[0] : 0f);
        var swing = arrow.SceneObject.AddComponent<Rotator>();
        // This is the distance to turn, not the end angle, since the needle already stands at the
        // first angle: from 90 to -90 it is -180. With fewer than two angles it is zero and the
        // needle stays still.
        swing.FinalLocalRotation = new Vector3(0f, 0f, i_Angles.Length > 1 ? i_Angles[^1] - i_Angles[0] : 0f);
        swing.LoopCount = -1;
        swing.LoopType = LoopType.Yoyo;
        // The hub was created before the needle, so it is moved to the end to cover the needle's
        // base.
        center.Transform.SetAsLastSibling();
    }

    static void BuildRevive(Transform i_Root)
    {
        var group = Screen<Screen_LevelFailedwithRevive>(i_Root, out _, i_DelayToOpen: k_OutcomeDelay);
        var panel = Panel(group, new Vector2(900f, 1000f), s_Panel);
        Heading(panel, 420f, "CONTINUE?", 104f, s_Teal, s_Red);

        // The countdown ring is three stacked discs, and their order makes it: a dark one of 360,
        // the radial fill of 340 and an inner one of 270 in the panel's colour. What shows is a
        // band of fill 35 wide with a dark rim of 10.
        UiFactory.AddIcon(panel, "Ring", s_Center, new Vector2(0f, 10f), new Vector2(360f), "circle", s_Dark);
        var fill = UiFactory.AddIcon(panel, Screen_LevelFailedwithRevive.k_RVCircleName, s_Center, new Vector2(0f, 10f), new Vector2(340f), null, s_Teal);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        UiFactory.AddIcon(panel, "Inner", s_Center, new Vector2(0f, 10f), new Vector2(270f), "circle", s_Panel);
        // Added after the inner disc, which would otherwise hide the number.
        var time = UiFactory.AddLabel(panel, Screen_LevelFailedwithRevive.k_ReviveTimeName, s_Center, new Vector2(0f, 10f), new Vector2(240f, 200f), "10", 150f, Color.White, 4f);
        AddPulse(time.SceneObject, 1.25f, 0.12f, false);

        var revive = UiFactory.AddButton<ExtendedButton_RV>(panel, Screen_LevelFailedwithRevive.k_ReviveButtonName, s_Center, new Vector2(0f, -280f), new Vector2(660f, 150f), s_Video);
        UiFactory.AddIcon(revive.Transform, "Film", new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(92f), "film", s_Dark);
        UiFactory.AddLabel(revive.Transform, "Label", s_Center, new Vector2(10f, 0f), new Vector2(400f, 100f), "<b>REVIVE</b>", 66f, s_Dark, 0f);
        UiFactory.AddLabel(revive.Transform, "Key", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(80f, 80f), KeyHint("V"), 70f, s_Dark, 0f);

        // The hint here is Esc, while the button with the same words on the victory screen shows
        // Enter.
        var noThanks = UiFactory.AddButton<ExtendedButton_FadeAnim>(panel, Screen_LevelFailedwithRevive.k_NoThanksName, s_Center, new Vector2(0f, -420f), new Vector2(480f, 100f), s_Quiet);
        UiFactory.AddLabel(noThanks.Transform, "Label", s_Center, Vector2.Zero, new Vector2(460f, 80f), "No thanks" + KeyHint("Esc"), 46f, s_Soft, 0f);
    }

    static void BuildFailed(Transform i_Root)
    {
        var group = Screen<Screen_LevelFailed>(i_Root, out _, i_DelayToOpen: k_OutcomeDelay);
        var panel = Panel(group, new Vector2(900f, 760f), s_PanelDefeat);
        Heading(panel, 300f, "DEFEAT", 130f, s_Red, s_Soft);
        // Spans y -270 to -110, which leaves clear space under the reason line at 72.
        var retry = UiFactory.AddButton<ExtendedButton>(panel, Screen_LevelFailed.k_TapToRestartName, s_Center, new Vector2(0f, -190f), new Vector2(620f, 160f), s_Green);
        UiFactory.AddLabel(retry.Transform, "Label", s_Center, Vector2.Zero, new Vector2(600f, 120f), "<b>TRY AGAIN</b>" + KeyHint("Enter"), 70f, Color.White, 3f);
    }

    /// <summary>Distance between two rows of the settings panel.</summary>
    const float k_SettingsRowStep = 150f;

    static void BuildSettings(Transform i_Root)
    {
        var group = Screen<Screen_Settings>(i_Root, out _);
        var panel = Panel(group, new Vector2(860f, 1220f), s_Panel);
        UiFactory.AddLabel(panel, "Heading", s_Center, new Vector2(0f, 500f), new Vector2(800f, 120f), "<b>SETTINGS</b>", 96f, Color.White, 4f);
        string[] icons = { "music", "sound", "vibration", "motion" };
        // Rows are 130 high and 150 apart, at y 330, 180, 30 and -120, with the size row next at
        // -270. One more toggle would push the size row to -420, onto the DONE button, whose top
        // is at -415; the panel would then have to grow.
        for (int i = 0; i < icons.Length; i++)
        {
            // The icon's name also becomes part of the row's name, so renaming one changes both.
            // The title is left empty here, unlike that of the size row.
            var row = SettingsRow(panel, "Toggle " + icons[i], icons[i], 330f - i * k_SettingsRowStep, "");
            var button = UiFactory.AddButton<ExtendedButton>(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(170f, 90f), Color.White, "rounded");
            var image = button.SceneObject.AddComponent<ImageToggle>();
            image.OnImage = Switch(button.Transform, "On", s_Green, "ON", 1f).SceneObject;
            image.OffImage = Switch(button.Transform, "Off", new Color(0.45f, 0.48f, 0.56f), "OFF", -1f).SceneObject;
            // Sits on the row and not on the switch, and comes last, when the title, the button
            // and both faces are in place beneath it.
            row.SceneObject.AddComponent<ToggleButton2>();
        }
        // Placed by the number of toggles, so it stays directly under the last one when the list
        // changes.
        var size = SettingsRow(panel, "UI Size", "text_size", 330f - icons.Length * k_SettingsRowStep, "UI SIZE");
        var step = UiFactory.AddButton<ExtendedButton>(size, Screen_Settings.k_UIScaleButtonName, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(170f, 90f), s_Teal, "rounded");
        UiFactory.AddLabel(step.Transform, Screen_Settings.k_UIScaleValueName, s_Center, Vector2.Zero, new Vector2(160f, 70f), "", 40f, s_Dark, 0f);
        var close = UiFactory.AddButton<ExtendedButton>(panel, Screen_Settings.k_CloseButtonName, s_Center, new Vector2(0f, -480f), new Vector2(480f, 130f), s_Green);
        UiFactory.AddLabel(close.Transform, "Label", s_Center, Vector2.Zero, new Vector2(460f, 100f), "<b>DONE</b>" + KeyHint("Esc"), 62f, Color.White, 3f);
    }

    /// <summary>A settings row: its band, the icon on the left and the title beside it; the control goes on the right.</summary>
    static Transform SettingsRow(Transform i_Panel, string i_Name, string i_Icon, float i_Y, string i_Title)
    {
        var row = UiFactory.CreateAt(i_Panel, i_Name, s_Center, new Vector2(0f, i_Y), new Vector2(720f, 130f));
        // The band ignores the pointer, so only the control on the row reacts to a click.
        UiFactory.AddImage(row, new Color(0.18f, 0.25f, 0.4f), "rounded").RaycastTarget = false;
        UiFactory.AddIcon(row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(84f), i_Icon, Color.White);
        // The title's box ends 510 units from the row's left edge, and the 170 wide controls begin
        // at 525, so there is little room for a wider control.
        var title = UiFactory.AddLabel(row.Transform, "Title", new Vector2(0f, 0.5f), new Vector2(320f, 0f), new Vector2(380f, 90f), i_Title, 50f, Color.White, 2f);
        title.Alignment = TextAlignment.MiddleLeft;
        return row.Transform;
    }

    /// <summary>One face of a switch: the coloured pill with its word and the knob on its side.</summary>
    static Image Switch(Transform i_Parent, string i_Name, Color i_Color, string i_Word, float i_Side)
    {
        var face = UiFactory.AddIcon(i_Parent, i_Name, s_Center, Vector2.Zero, new Vector2(170f, 90f), "rounded", i_Color);
        // A side of 1 puts the knob at 42 and the word at -30; -1 mirrors both. The word thus
        // always takes the half the knob leaves free.
        UiFactory.AddIcon(face.Transform, "Knob", s_Center, new Vector2(i_Side * 42f, 0f), new Vector2(70f), "circle", Color.White);
        UiFactory.AddLabel(face.Transform, "Word", s_Center, new Vector2(-i_Side * 30f, 0f), new Vector2(90f, 60f), "<b>" + i_Word + "</b>", 34f, Color.White, 0f);
        return face;
    }

    static void BuildGDPR(Transform i_Root)
    {
        var group = Screen<Screen_GDPR>(i_Root, out _);
        var panel = Panel(group, new Vector2(900f, 820f), s_Panel);
        // The labels on this screen start empty, and their names are plain strings, so the
        // compiler will not notice a rename that breaks a lookup.
        UiFactory.AddLabel(panel, "Title", s_Center, new Vector2(0f, 310f), new Vector2(860f, 110f), "", 80f, Color.White, 3f);
        UiFactory.AddLabel(panel, "AgreeCondition", s_Center, new Vector2(0f, 150f), new Vector2(860f, 160f), "", 42f, s_Soft, 0f);
        // Two buttons 390 wide, centred at -205 and 205, leave a gap of 20 between them.
        var terms = UiFactory.AddButton<ExtendedButton>(panel, "TermsOfServiceButton", s_Center, new Vector2(-205f, -20f), new Vector2(390f, 100f), s_Quiet);
        UiFactory.AddLabel(terms.Transform, "TermsOfService", s_Center, Vector2.Zero, new Vector2(380f, 80f), "", 40f, s_Teal, 0f);
        var privacy = UiFactory.AddButton<ExtendedButton>(panel, "PrivacyPolicyButton", s_Center, new Vector2(205f, -20f), new Vector2(390f, 100f), s_Quiet);
        UiFactory.AddLabel(privacy.Transform, "PrivacyPolicy", s_Center, Vector2.Zero, new Vector2(380f, 80f), "", 40f, s_Teal, 0f);
        var accept = UiFactory.AddButton<ExtendedButton>(panel, "AcceptButton", s_Center, new Vector2(0f, -260f), new Vector2(560f, 150f), s_Green);
        UiFactory.AddLabel(accept.Transform, "Accept", s_Center, Vector2.Zero, new Vector2(540f, 110f), "", 66f, Color.White, 3f);
    }

    /// <summary>
    /// Taken from the currency scene, so that the menus show the same coin picture as is defined
    /// there.
    /// </summary>
    static string CurrencyIcon => MV.Game.Scene.Currency.CurrencyScene.CoinSprite;

    /// <summary>A grow-and-back pulse: played on demand, or endlessly from every enable.</summary>
    static void AddPulse(SceneObject i_Object, float i_Scale, float i_Duration, bool i_Endless)
    {
        var pulse = i_Object.AddComponent<Scaler>();
        pulse.FinalScale = new Vector3(i_Scale, i_Scale, 1f);
        pulse.Duration = i_Duration;
        pulse.Ease = Ease.InOutSine;
        // With Yoyo, two loops are one way out and one way back, so the object ends at its first
        // scale; a single loop would leave it enlarged. -1 repeats without end.
        pulse.LoopCount = i_Endless ? -1 : 2;
        pulse.LoopType = LoopType.Yoyo;
        // A pulse played on demand must not start by itself when its screen opens, so only the
        // endless ones do.
        pulse.PlayOnEnable = i_Endless;
    }
}
