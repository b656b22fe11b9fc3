/*
 * Builds a scene with its UI event system and one canvas, and gives the UI tests helpers to create
 * images and buttons and to drive the pointer. A test picks a point in canvas units, turns it into
 * a pixel with Screen, then passes that to Press, Move, Release or Tap, which set the pointer and
 * tick the scene once per step. Disposing the fixture disposes the scene.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Tests.Engine.UI;

/// <summary>A scene with one overlay canvas (reference 1080 × 1920) and helpers to build and poke UI.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1080, float height = 1920, float match = 0f)
    {
        Scene = new Scene(7);
        Ui = UiEventSystem.For(Scene);
        // Set before the canvas is created, because AddCanvas lays out at once and scales to this
        // size.
        Ui.ScreenSize = new Vector2(width, height);
        Canvas = AddCanvas("Canvas", 0, match);
    }

    public Scene Scene { get; }
    public UiEventSystem Ui { get; }
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortingOrder, float match = 0f)
    {
        var go = new GameObject(Scene, name);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Laying out here lets a test read the scale and size without ticking first.
        canvas.ApplyLayout();
        return canvas;
    }

    /// <summary>An image centred on <paramref name="center"/> (canvas units from the canvas centre).</summary>
    public UiImage Image(string name, Vector2 center, Vector2 size, Transform parent = null)
    {
        var go = new GameObject(Scene, name, parent ?? Canvas.Transform);
        var image = go.AddComponent<UiImage>();
        image.Rect.SizeDelta = size;
        image.Rect.AnchoredPosition = center;
        return image;
    }

    public UiButton Button(string name, Vector2 center, Vector2 size, Transform parent = null)
        => Image(name, center, size, parent).AddComponent<UiButton>();

    /// <summary>The screen pixel (origin top left) of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvasPoint, Canvas canvas = null)
    {
        canvas ??= Canvas;
        // The overlay's world units are window pixels with Y up, so Y is flipped for the pointer.
        // At 1080 × 1920, canvas point (100, 50) is world (640, 1010) and pixel (640, 910).
        var world = canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(world.X, canvas.PixelSize.Y - world.Y);
    }

    public void Press(Vector2 screen) { Ui.SetPointer(screen, true); Scene.Tick(1f / 60f); }
    /// <summary>
    /// The button is held down as in Press, so this is a drag step and belongs between Press and
    /// Release.
    /// </summary>
    public void Move(Vector2 screen) { Ui.SetPointer(screen, true); Scene.Tick(1f / 60f); }
    public void Release(Vector2 screen) { Ui.SetPointer(screen, false); Scene.Tick(1f / 60f); }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Dispose() => Scene.Dispose();
}
