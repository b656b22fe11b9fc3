using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Data;

/// <summary>Draws random ground points in a square around the origin, away from keep-out holes.</summary>
public sealed class RandomPointInSquare
{
    private const int c_Tries = 20;

    public readonly List<HoleData> m_HoleDatas = new();

    /// <summary>
    /// Keep draws inside the circle of the given radius: a round arena's square corners lie beyond its
    /// wall, where nobody can reach a brick.
    /// </summary>
    public bool m_IsRound;

    public void Clear() => m_HoleDatas.Clear();

    public void AddHole(Vector3 i_Position, float i_Radius) => m_HoleDatas.Add(new HoleData(i_Position, i_Radius));

    /// <summary>
    /// Up to 20 draws in [-R, R] on x and z (on a round arena, only those within R of the centre count). The first draw that lies outside every hole is returned;
    /// when every draw lands in a hole, the one farthest from its nearest hole centre is returned.
    /// </summary>
    public Vector3 GetNewRandomPosition(float i_Radius)
    {
        var random = Scene.Active.Random;
        Vector3 kept = Vector3.Zero;
        float keptScore = -1f;
        for (int t = 0; t < c_Tries; t++)
        {
            var candidate = new Vector3(random.Range(-i_Radius, i_Radius), 0f, random.Range(-i_Radius, i_Radius));
            if (m_IsRound && candidate.X * candidate.X + candidate.Z * candidate.Z > i_Radius * i_Radius)
            {
                // Outside the disc: pull it in to the same direction's rim only if no later draw fits.
                if (keptScore < 0f) kept = pullInside(candidate, i_Radius);
                continue;
            }
            float score = -1f;
            bool inside = false;
            for (int i = 0; i < m_HoleDatas.Count; i++)
            {
                var hole = m_HoleDatas[i];
                float d = Vector3.DistanceSquared(candidate, hole.Position);
                if (score < 0f || d < score) score = d;
                if (!inside && hole.IsInside(candidate)) inside = true;
            }
            // A clear draw always wins: returning an earlier draw that lies inside a hole because it
            // happened to score higher would put bricks or respawns on top of what the holes keep free.
            if (!inside) return candidate;
            if (score > keptScore || keptScore < 0f)
            {
                kept = candidate;
                keptScore = score;
            }
        }
        return kept;
    }

    private static Vector3 pullInside(Vector3 i_Point, float i_Radius)
    {
        float length = MathF.Sqrt(i_Point.X * i_Point.X + i_Point.Z * i_Point.Z);
        return length <= 1e-6f ? Vector3.Zero : i_Point * (i_Radius / length);
    }
}
