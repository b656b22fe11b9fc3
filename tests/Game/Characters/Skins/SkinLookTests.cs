/*
 * Exercises how SkinSimple switches between named looks and how colour setters attached to those
 * looks react to a main colour change. xUnit builds a new instance per test case, so the
 * constructor gives each case its own skin: a root, one shared object and one own part per look.
 * _parts keeps those arrays by look name so tests can reach a part later. Tests act through
 * SetSkinName or SetMainColor, and Shown reads visibility back from the root's children.
 */
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Characters.Skins;

public class SkinLookTests : SceneFixture
{
    private readonly SkinSimple _skin;
    private readonly Dictionary<string, GameObject[]> _parts = new();

    // Three looks; "Shared" belongs to both Hat and Cap, so switching between them must leave it shown.
    public SkinLookTests()
    {
        var root = new GameObject(Scene, "Skin");
        _skin = root.AddComponent<SkinSimple>();
        var shared = new GameObject(Scene, "Shared", root.Transform);
        foreach (var name in new[] { "Hat", "Cap", "Helmet" })
        {
            var own = new GameObject(Scene, name + "Part", root.Transform);
            var parts = name == "Helmet" ? new[] { own } : new[] { own, shared };
            _parts[name] = parts;
            _skin.m_SkinDatas.Add(new SkinData(name, parts));
        }
    }

    private string[] Shown()
    {
        var shown = new List<string>();
        // Names come out in child order. "Shared" was created before the parts, which is why the
        // expected arrays put it first.
        foreach (var child in _skin.GameObject.Transform.Children)
            if (child.GameObject.ActiveSelf) shown.Add(child.GameObject.Name);
        return shown.ToArray();
    }

    [Theory]
    [InlineData("Hat", new[] { "Shared", "HatPart" })]
    [InlineData("Cap", new[] { "Shared", "CapPart" })]
    [InlineData("Helmet", new[] { "HelmetPart" })]
    [InlineData("Crown", new[] { "Shared", "HatPart" })]  // unknown: the first look is shown
    [InlineData("", new[] { "Shared", "HatPart" })]
    [InlineData(null, new[] { "Shared", "HatPart" })]
    public void Choosing_a_look_shows_only_its_objects_and_keeps_the_asked_name(string name, string[] shown)
    {
        // Starting from Helmet, which does not use "Shared", makes the other rows prove both
        // directions: HelmetPart must go and "Shared" must come back.
        _skin.SetSkinName("Helmet");
        _skin.SetSkinName(name);

        Assert.Equal(shown, Shown());
        // The asked name is kept even when it matched nothing: "Crown" shows Hat's objects but
        // reads back as "Crown". Null reads back as an empty string.
        Assert.Equal(name ?? "", _skin.CurrentSkinName);
    }

    [Fact]
    public void Names_follow_the_looks_in_order_and_answer_IsHaveSkin()
    {
        Assert.Equal(new[] { "Hat", "Cap", "Helmet" }, _skin.SkinNames);
        Assert.True(_skin.IsHaveSkin("Cap"));
        Assert.False(_skin.IsHaveSkin("cap"));
        Assert.False(_skin.IsHaveSkin(null));
        Assert.Empty(new GameObject(Scene, "Base").AddComponent<SkinBase>().SkinNames);
    }

    [Fact]
    public void A_skin_without_looks_or_with_destroyed_parts_keeps_going()
    {
        var empty = new GameObject(Scene, "Empty").AddComponent<SkinSimple>();
        empty.SetSkinName("Hat");
        Assert.Equal("Hat", empty.CurrentSkinName);

        // Cap loses its own part, and the null inserted at index 0 moves Cap from index 1 to 2.
        // The lookup has to pass the null entry and the switch has to pass the destroyed part,
        // leaving "Shared" as the one visible object.
        GameObject.Destroy(_parts["Cap"][0]);
        Frames(1);
        _skin.m_SkinDatas.Insert(0, null);
        _skin.SetSkinName("Cap");
        Assert.Equal(new[] { "Shared" }, Shown());
    }

    [Fact]
    public void Each_look_tints_its_own_accents_on_a_main_colour_change_even_while_hidden()
    {
        var hatTrim = new GameObject(Scene, "HatTrim", _parts["Hat"][0].Transform).AddComponent<MeshRenderer>();
        hatTrim.Material = new Material("trim", Color.Black);
        var helmetTrim = new GameObject(Scene, "HelmetTrim", _parts["Helmet"][0].Transform).AddComponent<MeshRenderer>();
        helmetTrim.Material = new Material("trim2", Color.Black);
        // The numbers index m_SkinDatas in the constructor's order: 0 is Hat, 2 is Helmet.
        foreach (var (look, renderer) in new[] { (0, hatTrim), (2, helmetTrim) })
        {
            var setter = _skin.GameObject.AddComponent<SetHSVColorIndex>();
            setter.m_ColorHSVSetter = new ColorHSVSetter(0f, 0f, -0.5f);
            setter.m_MeshRenderers = new[] { new MeshRendererData(renderer) };
            _skin.m_SkinDatas[look].ColorSetters.Add(setter);
        }
        // An empty main list keeps the raw colour off the trims, so their new colour can come only
        // from the setters.
        _skin.m_MainRenderers = Array.Empty<MeshRenderer>();
        _skin.SetSkinName("Hat");

        _skin.SetMainColor(new Color(1f, 0f, 0f));

        // Pure red has value 1, and the setter's -0.5 brings it to 0.5. The helmet trim must get
        // there too, although Hat is the look being shown.
        Assert.Equal(0.5f, hatTrim.Material.Color.R, 3);
        Assert.Equal(0.5f, helmetTrim.Material.Color.R, 3);
    }
}
