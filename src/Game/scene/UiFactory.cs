using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MV.Game.Scene;

/// <summary>Small builders for code-built screens: canvases, rectangles, images and texts.</summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string i_Name, int i_SortingOrder = 0)
    {
        var canvas = new SceneObject(i_Name).AddComponent<Canvas>();
        canvas.SortingOrder = i_SortingOrder;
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
}
