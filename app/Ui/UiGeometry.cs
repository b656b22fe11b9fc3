/*
 * Collects triangles in a shared list and draws them on Flush, after cutting them to the current
 * fill. A caller starts with BeginShape, adds one or more shapes, sets or clears the fill, then
 * calls Flush with the map to window pixels. Curved shapes write their outline to a scratch array,
 * which Fan turns into triangles around the centre. Clipping and gradients are worked out in local
 * units, before the map is applied. All state is static, so only one shape can be under
 * construction at a time.
 */
using System.Numerics;
using Raylib_cs;
using Tarvo.Engine.UI;
using EColor = Tarvo.Engine.Mathematics.Color;

namespace Tarvo.App.Ui;

/// <summary>
/// Builds the procedural sprite shapes as triangles in an object's local space, clips them to an
/// image's fill (horizontal, vertical or radial) and sends them to raylib through the affine map.
/// Scratch buffers are reused, so drawing allocates nothing.
/// </summary>
internal static class UiGeometry
{
    /// <summary>
    /// Three consecutive entries make one triangle. The capacity is only a starting size: the list
    /// grows when needed, and clearing it keeps the larger storage for later shapes.
    /// </summary>
    private static readonly List<Vector2> s_tris = new(1024);
    /// <summary>
    /// The two polygon buffers take turns as source and target of Clip. A triangle cut by two
    /// half-planes has at most 5 corners, so 16 leaves ample room.
    /// </summary>
    private static readonly Vector2[] s_polyA = new Vector2[16];
    private static readonly Vector2[] s_polyB = new Vector2[16];
    /// <summary>
    /// Outline points of the shape being built. The next curved shape overwrites them, which works
    /// because Fan has already copied them into triangles.
    /// </summary>
    private static readonly Vector2[] s_outline = new Vector2[256];

    // Active fill clip: up to two half-planes (n · p >= d) per piece, up to four pieces for radial fills.
    private static readonly Vector3[] s_planes = new Vector3[8];
    /// <summary>
    /// Number of plane pairs in use. Zero while s_clip is set means that the fill is empty and
    /// nothing is to be drawn.
    /// </summary>
    private static int s_pieces;
    private static bool s_clip;

    /// <summary>
    /// Needed before each new shape: Flush returns early on an empty fill and then leaves the
    /// collected triangles in the list.
    /// </summary>
    public static void BeginShape() => s_tris.Clear();

    /// <summary>
    /// The shapes here pass their corners counter-clockwise in Y-up local space. Keep that order in
    /// new shapes, as raylib culls back faces by default.
    /// </summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        s_tris.Add(a);
        s_tris.Add(b);
        s_tris.Add(c);
    }

    /// <summary>
    /// Corners must follow the outline, since the split runs along the diagonal from a to c.
    /// </summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public static void Rect(RectF r) => Quad(new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax));

    /// <summary>A rounded rectangle with a corner radius in local units.</summary>
    public static void RoundedRect(RectF r, float radius, int segments = 8)
    {
        // Capped at half the shorter side so opposite corners can't overlap: a 100 by 40 rectangle
        // with radius 30 gets 20, which makes its short ends half circles. Radii near zero, or
        // below it, fall back to the plain rectangle.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.01f) { Rect(r); return; }
        int n = 0;
        // The arcs run counter-clockwise from the top right corner; the straight sides appear by
        // themselves when Fan joins the end of one arc to the start of the next. With 8 segments
        // this gives 4 × 9 = 36 points.
        AddArc(ref n, new Vector2(r.XMax - radius, r.YMax - radius), radius, radius, 0f, 90f, segments);
        AddArc(ref n, new Vector2(r.XMin + radius, r.YMax - radius), radius, radius, 90f, 180f, segments);
        AddArc(ref n, new Vector2(r.XMin + radius, r.YMin + radius), radius, radius, 180f, 270f, segments);
        AddArc(ref n, new Vector2(r.XMax - radius, r.YMin + radius), radius, radius, 270f, 360f, segments);
        Fan(r.Center, n);
    }

    public static void Ellipse(RectF r, int segments = 48)
    {
        int n = 0;
        // AddArc includes both ends, so passing one segment less yields exactly the requested
        // number of points. The last lies on the first, at 360 degrees, and the triangle that
        // closes the fan has no area.
        AddArc(ref n, r.Center, r.Width * 0.5f, r.Height * 0.5f, 0f, 360f, segments - 1);
        Fan(r.Center, n);
    }

    /// <summary>An elliptical band between the rectangle's ellipse and one shrunk by <paramref name="thickness"/> on each side.</summary>
    public static void Ring(RectF r, float thickness, int segments = 48)
    {
        var c = r.Center;
        float ox = r.Width * 0.5f, oy = r.Height * 0.5f;
        // Clamped at zero, so a band thicker than the half size fills the ellipse to its centre
        // instead of turning inside out.
        float ix = MathF.Max(0f, ox - thickness), iy = MathF.Max(0f, oy - thickness);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(c + d0 * new Vector2(ix, iy), c + d0 * new Vector2(ox, oy), c + d1 * new Vector2(ox, oy), c + d1 * new Vector2(ix, iy));
        }
    }

    /// <summary>A thick line from a to b.</summary>
    public static void Segment(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        float len = d.Length();
        // Points this close give no usable direction, and dividing by the length would blow up;
        // nothing is added.
        if (len < 1e-5f) return;
        // n reaches half the width sideways and e half the width beyond each end, giving square
        // caps: a line of length 10 and width 2 covers 12 by 2.
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        var e = d / len * (width * 0.5f);
        Quad(a - n - e, b - n + e, b + n + e, a + n - e);
    }

    public static void Star(RectF r, int points = 5, float inner = 0.45f)
    {
        int n = 0;
        var c = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at the top and alternates outer and inner corners. Five points make 10
            // corners, 36 degrees apart, with the odd ones pulled in to the inner factor.
            float a = MathF.PI * 0.5f + i * MathF.PI / points;
            float k = (i & 1) == 0 ? 1f : inner;
            s_outline[n++] = c + new Vector2(MathF.Cos(a) * rx * k, MathF.Sin(a) * ry * k);
        }
        s_outline[n++] = s_outline[0];
        Fan(c, n);
    }

    /// <summary>Restricts the next <see cref="Flush"/> to an image's filled part.</summary>
    public static void SetFill(UiImage image, RectF r)
    {
        // Each call replaces the former clip. An image that is missing, not of the filled type or
        // completely full leaves clipping off. Once set, the clip outlasts Flush until ClearFill
        // or another SetFill.
        s_clip = false;
        s_pieces = 0;
        if (image == null || image.Type != ImageType.Filled || image.FillAmount >= 1f) return;
        s_clip = true;
        float f = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                s_pieces = 1;
                // A plane (x, y, d) keeps points whose dot product with (x, y) is at least d. For
                // x from 0 to 100 and a fill of 0.25, origin 1 keeps x >= 75; other origins keep x
                // <= 25, written with both sides negated.
                s_planes[0] = image.FillOrigin == 1 ? new Vector3(1, 0, r.XMax - r.Width * f) : new Vector3(-1, 0, -(r.XMin + r.Width * f));
                // Flush cuts each piece by two planes, so a fill that needs one repeats it; the
                // second cut changes nothing.
                s_planes[1] = s_planes[0];
                break;
            case FillMethod.Vertical:
                s_pieces = 1;
                s_planes[0] = image.FillOrigin == 1 ? new Vector3(0, 1, r.YMax - r.Height * f) : new Vector3(0, -1, -(r.YMin + r.Height * f));
                s_planes[1] = s_planes[0];
                break;
            default:
                // Origins: 0 bottom, 1 right, 2 top, 3 left; angles counter-clockwise from +X.
                float start = (image.FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                float sweep = 360f * f * (image.FillClockwise ? -1f : 1f);
                var c = r.Center;
                // A wedge is the overlap of two half-planes only while it spans less than 180
                // degrees, so the sweep is divided into pieces of at most 90. A fill of 0.75
                // sweeps 270 degrees and makes 3 pieces; the maximum of 4 fills the 8 planes.
                int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 90f));
                for (int i = 0; i < pieces; i++)
                {
                    float a0 = start + sweep * i / pieces, a1 = start + sweep * (i + 1) / pieces;
                    // The planes expect the smaller angle first. Clockwise from the top, the first
                    // piece runs from 90 to 0 and is swapped to 0 to 90.
                    if (sweep < 0) (a0, a1) = (a1, a0);
                    s_planes[i * 2] = HalfPlaneLeftOf(c, a0);
                    s_planes[i * 2 + 1] = HalfPlaneRightOf(c, a1);
                }
                s_pieces = pieces;
                if (f <= 0f) s_pieces = 0;
                break;
        }
        if (f <= 0f) s_pieces = 0;
    }

    public static void ClearFill() => s_clip = false;

    /// <summary>Sends the collected triangles in one colour (or a vertical gradient between two colours).</summary>
    public static void Flush(in UiAffine map, EColor color, EColor? bottom = null, float yMin = 0f, float yMax = 1f)
    {
        if (s_tris.Count == 0 || (s_clip && s_pieces == 0)) return;
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        var uv = Raylib.GetShapesTextureRectangle();
        var tex = Raylib.GetShapesTexture();
        // Every vertex samples the same point, the middle of the shapes rectangle, so the texture
        // adds no pattern and colour differences come from the vertices alone.
        float u = (uv.X + uv.Width * 0.5f) / tex.Width, v = (uv.Y + uv.Height * 0.5f) / tex.Height;
        Rlgl.Begin(DrawMode.Triangles);
        for (int t = 0; t < s_tris.Count; t += 3)
        {
            if (!s_clip)
            {
                // Asked before each whole triangle, so a full batch is sent between triangles and
                // never in the middle of one.
                Rlgl.CheckRenderBatchLimit(3);
                Emit(map, s_tris[t], color, bottom, yMin, yMax, u, v);
                Emit(map, s_tris[t + 1], color, bottom, yMin, yMax, u, v);
                Emit(map, s_tris[t + 2], color, bottom, yMin, yMax, u, v);
                continue;
            }
            for (int p = 0; p < s_pieces; p++)
            {
                s_polyA[0] = s_tris[t];
                s_polyA[1] = s_tris[t + 1];
                s_polyA[2] = s_tris[t + 2];
                // The first cut goes from A to B and the second back to A, so the result is read
                // from s_polyA. The triangle is reloaded for each piece because the cuts overwrite
                // it.
                int n = Clip(s_polyA, 3, s_polyB, s_planes[p * 2]);
                n = Clip(s_polyB, n, s_polyA, s_planes[p * 2 + 1]);
                // The clipped polygon is convex and is drawn as a fan from its first corner: 5
                // corners give 3 triangles, fewer than 3 give none.
                for (int k = 1; k + 1 < n; k++)
                {
                    Rlgl.CheckRenderBatchLimit(3);
                    Emit(map, s_polyA[0], color, bottom, yMin, yMax, u, v);
                    Emit(map, s_polyA[k], color, bottom, yMin, yMax, u, v);
                    Emit(map, s_polyA[k + 1], color, bottom, yMin, yMax, u, v);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        s_tris.Clear();
    }

    private static void Emit(in UiAffine map, Vector2 local, EColor color, EColor? bottom, float yMin, float yMax, float u, float v)
    {
        var c = color;
        if (bottom is { } b)
        {
            // The main colour belongs to yMax and the bottom colour to yMin, both in local units.
            // From 0 to 40, a vertex at 10 gets k = 0.25, a quarter of the way from bottom to
            // main. An empty range uses the main colour.
            float k = yMax > yMin ? Math.Clamp((local.Y - yMin) / (yMax - yMin), 0f, 1f) : 1f;
            c = EColor.Lerp(b, color, k);
        }
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.TexCoord2f(u, v);
        var s = map.Map(local);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>
    /// Clamped before the cast, so components outside 0 to 1 saturate at 0 or 255.
    /// </summary>
    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>
    /// Appends points from n onward, both ends included, so several arcs can form one outline. The
    /// segment count is a divisor and must be at least 1. Points that would pass index 254 are
    /// dropped.
    /// </summary>
    private static void AddArc(ref int n, Vector2 c, float rx, float ry, float fromDeg, float toDeg, int segments)
    {
        for (int i = 0; i <= segments && n < s_outline.Length - 1; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            s_outline[n++] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
    }

    /// <summary>
    /// Every outline point must be visible from the centre in a straight line, which holds for the
    /// ellipse, rounded rectangle and star. The modulo joins the last point to the first.
    /// </summary>
    private static void Fan(Vector2 centre, int n)
    {
        for (int i = 0; i < n; i++) Triangle(centre, s_outline[i], s_outline[(i + 1) % n]);
    }

    // Keeps points p with n·p >= d: the half-plane to the left of the ray from c at angle a (counter-clockwise side).
    private static Vector3 HalfPlaneLeftOf(Vector2 c, float deg)
    {
        float a = deg * MathF.PI / 180f;
        var n = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        return new Vector3(n, Vector2.Dot(n, c));
    }

    /// <summary>
    /// The opposite side of the same ray. Left of 0 degrees keeps y at or above the centre, right
    /// of 90 keeps x at or beyond it; together they leave the upper right quarter.
    /// </summary>
    private static Vector3 HalfPlaneRightOf(Vector2 c, float deg)
    {
        float a = deg * MathF.PI / 180f;
        var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        return new Vector3(n, Vector2.Dot(n, c));
    }

    /// <summary>
    /// Walks the edges in order, keeping corners on or inside the plane and adding a point where an
    /// edge crosses it, so the corner order survives. Source and target must be different arrays.
    /// An empty polygon returns 0.
    /// </summary>
    private static int Clip(Vector2[] src, int count, Vector2[] dst, Vector3 plane)
    {
        var n = new Vector2(plane.X, plane.Y);
        int m = 0;
        for (int i = 0; i < count; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % count];
            float da = Vector2.Dot(n, a) - plane.Z, db = Vector2.Dot(n, b) - plane.Z;
            if (da >= 0f) dst[m++] = a;
            // The signed distances differ in sign here, so the divisor can't be zero. With da = 3
            // and db = -1 the crossing lies 3/4 of the way from a to b.
            if ((da >= 0f) != (db >= 0f) && m < dst.Length) dst[m++] = a + (b - a) * (da / (da - db));
            if (m >= dst.Length - 1) break;
        }
        return m;
    }
}
