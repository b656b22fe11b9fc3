/*
 * Tests two progress displays: the screen label and fill that follow the building of a castle, and
 * the ground ring that shows a capture. For the first, Display wires up a small canvas and Site
 * makes a building site; bricks added to the site reach the enabled display without any direct
 * link between the two in the test. The ring is tested by setting its colours and progress and
 * reading them back from the renderer's material.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using Tarvo.Tests.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Victory;

public class CastleProgressionTests : IDisposable
{
    private readonly CharacterWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private CastleProgression Display()
    {
        var canvas = new GameObject(m_World.Scene, "Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("CastleProgression", canvas.Transform);
        go.AddComponent<UiRect>();
        var image = new GameObject("Fill", go.Transform).AddComponent<UiImage>();
        var label = new GameObject("Text", go.Transform).AddComponent<UiLabel>();
        var text = label.GameObject.AddComponent<FormattedText>();
        text.m_Label = label;
        text.m_Format = "{0}%";
        // The object is switched off while the component is added and its fields are filled, so
        // that its enabling code first runs with the image and the text in place.
        go.SetActive(false);
        var display = go.AddComponent<CastleProgression>();
        display.m_Progression = image;
        display.m_Text = text;
        go.SetActive(true);
        return display;
    }

    private TowerBuild Site(BuildingBase.eType i_Kind, int i_Target)
    {
        var site = new GameObject(m_World.Scene, "Site").AddComponent<TowerBuild>();
        site.m_BuildType = (int)i_Kind;
        site.m_BrickToFull = i_Target;
        return site;
    }

    [Theory]
    [InlineData(BuildingBase.eType.Castle, 8, 3, "38%", 0.375f)]  // a half goes to the even neighbour: up here
    [InlineData(BuildingBase.eType.Castle, 8, 5, "62%", 0.625f)]  // and down here
    [InlineData(BuildingBase.eType.Castle, 3, 1, "33%", 1f / 3f)]
    [InlineData(BuildingBase.eType.Barrack, 8, 3, "0%", 0f)]       // other kinds of site are ignored
    public void The_label_shows_the_castle_sites_whole_percentage_and_the_fill_its_builders_colour(
        BuildingBase.eType i_Kind, int i_Target, int i_Bricks, string i_Label, float i_Fill)
    {
        var display = Display();
        var builder = m_World.Builder(Vector3.Zero);
        var colour = new Color(0.2f, 0.7f, 0.3f);
        builder.ColorData.Color = colour;
        var site = Site(i_Kind, i_Target);
        m_World.Frames(1);
        // Kept for the Barrack case, where the image colour must stay as it was.
        var before = display.m_Progression.Color;

        for (int i = 0; i < i_Bricks; i++) site.AddBrick(null, builder);

        Assert.Equal(i_Label, display.m_Text.Text);
        // The fill keeps the exact fraction while the label is rounded: 3 of 8 bricks fill 0.375
        // and read 38%.
        Assert.Equal(i_Fill, display.m_Progression.FillAmount, 4);
        Assert.Equal(i_Kind == BuildingBase.eType.Castle ? colour : before, display.m_Progression.Color);
    }

    [Fact]
    public void Enabling_starts_from_zero_and_a_disabled_display_stops_listening()
    {
        var display = Display();
        var builder = m_World.Builder(Vector3.Zero);
        var site = Site(BuildingBase.eType.Castle, 4);
        m_World.Frames(1);
        site.AddBrick(null, builder);
        Assert.Equal("25%", display.m_Text.Text);

        display.GameObject.SetActive(false);
        // The site now stands at 2 of 4 bricks, but the disabled display must go on showing 25%.
        site.AddBrick(null, builder);
        Assert.Equal("25%", display.m_Text.Text);
        display.GameObject.SetActive(true);
        // Enabling resets the display to zero and does not pick up the 50% the site has reached;
        // the next brick would bring it up to date.
        Assert.Equal("0%", display.m_Text.Text);
        Assert.Equal(0f, display.m_Progression.FillAmount);
    }

    [Fact]
    public void The_ground_ring_keeps_its_transparency_and_holds_the_capture_colour_apart()
    {
        var renderer = new GameObject(m_World.Scene, "Ring").AddComponent<MeshRenderer>();
        // The alpha of 0.4 is the value to be kept. The main colour set below has alpha 1, and
        // only its red, green and blue may reach the material.
        renderer.Material = new Material("Ring", new Color(1f, 1f, 1f, 0.4f));
        var ring = renderer.GameObject.AddComponent<CaptureProgressionGroundGraphic>();
        ring.m_ProgressionRenderer = renderer;

        ring.SetMainColor(new Color(0.9f, 0.1f, 0.1f, 1f));
        ring.SetCaptureColor(new Color(0.1f, 0.1f, 0.9f));
        ring.Progression = 0.3f;

        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 0.4f), renderer.Material.Color);
        // The capture colour has a material property of its own, so setting it leaves the main
        // colour alone.
        Assert.Equal(new Color(0.1f, 0.1f, 0.9f), renderer.Material.GetColor(CaptureProgressionGroundGraphic.k_ColorBG));
        Assert.Equal(0.3f, renderer.Material.GetFloat(CaptureProgressionGroundGraphic.k_Progress));
        // A clone must carry the property too, or a copied material would lose the capture colour.
        Assert.Equal(new Color(0.1f, 0.1f, 0.9f), renderer.Material.Clone().GetColor(CaptureProgressionGroundGraphic.k_ColorBG));
    }
}
