/*
 * Checks UI tween shortcuts against values worked out by hand, on an engine stepped at 60 frames
 * per second. Linear easing makes each midpoint a plain fraction of the way from start to end.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using static CubeMinions.Tests.UI.UiFixture;

namespace CubeMinions.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    readonly UiFixture m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Rounding keeps float error from dropping a frame: 0.5 s gives 30 steps. The pointer stays
    /// released throughout.
    /// </summary>
    void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) m_Ui.Frame(Vector2.Zero, false);
    }

    [Fact]
    public void Shortcuts_animate_position_size_alpha_and_fill_and_stop_with_their_target()
    {
        var canvas = m_Ui.NewCanvas();
        var hand = Add<Image>("hand", canvas, Vector2.Zero, new Vector2(100, 100));
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var label = Add<Text>("label", canvas, Vector2.Zero, new Vector2(100, 100));
        var rect = hand.RectTransform;
        rect.TweenAnchoredPosition(new Vector2(200, -100), 1f).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vector2(300, 100), 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        label.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        hand.Type = ImageType.Filled;
        hand.FillAmount = 0f;
        hand.TweenFillAmount(1f, 2f).SetEase(Ease.Linear);
        // At 0.5 s the one-second tweens are halfway, so label alpha going from 1 to 0.5 reads
        // 0.75; the two-second fill is at a quarter.
        Run(0.5f);
        Assert.Equal(100f, rect.AnchoredPosition.X, 2);
        Assert.Equal(-50f, rect.AnchoredPosition.Y, 2);
        Assert.Equal(200f, rect.SizeDelta.X, 2);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.75f, label.Color.A, 3);
        Assert.Equal(0.25f, hand.FillAmount, 3);
        // Killing by the image stops only its fill; the tweens started on its RectTransform still
        // run to their ends.
        Tweens.Kill(hand);
        Run(1f);
        Assert.Equal(new Vector2(200, -100), rect.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.25f, hand.FillAmount, 3);
        // The screen centre (540, 960) plus the offset, minus half the 300 by 100 size, gives the
        // corner (590, 810).
        Assert.Equal(new Rect(540 + 200 - 150, 960 - 100 - 50, 300, 100), rect.ScreenRect);
    }
}
