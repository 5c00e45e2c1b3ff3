using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;

namespace MV.Game.Scene;

/// <summary>Small builders for code-built screens: canvases, rectangles, images and texts.</summary>
public static class UiFactory
{
    /// <summary>A root canvas at the player's interface size.</summary>
    public static Canvas CreateCanvas(string i_Name, int i_SortingOrder = 0)
    {
        var canvas = new SceneObject(i_Name).AddComponent<Canvas>();
        canvas.SortingOrder = i_SortingOrder;
        canvas.SceneObject.AddComponent<MorvaneSDKSlim.HUD.CanvasUIScale>();
        return canvas;
    }

    /// <summary>A child rectangle anchored between <paramref name="i_AnchorMin"/> and <paramref name="i_AnchorMax"/> of its parent.</summary>
    public static RectTransform CreateRect(Transform i_Parent, string i_Name, Vector2 i_AnchorMin, Vector2 i_AnchorMax,
        Vector2 i_Position = default, Vector2 i_Size = default)
    {
        var obj = new SceneObject(i_Name);
        obj.Transform.SetParent(i_Parent, false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(i_AnchorMin, i_AnchorMax);
        rect.SizeDelta = i_Size;
        rect.AnchoredPosition = i_Position;
        return rect;
    }

    public static Image AddImage(RectTransform i_Rect, Color i_Color, string i_Sprite = null)
    {
        var image = i_Rect.SceneObject.AddComponent<Image>();
        image.Color = i_Color;
        image.Sprite = i_Sprite;
        return image;
    }

    public static Text AddText(RectTransform i_Rect, string i_Value, float i_FontSize, Color i_Color,
        TextAlignment i_Alignment = TextAlignment.MiddleCenter)
    {
        var text = i_Rect.SceneObject.AddComponent<Text>();
        text.Value = i_Value;
        text.FontSize = i_FontSize;
        text.Color = i_Color;
        text.Alignment = i_Alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A child rectangle that fills its parent.</summary>
    public static RectTransform CreateStretched(Transform i_Parent, string i_Name)
    {
        var rect = CreateRect(i_Parent, i_Name, Vector2.Zero, Vector2.One);
        rect.Stretch();
        return rect;
    }

    /// <summary>A child rectangle placed by one anchor point, a position from it and a size.</summary>
    public static RectTransform CreateAt(Transform i_Parent, string i_Name, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size) =>
        CreateRect(i_Parent, i_Name, i_Anchor, i_Anchor, i_Position, i_Size);

    /// <summary>A text on its own child rectangle, with a dark outline so it reads over any backdrop.</summary>
    public static Text AddLabel(Transform i_Parent, string i_Name, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size,
        string i_Value, float i_FontSize, Color i_Color, float i_Outline = 3f)
    {
        var text = AddText(CreateAt(i_Parent, i_Name, i_Anchor, i_Position, i_Size), i_Value, i_FontSize, i_Color);
        if (i_Outline > 0f)
        {
            text.OutlineColor = new Color(0.02f, 0.03f, 0.08f, 0.75f);
            text.OutlineWidth = i_Outline;
        }
        return text;
    }

    /// <summary>An icon image on its own child rectangle that lets the pointer through.</summary>
    public static Image AddIcon(Transform i_Parent, string i_Name, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size, string i_Sprite, Color i_Color)
    {
        var image = AddImage(CreateAt(i_Parent, i_Name, i_Anchor, i_Position, i_Size), i_Color, i_Sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button of kind <typeparamref name="T"/> with a canvas group (fading buttons fade it) and
    /// a grey, half-transparent disabled look.
    /// </summary>
    public static T AddButton<T>(Transform i_Parent, string i_Name, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size, Color i_Color,
        string i_Sprite = "rounded") where T : ExtendedButton, new()
    {
        var rect = CreateAt(i_Parent, i_Name, i_Anchor, i_Position, i_Size);
        AddImage(rect, i_Color, i_Sprite);
        rect.SceneObject.AddComponent<CanvasGroup>();
        var button = rect.SceneObject.AddComponent<T>();
        var colors = ButtonColors.Default;
        colors.DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.6f);
        button.Colors = colors;
        return button;
    }
}
