using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarvo.Engine.Physics;

/// <summary>Exact overlap, penetration and distance tests between world shapes, and ray casts.</summary>
internal static class Narrowphase
{
    private const float Epsilon = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.AabbOverlaps(b)) return false;
        if (a.IsRound && b.IsRound)
        {
            float r = a.Radius + b.Radius;
            if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere) return Vector3.DistanceSquared(a.P0, b.P0) <= r * r;
            if (a.Kind == ShapeKind.Sphere) return Vector3.DistanceSquared(a.P0, ClosestOnSegment(b.P0, b.P1, a.P0)) <= r * r;
            if (b.Kind == ShapeKind.Sphere) return Vector3.DistanceSquared(b.P0, ClosestOnSegment(a.P0, a.P1, b.P0)) <= r * r;
            return SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
        }
        if (a.IsRound) return RoundBoxOverlap(a, b);
        if (b.IsRound) return RoundBoxOverlap(b, a);
        return BoxBoxOverlap(a, b);
    }

    private static bool RoundBoxOverlap(in WorldShape round, in WorldShape box)
    {
        var a = box.ToLocal(round.P0);
        var h = box.HalfExtents;
        float r2 = round.Radius * round.Radius;
        if (round.Kind == ShapeKind.Sphere) return PointBoxSq(a, h) <= r2;
        var b = box.ToLocal(round.P1);
        float t = ClosestOnSegmentToBox(a, b - a, h);
        return PointBoxSq(Vector3.Lerp(a, b, t), h) <= r2;
    }

    /// <summary>Separating-axis test that stops at the first axis that separates.</summary>
    private static bool BoxBoxOverlap(in WorldShape a, in WorldShape b)
    {
        // The fifteen axes written out in the usual order: the faces of a, the faces of b, then the edge pairs.
        var t = a.Center - b.Center;
        return !SeparatesOn(t, a.AxisX, a, b) && !SeparatesOn(t, a.AxisY, a, b) && !SeparatesOn(t, a.AxisZ, a, b)
            && !SeparatesOn(t, b.AxisX, a, b) && !SeparatesOn(t, b.AxisY, a, b) && !SeparatesOn(t, b.AxisZ, a, b)
            && !SeparatesOnEdges(t, a.AxisX, a, b) && !SeparatesOnEdges(t, a.AxisY, a, b) && !SeparatesOnEdges(t, a.AxisZ, a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SeparatesOn(Vector3 t, Vector3 axis, in WorldShape a, in WorldShape b)
        => MathF.Abs(Vector3.Dot(t, axis)) > Project(a, axis) + Project(b, axis);

    /// <summary>The three axes across one edge direction of a and each edge direction of b; parallel edges give no axis.</summary>
    private static bool SeparatesOnEdges(Vector3 t, Vector3 edge, in WorldShape a, in WorldShape b)
    {
        var axis = Vector3.Cross(edge, b.AxisX);
        if (axis.LengthSquared() >= 1e-6f && SeparatesOn(t, axis, a, b)) return true;
        axis = Vector3.Cross(edge, b.AxisY);
        if (axis.LengthSquared() >= 1e-6f && SeparatesOn(t, axis, a, b)) return true;
        axis = Vector3.Cross(edge, b.AxisZ);
        return axis.LengthSquared() >= 1e-6f && SeparatesOn(t, axis, a, b);
    }

    /// <summary>
    /// Signed separation of <paramref name="a"/> from <paramref name="b"/> (negative while they overlap) and the
    /// unit normal that pushes <paramref name="a"/> away from <paramref name="b"/>.
    /// </summary>
    public static float Separation(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        if (a.IsRound && b.IsRound)
        {
            float dsq = SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
            float d = MathF.Sqrt(dsq);
            normal = d > Epsilon ? (ca - cb) / d : FallbackNormal(a.Center - b.Center);
            return d - a.Radius - b.Radius;
        }
        if (a.IsRound) return RoundBox(a, b, out normal);
        if (b.IsRound)
        {
            float s = RoundBox(b, a, out var n);
            normal = -n;
            return s;
        }
        BoxBox(a, b, out normal, out float overlap);
        return -overlap;
    }

    private static float RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal)
    {
        float dsq = SegmentBoxDistanceSq(round.P0, round.P1, box, out var onSegment, out var onBox);
        if (dsq > Epsilon * Epsilon)
        {
            float d = MathF.Sqrt(dsq);
            normal = (onSegment - onBox) / d;
            return d - round.Radius;
        }
        // The segment reaches inside the box: push out through the face of least penetration, measured
        // over the whole segment so that a capsule standing in a wall leaves sideways.
        var l0 = box.ToLocal(round.P0);
        var l1 = box.ToLocal(round.P1);
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float h = i == 0 ? box.HalfExtents.X : i == 1 ? box.HalfExtents.Y : box.HalfExtents.Z;
            float a0 = i == 0 ? l0.X : i == 1 ? l0.Y : l0.Z;
            float a1 = i == 0 ? l1.X : i == 1 ? l1.Y : l1.Z;
            float up = h - MathF.Min(a0, a1);   // distance to leave through the + face
            float down = MathF.Max(a0, a1) + h; // distance to leave through the - face
            if (up < best) { best = up; normal = box.Axis(i); }
            if (down < best) { best = down; normal = -box.Axis(i); }
        }
        return -(best + round.Radius);
    }

    private static Vector3 FallbackNormal(Vector3 d)
    {
        float l = d.Length();
        return l > Epsilon ? d / l : Vector3.UnitY;
    }

    // ----- segments -----

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(p1, p2);
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Squared distance between a segment and a box, with the closest points on each.</summary>
    public static float SegmentBoxDistanceSq(Vector3 p0, Vector3 p1, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var a = box.ToLocal(p0);
        var b = box.ToLocal(p1);
        var h = box.HalfExtents;
        float t = Vector3.DistanceSquared(a, b) < Epsilon ? 0f : ClosestOnSegmentToBox(a, b - a, h);
        var local = Vector3.Lerp(a, b, t);
        var clamped = Vector3.Clamp(local, -h, h);
        onSegment = box.ToWorld(local);
        onBox = box.ToWorld(clamped);
        return Vector3.DistanceSquared(local, clamped);
    }

    /// <summary>
    /// Parameter in [0, 1] of the point of a + t·u nearest to the box [-h, h]. The squared distance is a convex
    /// piecewise quadratic in t whose pieces change where the segment crosses a slab face, so the minimum is
    /// found exactly by minimising each piece.
    /// </summary>
    private static float ClosestOnSegmentToBox(Vector3 a, Vector3 u, Vector3 h)
    {
        var cuts = new Cuts();
        int n = 0;
        cuts[n++] = 0f;
        AddCuts(ref cuts, ref n, a.X, u.X, h.X);
        AddCuts(ref cuts, ref n, a.Y, u.Y, h.Y);
        AddCuts(ref cuts, ref n, a.Z, u.Z, h.Z);
        cuts[n++] = 1f;
        for (int i = 1; i < n; i++)
        {
            float x = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > x) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = x;
        }
        float bestT = 0f, best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = cuts[k], hi = cuts[k + 1];
            float mid = (lo + hi) * 0.5f;
            // On this piece every axis is either inside its slab or beyond one fixed face.
            float num = 0f, den = 0f;
            AddPiece(a.X, u.X, h.X, mid, ref num, ref den);
            AddPiece(a.Y, u.Y, h.Y, mid, ref num, ref den);
            AddPiece(a.Z, u.Z, h.Z, mid, ref num, ref den);
            float t = den > 1e-12f ? Math.Clamp(-num / den, lo, hi) : lo;
            float d = PointBoxSq(a + u * t, h);
            if (d < best) { best = d; bestT = t; }
            if (best <= 0f) break;
        }
        float dEnd = PointBoxSq(a + u, h);
        return dEnd < best ? 1f : bestT;
    }

    /// <summary>Where the segment crosses the two faces of one slab, inside (0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddCuts(ref Cuts cuts, ref int n, float ai, float ui, float hi)
    {
        if (MathF.Abs(ui) < 1e-12f) return;
        float t1 = (-hi - ai) / ui, t2 = (hi - ai) / ui;
        if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        if (t2 > 0f && t2 < 1f) cuts[n++] = t2;
    }

    /// <summary>One axis's share of the squared distance's slope on a piece: nothing while inside the slab.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddPiece(float ai, float ui, float hi, float mid, ref float num, ref float den)
    {
        float p = ai + ui * mid;
        float face = p > hi ? hi : p < -hi ? -hi : float.NaN;
        if (float.IsNaN(face)) return;
        num += (ai - face) * ui;
        den += ui * ui;
    }

    /// <summary>The cut parameters of one segment: the two ends and at most two per axis.</summary>
    [InlineArray(8)]
    private struct Cuts
    {
        private float _first;
    }

    private static float PointBoxSq(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    // ----- boxes -----

    /// <summary>
    /// Separating-axis test. Returns whether the boxes overlap; <paramref name="overlap"/> is the smallest
    /// overlap over the tested axes (negative when separated: the largest gap), along <paramref name="normal"/>
    /// which points from <paramref name="b"/> towards <paramref name="a"/>.
    /// </summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float overlap)
    {
        var t = a.Center - b.Center;
        overlap = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.Axis(i);
            else if (i < 6) axis = b.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len = axis.LengthSquared();
                if (len < 1e-6f) continue;
                axis /= MathF.Sqrt(len);
            }
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            float o = ra + rb - MathF.Abs(dist);
            // Edge axes get a small handicap so that resting contacts pick a face normal.
            if (i >= 6) o += 1e-4f;
            if (o < overlap)
            {
                overlap = o;
                normal = dist >= 0f ? axis : -axis;
            }
        }
        return overlap >= 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Project(in WorldShape box, Vector3 axis)
        => box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
         + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
         + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    public static Vector3 BoxCorner(in WorldShape box, int i)
    {
        float x = (i & 1) == 0 ? -box.HalfExtents.X : box.HalfExtents.X;
        float y = (i & 2) == 0 ? -box.HalfExtents.Y : box.HalfExtents.Y;
        float z = (i & 4) == 0 ? -box.HalfExtents.Z : box.HalfExtents.Z;
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    // ----- rays -----

    /// <summary>Distance along a unit direction to the first hit of the shape's surface, if within maxDistance.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (s.Kind == ShapeKind.Box) return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        float best = float.MaxValue;
        Vector3 bestN = default;
        if (RaySphere(s.P0, s.Radius, origin, dir, out float t0, out var n0) && t0 < best) { best = t0; bestN = n0; }
        if (s.Kind == ShapeKind.Capsule)
        {
            if (RaySphere(s.P1, s.Radius, origin, dir, out float t1, out var n1) && t1 < best) { best = t1; bestN = n1; }
            // The vertical cylinder between the two end spheres.
            float ox = origin.X - s.P0.X, oz = origin.Z - s.P0.Z;
            float a = dir.X * dir.X + dir.Z * dir.Z;
            if (a > Epsilon)
            {
                float b = ox * dir.X + oz * dir.Z;
                float c = ox * ox + oz * oz - s.Radius * s.Radius;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    if (c <= 0f) tc = 0f;
                    float y = origin.Y + dir.Y * tc;
                    if (tc >= 0f && y >= s.P0.Y && y <= s.P1.Y && tc < best)
                    {
                        best = tc;
                        var p = origin + dir * tc;
                        var radial = new Vector3(p.X - s.P0.X, 0f, p.Z - s.P0.Z);
                        bestN = radial.LengthSquared() > Epsilon ? Vector3.Normalize(radial) : -dir;
                    }
                }
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        normal = bestN;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        t = 0f;
        n = default;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var p = o + d * t - c;
        n = p.LengthSquared() > Epsilon ? Vector3.Normalize(p) : -d;
        return true;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        float tmin = 0f, tmax = maxDistance;
        int axis = -1;
        float sign = 0f;
        distance = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float h = i == 0 ? box.HalfExtents.X : i == 1 ? box.HalfExtents.Y : box.HalfExtents.Z;
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        distance = tmin;
        normal = axis < 0 ? -dir : box.Axis(axis) * sign;
        return true;
    }
}
