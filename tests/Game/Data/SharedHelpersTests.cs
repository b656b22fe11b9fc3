using System.Numerics;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Data;
using Tarvo.Game.Extensions;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Data;

public class SharedHelpersTests : SceneFixture
{
    [Theory]
    [InlineData(0.5f, 7f)]     // empty curve gives the default
    public void Empty_curve_gives_the_default(float p, float expected) =>
        Assert.Equal(expected, new ProgressionValue().GetValue(p, 7f));

    [Theory]
    [InlineData(-5f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(5f, 15f)]
    [InlineData(10f, 20f)]
    [InlineData(15f, 30f)]
    [InlineData(20f, 40f)]
    [InlineData(99f, 40f)]
    public void Curve_clamps_at_its_ends_and_interpolates_between_points(float p, float expected)
    {
        var curve = new ProgressionValue(new ProgressionPoint(0, 10), new ProgressionPoint(10, 20), new ProgressionPoint(20, 40));
        Assert.Equal(expected, curve.GetValue(p, -1f), 4);
    }

    [Fact]
    public void Range_draws_stay_inside_and_cover_the_range()
    {
        var range = new RangeValue(2f, 4f);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float v = range.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.InRange(min, 2f, 2.05f);
        Assert.InRange(max, 3.95f, 4f);
        Assert.Equal(3f, new RangeValue(3f).Value);
        Assert.Equal("RangeValue min = 1.5 max = 2", new RangeValue(1.5f, 2f).ToString());
    }

    [Theory]
    [InlineData(0.9f, 0.3f, 0.2f)]
    [InlineData(0.1f, -0.3f, 0.8f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    public void Hue_offset_wraps_once(float hue, float addH, float expectedHue)
    {
        var color = Color.FromHsv(hue, 0.8f, 0.9f);
        var derived = new ColorHSVSetter(addH, 0f, 0f).GetColor(color);
        derived.ToHsv(out float h, out float s, out float v);
        Assert.Equal(expectedHue, h, 3);
        Assert.Equal(0.8f, s, 3);
        Assert.Equal(0.9f, v, 3);
        Assert.Equal(1f, derived.A);
    }

    [Fact]
    public void Saturation_and_value_clamp_and_a_shared_helper_overrides_the_own_offsets()
    {
        var setter = new ColorHSVSetter(0f, 0.5f, 2f);
        setter.GetColor(Color.FromHsv(0.3f, 0.8f, 0.5f)).ToHsv(out _, out float s, out float v);
        Assert.Equal(1f, s, 3);
        Assert.Equal(1f, v, 3);

        setter.ColorHSVSetterHelper = new ColorHSVSetterHelperData { AddV = 0.1f };
        setter.GetColor(Color.FromHsv(0.3f, 0.8f, 0.5f)).ToHsv(out _, out s, out v);
        Assert.Equal(0.8f, s, 3);
        Assert.Equal(0.6f, v, 3);
    }

    [Fact]
    public void Random_point_without_holes_is_the_first_draw_and_stays_in_the_square()
    {
        var sampler = new RandomPointInSquare();
        for (int i = 0; i < 200; i++)
        {
            var p = sampler.GetNewRandomPosition(5f);
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Z, -5f, 5f);
            Assert.Equal(0f, p.Y);
        }
    }

    [Fact]
    public void Random_point_avoids_holes_and_falls_back_to_the_farthest_draw_when_all_land_in_holes()
    {
        var sampler = new RandomPointInSquare();
        sampler.AddHole(Vector3.Zero, 3f);
        for (int i = 0; i < 200; i++)
        {
            var p = sampler.GetNewRandomPosition(10f);
            Assert.False(new HoleData(Vector3.Zero, 3f).IsInside(p)); // 20 draws all landing in 9 % of the square: never
        }

        // A hole covering the whole square: every draw lands inside, the one farthest from the centre wins.
        var covered = new RandomPointInSquare();
        covered.AddHole(Vector3.Zero, 100f);
        var best = covered.GetNewRandomPosition(10f);
        Assert.True(best.LengthSquared() > 0f);
        Assert.True(new HoleData(Vector3.Zero, 100f).IsInside(best));
    }

    [Fact]
    public void On_a_round_arena_draws_stay_inside_the_disc_and_still_avoid_holes()
    {
        // Without the flag about a fifth of the square's draws lie in its corners, beyond a round wall.
        var sampler = new RandomPointInSquare { m_IsRound = true };
        sampler.AddHole(new Vector3(4f, 0f, 0f), 2f);
        int inHole = 0;
        for (int i = 0; i < 400; i++)
        {
            var p = sampler.GetNewRandomPosition(10f);
            Assert.True(p.X * p.X + p.Z * p.Z <= 100f + 1e-3f, $"{p} lies beyond the rim");
            if (new HoleData(new Vector3(4f, 0f, 0f), 2f).IsInside(p)) inHole++;
        }
        Assert.Equal(0, inHole);

        // A hole over the whole disc: the fallback is still a point on or inside the rim.
        var covered = new RandomPointInSquare { m_IsRound = true };
        covered.AddHole(Vector3.Zero, 100f);
        var best = covered.GetNewRandomPosition(10f);
        Assert.True(best.X * best.X + best.Z * best.Z <= 100f + 1e-3f);
    }

    [Fact]
    public void A_clear_draw_wins_over_an_earlier_draw_inside_a_hole_that_scored_higher()
    {
        // One hole covers 81 % of the square. Draws near its corners score higher than clear draws near the
        // middle of an edge, so keeping the best score would often answer a point inside the hole. A point
        // inside may only come back when all 20 draws landed inside (0.81^20, about 1.5 % of requests).
        var hole = new HoleData(Vector3.Zero, 9f);
        var sampler = new RandomPointInSquare();
        sampler.AddHole(hole.Position, hole.Radius);
        int inside = 0;
        for (int i = 0; i < 400; i++)
            if (hole.IsInside(sampler.GetNewRandomPosition(10f))) inside++;
        Assert.InRange(inside, 0, 20);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(31.4159f, 31)]
    public void Rounding_sends_halves_to_the_even_neighbour(float v, int expected) =>
        Assert.Equal(expected, GeometryExtensions.RoundToInt(v));
}
