/*
 * Walks the draw items that the scene's UiEventSystem collects and turns them into rlgl vertices
 * in list order; with the depth test off, a later item covers an earlier one. For each graphic,
 * TryMap builds an affine map from the rectangle's local units (Y up) to window pixels (Y down),
 * and DrawImage or DrawLabel sends its corners through that map. Procedural shapes go through
 * UiGeometry, which holds the current shape and fill between calls, while textures and glyphs are
 * emitted as quads here. Loaded textures stay in a static cache until Unload, so drawing and
 * unloading both need the open window's graphics context.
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
/// Draws every canvas of a scene over the 3D picture: images (procedural sprites, textures, fills),
/// labels with the shipped font and their rich-text runs, carets of focused fields; canvas-group
/// alpha applies throughout. Call between the 3D pass and the overlays, inside BeginDrawing.
/// </summary>
public static unsafe class UiRenderer
{
    /// <summary>
    /// Keyed by the path relative to the assets root. A file that is missing or fails to load is
    /// stored too, with Id 0, so the disk is not probed again on each frame; a file added later is
    /// seen only after Unload.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> s_textures = new();

    /// <summary>Draws the scene's UI for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void Draw(Scene scene, int width, int height)
    {
        if (scene == null || scene.IsDisposed) return;
        var ui = scene.GetSystem<UiEventSystem>();
        if (ui == null) return;
        // Set before CollectDrawItems, so that the items are collected with this window's size in
        // place.
        ui.ScreenSize = new Vector2(width, height);
        var fonts = UiFontAtlas.Load();
        var items = ui.CollectDrawItems();
        // rlgl queues vertices and draws them later with whatever state is then current. What
        // earlier drawing left in the queue has to go out before culling and depth testing change.
        Rlgl.DrawRenderBatchActive();
        // A mirrored scale, or a world canvas seen from behind, reverses the winding of its quads,
        // and culling would make them vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.GroupAlpha <= 0.001f) continue;
            // An item without a graphic can carry a caret instead. The caret is mapped through its
            // field's label, so it does not use the map built below.
            if (item.Graphic == null)
            {
                if (item.Caret != null) DrawCaret(item.Caret, item.Canvas, scene, item.GroupAlpha);
                continue;
            }
            if (!TryMap(item.Graphic.Transform, item.Canvas, scene, out var map)) continue;
            switch (item.Graphic)
            {
                case UiImage image: DrawImage(image, map, item.GroupAlpha); break;
                case UiLabel label: DrawLabel(label, map, item.GroupAlpha, fonts); break;
            }
        }
        // The queued UI must be drawn while culling is still off; enabling it first would apply it
        // to these vertices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees textures and fonts; call before the window closes.</summary>
    public static void Unload()
    {
        // Entries with Id 0 record failed loads and own nothing on the GPU.
        foreach (var t in s_textures.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        // Without this, a later Draw would find the freed ids in the cache instead of loading the
        // files again.
        s_textures.Clear();
        UiFontAtlas.Unload();
    }

    /// <summary>
    /// Finds where the local origin and the two local unit axes land in the window. Returns false,
    /// and the graphic is skipped, when a world canvas has no camera or one of the three projected
    /// points is not in front of it.
    /// </summary>
    private static bool TryMap(Tarvo.Engine.Transform t, Canvas canvas, Scene scene, out UiAffine map)
    {
        var m = t.LocalToWorld;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            // World Y counts up from the canvas bottom and window Y down from the top, so the
            // origin becomes h - y and the Y part of both axes changes sign. With h = 960,
            // translation (100, 900) and scale 0.5, local (20, 10) lands at (100 + 10, 60 - 5) =
            // (110, 55).
            float h = canvas.PixelSize.Y;
            map = new UiAffine(new Vector2(m.M41, h - m.M42), new Vector2(m.M11, -m.M12), new Vector2(m.M21, -m.M22));
            return true;
        }
        map = default;
        var camera = canvas.WorldCamera ?? RenderRegistry.For(scene).MainCamera;
        if (camera == null) return false;
        // Three projected points fix the map. It is affine, so a canvas tilted away from the
        // camera is drawn as a parallelogram without perspective narrowing. The projected Y is
        // used as it comes, with no flip as in the overlay branch.
        var o = camera.WorldToScreenPoint(t.TransformPoint(Vector3.Zero));
        var x = camera.WorldToScreenPoint(t.TransformPoint(Vector3.UnitX));
        var y = camera.WorldToScreenPoint(t.TransformPoint(Vector3.UnitY));
        if (o.Z <= 0f || x.Z <= 0f || y.Z <= 0f) return false;
        var origin = new Vector2(o.X, o.Y);
        map = new UiAffine(origin, new Vector2(x.X, x.Y) - origin, new Vector2(y.X, y.Y) - origin);
        return true;
    }

    private static EColor WithGroup(EColor c, float groupAlpha) => c with { A = c.A * groupAlpha };

    // ----- images -----

    private static void DrawImage(UiImage image, in UiAffine map, float groupAlpha)
    {
        var color = WithGroup(image.FinalColor, groupAlpha);
        // Leaves before SetFill, so there is no fill to clear on this path.
        if (color.A <= 0.001f) return;
        var r = image.Rect.Rect;
        var sprite = image.Sprite;
        if (image.PreserveAspect) r = FitAspect(r, sprite);
        // Must follow FitAspect, so that the fill is measured on the rectangle really drawn. It is
        // paired with ClearFill after the switch; a case that returned instead of breaking would
        // leave the fill set for the next shape.
        UiGeometry.SetFill(image, r);
        // Corner radius and thickness are fractions of the shorter side, so they keep their look
        // in a long rectangle: a thickness of 0.1 on 200 × 100 gives 10 units.
        float shorter = MathF.Min(r.Width, r.Height);
        UiGeometry.BeginShape();
        // A missing sprite counts as a rectangle, which is why the other cases can read sprite
        // without a null check.
        switch (sprite?.Shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.Rectangle:
                UiGeometry.Rect(r);
                UiGeometry.Flush(map, color);
                break;
            case SpriteShape.Gradient:
                UiGeometry.Rect(r);
                UiGeometry.Flush(map, color, color * sprite.SecondaryColor, r.YMin, r.YMax);
                break;
            case SpriteShape.RoundedRectangle:
                UiGeometry.RoundedRect(r, sprite.CornerRadius * shorter, Segments(map, sprite.CornerRadius * shorter));
                UiGeometry.Flush(map, color);
                break;
            case SpriteShape.Circle:
                // Segments counts a quarter turn, hence the factor of 4 for a full outline.
                UiGeometry.Ellipse(r, Segments(map, shorter * 0.5f) * 4);
                UiGeometry.Flush(map, color);
                break;
            case SpriteShape.Ring:
                // The floor of half a unit keeps the band from shrinking to nothing on small
                // images.
                UiGeometry.Ring(r, MathF.Max(0.5f, sprite.Thickness * shorter), Segments(map, shorter * 0.5f) * 4);
                UiGeometry.Flush(map, color);
                break;
            case SpriteShape.Arrow:
            {
                // Points right. The notch lies 30 % in from the left edge, and the two triangles
                // share the line from tip to notch.
                var tip = new Vector2(r.XMax, r.Center.Y);
                var top = new Vector2(r.XMin, r.YMax);
                var bottom = new Vector2(r.XMin, r.YMin);
                var notch = new Vector2(r.XMin + r.Width * 0.3f, r.Center.Y);
                UiGeometry.Triangle(tip, top, notch);
                UiGeometry.Triangle(tip, notch, bottom);
                UiGeometry.Flush(map, color);
                break;
            }
            case SpriteShape.Check:
            {
                float w = sprite.Thickness * shorter;
                var a = new Vector2(r.XMin + r.Width * 0.15f, r.YMin + r.Height * 0.5f);
                var b = new Vector2(r.XMin + r.Width * 0.4f, r.YMin + r.Height * 0.22f);
                var c = new Vector2(r.XMin + r.Width * 0.85f, r.YMin + r.Height * 0.8f);
                UiGeometry.Segment(a, b, w);
                UiGeometry.Segment(b, c, w);
                UiGeometry.Flush(map, color);
                break;
            }
            case SpriteShape.Cross:
            {
                // Both diagonals are inset by 20 % at each end; on a 100-unit square they run from
                // 20 to 80.
                float w = sprite.Thickness * shorter, k = 0.2f;
                UiGeometry.Segment(new(r.XMin + r.Width * k, r.YMin + r.Height * k), new(r.XMax - r.Width * k, r.YMax - r.Height * k), w);
                UiGeometry.Segment(new(r.XMin + r.Width * k, r.YMax - r.Height * k), new(r.XMax - r.Width * k, r.YMin + r.Height * k), w);
                UiGeometry.Flush(map, color);
                break;
            }
            case SpriteShape.Star:
                UiGeometry.Star(r);
                UiGeometry.Flush(map, color);
                break;
            case SpriteShape.Coin:
            {
                // Three layers from back to front: a tinted rim, the face, and a thin tinted ring
                // on the face. Each is flushed by itself because its colour differs. With a
                // shorter side of 180, the face is inset by 18, the ring by 39.6, and the ring is
                // 9 thick.
                int seg = Segments(map, shorter * 0.5f) * 4;
                UiGeometry.Ellipse(r, seg);
                UiGeometry.Flush(map, color * sprite.SecondaryColor);
                var inner = Shrink(r, shorter * 0.1f);
                UiGeometry.Ellipse(inner, seg);
                UiGeometry.Flush(map, color);
                UiGeometry.Ring(Shrink(r, shorter * 0.22f), shorter * 0.05f, seg);
                UiGeometry.Flush(map, color * sprite.SecondaryColor);
                break;
            }
            case SpriteShape.Texture:
                DrawTexture(sprite, r, map, color);
                break;
        }
        UiGeometry.ClearFill();
    }

    /// <summary>
    /// Number of segments for a quarter turn, about one per 3 window pixels of radius and kept
    /// within 3 to 24. A local radius of 90 at scale 0.5 is 45 pixels, giving 15 segments, or 60
    /// for a whole circle.
    /// </summary>
    private static int Segments(in UiAffine map, float localRadius)
    {
        float px = localRadius * MathF.Max(map.ScaleX, map.ScaleY);
        return Math.Clamp((int)(px / 3f), 3, 24);
    }

    private static RectF Shrink(RectF r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2 * by), MathF.Max(0f, r.Height - 2 * by));

    /// <summary>
    /// Gives the largest centred rectangle of the sprite's aspect that fits in r. Procedural shapes
    /// and textures that did not load count as square: 200 × 100 becomes 100 × 100. A texture's
    /// aspect comes from its pixel size, so this may load the file.
    /// </summary>
    private static RectF FitAspect(RectF r, Sprite sprite)
    {
        float aspect = 1f;
        if (sprite?.Shape == SpriteShape.Texture && sprite.TexturePath != null)
        {
            var tex = GetTexture(sprite.TexturePath);
            if (tex.Id != 0 && tex.Height > 0) aspect = tex.Width / (float)tex.Height;
        }
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var c = r.Center;
        return new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private static void DrawTexture(Sprite sprite, RectF r, in UiAffine map, EColor color)
    {
        var tex = sprite.TexturePath == null ? default : GetTexture(sprite.TexturePath);
        if (tex.Id == 0) return;
        var tint = ToRaylib(color);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Texture row 0 is the top of the picture, so V = 0 goes with YMax.
        Vertex(map, r.XMin, r.YMax, 0, 0);
        Vertex(map, r.XMin, r.YMin, 0, 1);
        Vertex(map, r.XMax, r.YMin, 1, 1);
        Vertex(map, r.XMax, r.YMax, 1, 0);
        Rlgl.End();
        // Back to rlgl's default texture, so that untextured shapes drawn next do not sample this
        // one.
        Rlgl.SetTexture(0);
    }

    private static Texture2D GetTexture(string relativePath)
    {
        if (s_textures.TryGetValue(relativePath, out var tex)) return tex;
        var path = Path.Combine(UiFontAtlas.AssetsRoot, relativePath);
        tex = File.Exists(path) ? Raylib.LoadTexture(path) : default;
        if (tex.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        // Texture2D is a struct and GenTextureMipmaps updates it through ref, so it is stored only
        // after that call; an earlier copy would hold the old mipmap count.
        s_textures[relativePath] = tex;
        return tex;
    }

    // ----- labels -----

    private static void DrawLabel(UiLabel label, in UiAffine map, float groupAlpha, UiFontAtlas fonts)
    {
        var baseColor = WithGroup(label.FinalColor, groupAlpha);
        if (baseColor.A <= 0.001f) return;
        var layout = label.Layout;
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        var r = label.Rect.Rect;
        float size = layout.FontSize;
        // The glyph height in window pixels chooses the font atlas, so text stays sharp at any
        // canvas scale. Below one pixel nothing is drawn.
        float pixelSize = size * map.ScaleY;
        if (pixelSize < 1f) return;
        var tint = label.Tint;
        // The outline is the whole text drawn eight times, shifted by the outline width in steps
        // of 45°; width 3 at k = 1 shifts by about (2.12, 2.12). It comes before the face, which
        // then covers its middle.
        if (label.OutlineWidth > 0f)
        {
            var oc = label.OutlineColor * tint;
            // Multiplying by the label's final alpha, group included, lets the outline fade
            // together with the text.
            oc = oc with { A = oc.A * baseColor.A };
            float w = label.OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w);
                DrawGlyphs(glyphs, r, size, pixelSize, map, fonts, offset, oc, useRunColors: false, tint, baseColor.A);
            }
        }
        DrawGlyphs(glyphs, r, size, pixelSize, map, fonts, Vector2.Zero, baseColor, useRunColors: true, tint, baseColor.A);
    }

    /// <summary>
    /// Emits one quad per visible glyph. Positions are in layout units and texture rectangles in
    /// atlas pixels, joined by scale. With useRunColors false, rich-text colours are ignored, which
    /// keeps the outline in one colour.
    /// </summary>
    private static void DrawGlyphs(IReadOnlyList<LaidGlyph> glyphs, RectF r, float size, float pixelSize, in UiAffine map, UiFontAtlas fonts,
        Vector2 offset, EColor color, bool useRunColors, EColor tint, float alpha)
    {
        Font current = default;
        bool open = false;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ' || g.Codepoint == 0xA0 || g.Codepoint == '\t') continue;
            var font = fonts.ForPixelSize(pixelSize, g.Bold);
            // Quads share one Begin/End as long as the atlas texture stays the same. A change,
            // such as from regular to bold, has to close the batch before another texture is
            // bound.
            if (!open || font.Texture.Id != current.Texture.Id)
            {
                if (open) { Rlgl.End(); }
                current = font;
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                open = true;
            }
            var c = color;
            // A run's colour replaces the label's own, but tint and alpha still apply, so coloured
            // words fade with the rest.
            if (useRunColors && g.Color is { } run) c = (run * tint) with { A = run.A * tint.A * alpha };
            var rc = ToRaylib(c);
            // The index comes from the font set and is used on whichever font was picked, so the
            // fonts must all keep their glyphs in the same order.
            int index = fonts.GlyphIndex(g.Codepoint);
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            // Converts atlas pixels to layout units: size 110 from a font of base size 55 gives 2.
            float scale = size / font.BaseSize;
            float pad = font.GlyphPadding;
            // g.X runs right from the left edge and g.Y down from the top, hence the subtraction
            // below. The quad and its texture rectangle both grow by the padding, so soft glyph
            // edges are kept and the glyph is not stretched.
            float x0 = r.XMin + g.X + (info.OffsetX - pad) * scale + offset.X;
            float yTop = r.YMax - g.Y - (info.OffsetY - pad) * scale + offset.Y;
            float x1 = x0 + (rec.Width + 2 * pad) * scale;
            float yBottom = yTop - (rec.Height + 2 * pad) * scale;
            float tw = font.Texture.Width, th = font.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
            float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            // Draws the batch early if four more vertices would not fit; rlgl then restores mode
            // and texture, so this is allowed between Begin and End.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Vertex(map, x0, yTop, u0, v0);
            Vertex(map, x0, yBottom, u0, v1);
            Vertex(map, x1, yBottom, u1, v1);
            Vertex(map, x1, yTop, u1, v0);
        }
        // Text made only of blanks never opens a batch.
        if (open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void DrawCaret(UiInputField field, Canvas canvas, Scene scene, float groupAlpha)
    {
        var label = field.TextComponent;
        if (label == null || !field.CaretVisible || !label.IsActiveAndEnabled) return;
        if (!TryMap(label.Transform, canvas, scene, out var map)) return;
        var r = label.Rect.Rect;
        float x = r.XMin + field.CaretX();
        float h = label.Layout.FontSize * 1.1f;
        float cy = r.Center.Y;
        // Alignment values come in rows of three: 0 to 2 top, 3 to 5 middle, 6 to 8 bottom. Value
        // 7 gives row 2, so the caret sits on the bottom edge.
        int row = (int)label.Alignment / 3;
        if (row == 0) cy = r.YMax - h * 0.5f;
        else if (row == 2) cy = r.YMin + h * 0.5f;
        UiGeometry.BeginShape();
        // The width is 6 % of the font size but at least 2 units: 54 gives 3.24, while 20 would
        // give 1.2 and is raised to 2.
        UiGeometry.Rect(new RectF(x, cy - h * 0.5f, MathF.Max(2f, label.FontSize * 0.06f), h));
        UiGeometry.Flush(map, WithGroup(label.FinalColor, groupAlpha));
    }

    private static void Vertex(in UiAffine map, float x, float y, float u, float v)
    {
        var p = map.Map(x, y);
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Clamped before scaling, as tints can push a channel outside 0 to 1 and the byte cast would
    /// not saturate. A channel of 0.5 becomes 128.
    /// </summary>
    private static RColor ToRaylib(EColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
