/*
 * Runs a seeded engine with a 1080 by 1920 screen by default, and builds UI objects for tests to
 * act on. Rect is the base of the element builders: Add puts a component on the object it makes,
 * and NewButton builds on Add. Time advances through Frame, which Tap calls twice. The owner must
 * dispose the fixture to dispose its engine.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace CubeMinions.Tests.UI;

/// <summary>A headless engine with helpers to build canvases and to drive the pointer frame by frame.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly CubeMinions.Platform.Engine Engine = new(new EngineOptions { Seed = 1 });

    public UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Engine.Screen.Width = screenWidth;
        Engine.Screen.Height = screenHeight;
    }

    public UiEventSystem Ui => Engine.GetSystem<UiEventSystem>();

    public void Dispose() => Engine.Dispose();

    public Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Component parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static T Add<T>(string name, Component parent, Vector2 position, Vector2 size) where T : Component, new() =>
        Rect(name, parent, position, size).SceneObject.AddComponent<T>();

    /// <summary>
    /// The Image and the Button share one scene object, so the button has a graphic with the given
    /// rectangle.
    /// </summary>
    public static Button NewButton(string name, Component parent, Vector2 position, Vector2 size)
    {
        var image = Add<Image>(name, parent, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>One frame with the pointer at <paramref name="position"/> (pixels, y up), held or not.</summary>
    public void Frame(Vector2 position, bool held)
    {
        // Input is opened and the pointer set before the step, so the step runs with this frame's
        // pointer state.
        Engine.Input.BeginFrame();
        Engine.Input.SetPointer(position, held);
        Engine.Step(1f / 60);
    }

    /// <summary>
    /// Press and release take separate frames at one position, advancing the engine by 2/60 s.
    /// </summary>
    public void Tap(Vector2 position)
    {
        Frame(position, true);
        Frame(position, false);
    }

    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        Ui.CollectDrawItems(items);
        return items;
    }
}
