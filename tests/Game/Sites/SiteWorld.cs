/*
 * Scene base for the site tests: the constructor points three building templates at bare test
 * objects and records the class-wide TowerBuild events in lists. Site, Owner and Deliver then make
 * a plot, a coloured builder and the brick traffic between them, and Created reads back what a
 * finished plot spawned. A test makes its sites and builders, ticks the scene if the start steps
 * matter, delivers, and then reads the lists.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Characters;
using Tarvo.Game.Content;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;

namespace Tarvo.Tests.Game.Sites;

/// <summary>
/// A scene with sites built from the shipped site look, two builders of known colours, and building
/// templates of its own so finished sites can be told apart by what they create.
/// </summary>
public class SiteWorld : CharacterWorld
{
    public static readonly Color ColorA = new(0.9f, 0.2f, 0.2f);
    public static readonly Color ColorB = new(0.2f, 0.3f, 0.9f);

    /// <summary>
    /// Holds names only, so the order between different kinds of event can be checked; the payloads
    /// are in the two lists below.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<(TowerBuild Site, CharacterBuilder Owner, int Count, float Progression)> Updates = new();
    public readonly List<(TowerBuild Site, CharacterBuilder Owner, bool Full)> Finishes = new();

    public SiteWorld()
    {
        Config.Settings.Templates.Barrack = "SiteTest_Barrack";
        Config.Settings.Templates.DefenceTower = "SiteTest_DefenceTower";
        Config.Settings.Templates.Castle = "SiteTest_Castle";
        foreach (var name in new[] { "SiteTest_Barrack", "SiteTest_DefenceTower", "SiteTest_Castle" })
        {
            string n = name;
            // A created object carries its template's name, which is how a test tells which
            // template a site used.
            TemplateLibrary.Register(new ObjectTemplate(n, root => root.AddComponent<BuildingBase>()));
        }
        TowerBuild.OnBrickCountUpdated += (s, o, c, p) => { Updates.Add((s, o, c, p)); Events.Add("count"); };
        TowerBuild.OnBuildFinished += (s, o, f) => { Finishes.Add((s, o, f)); Events.Add("finished"); };
        TowerBuild.OnInited += s => Events.Add("inited");
    }

    public TowerBuild Site(BuildingBase.eType i_Kind, Vector3 i_Position = default, int i_Target = -1)
    {
        var parent = new GameObject(Scene, "Sites");
        var go = new GameObject(Scene, "Site_" + i_Kind, parent.Transform);
        go.Transform.Position = i_Position;
        var site = SiteArt.Build(go, i_Kind);
        // With the default of -1 the start step has to put the kind's configured brick count in
        // its place; a positive target is kept.
        site.m_BrickToFull = i_Target;
        return site;
    }

    public CharacterBuilder Owner(Color i_Color, Vector3 i_Position)
    {
        var builder = Builder(i_Position);
        builder.ColorData.Color = i_Color;
        return builder;
    }

    /// <summary>Hands over bricks as the delivery loop does: one real brick per call.</summary>
    public void Deliver(TowerBuild i_Site, CharacterBuilder i_Builder, int i_Count = 1)
    {
        // Every brick is its own AddBrick call, so a count of 3 raises three count updates.
        for (int i = 0; i < i_Count; i++) i_Site.AddBrick(NewBrick(i_Builder.Transform.Position + Vector3.UnitY), i_Builder);
    }

    public List<T> Created<T>() where T : Component => Scene.FindAll<T>().ToList();
}
