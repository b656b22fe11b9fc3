/*
 * Builds one canvas of image, button and label panels plus a separate counter label, then times
 * three loops on it in turn: whole frames, raycasts and label layouts. Each loop runs the same
 * number of passes, so frames must be positive for the averages to mean anything. Frame is the
 * unit of the first loop and of its warm-up.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Bench.UI;

/// <summary>
/// The UI model under a HUD-sized load: a canvas with many images, buttons and labels. Measures the
/// per-frame work the host does (pointer processing, draw-list collection with layout sync, a hit-test)
/// and the cost of relaying out a label whose text changes every frame.
/// </summary>
public static class UiBenchmark
{
    public sealed class Result
    {
        public int Graphics { get; init; }
        public int Frames { get; init; }
        public double NsPerFrame { get; init; }
        public double BytesPerFrame { get; init; }
        public double NsPerRaycast { get; init; }
        public double NsPerLabelRelayout { get; init; }
    }

    public static Result Run(int panels = 100, int frames = 2000)
    {
        using var scene = new Scene(1);
        var ui = UiEventSystem.For(scene);
        ui.ScreenSize = new Vector2(1080, 1920);
        var root = new GameObject(scene, "Canvas");
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        for (int i = 0; i < panels; i++)
        {
            var go = new GameObject(scene, "Panel " + i, canvas.Transform);
            var image = go.AddComponent<UiImage>();
            image.Sprite = Sprites.Button;
            image.Rect.SizeDelta = new Vector2(150, 80);
            // Seven columns, with rows 120 apart: i = 9 is column 2 of row 1, at x = -150 and y =
            // -780.
            image.Rect.AnchoredPosition = new Vector2(-450 + i % 7 * 150, -900 + i / 7 * 120);
            go.AddComponent<UiButton>();
            var label = new GameObject(scene, "Text", go.Transform).AddComponent<UiLabel>();
            label.Text = "<b>关卡</b> " + i;
            label.RaycastTarget = false;
        }
        var counter = new GameObject(scene, "Counter", canvas.Transform).AddComponent<UiLabel>();
        counter.Rect.SizeDelta = new Vector2(600, 100);

        // Untimed frames take JIT compilation and first-time work out of both the time and the
        // byte count.
        for (int i = 0; i < 100; i++) Frame(scene, ui, i);
        // Holds the starting reading until the loop ends, then the difference. The counter covers
        // this thread only.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(scene, ui, i);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        var rsw = Stopwatch.StartNew();
        // The point sweeps x from 540 to 839 at mid-height, then starts over.
        for (int i = 0; i < frames; i++) ui.Raycast(new Vector2(540 + i % 300, 960));
        rsw.Stop();

        // Built before the watch starts, so string concatenation is not measured. The mask 63
        // below wraps the index only because the length is 64; change both together.
        var texts = new string[64];
        for (int i = 0; i < texts.Length; i++) texts[i] = "关卡 " + i + " <color=#FFCC00>" + i * 7 + "</color>";
        var lsw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            counter.Text = texts[i & 63];
            // The value is discarded; the read puts fetching the new text's layout inside the
            // timed loop.
            _ = counter.Layout;
        }
        lsw.Stop();

        // Each panel adds an image and a label, and the counter adds one more: 100 panels give
        // 201.
        return new Result
        {
            Graphics = panels * 2 + 1,
            Frames = frames,
            NsPerFrame = sw.Elapsed.TotalNanoseconds / frames,
            BytesPerFrame = bytes / (double)frames,
            NsPerRaycast = rsw.Elapsed.TotalNanoseconds / frames,
            NsPerLabelRelayout = lsw.Elapsed.TotalNanoseconds / frames,
        };
    }

    private static void Frame(Scene scene, UiEventSystem ui, int i)
    {
        // The pointer is down for frames 0 to 2 of every eight and up for 3 to 7, so presses and
        // releases are part of the load. It is set before the tick, and draw items are collected
        // after it.
        ui.SetPointer(new Vector2(300 + i % 200, 1500), (i & 7) < 3);
        scene.Tick(1f / 60f);
        ui.CollectDrawItems();
    }
}
