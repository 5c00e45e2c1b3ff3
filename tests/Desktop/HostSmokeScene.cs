/*
 * Builds a small scene of UI elements that lets the host run without the game. Compose returns a
 * composition whose Register hands Build to the engine under SceneName, and the engine calls it
 * when the scene is loaded. Build makes the canvas first, because Element parents each object to
 * it.
 */
using System.Numerics;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace CubeMinions.Tests.Desktop;

/// <summary>
/// A smoke scene for the host's tests: a canvas with a panel, a styled title and a radial fill, enough to see that
/// the window, the renderer and the frame loop work without the game.
/// </summary>
public static class HostSmokeScene
{
    public const string SceneName = "HostSmoke";

    /// <summary>
    /// The settings are not read, so null is accepted.
    /// </summary>
    public static GameComposition Compose(HostSettings settings) => new(SceneName, Register);

    static void Register(CubeMinions.Platform.Engine engine) => engine.Scenes.Register(SceneName, Build);

    static void Build()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);

        var banner = Element<Image>(canvas, "Banner", new Vector2(0, -160), new Vector2(900, 180));
        banner.Sprite = "Panel";
        banner.Color = new Color(0.16f, 0.2f, 0.3f, 0.85f);

        var title = Element<Text>(canvas, "Title", new Vector2(0, -160), new Vector2(900, 180));
        title.Value = "Cube <color=#FFC83D>Minions</color>";
        title.FontSize = 96f;
        title.Alignment = TextAlignment.MiddleCenter;
        title.OutlineColor = Color.Black;
        title.OutlineWidth = 3f;

        var timer = Element<Image>(canvas, "Timer", new Vector2(0, 200), new Vector2(160, 160));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.Top;
        timer.FillAmount = 0.7f;
        timer.Color = new Color(0.3f, 0.8f, 0.45f);
        // Replaces the top anchor that Element sets with the bottom one, so the offset of 200
        // counts upwards from the lower edge.
        timer.RectTransform.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Anchors the object to the middle of the canvas's top edge, so a y of -160 lies below that
    /// edge. The RectTransform is added and sized before the visible component, which finds it in
    /// place.
    /// </summary>
    static T Element<T>(Canvas canvas, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o.AddComponent<T>();
    }
}
