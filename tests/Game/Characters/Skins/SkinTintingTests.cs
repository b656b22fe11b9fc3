/*
 * Covers the path of a colour from a skin to its materials. SetHSVColor and SetHSVColorIndex are
 * first driven directly through UpdateColor, for the hue shift, material slots, skipped entries
 * and kept transparency. The last two tests go through SkinBase.SetMainColor, which tints the main
 * renderers and then lets the indexed setter overwrite its own. Renderer and Entry build the
 * inputs, and untouched materials are recognised by still being Grey.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Characters.Skins;

public class SkinTintingTests : SceneFixture
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Each renderer gets a Material of its own, so tinting one cannot show up on another.
    /// withMaterial: false leaves the material unset for the skip tests.
    /// </summary>
    private MeshRenderer Renderer(string name, Transform parent = null, Color? color = null, bool withMaterial = true)
    {
        var go = new GameObject(Scene, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        if (withMaterial) r.Material = new Material(name, color ?? Grey);
        return r;
    }

    /// <summary>
    /// Channels are compared to three decimals because the colours pass through an HSV conversion
    /// and rarely come back bit for bit.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    public enum Slot { MeshRenderer, Renderer, SpriteRenderer }

    /// <summary>
    /// The same renderer can be referenced through any of three fields of MeshRendererData. Exactly
    /// one is filled here, so a case shows that its own field is honoured.
    /// </summary>
    private static MeshRendererData Entry(Slot slot, MeshRenderer r, int index = 0, bool saveAlpha = false) => slot switch
    {
        Slot.MeshRenderer => new MeshRendererData { MeshRenderer = r, Index = index, SaveAlpha = saveAlpha },
        Slot.Renderer => new MeshRendererData { Renderer = r, Index = index, SaveAlpha = saveAlpha },
        _ => new MeshRendererData { SpriteRenderer = r, Index = index, SaveAlpha = saveAlpha },
    };

    /// <summary>
    /// The rows cover both ends of the hue circle: 0.9 + 0.3 = 1.2 wraps to 0.2, 0.1 - 0.3 = -0.2
    /// wraps to 0.8, and 0.5 + 0.25 = 0.75 needs no wrap. Saturation and value get a zero shift and
    /// must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.3f, 0.2f)]
    [InlineData(0.1f, -0.3f, 0.8f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    public void Both_tinting_components_write_the_hue_shifted_colour_wrapped_once(float hue, float addH, float expectedHue)
    {
        var plain = Renderer("plain");
        var indexed = Renderer("indexed");
        var setPlain = new GameObject(Scene, "a").AddComponent<SetHSVColor>();
        setPlain.m_MeshRenderers = new[] { plain };
        setPlain.m_ColorHSVSetter = new ColorHSVSetter(addH, 0f, 0f);
        var setIndexed = new GameObject(Scene, "b").AddComponent<SetHSVColorIndex>();
        setIndexed.m_MeshRenderers = new[] { new MeshRendererData(indexed) };
        setIndexed.m_ColorHSVSetter = new ColorHSVSetter(addH, 0f, 0f);

        var owner = Color.FromHsv(hue, 0.8f, 0.9f);
        setPlain.UpdateColor(owner);
        setIndexed.UpdateColor(owner);

        var expected = Color.FromHsv(expectedHue, 0.8f, 0.9f);
        AssertColor(expected, plain.Material.Color);
        AssertColor(expected, indexed.Material.Color);
    }

    // Our renderers have one material: slot 0 exists, every other slot is out of range and skipped.
    [Theory]
    [InlineData(Slot.MeshRenderer, 0, true)]
    [InlineData(Slot.MeshRenderer, 1, false)]
    [InlineData(Slot.MeshRenderer, 3, false)]
    [InlineData(Slot.MeshRenderer, -1, false)]
    [InlineData(Slot.Renderer, 0, true)]
    [InlineData(Slot.Renderer, 3, false)]
    public void Material_slot_outside_the_renderer_is_skipped_and_the_rest_still_tinted(Slot slot, int index, bool tinted)
    {
        var target = Renderer("target");
        var other = Renderer("other");
        var setter = new GameObject(Scene, "tint").AddComponent<SetHSVColorIndex>();
        // The null and the valid entry come after the one under test, so a loop that stopped or
        // threw at a bad slot would leave "other" grey.
        setter.m_MeshRenderers = new[] { Entry(slot, target, index), null, new MeshRendererData(other) };

        setter.UpdateColor(Color.Red);

        AssertColor(tinted ? Color.Red : Grey, target.Material.Color);
        AssertColor(Color.Red, other.Material.Color);
    }

    [Fact]
    public void Entries_without_renderer_or_material_are_skipped()
    {
        var bare = Renderer("bare", withMaterial: false);
        var setter = new GameObject(Scene, "tint").AddComponent<SetHSVColorIndex>();
        // Three kinds of unusable entry: no renderer at all, and a renderer without material
        // reached through two different fields. The shift is null as well, and UpdateColor must
        // still return without creating a material.
        setter.m_MeshRenderers = new[] { new MeshRendererData(), Entry(Slot.MeshRenderer, bare), Entry(Slot.SpriteRenderer, bare) };
        setter.m_ColorHSVSetter = null;
        setter.UpdateColor(Color.Red);
        Assert.Null(bare.Material);

        var plain = new GameObject(Scene, "plain").AddComponent<SetHSVColor>();
        plain.m_MeshRenderers = new[] { null, bare };
        plain.UpdateColor(Color.Red);
        Assert.Null(bare.Material);
    }

    [Theory]
    [InlineData(Slot.SpriteRenderer, true, 0.5f)]
    [InlineData(Slot.SpriteRenderer, false, 1f)]
    [InlineData(Slot.MeshRenderer, true, 0.5f)]
    [InlineData(Slot.MeshRenderer, false, 1f)]
    [InlineData(Slot.Renderer, true, 0.25f)]
    public void SaveAlpha_keeps_the_slot_transparency_while_the_colour_changes(Slot slot, bool saveAlpha, float expectedAlpha)
    {
        // Rows that keep the alpha start at the value they expect. Rows that expect 1 start at
        // 0.5, so that an alpha left untouched would fail.
        float start = expectedAlpha < 1f ? expectedAlpha : 0.5f;
        var r = Renderer("glass", color: new Color(0.1f, 0.2f, 0.3f, start));
        r.Material.Unlit = slot == Slot.SpriteRenderer;
        var setter = new GameObject(Scene, "tint").AddComponent<SetHSVColorIndex>();
        setter.m_MeshRenderers = new[] { Entry(slot, r, 0, saveAlpha) };

        // The incoming alpha of 0.1 differs from every expected value: with SaveAlpha the
        // material's own alpha survives, and without it the result is opaque, so 0.1 is never
        // carried over.
        setter.UpdateColor(Color.Green.WithAlpha(0.1f));

        AssertColor(new Color(0f, 1f, 0f, expectedAlpha), r.Material.Color);
    }

    [Fact]
    public void Main_colour_goes_raw_to_the_main_renderers_then_the_indexed_tint_overrides_its_slots()
    {
        var root = new GameObject(Scene, "Skin");
        var skin = root.AddComponent<SkinBase>();
        var body = Renderer("Body", root.Transform);
        var trousers = Renderer("Trousers", root.Transform);
        var face = Renderer("Face", root.Transform, new Color(0.9f, 0.7f, 0.6f));
        var shade = root.AddComponent<SetHSVColorIndex>();
        shade.m_ColorHSVSetter = new ColorHSVSetter(0f, 0f, -0.5f);
        // Trousers sit both here and in the main list, which makes the order visible: if the raw
        // colour were written last, they would end up with it instead of the shaded one.
        shade.m_MeshRenderers = new[] { new MeshRendererData(trousers) };
        skin.m_MainRenderers = new[] { body, trousers };
        skin.m_SetHSVColorIndex = shade;

        var side = new Color(0.2f, 0.4f, 1f);
        skin.SetMainColor(side);

        // MainColor reports the colour as it was passed in, not the shaded result.
        Assert.Equal(side, skin.MainColor);
        AssertColor(side, body.Material.Color);
        // The largest channel of side is 1, so lowering the value by 0.5 halves all three
        // channels: (0.2, 0.4, 1) becomes (0.1, 0.2, 0.5).
        AssertColor(new Color(0.1f, 0.2f, 0.5f), trousers.Material.Color);
        // Face is a child of the skin but not in the main list, so a list that is set restricts
        // the tint to its members.
        AssertColor(new Color(0.9f, 0.7f, 0.6f), face.Material.Color);
    }

    [Fact]
    public void Without_a_main_list_every_renderer_below_the_skin_is_tinted_hidden_ones_too()
    {
        var root = new GameObject(Scene, "Skin");
        var skin = root.AddComponent<SkinBase>();
        var shown = Renderer("Shown", root.Transform);
        // "Deep" is two levels down under an inactive parent, so the search has to recurse and
        // include inactive objects. "Outside" has no parent and shows that the search stays below
        // the skin.
        var hiddenParent = new GameObject(Scene, "Hidden", root.Transform);
        var hidden = Renderer("Deep", hiddenParent.Transform);
        hiddenParent.SetActive(false);
        var outside = Renderer("Outside");

        skin.SetMainColor(Color.Blue);

        AssertColor(Color.Blue, shown.Material.Color);
        AssertColor(Color.Blue, hidden.Material.Color);
        AssertColor(Grey, outside.Material.Color);
    }
}
