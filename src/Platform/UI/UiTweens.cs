/*
 * Starts tweens of position, size, alpha, colour and fill amount on UI components. Each extension
 * method finds the tween manager through the component's own engine, hands it the component with a
 * getter, a setter, the end value and the duration, and returns the resulting tween. No state is
 * kept here.
 */
using System.Numerics;
using CubeMinions.Platform.Tweening;

namespace CubeMinions.Platform.UI;

/// <summary>Tweens of UI properties; each tween's target is the component it animates, so killing by that component stops it.</summary>
public static class UiTweens
{
    /// <summary>
    /// The component's engine must have a TweenManager, since callers use the result without a
    /// check.
    /// </summary>
    static TweenManager Manager(Component c) => c.SceneObject.Engine.GetSystem<TweenManager>();

    /// <summary>
    /// The lambdas are static and capture nothing, so the component reaches them as an untyped
    /// argument; both casts must match the type of the target passed in.
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Manager(rect).To(rect, static o => ((RectTransform)o).AnchoredPosition,
            static (o, v) => ((RectTransform)o).AnchoredPosition = v, end, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Manager(rect).To(rect, static o => ((RectTransform)o).SizeDelta,
            static (o, v) => ((RectTransform)o).SizeDelta = v, end, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Manager(group).To(group, static o => ((CanvasGroup)o).Alpha,
            static (o, v) => ((CanvasGroup)o).Alpha = v, end, duration);

    /// <summary>The alpha of an image's or a text's colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Manager(graphic).To(graphic, static o => ((Graphic)o).Alpha,
            static (o, v) => ((Graphic)o).Alpha = v, end, duration);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Manager(graphic).To(graphic, static o => ((Graphic)o).Color,
            static (o, v) => ((Graphic)o).Color = v, end, duration);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Manager(image).To(image, static o => ((Image)o).FillAmount,
            static (o, v) => ((Image)o).FillAmount = v, end, duration);
}
