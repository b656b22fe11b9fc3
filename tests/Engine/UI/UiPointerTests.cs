/*
 * Checks which object a pointer position hits and which events follow from presses, moves and
 * releases. Raycast tests ask the event system directly, while click and drag tests send pointer
 * states through UiFixture and compare an ordered log or a counter. Pointer states set on the
 * event system take effect when the scene ticks, so assertions on clicks and tints follow a tick.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.UI;
using Xunit;

namespace Tarvo.Tests.Engine.UI;

public class UiPointerTests
{
    [Fact]
    public void Overlapping_images_the_later_sibling_and_the_higher_canvas_are_hit_first()
    {
        using var f = new UiFixture();
        // Along X, Back covers -200 to 200, Front -100 to 300 and Child -175 to -125. So 0 lies in
        // the overlap, -120 just misses Child, and 450 is covered by nothing but the glass, which
        // takes no hits.
        var back = f.Image("Back", Vector2.Zero, new Vector2(400, 400));
        var front = f.Image("Front", new Vector2(100, 0), new Vector2(400, 400));
        var child = f.Image("Child", new Vector2(-150, 0), new Vector2(50, 50), back.Transform);
        var passThrough = f.Image("Glass", Vector2.Zero, new Vector2(1000, 1000));
        passThrough.RaycastTarget = false;

        Assert.Same(front.GameObject, f.Ui.Raycast(f.Screen(new Vector2(0, 0))));
        Assert.Same(back.GameObject, f.Ui.Raycast(f.Screen(new Vector2(-120, 0))));
        Assert.Same(child.GameObject, f.Ui.Raycast(f.Screen(new Vector2(-150, 0))));
        Assert.Null(f.Ui.Raycast(f.Screen(new Vector2(450, 450))));

        // A canvas with a higher sorting order covers the first one even though it was created earlier... or later.
        var popup = f.AddCanvas("Popup", sortingOrder: 5);
        var cover = f.Image("Cover", Vector2.Zero, new Vector2(100, 100), popup.Transform);
        var under = f.AddCanvas("Under", sortingOrder: -5);
        // Big enough to lie under the points tested next, so a wrong canvas order would return it
        // or let it block Front.
        f.Image("Hidden", Vector2.Zero, new Vector2(2000, 2000), under.Transform);
        Assert.Same(cover.GameObject, f.Ui.Raycast(f.Screen(Vector2.Zero)));
        // This point is outside Cover and exactly on Front's right edge, so an edge counts as
        // inside.
        Assert.Same(front.GameObject, f.Ui.Raycast(f.Screen(new Vector2(300, 0))));

        front.GameObject.SetActive(false);
        Assert.Same(back.GameObject, f.Ui.Raycast(f.Screen(new Vector2(150, 0))));
    }

    [Fact]
    public void Rotated_and_scaled_images_are_hit_by_their_true_shape()
    {
        using var f = new UiFixture();
        var diamond = f.Image("Diamond", Vector2.Zero, new Vector2(200, 200));
        diamond.Transform.LocalRotation = MathUtil.AngleAxis(45f, Vector3.UnitZ);
        // The turned square holds points with |x| + |y| up to about 141; here the sum is 190.
        Assert.Null(f.Ui.Raycast(f.Screen(new Vector2(95, 95))));       // inside the unrotated square, outside the diamond
        Assert.NotNull(f.Ui.Raycast(f.Screen(new Vector2(135, 0))));    // the diamond reaches 141 along the axes

        diamond.Transform.LocalScale = Vector3.Zero;                    // scaled away: never hit
        Assert.Null(f.Ui.Raycast(f.Screen(Vector2.Zero)));
    }

    /// <summary>
    /// The two flags act at different steps: blocking decides which button is hit, interactable
    /// decides whether the hit button responds.
    /// </summary>
    public static TheoryData<bool, bool, string> GroupCases => new()
    {
        // group interactable, group blocks raycasts, who gets the click
        { true, true, "Front" },
        { false, true, "" },      // the hit lands on the front button, which refuses it; nothing behind reacts
        { false, false, "Back" }, // hits pass through the group to the button behind
        { true, false, "Back" },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Canvas_groups_act_on_their_subtree_for_hits_and_interaction(bool interactable, bool blocks, string clicked)
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var back = f.Button("Back", Vector2.Zero, new Vector2(300, 300));
        back.OnClick.AddListener(() => log.Add("Back"));
        // Created after Back under the same canvas, so what it contains lies in front of Back.
        var panel = new GameObject(f.Scene, "Panel", f.Canvas.Transform);
        panel.AddComponent<UiRect>().SizeDelta = new Vector2(600, 600);
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        var front = f.Button("Front", Vector2.Zero, new Vector2(200, 200), panel.Transform);
        front.OnClick.AddListener(() => log.Add("Front"));

        f.Tap(f.Screen(Vector2.Zero));

        Assert.Equal(clicked, string.Join(",", log));
        // The front button's state follows the interactable flag alone, even in the cases where
        // the hit passes through to Back.
        Assert.Equal(interactable ? SelectionState.Normal : SelectionState.Disabled, front.CurrentState);
    }

    /// <summary>
    /// The button that took the press also gets the up event, wherever the release happens. A press
    /// on nothing gives the later release no owner, so releasing over A logs nothing.
    /// </summary>
    public static TheoryData<string, string, string> ClickCases => new()
    {
        // where the pointer goes down, where it comes up, expected events
        { "A", "A", "down A,up A,click A" },
        { "A", "B", "down A,up A" },
        { "A", "none", "down A,up A" },
        { "none", "A", "" },
        { "B", "A", "down B,up B" },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_needs_down_and_up_on_the_same_button(string downOn, string upOn, string expected)
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var points = new Dictionary<string, Vector2> { ["A"] = new(-300, 0), ["B"] = new(300, 0), ["none"] = new(0, 800) };
        foreach (var name in new[] { "A", "B" })
        {
            var b = f.Button(name, points[name], new Vector2(200, 200));
            b.PointerDown += _ => log.Add("down " + name);
            b.PointerUp += _ => log.Add("up " + name);
            b.OnClick.AddListener(() => log.Add("click " + name));
        }

        f.Press(f.Screen(points[downOn]));
        // Moving in a frame of its own puts the pointer over the new place before the button comes
        // up.
        f.Move(f.Screen(points[upOn]));
        f.Release(f.Screen(points[upOn]));

        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks_and_a_disabled_button_never_does()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var button = f.Button("Button", Vector2.Zero, new Vector2(200, 200));
        button.OnClick.AddListener(() => clicks++);
        var p = f.Screen(Vector2.Zero);

        // Both changes arrive before one tick, so reading just the latest pointer state in the
        // tick would lose the click.
        f.Ui.SetPointer(p, true);
        f.Ui.SetPointer(p, false);
        f.Scene.Tick(1f / 60f);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        // The count stays at 1, and the ticks inside Tap also bring the tint up to date for the
        // check below.
        f.Tap(p);
        Assert.Equal(1, clicks);
        var image = (UiImage)button.TargetGraphic;
        Assert.Equal(button.Colors.Disabled, image.Tint);

        button.Interactable = true;
        f.Press(p);
        Assert.Equal(button.Colors.Pressed, image.Tint);
        f.Release(p);
        // The pointer is still over the button here, yet the tint returns to Normal. The same
        // release is the second counted click.
        Assert.Equal(button.Colors.Normal, image.Tint);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Records the pointer and drag callbacks in the order they arrive, with the X delta rounded to
    /// a whole number so the log compares as plain text.
    /// </summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X:0}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void Dragging_begins_past_the_threshold_and_ends_on_release_wherever_the_pointer_is()
    {
        using var f = new UiFixture();
        var pad = f.Image("Pad", Vector2.Zero, new Vector2(400, 400));
        var probe = pad.AddComponent<DragProbe>();
        var start = f.Screen(Vector2.Zero);

        f.Press(start);
        // The threshold counts from the press, but a delta counts from the previous position: 30 -
        // 2 = 28, then 900 - 30 = 870. The begin event and the first drag come from the same move,
        // and the release adds no drag because the pointer has not moved since.
        f.Move(start + new Vector2(2, 0));     // under the threshold
        f.Move(start + new Vector2(30, 0));
        f.Move(start + new Vector2(900, 0));   // far outside the pad
        f.Release(start + new Vector2(900, 0));

        Assert.Equal(new[] { "down", "begin", "drag 28", "drag 870", "end" }, probe.Log);
        // The pointer ended at x = 540 + 900 = 1440, outside the pad and the 1080 wide window.
        Assert.True(f.Ui.IsPointerOverUi == false);
    }
}
