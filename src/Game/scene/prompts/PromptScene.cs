/*
 * Builds the object trees of two overlays in code: each service is added for the hub object, its
 * canvas is parented under the service, and rects, images, texts and buttons follow from parent to
 * child. BuildSplash stands alone. BuildInteraction gets its popup from BuildRateUsPopup, which
 * wires the controls into the popup's fields, and only then hands over the schemas and selects
 * one. Positions and sizes are fixed numbers, relative to anchors given as fractions of the parent
 * rect.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Services.Prompts;

namespace MV.Game.Scene.Prompts;

/// <summary>The splash and the rate-us popup: their services on the hub and the screens they show.</summary>
public static class PromptScene
{
    public const string SplashCanvasName = "Splash Canvas";
    public const string RateUsCanvasName = "RateUs Canvas";
    public const string DefaultSchemaName = "RateUs_Default";
    /// <summary>
    /// Kept larger than RateUsSortingOrder so that the splash is sorted above the popup when both
    /// are showing.
    /// </summary>
    public const int SplashSortingOrder = 1000;
    public const int RateUsSortingOrder = 500;

    static readonly Color s_SplashColor = new(0.16f, 0.42f, 0.62f);
    static readonly Color s_DarkText = new(0.2f, 0.2f, 0.24f);
    static readonly Color s_QuietButton = new(0.85f, 0.82f, 0.76f);

    /// <summary>The splash service and its canvas: a full-screen background and the logo with the title on it.</summary>
    public static SplashScreenManager BuildSplash(SceneObject i_Hub)
    {
        var splash = CoreScene.AddService<SplashScreenManager>(i_Hub, nameof(SplashScreenManager));
        splash.ShowSplash = true;
        var canvas = UiFactory.CreateCanvas(SplashCanvasName, SplashSortingOrder);
        canvas.Transform.SetParent(splash.Transform, false);
        // Background and logo take their names from the splash service's own constants, so a
        // rename there carries over to the objects built here.
        var background = UiFactory.CreateRect(canvas.Transform, SplashScreenManager.k_BackgroundName, Vector2.Zero, Vector2.One);
        UiFactory.AddImage(background, s_SplashColor);
        var logo = UiFactory.CreateRect(background.Transform, SplashScreenManager.k_LogoName, new Vector2(0.5f, 0.56f), new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(420, 420));
        UiFactory.AddImage(logo, Color.White, "splash_logo").RaycastTarget = false;
        // Anchored to the logo's bottom centre, so the title moves with the logo; at 1000 wide it
        // reaches past the 420-wide logo on both sides.
        var title = UiFactory.CreateRect(logo.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -110), new Vector2(1000, 160));
        UiFactory.AddText(title, "<b>" + GameInfo.Title + "</b>", 110, Color.White);
        return splash;
    }

    /// <summary>Reads the content the interaction service is built from; the content folder keeps it for the build.</summary>
    public static void ReadContent() => AssetDatabase.Current?.LoadAll<RateUsPopupSchema>();

    /// <summary>The interaction service with the rate-us popup, styled with the content's default schema.</summary>
    public static InteractionManager BuildInteraction(SceneObject i_Hub)
    {
        var interaction = CoreScene.AddService<InteractionManager>(i_Hub, nameof(InteractionManager));
        var popup = BuildRateUsPopup(interaction.Transform);
        interaction.RateUsPopup = popup;
        // Without an asset database the list is empty, so the popup receives an empty array rather
        // than null.
        var schemas = AssetDatabase.Current?.LoadAll<RateUsPopupSchema>() ?? Array.Empty<RateUsPopupSchema>();
        popup.Schemas = schemas.ToArray();
        // Falls back to the first loaded schema when none has the default name; with no schema at
        // all, SelectSchema receives null.
        interaction.SelectSchema(schemas.FirstOrDefault(s => s.Name == DefaultSchemaName) ?? schemas.FirstOrDefault());
        return interaction;
    }

    static RateUsPopUp BuildRateUsPopup(Transform i_Parent)
    {
        var canvas = UiFactory.CreateCanvas(RateUsCanvasName, RateUsSortingOrder);
        canvas.Transform.SetParent(i_Parent, false);
        // Switched off before the popup component and its controls are added, so the half-built
        // popup is not shown; it is returned still inactive.
        canvas.SceneObject.SetActive(false);
        var root = canvas.Transform;
        var popup = canvas.SceneObject.AddComponent<RateUsPopUp>();
        popup.CanvasRoot = canvas;

        // The dimmed backdrop takes every tap around the panel.
        UiFactory.AddImage(UiFactory.CreateRect(root, "Backdrop", Vector2.Zero, Vector2.One), new Color(0f, 0f, 0f, 0.6f));
        var panel = UiFactory.CreateRect(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1000));
        popup.PanelBg = UiFactory.AddImage(panel, Color.White, "rounded");

        // The anchors span the panel's top edge and the width offset is 0, so the bar is as wide
        // as the panel; the -90 is half its height of 180.
        var titleBg = UiFactory.CreateRect(panel.Transform, "TitleBg", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -90), new Vector2(0, 180));
        popup.TitleBg = UiFactory.AddImage(titleBg, Color.White, "rounded");
        popup.TitleText = UiFactory.AddText(UiFactory.CreateRect(titleBg.Transform, "Title", Vector2.Zero, Vector2.One), "<b>Rate this game</b>", 72, Color.White);

        var message = UiFactory.CreateRect(panel.Transform, "Message", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(820, 160));
        UiFactory.AddText(message, "Enjoying " + GameInfo.Title + "?\nTap a star to rate it.", 48, s_DarkText);

        var row = UiFactory.CreateRect(panel.Transform, "Stars", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -490), new Vector2(800, 150));
        const int k_Stars = 5;
        // Both arrays share one index: entry i holds the image and the button of the object named
        // "Star i+1".
        popup.Stars = new Image[k_Stars];
        popup.StarsButtons = new Button[k_Stars];
        for (int i = 0; i < k_Stars; i++)
        {
            // Subtracting 2, the middle index of five, centres the row: x runs -320, -160, 0, 160,
            // 320. Stars 140 wide at a step of 160 leave gaps of 20 and take 780 of the row's 800,
            // so another star count needs a new offset and spacing.
            var star = UiFactory.CreateRect(row.Transform, "Star " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 160, 0), new Vector2(140, 140));
            popup.Stars[i] = UiFactory.AddImage(star, Color.White, "star");
            var button = star.SceneObject.AddComponent<Button>();
            button.TargetGraphic = popup.Stars[i];
            popup.StarsButtons[i] = button;
        }

        // The out arguments write straight into the popup, which C# allows for fields but not for
        // properties.
        popup.ButtonYes = AddButton(panel.Transform, "ButtonYes", new Vector2(0, 330), new Vector2(640, 130), "<b>Rate</b>", 58, out popup.YesButtonBg, out popup.YesButtonTextColor);
        popup.ButtonNo = AddButton(panel.Transform, "ButtonNo", new Vector2(-165, 140), new Vector2(310, 110), "No, thanks", 44, out var noBg, out _);
        // Mirrors ButtonNo: offsets of -165 and 165 with widths of 310 leave a gap of 20, and the
        // pair spans 640, the width of ButtonYes.
        popup.ButtonLater = AddButton(panel.Transform, "ButtonLater", new Vector2(165, 140), new Vector2(310, 110), "Later", 44, out var laterBg, out _);
        noBg.Color = laterBg.Color = s_QuietButton;
        return popup;
    }

    /// <summary>
    /// Anchors the button to the parent's bottom centre, so a larger y in i_Position places it
    /// higher. The background starts white and is handed back for the caller to recolour; the label
    /// fills the whole button.
    /// </summary>
    static Button AddButton(Transform i_Parent, string i_Name, Vector2 i_Position, Vector2 i_Size, string i_Label, float i_FontSize, out Image o_Background, out Text o_Label)
    {
        var rect = UiFactory.CreateRect(i_Parent, i_Name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), i_Position, i_Size);
        o_Background = UiFactory.AddImage(rect, Color.White, "rounded");
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = o_Background;
        o_Label = UiFactory.AddText(UiFactory.CreateRect(rect.Transform, "Label", Vector2.Zero, Vector2.One), i_Label, i_FontSize, s_DarkText);
        return button;
    }
}
