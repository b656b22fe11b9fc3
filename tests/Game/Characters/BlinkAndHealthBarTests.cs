/*
 * Tests the material flash of BlinkEffect and the fill and draw order of HealthBar. The flash
 * tests share Body, and they run frames before StartEffect because the effect needs several frames
 * to set up and does nothing until then. The bar tests cover the fill's scale and the static
 * sorting counter, which runs on from bar to bar and returns to zero when the scene is disposed.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class BlinkAndHealthBarTests : CharacterWorld
{
    /// <summary>
    /// Both renderers start with the same Own material, so a swap or a restore shows up as a change
    /// of reference. Hidden sits on an inactive object, to show that a flash leaves such a part
    /// alone.
    /// </summary>
    private (BlinkEffect Blink, MeshRenderer Shown, MeshRenderer Hidden, Material Own) Body()
    {
        var root = new GameObject(Scene, "Body");
        var own = new Material("Own", Color.Black);
        var shown = new GameObject("Torso", root.Transform).AddComponent<MeshRenderer>();
        shown.Material = own;
        var hiddenObject = new GameObject("Hat", root.Transform);
        var hidden = hiddenObject.AddComponent<MeshRenderer>();
        hidden.Material = own;
        hiddenObject.SetActive(false);
        var blink = root.AddComponent<BlinkEffect>();
        return (blink, shown, hidden, own);
    }

    [Fact]
    public void The_flash_waits_for_its_set_up_then_swaps_active_renderers_and_restores_in_real_time()
    {
        var (blink, shown, hidden, own) = Body();
        Frames(3);
        blink.StartEffect();
        Assert.Same(own, shown.Material);   // still setting up

        Frames(2);
        Assert.True(blink.m_WasInit);
        // With scaled time stopped, the restore below can only come from a wait that counts real
        // time.
        Scene.Time.TimeScale = 0f;
        blink.StartEffect();
        Assert.Same(blink.m_BlinkMaterial, shown.Material);
        Assert.Same(own, hidden.Material);
        Assert.Equal(Color.White, blink.m_BlinkMaterial.Color);

        // The flash must outlast 0.1 s and be over by 0.15 s.
        Run(0.1f);
        Assert.Same(blink.m_BlinkMaterial, shown.Material);
        Run(0.05f);
        Assert.Same(own, shown.Material);
    }

    [Fact]
    public void A_second_flash_restarts_the_wait()
    {
        var (blink, shown, _, own) = Body();
        Frames(5);
        blink.StartEffect();
        Run(0.1f);
        blink.StartEffect();
        Run(0.1f);
        // By now 0.2 s have passed since the first flash, which alone would have ended by 0.15 s;
        // only 0.1 s have passed since the second, so the blink material must still show.
        Assert.Same(blink.m_BlinkMaterial, shown.Material);
        Run(0.05f);
        Assert.Same(own, shown.Material);
    }

    [Fact]
    public void A_part_shown_or_removed_after_set_up_and_a_list_handed_over_later_are_respected()
    {
        var (blink, shown, hidden, own) = Body();
        Frames(5);
        hidden.GameObject.SetActive(true);
        GameObject.Destroy(shown.GameObject);
        Frames(1);
        // Whether a part takes part is decided when the flash starts, not at set-up: the hat was
        // inactive then and flashes now, while the destroyed torso must be passed over.
        blink.StartEffect();
        Assert.Same(blink.m_BlinkMaterial, hidden.Material);
        Assert.Same(own, shown.Material);
        Run(0.2f);
        Assert.Same(own, hidden.Material);

        var extra = new GameObject(Scene, "Extra").AddComponent<MeshRenderer>();
        var flash = new Material("Flash", Color.White);
        extra.Material = own;
        // Each entry pairs the materials to restore with those to show. The new array replaces the
        // captured one entirely, so the hat no longer flashes.
        blink.m_BlinkRendererDatas = new[] { new BlinkRendererData { Renderer = extra, Materials = new[] { own }, BlinkMaterials = new[] { flash } } };
        blink.StartEffect();
        Assert.Same(flash, extra.Material);
        Assert.Same(own, hidden.Material);
        Run(0.2f);
        Assert.Same(own, extra.Material);
    }

    [Fact]
    public void Carried_bricks_do_not_flash()
    {
        var builder = Builder(System.Numerics.Vector3.Zero);
        Frames(1);
        var brick = GiveBricks(builder, 1)[0];   // on the stack before the flash captures its renderers
        Frames(30);
        var before = brick.m_MainRenderer.Material;
        builder.Skin.BlinkEffect.StartEffect();
        Assert.Same(before, brick.m_MainRenderer.Material);
        // Without this check the test would also pass for an effect that had captured no renderers
        // at all.
        Assert.NotEmpty(builder.Skin.BlinkEffect.m_BlinkRendererDatas);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void Bar_progression_is_the_clamped_x_scale_of_the_fill(float set, float read)
    {
        var bar = HealthBar.Create(new GameObject(Scene, "Holder").Transform, Vector3.Zero, new Vector2(1f, 0.1f), Color.White);
        // The y and z scales are set to values other than 1, so the last assertion can prove that
        // setting Progression writes x alone.
        bar.m_Progression.LocalScale = new Vector3(1f, 0.3f, 2f);
        bar.Progression = set;
        Assert.Equal(read, bar.Progression);
        Assert.Equal(new Vector3(read, 0.3f, 2f), bar.m_Progression.LocalScale);
    }

    [Fact]
    public void Every_bar_draws_above_the_bars_made_before_it()
    {
        var holder = new GameObject(Scene, "Holder").Transform;
        var bars = Enumerable.Range(0, 3).Select(_ => HealthBar.Create(holder, Vector3.Zero, new Vector2(1f, 0.1f), Color.White)).ToArray();
        Frames(1);
        var orders = bars.SelectMany(b => new[] { b.GetSortingOrder(0), b.GetSortingOrder(1) }).ToArray();
        // A bar takes two consecutive orders, so the first holds 0 and 1, the second 2 and 3, the
        // third 4 and 5, and the counter is left at 6.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, orders);
        Assert.Equal(6, HealthBar.s_CurrentsortingOrder);
    }

    [Fact]
    public void The_sorting_counter_starts_again_in_a_new_scene()
    {
        HealthBar.Create(new GameObject(Scene, "Holder").Transform, Vector3.Zero, new Vector2(1f, 0.1f), Color.White);
        Frames(1);
        // The counter is static and would otherwise carry its value into the next scene.
        Scene.Dispose();
        Assert.Equal(0, HealthBar.s_CurrentsortingOrder);
    }
}
