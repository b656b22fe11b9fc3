/*
 * Checks how canvases scale to the window and how anchors, pivots, offsets and size deltas become
 * world rectangles. The tests build a UiFixture at a chosen window size, set rectangle properties
 * and compare world corners or centres, which for an overlay canvas are window pixels with Y up.
 * The results are read without ticking the scene, so they also require layout to be current as
 * soon as a property is read. The last test covers the pose of a canvas that leaves overlay mode.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Xunit;

namespace Tarvo.Tests.Engine.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Match 0 gives w / 1080 and match 1 gives h / 1920, here 2340 / 1920 = 1.21875. Between them
    /// the blend is geometric: ratios 2 and 1 at 0.5 give √2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0f, 1f)]
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(1080f, 2340f, 0f, 1f)]      // taller phone, match width: same width in canvas units
    [InlineData(1080f, 2340f, 1f, 1.21875f)] // match height
    [InlineData(2160f, 1920f, 0.5f, 1.4142135f)]
    public void Scaler_turns_the_window_into_canvas_units(float w, float h, float match, float expectedScale)
    {
        using var f = new UiFixture(w, h, match);
        Assert.Equal(expectedScale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expectedScale, f.Canvas.Size.X, 2);
        Assert.Equal(h / expectedScale, f.Canvas.Size.Y, 2);
    }

    public static TheoryData<float, float> WindowSizes => new() { { 1080f, 1920f }, { 540f, 1170f } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Anchored_rectangles_keep_their_corner_and_stretch_at_any_window_size(float w, float h)
    {
        using var f = new UiFixture(w, h, match: 0f);
        // Window pixels per canvas unit, valid because match is 0. At 540 × 1170 it is 0.5, so the
        // badge's upper right corner lands at (530, 1155).
        float s = w / 1080f;
        float canvasH = h / s;

        // A 200 × 100 badge pinned 20 / 30 units inside the top-right corner.
        var badge = f.Image("Badge", Vector2.Zero, new Vector2(200, 100));
        badge.Rect.AnchorMin = badge.Rect.AnchorMax = new Vector2(1, 1);
        badge.Rect.Pivot = new Vector2(1, 1);
        badge.Rect.AnchoredPosition = new Vector2(-20, -30);

        // A bar stretched across the bottom with 40 units of margin left and right, 120 high.
        var bar = f.Image("Bar", Vector2.Zero, Vector2.Zero);
        bar.Rect.AnchorMin = new Vector2(0, 0);
        bar.Rect.AnchorMax = new Vector2(1, 0);
        bar.Rect.Pivot = new Vector2(0.5f, 0);
        // The size delta is added to the span between the anchors: 1080 - 80 = 1000 wide, while in
        // Y the anchors coincide and 120 is the full height.
        bar.Rect.SizeDelta = new Vector2(-80, 120);
        bar.Rect.AnchoredPosition = new Vector2(0, 50);

        // A child at the bar's centre, inheriting its parent's layout.
        var knob = f.Image("Knob", Vector2.Zero, new Vector2(60, 60), bar.Transform);

        // GetWorldCorners fills the span from the lower left, index 0, with the upper right at
        // index 2. The second call overwrites the badge's corners, so they are checked first.
        Span<Vector3> c = stackalloc Vector3[4];
        badge.Rect.GetWorldCorners(c);
        AssertNear(new Vector2(w - 20 * s, h - 30 * s), c[2]);        // upper right, in window pixels (Y up)
        AssertNear(new Vector2(w - 220 * s, h - 130 * s), c[0]);      // lower left

        bar.Rect.GetWorldCorners(c);
        AssertNear(new Vector2(40 * s, 50 * s), c[0]);
        AssertNear(new Vector2(w - 40 * s, 170 * s), c[2]);
        Assert.Equal(1000f, bar.Rect.Width, 3);

        // The bar's bottom is at 50 and half its height is 60, which puts the centre at 110 units.
        AssertNear(new Vector2(w / 2, 110 * s), knob.Rect.WorldCenter);
        Assert.True(canvasH >= 1920f - 0.01f);
    }

    [Fact]
    public void Resizing_the_window_keeps_anchored_positions_and_follows_the_anchors()
    {
        using var f = new UiFixture(1080, 1920);
        var corner = f.Image("Corner", Vector2.Zero, new Vector2(100, 100));
        corner.Rect.AnchorMin = corner.Rect.AnchorMax = new Vector2(1, 0);
        corner.Rect.AnchoredPosition = new Vector2(-80, 90);

        f.Ui.ScreenSize = new Vector2(1080, 2340);

        Assert.Equal(new Vector2(-80, 90), corner.Rect.AnchoredPosition);
        // The anchor is the bottom-right corner, so x is 1080 - 80 = 1000 and the 420 extra pixels
        // of height leave y at 90.
        AssertNear(new Vector2(1000, 90), corner.Rect.WorldCenter);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_like_a_tween_would()
    {
        using var f = new UiFixture(1080, 1920);
        var icon = f.Image("Icon", new Vector2(10, 20), new Vector2(50, 50));
        var target = f.Image("Target", new Vector2(-300, 700), new Vector2(80, 80));

        // Writing the world position has to be carried back into AnchoredPosition. Both images
        // share a parent and anchors, so equal positions mean equal anchored positions despite
        // their different sizes.
        icon.Transform.Position = target.Transform.Position;

        Assert.Equal(-300f, icon.Rect.AnchoredPosition.X, 3);
        Assert.Equal(700f, icon.Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Offsets_set_a_stretched_rectangle_by_its_edges()
    {
        using var f = new UiFixture(1080, 1920);
        var panel = f.Image("Panel", Vector2.Zero, Vector2.Zero);
        panel.Rect.AnchorMin = Vector2.Zero;
        panel.Rect.AnchorMax = Vector2.One;
        // Offsets are measured from the matching anchor, so an inset from the top right is
        // negative. The size becomes 1080 - 10 - 30 = 1040 by 1920 - 20 - 40 = 1860.
        panel.Rect.OffsetMin = new Vector2(10, 20);
        panel.Rect.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(1040, 1860), panel.Rect.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        panel.Rect.GetWorldCorners(c);
        AssertNear(new Vector2(10, 20), c[0]);
        AssertNear(new Vector2(1050, 1880), c[2]);
    }

    /// <summary>
    /// Compares X and Y within 0.01 and ignores Z.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.InRange(actual.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.01f, expected.Y + 0.01f);
    }

    [Fact]
    public void A_canvas_switched_to_world_space_gets_its_own_pose_back_unless_it_was_moved()
    {
        using var f = new UiFixture(1080, 1920);
        var tag = new GameObject(f.Scene, "Tag");
        tag.Transform.Position = new Vector3(2, 1, 3);
        tag.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = tag.AddComponent<Canvas>();           // laid out as an overlay first
        // The overlay layout has overwritten the pose with the window centre, so the pose set
        // above must have been remembered for the switch below to restore it.
        Assert.Equal(new Vector3(540, 960, 0), tag.Transform.Position);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        Assert.Equal(new Vector3(2, 1, 3), tag.Transform.Position);
        Assert.Equal(new Vector3(0.01f, 0.01f, 0.01f), tag.Transform.LocalScale);

        var other = new GameObject(f.Scene, "Other").AddComponent<Canvas>();
        // This move comes after the layout wrote its own pose, so the switch must keep it instead
        // of restoring the earlier one.
        other.Transform.Position = new Vector3(-4, 0, 0);  // placed by hand after the overlay layout
        other.RenderMode = CanvasRenderMode.WorldSpace;
        Assert.Equal(new Vector3(-4, 0, 0), other.Transform.Position);
        // The fixture's own canvas is still an overlay, which leaves the two switched here.
        Assert.Equal(2, f.Ui.Canvases.Count(c => c.RenderMode == CanvasRenderMode.WorldSpace));
    }
}
