/*
 * Checks how a build progression picks the one visible child of a TowerBuildProgressionGraphics.
 * Child 0 is the bare plot and the later children are the building stages. GetStage is tested as
 * plain arithmetic and again through SetProgression on a real object, and the last test checks the
 * looks that SiteArt builds for each kind.
 */
using Tarvo.Engine;
using Tarvo.Game.Content;
using Tarvo.Game.Objects;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Sites;

public class TowerBuildProgressionGraphicsTests : SceneFixture
{
    private TowerBuildProgressionGraphics Graphic(int i_Stages)
    {
        var go = new GameObject(Scene, "Graphic");
        // The children are made before the component is added, so the look is complete by then and
        // its starting stage can be read at once.
        for (int i = 0; i < i_Stages; i++) new GameObject(Scene, "Stage_" + i, go.Transform);
        return go.AddComponent<TowerBuildProgressionGraphics>();
    }

    /// <summary>
    /// Gives every active index, not just the first, so comparing it with a one-element array also
    /// proves that the other stages are hidden.
    /// </summary>
    private static int[] Active(TowerBuildProgressionGraphics i_Graphic)
        => Enumerable.Range(0, i_Graphic.StageCount).Where(i => i_Graphic.Transform.GetChild(i).GameObject.ActiveSelf).ToArray();

    // Five stages: a step is 0.25 and a stage shows once the progression is strictly past its step.
    [Theory]
    [InlineData(5, 0f, 1)]
    [InlineData(5, 0.1f, 1)]
    [InlineData(5, 0.25f, 1)]
    [InlineData(5, 0.3f, 2)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(5, 0.6f, 3)]
    [InlineData(5, 0.75f, 3)]
    [InlineData(5, 0.76f, 4)]
    [InlineData(5, 1f, 4)]
    [InlineData(5, 7f, 4)]
    [InlineData(5, -1f, 1)]
    [InlineData(2, 0.5f, 1)]
    [InlineData(2, 1f, 1)]
    [InlineData(3, 0.5f, 1)]
    [InlineData(3, 0.51f, 2)]
    public void The_stage_follows_the_progression_and_a_full_site_shows_the_last(int i_Stages, float i_Progression, int i_Stage)
    {
        // The stage is 1 plus the number of steps passed. With 5 stages, 0.6 is past 0.25 and 0.5
        // but not 0.75, so 1 + 2 = 3. Values below zero pass no step and still give 1, and values
        // above 1 stop at the last stage.
        Assert.Equal(i_Stage, TowerBuildProgressionGraphics.GetStage(i_Stages, i_Progression));
        var graphic = Graphic(i_Stages);
        graphic.SetProgression(i_Progression);
        Assert.Equal(new[] { i_Stage }, Active(graphic));
    }

    // Many stages: 0.98 caps the progression, so a full site stops short of the last stage; the steps are
    // summed one by one, and 98 sums of 0.01 land just below 0.98.
    [Fact]
    public void With_many_stages_the_cap_keeps_a_full_site_short_of_the_last_stage()
        => Assert.Equal(99, TowerBuildProgressionGraphics.GetStage(101, 1f));

    [Fact]
    public void It_starts_on_the_bare_plot_switches_to_the_first_stage_once_and_leaves_single_stage_looks_alone()
    {
        var graphic = Graphic(4);
        Assert.Equal(new[] { 0 }, Active(graphic));
        graphic.InitFirstBuildIfNeed();
        Assert.Equal(new[] { 1 }, Active(graphic));
        graphic.SetProgression(1f);
        // The second call must do nothing, or a finished look would fall back from stage 3 to
        // stage 1.
        graphic.InitFirstBuildIfNeed();
        Assert.Equal(new[] { 3 }, Active(graphic));

        var single = Graphic(1);
        single.SetProgression(1f);
        single.InitFirstBuildIfNeed();
        Assert.Equal(new[] { 0 }, Active(single));
        // A single-stage look has no stage 1 to switch to, so the flag is still set after the
        // call.
        Assert.True(single.m_IsFirstBuild);
    }

    [Theory]
    [InlineData(BuildingBase.eType.Barrack)]
    [InlineData(BuildingBase.eType.DefenceTower)]
    [InlineData(BuildingBase.eType.HomeBase)]
    [InlineData(BuildingBase.eType.Castle)]
    public void Every_kind_of_shipped_site_look_has_five_distinct_stages_with_owner_tinted_walls(BuildingBase.eType i_Kind)
    {
        var site = SiteArt.Build(new GameObject(Scene, "Site"), i_Kind);
        // Single throws unless exactly one graphic is listed for the kind.
        var graphic = site.m_ProgressionTypeData.Single(d => d.Type == i_Kind).Graphic;
        Assert.Equal(SiteArt.StageCount, graphic.StageCount);
        var shapes = new HashSet<string>();
        for (int i = 0; i < graphic.StageCount; i++)
        {
            var renderers = new List<Tarvo.Engine.Rendering.MeshRenderer>();
            graphic.Transform.GetChild(i).GameObject.GetComponentsInChildren(renderers, true);
            Assert.NotEmpty(renderers);
            // Each stage adds to the look, so no two stages draw the same set of parts.
            Assert.True(shapes.Add(string.Join(",", renderers.Select(r => r.GameObject.Name + r.LocalSize))), $"stage {i} repeats another");
        }
        var wall = Assert.Single(graphic.m_SetHSVColorIndex.m_MeshRenderers).MeshRenderer;
        Assert.NotNull(wall);
        // Walls are the site's own, so one owner's tint never spreads to another site.
        var other = SiteArt.Build(new GameObject(Scene, "Other"), i_Kind);
        Assert.NotSame(wall.Material, other.m_ProgressionTypeData.Single(d => d.Type == i_Kind).Graphic.m_SetHSVColorIndex.m_MeshRenderers[0].MeshRenderer.Material);
    }
}
