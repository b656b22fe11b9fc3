/*
 * Exercises toggles, input fields, canvas groups and button tints through a live scene. Input goes
 * in as taps, characters and keys on the event system and is handled when the scene ticks; the
 * tests then read the widget's state, the events it raised and the graphics it drives. Group alpha
 * is read from the collected draw items.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Xunit;

namespace Tarvo.Tests.Engine.UI;

public class UiWidgetTests
{
    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_reports_changes()
    {
        using var f = new UiFixture();
        var toggle = f.Image("Toggle", Vector2.Zero, new Vector2(200, 100)).AddComponent<UiToggle>();
        var check = f.Image("Check", Vector2.Zero, new Vector2(50, 50), toggle.Transform);
        check.RaycastTarget = false;
        toggle.Graphic = check;
        // Fixes the starting state without raising an event, so the taps below give true and then
        // false.
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        f.Tap(f.Screen(Vector2.Zero));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        f.Tap(f.Screen(Vector2.Zero));
        Assert.False(check.Enabled);
        // The second tap already switched it off, so this assignment must leave the list at two
        // entries.
        toggle.IsOn = false; // unchanged: no event
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void An_input_field_edits_one_line_within_its_limit_and_ends_on_enter_or_a_press_elsewhere()
    {
        using var f = new UiFixture();
        var field = f.Image("Name", Vector2.Zero, new Vector2(400, 100)).AddComponent<UiInputField>();
        var textGo = new GameObject(f.Scene, "Text", field.Transform);
        field.TextComponent = textGo.AddComponent<UiLabel>();
        field.TextComponent.RaycastTarget = false;
        field.CharacterLimit = 5;
        // Two of the five characters are used, which leaves room for three typed ones.
        field.SetTextWithoutNotify("Ab");
        var edits = new List<string>();
        var ends = new List<string>();
        field.ValueChanged += edits.Add;
        field.EndEdit += ends.Add;

        f.Tap(f.Screen(Vector2.Zero));
        Assert.True(field.IsFocused);
        Assert.Same(field, f.Ui.Focused);
        // Characters wait in the event system until the tick. After "Ab", the c, < and b fill the
        // limit and the rest finds no room.
        foreach (var c in "c<b>\n123") f.Ui.AddText(c);
        f.Scene.Tick(1f / 60f);
        Assert.Equal("Abc<b", field.Text);              // control characters dropped, limit of five kept
        Assert.Equal("Abc<b", field.TextComponent.Text);
        // The field has switched markup off on its label, so a typed "<b" shows as written.
        Assert.False(field.TextComponent.RichText);

        // The caret is at the end after typing. Left puts it before the last b, Backspace removes
        // the <, and Enter ends the edit, in that order within one tick.
        f.Ui.AddKey(UiKey.Left);
        f.Ui.AddKey(UiKey.Backspace);
        f.Ui.AddKey(UiKey.Enter);
        f.Scene.Tick(1f / 60f);
        Assert.Equal("Abcb", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Abcb" }, ends);

        f.Tap(f.Screen(Vector2.Zero));
        f.Tap(f.Screen(new Vector2(0, 700)));           // a press on empty canvas ends the edit
        Assert.False(field.IsFocused);
        // The second edit changed nothing, yet ending it still raises EndEdit.
        Assert.Equal(new[] { "Abcb", "Abcb" }, ends);
        // The first change is reported after a single character, not once for the whole tick, and
        // setting the initial text reported nothing.
        Assert.Equal("Abc", edits[0]);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var f = new UiFixture();
        var outer = f.Image("Outer", Vector2.Zero, new Vector2(500, 500));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = f.Image("Inner", Vector2.Zero, new Vector2(300, 300), outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var leaf = f.Image("Leaf", Vector2.Zero, new Vector2(100, 100), inner.Transform);
        var loner = f.Image("Loner", Vector2.Zero, new Vector2(100, 100), inner.Transform);
        var own = loner.AddComponent<CanvasGroup>();
        own.Alpha = 0.8f;
        own.IgnoreParentGroups = true;

        var items = f.Ui.CollectDrawItems();
        // First throws when the graphic is missing from the draw items, so a graphic that is not
        // drawn fails the test.
        float Alpha(UiGraphic g) => items.First(i => i.Graphic == g).GroupAlpha;
        Assert.Equal(0.5f, Alpha(outer), 4);
        Assert.Equal(0.25f, Alpha(leaf), 4);
        // Ignoring its parents leaves the loner at its own 0.8; multiplied down the tree it would
        // be 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.8f, Alpha(loner), 4);
        // Draw order is parent before child and earlier sibling before later, so later entries
        // paint on top.
        Assert.Equal(new UiGraphic[] { outer, inner, leaf, loner }, items.Select(i => i.Graphic));
    }

    [Fact]
    public void The_disabled_look_follows_the_button_and_every_canvas_group_above_it()
    {
        using var f = new UiFixture();
        var go = new GameObject(f.Scene, "Button", f.Canvas.Transform);
        var button = go.AddComponent<UiButton>();   // added before its image: the image is still its target
        var image = go.AddComponent<UiImage>();
        // The group sits on the canvas, an ancestor of the button, so its setting has to be found
        // by looking up the tree.
        var group = f.Canvas.AddComponent<CanvasGroup>();
        f.Scene.Tick(1f / 60f);
        Assert.Equal(button.Colors.Normal, image.Tint);

        group.Interactable = false;
        // The button itself was not touched; its state and tint pick up the group's change in this
        // tick.
        f.Scene.Tick(1f / 60f);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.Disabled, image.Tint);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        f.Scene.Tick(1f / 60f);
        Assert.Equal(button.Colors.Normal, image.Tint);
    }
}
