/*
 * Run opens a window, lets Build and AddWorldLabel fill a scene with an overlay canvas and a
 * world-space name tag, and draws it through UiRenderer. It captures the frame three times,
 * changing only label text: empty, real, and a question mark in the one-character label. Diff
 * counts changed pixels inside a label's box, and Sample reads single pixels on the partly filled
 * bar and ring. A separate series of frames measures managed allocation. Nothing here passes or
 * fails; the caller judges the numbers in Result.
 */
using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;
using EColor = Tarvo.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Tarvo.App.Ui;

/// <summary>
/// A self-contained window check of the UI drawing: builds a sample canvas (labels with the CJK
/// glyphs the game shows, rich text, buttons, fills, icons), draws it with and without the labels'
/// text and reports how many pixels changed inside each label. Needs a display.
/// </summary>
public static unsafe class UiSmoke
{
    public sealed class Result
    {
        public bool ShippedFont { get; init; }
        /// <summary>
        /// Pixels in the label's box that differ between the frame with empty text and the one with
        /// real text; 0 means that no visible text was drawn.
        /// </summary>
        public int LevelLabelChangedPixels { get; init; }
        public int FullLabelChangedPixels { get; init; }
        /// <summary>
        /// Compares the real character with a question mark in the same label. A value near 0 means
        /// the character looks like a question mark, as it would if the font lacked it and fell
        /// back to that glyph.
        /// </summary>
        public int FullVersusQuestionMarkPixels { get; init; }
        /// <summary>
        /// Area of the one-character label's box only, as a scale for the two counts above. The box
        /// is not cut to the window here, though Diff cuts it.
        /// </summary>
        public int LabelAreaPixels { get; init; }

        /// <summary>Colours sampled inside the 62 % horizontal bar at 30 % and 85 % of its width.</summary>
        public RColor BarFilledSample { get; init; }
        public RColor BarEmptySample { get; init; }

        /// <summary>Colours sampled on the 70 % clockwise ring (from the top) at 1:30 and 10:30 o'clock.</summary>
        public RColor RingFilledSample { get; init; }
        public RColor RingEmptySample { get; init; }

        /// <summary>Managed bytes allocated by ten UI draws after the first ones.</summary>
        public long SteadyDrawAllocatedBytes { get; init; }
    }

    /// <summary>Opens a window of the size, draws the sample UI, writes a PNG when a path is given, closes the window.</summary>
    public static Result Run(string screenshotPath, int width = 540, int height = 960)
    {
        // Comes before InitWindow, which would otherwise log its start-up messages.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(width, height, "BrickClash UI check");
        try
        {
            // Disposed on leaving the try block, thus before the finally block unloads the fonts
            // and closes the window.
            using var scene = new Scene(1);
            var (level, full) = Build(scene);
            AddWorldLabel(scene, width, height);
            // The font set has to be loaded before Instance is asked about it, and loading needs
            // the window opened above.
            UiFontAtlas.Load();
            bool shipped = UiFontAtlas.Instance.IsShippedFont;

            // The texts are kept so that the captures differ in these two labels alone; any other
            // change between frames would be counted as text.
            string levelText = level.Text, fullText = full.Text;
            level.Text = "";
            full.Text = "";
            var blank = Capture(scene, width, height);
            level.Text = levelText;
            full.Text = fullText;
            var drawn = Capture(scene, width, height, screenshotPath);
            full.Text = "?";
            var question = Capture(scene, width, height);
            // Put back before the allocation run, so that those frames draw the normal canvas.
            full.Text = fullText;

            // Three unmeasured frames absorb the one-time work that follows the text change.
            for (int i = 0; i < 3; i++) DrawFrame(scene, width, height);
            // Counts managed memory of this thread only. The result is the sum over ten whole
            // frames, not an average, and native allocations do not show in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) DrawFrame(scene, width, height);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            var bar = (UiImage)scene.FindByName("Bar Fill").GetComponent<UiImage>();
            var ring = scene.FindByName("RV Circle").GetComponent<UiImage>();
            var levelBox = ScreenBox(level.Rect, height);
            var fullBox = ScreenBox(full.Rect, height);
            // The ring points lie on the diagonals at 0.47 of the size from the centre, just
            // inside the outer edge: 0.47 × 0.7071 ≈ 0.332, giving (0.832, 0.832) and (0.168,
            // 0.832). Clockwise from the top these are 45° and 315°, or 12.5 % and 87.5 % of the
            // turn, on either side of the 70 % fill.
            return new Result
            {
                ShippedFont = shipped,
                LevelLabelChangedPixels = Diff(blank, drawn, width, levelBox),
                FullLabelChangedPixels = Diff(blank, drawn, width, fullBox),
                FullVersusQuestionMarkPixels = Diff(drawn, question, width, fullBox),
                LabelAreaPixels = fullBox.W * fullBox.H,
                SteadyDrawAllocatedBytes = allocated,
                BarFilledSample = Sample(drawn, width, height, bar.Rect, 0.3f, 0.5f),
                BarEmptySample = Sample(drawn, width, height, bar.Rect, 0.85f, 0.5f),
                RingFilledSample = Sample(drawn, width, height, ring.Rect, 0.5f + 0.47f * 0.7071f, 0.5f + 0.47f * 0.7071f),
                RingEmptySample = Sample(drawn, width, height, ring.Rect, 0.5f - 0.47f * 0.7071f, 0.5f + 0.47f * 0.7071f),
            };
        }
        finally
        {
            // Runs after a failure too. Textures and fonts go first, because freeing them needs
            // the context that CloseWindow destroys.
            UiRenderer.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The sample canvas; returns the "关卡 12" and "满" labels.</summary>
    public static (UiLabel Level, UiLabel Full) Build(Scene scene)
    {
        var root = new GameObject(scene, "Canvas");
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.ApplyLayout();

        var bg = Image(root.Transform, "Background", Sprites.VerticalGradient, new EColor(0.36f, 0.62f, 0.95f));
        // Stretch resets both anchors, so the raised AnchorMin has to be set after it.
        Stretch(bg.Rect);
        bg.Rect.AnchorMin = new Vector2(0f, 0.12f); // the strip below shows the world-space name tag

        var panel = Image(root.Transform, "Panel", Sprites.Panel, new EColor(1f, 1f, 1f, 0.92f));
        // Anchored to the middle of the parent's top edge, so negative Y offsets go down; the
        // labels in the panel are placed the same way.
        Place(panel.Rect, new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(900, 560));

        var level = Label(panel.Transform, "Title Level", "关卡 12", 110, new EColor(0.15f, 0.18f, 0.3f), bold: true);
        Place(level.Rect, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 150));

        // Covers a coloured run, a switch to the bold font within one line, and characters outside
        // ASCII.
        var rich = Label(panel.Transform, "Rich", "<color=#E03C3C>Red</color> and <b>bold</b> text · ×2 …", 54, new EColor(0.2f, 0.2f, 0.25f));
        Place(rich.Rect, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(840, 80));

        var wrap = Label(panel.Transform, "Wrapped", "A long line of text wraps inside its rectangle and stays centred.", 40, new EColor(0.3f, 0.3f, 0.35f));
        wrap.Wrap = true;
        Place(wrap.Rect, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(760, 140));

        var barBack = Image(root.Transform, "Bar Back", Sprites.Pill, new EColor(0.1f, 0.12f, 0.2f, 0.6f));
        Place(barBack.Rect, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(760, 60));
        var bar = Image(barBack.Transform, "Bar Fill", Sprites.Pill, new EColor(1f, 0.78f, 0.1f));
        // An inset of 6 inside the 760 × 60 back leaves a bar of 748 × 48.
        Stretch(bar.Rect, 6f);
        bar.Type = ImageType.Filled;
        // Must stay between 0.3 and 0.85, the two fractions at which Run samples the bar.
        bar.FillAmount = 0.62f;

        var ring = Image(root.Transform, "RV Circle", Sprites.Ring, new EColor(0.2f, 0.85f, 0.4f));
        Place(ring.Rect, new Vector2(0.5f, 0.5f), new Vector2(-250, -120), new Vector2(220, 220));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // The sweep starts at the top here. Together with 0.7 it covers 252° clockwise, so the
        // sample at 45° is filled and the one at 315° is not.
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;

        var fullBadge = Image(root.Transform, "Max Badge", Sprites.Circle, new EColor(0.95f, 0.3f, 0.3f));
        Place(fullBadge.Rect, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(200, 200));
        // White on red differs by far more than Diff's threshold, so the strokes are counted
        // reliably.
        var full = Label(fullBadge.Transform, "Max Text", "满", 120, EColor.White, bold: true);
        Stretch(full.Rect);

        var coin = Image(root.Transform, "Coin", Sprites.Coin, new EColor(1f, 0.84f, 0.2f));
        Place(coin.Rect, new Vector2(0.5f, 0.5f), new Vector2(250, -120), new Vector2(180, 180));

        string[] names = { "Arrow", "Star", "Check", "Cross" };
        Sprite[] icons = { Sprites.Arrow, Sprites.Star, Sprites.Check, Sprites.Cross };
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = Image(root.Transform, names[i], icons[i], EColor.White);
            // Centres are 220 apart, at x = -330, -110, 110 and 330.
            Place(icon.Rect, new Vector2(0.5f, 0.5f), new Vector2(-330 + i * 220, -360), new Vector2(130, 130));
            // A 30° turn makes the map's axes oblique, which upright images do not exercise.
            if (i == 0) icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        }

        var play = Image(root.Transform, "Play Button", Sprites.Button, new EColor(0.2f, 0.75f, 0.3f));
        Place(play.Rect, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(600, 170));
        play.AddComponent<UiButton>();
        var playText = Label(play.Transform, "Text", "PLAY", 80, EColor.White, bold: true);
        // Exercises the outline passes of the label drawing.
        playText.OutlineWidth = 3f;
        playText.OutlineColor = new EColor(0f, 0.3f, 0.05f);
        Stretch(playText.Rect);

        var off = Image(root.Transform, "Disabled Button", Sprites.Button, new EColor(0.9f, 0.5f, 0.1f));
        Place(off.Rect, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(600, 150));
        off.AddComponent<UiButton>().Interactable = false;
        Stretch(Label(off.Transform, "Text", "No Thanks", 60, EColor.White).Rect);

        // UiRenderer.Draw returns at once when the scene has no UiEventSystem; it is fetched and
        // updated here, ahead of the first draw.
        UiEventSystem.For(scene).Update();
        return (level, full);
    }

    /// <summary>A name tag on a world-space canvas, seen through a camera in front of the UI.</summary>
    private static void AddWorldLabel(Scene scene, int width, int height)
    {
        var camGo = new GameObject(scene, "Main Camera");
        var camera = camGo.AddComponent<Camera>();
        // Pixel size, position and direction of the camera must be set before ScreenToWorldPoint
        // below, which depends on them.
        camera.PixelSize = new Vector2(width, height);
        camGo.Transform.Position = new Vector3(0, 6, -8);
        camGo.Transform.LookAt(Vector3.Zero);

        var tagGo = new GameObject(scene, "Name Tag");
        // A quarter across, 94 % down and 6 units from the camera. At 540 × 960 that is pixel
        // (135, 902), within the bottom 12 % that the background leaves free.
        tagGo.Transform.Position = camera.ScreenToWorldPoint(new Vector3(width * 0.25f, height * 0.94f, 6f));
        // Sharing the camera's rotation keeps the tag parallel to the picture, so the renderer's
        // affine map shows it undistorted.
        tagGo.Transform.Rotation = camGo.Transform.Rotation;
        // Scales canvas units to world units: 260 × 70 becomes 1.3 × 0.35.
        tagGo.Transform.LocalScale = new Vector3(0.005f, 0.005f, 0.005f);
        var world = tagGo.AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.Rect.SizeDelta = new Vector2(260, 70);
        var back = tagGo.AddComponent<UiImage>();
        back.Sprite = Sprites.Pill;
        back.Color = new EColor(0f, 0f, 0f, 0.55f);
        var name = Label(tagGo.Transform, "Name", "Player 1", 44, EColor.Yellow);
        Stretch(name.Rect);
    }

    private static UiImage Image(Tarvo.Engine.Transform parent, string name, Sprite sprite, EColor color)
    {
        var go = new GameObject(parent.GameObject.Scene, name, parent);
        var image = go.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    private static UiLabel Label(Tarvo.Engine.Transform parent, string name, string text, float size, EColor color, bool bold = false)
    {
        var go = new GameObject(parent.GameObject.Scene, name, parent);
        var label = go.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        // Lets a pointer over a button's text reach the button's image beneath it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// With both anchors at one point the parent's size adds nothing, so SizeDelta is the size
    /// itself.
    /// </summary>
    private static void Place(UiRect rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// With the anchors at opposite corners, SizeDelta is added to the parent's size; an inset of 6
    /// gives -12, which is 6 off each side.
    /// </summary>
    private static void Stretch(UiRect rect, float inset = 0f)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static void DrawFrame(Scene scene, int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(30, 30, 40, 255));
        UiRenderer.Draw(scene, width, height);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws one frame and returns its pixels row by row from the top. Sample and Diff index them
    /// by the window width, so the image must be exactly that wide.
    /// </summary>
    private static RColor[] Capture(Scene scene, int width, int height, string path = null)
    {
        DrawFrame(scene, width, height);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (path != null) Raylib.ExportImage(img, path);
            var colors = Raylib.LoadImageColors(img);
            var copy = new RColor[img.Width * img.Height];
            // The colours are in native memory, so they are copied to a managed array before being
            // freed.
            for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return copy;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Uses two opposite corners, so it fits upright rectangles on the overlay canvas, whose world
    /// units are window pixels with Y up. Edges are rounded outward; in a window 960 high, Y from
    /// 700 to 800 gives a top of 160 and a height of 100.
    /// </summary>
    private static (int X, int Y, int W, int H) ScreenBox(UiRect rect, int height)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        int x0 = (int)MathF.Floor(MathF.Min(c[0].X, c[2].X)), x1 = (int)MathF.Ceiling(MathF.Max(c[0].X, c[2].X));
        int y0 = (int)MathF.Floor(height - MathF.Max(c[0].Y, c[2].Y)), y1 = (int)MathF.Ceiling(height - MathF.Min(c[0].Y, c[2].Y));
        return (x0, y0, x1 - x0, y1 - y0);
    }

    // The pixel at a fraction of a rectangle (0, 0 lower left; 1, 1 upper right).
    private static RColor Sample(RColor[] pixels, int width, int height, UiRect rect, float fx, float fy)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float x = c[0].X + (c[2].X - c[0].X) * fx, y = c[0].Y + (c[2].Y - c[0].Y) * fy;
        // Fraction 1 would fall one past the last pixel, and a rectangle may reach outside the
        // window, so both indices are clamped.
        int px = Math.Clamp((int)x, 0, width - 1), py = Math.Clamp((int)(height - y), 0, height - 1);
        return pixels[py * width + px];
    }

    /// <summary>
    /// Counts the pixels of the box, cut to the window, that clearly differ between two captures of
    /// the same size.
    /// </summary>
    private static int Diff(RColor[] a, RColor[] b, int width, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        int height = a.Length / width;
        for (int y = Math.Max(0, box.Y); y < Math.Min(height, box.Y + box.H); y++)
        for (int x = Math.Max(0, box.X); x < Math.Min(width, box.X + box.W); x++)
        {
            var p = a[y * width + x];
            var q = b[y * width + x];
            // The three channel differences are summed and alpha is ignored. A change of 20 in
            // each channel gives 60 and does not count; 21 in each does.
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) count++;
        }
        return count;
    }
}
