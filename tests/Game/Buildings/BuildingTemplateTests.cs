/*
 * Runs the shipped tower, castle and site templates in a real scene, where the neighbouring tests
 * use a simplified building. Create instantiates a template, gives it an owner and runs one frame;
 * the tests then feed it bricks, shoot it or inspect its renderers. Expected health and brick
 * counts come from the game configuration and the art tables, so they follow changes in balance.
 * The site test goes the other way round, filling a site until it raises the building itself.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Buildings;
using Tarvo.Game.Content;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Game.Buildings;

/// <summary>The shipped tower and castle templates, with the shipped site template for what a fallen tower leaves.</summary>
public sealed class BuildingTemplateTests : IDisposable
{
    private readonly BuildingWorld m_World = new();

    /// <summary>
    /// The world field is initialised before this body runs, so the shipped sites are registered
    /// after the plain tower site that BuildingWorld registers.
    /// </summary>
    public BuildingTemplateTests() => SiteTemplates.RegisterAll();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The owner is set before the first frame runs, so the building already has one when it
    /// starts. The template must carry a T on its root object.
    /// </summary>
    private T Create<T>(ObjectTemplate i_Template, CharacterBuilder i_Owner, Vector3 i_Position) where T : BuildingBase
    {
        var building = m_World.Scene.Instantiate(i_Template, null, i_Position, Quaternion.Identity).GetComponent<T>();
        building.Init(i_Owner);
        m_World.Frames(1);
        return building;
    }

    [Fact]
    public void The_tower_stands_its_roof_spot_on_the_roof_of_each_look_and_reads_full_at_the_top()
    {
        var owner = m_World.NewBuilder(new Vector3(-6f, 0f, 0f), BuildingWorld.OwnerColor);
        var tower = Create<DefenceTower>(DefenceTowerTemplates.Create(), owner, new Vector3(3f, 0f, 0f));
        // The tower takes its health and brick counts from the Barack table, so that is the table
        // to compare with.
        var table = m_World.Config.GamePlay.Barack.Upgrades;

        // The art holds one roof height per level; a level without a height, or the reverse, fails
        // here before the loop indexes by level.
        Assert.Equal(DefenceTowerArt.RoofHeights.Length - 1, tower.MaxUpgradeIndex);
        for (int level = 0; level <= tower.MaxUpgradeIndex; level++)
        {
            Assert.Equal(level, tower.UpgradeIndex);
            Assert.Equal(table.GetHealth(level), BuildingWorld.Health(tower).m_BrickCountFull);
            var active = activeSpots(tower);
            // Exactly one soldier spot may be active, and it must be the one that belongs to the
            // current level.
            var spot = Assert.Single(active);
            Assert.Same(tower.m_SoldierPositions[level], spot);
            Assert.Equal(DefenceTowerArt.RoofHeights[level], spot.Position.Y, 3);
            // The spot may sink at most 0.01 below the highest nearby shape, which leaves room for
            // rounding but not for a soldier standing inside the roof.
            Assert.True(spot.Position.Y > tallestPropBelow(tower, spot) - 0.01f, "the roof spot sits on top of its look");
            // A level-up leaves the health full, so none of these bricks goes into repair and the
            // exact count reaches the next level. At the top there is no next level to pay for.
            if (level < tower.MaxUpgradeIndex) m_World.Deliver(tower, owner, table.GetBricksToNextLevel(level));
        }
        Assert.Equal(BuildingProgressionUpgradeSimple.MaxText, BuildingWorld.LevelLabel(tower));
        Assert.False(tower.IsCanReceiveBricks(owner));
    }

    [Fact]
    public void A_tower_shot_down_leaves_a_fresh_tower_site_in_its_place()
    {
        m_World.Config.GamePlay.CaptureType = eCaptureType.DestroyAndBuild;
        var owner = m_World.NewBuilder(new Vector3(-6f, 0f, 0f), BuildingWorld.OwnerColor);
        var shooter = m_World.NewBuilder(new Vector3(6f, 0f, 0f), BuildingWorld.RivalColor);
        var position = new Vector3(0f, 0f, 4f);
        var tower = Create<DefenceTower>(DefenceTowerTemplates.Create(), owner, position);
        // Read before the shooting, as it sets the number of shots: a hit removes one brick
        // although its damage is 3.
        int full = BuildingWorld.Health(tower).m_BrickCountFull;

        for (int i = 0; i < full; i++) tower.Damage(3, position, Vector3.UnitX, shooter);
        m_World.Frames(2);

        Assert.False(tower.GameObject.ActiveSelf);
        var site = Assert.Single(m_World.Scene.FindAll<TowerBuild>());
        Assert.Equal(BuildingBase.eType.DefenceTower, site.BuildType);
        Assert.Equal(position, site.Transform.Position);
        Assert.True(site.IsCanBuild);
        // The new site is open to anyone; neither the old owner nor the shooter has a claim on it.
        Assert.Null(site.MainCharacterBuilder);
    }

    [Fact]
    public void A_hit_flashes_the_towers_looks_but_not_what_was_put_under_it_later()
    {
        var owner = m_World.NewBuilder(new Vector3(-6f, 0f, 0f), BuildingWorld.OwnerColor);
        var shooter = m_World.NewBuilder(new Vector3(6f, 0f, 0f), BuildingWorld.RivalColor);
        var tower = Create<DefenceTower>(DefenceTowerTemplates.Create(), owner, new Vector3(0f, 0f, 4f));
        // Taken from the first look, which is the one shown at level 0.
        var deck = tower.m_Skins[0].GameObject.FindDeep("Deck").GetComponent<MeshRenderer>();
        var ownMaterial = deck.Material;
        // Added after the tower has started. A flash that searched the children at the moment of
        // the hit would paint this renderer as well.
        var guest = new GameObject(m_World.Scene, "Guest", tower.m_SoldierParent).AddComponent<MeshRenderer>();
        var guestMaterial = new Material("Guest", BuildingWorld.RivalColor);
        guest.Material = guestMaterial;
        m_World.Frames(6);

        tower.Damage(1, tower.Transform.Position, Vector3.UnitX, shooter);
        // Compares references, not colours: the flash swaps the material object, and 0.3 seconds
        // later the original object must be back.
        Assert.NotSame(ownMaterial, deck.Material);
        Assert.Same(guestMaterial, guest.Material);
        m_World.Run(0.3f);
        Assert.Same(ownMaterial, deck.Material);
    }

    [Fact]
    public void The_castle_wears_its_owners_colour_and_takes_no_bricks()
    {
        var owner = m_World.NewBuilder(new Vector3(-6f, 0f, 0f), BuildingWorld.OwnerColor);
        var castle = Create<Castle>(CastleTemplates.Create(), owner, new Vector3(0f, 0f, 5f));

        Assert.Equal(BuildingBase.eType.Castle, castle.TypeBuilding);
        Assert.False(castle.IsCanReceiveBricks(owner));
        Assert.Null(castle.GetComponent<BrickReceiverBuilding>());
        var tinted = castle.m_SetHSVColor.m_MeshRenderers;
        // Keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(tinted.Length >= 8);
        foreach (var entry in tinted)
        {
            var c = entry.MeshRenderer.Material.Color;
            // Adds up the differences of the three channels from OwnerColor (0.9, 0.2, 0.2); the
            // literals must change together with that constant.
            Assert.True(MathF.Abs(c.R - 0.9f) + MathF.Abs(c.G - 0.2f) + MathF.Abs(c.B - 0.2f) < 1e-3f, $"{entry.MeshRenderer.Name} is {c}");
        }
        // Walls share the level's building material, so the level's scheme colours them all at once.
        var keep = castle.GameObject.FindDeep("Keep").GetComponent<MeshRenderer>();
        // The same object is required, since a copy with equal colour would no longer follow the
        // level's scheme.
        Assert.Same(m_World.Config.Settings.Materials.BuildingLevel0, keep.Material);
    }

    [Theory]
    [InlineData(BuildingBase.eType.DefenceTower)]
    [InlineData(BuildingBase.eType.Castle)]
    public void A_filled_site_raises_the_shipped_building_for_its_owner(BuildingBase.eType i_Kind)
    {
        // A finished site creates its building from the template library, so both kinds are
        // registered before any brick is added.
        DefenceTowerTemplates.RegisterAll();
        CastleTemplates.RegisterAll();
        // The code default of a castle site is no bricks at all, which no delivery can ever complete.
        m_World.Config.GamePlay.Castle.BrickCount = 12;
        var owner = m_World.NewBuilder(new Vector3(-8f, 0f, 0f), BuildingWorld.OwnerColor);
        var position = new Vector3(2f, 0f, 3f);
        var siteObject = new GameObject(m_World.Scene, "Site");
        siteObject.Transform.Position = position;
        var site = SiteArt.Build(siteObject, i_Kind);
        m_World.Frames(1);
        // Delivers until the site stops accepting bricks. The limit of 500 turns a site that never
        // completes into a failed assertion and not an endless loop.
        for (int guard = 0; guard < 500 && site.IsCanBuild; guard++) site.AddBrick(m_World.NewBrick(position), owner);
        m_World.Run(1f);

        var building = Assert.Single(m_World.Scene.FindAll<BuildingBase>());
        Assert.Equal(i_Kind, building.TypeBuilding);
        Assert.Same(owner, building.CharacterBuilder);
        Assert.Equal(position, building.Transform.Position);
        Assert.Equal(0, building.UpgradeIndex);
        Assert.False(siteObject.ActiveSelf);
        // A capturable building starts with the full health of level 0 and still accepts its
        // owner's bricks, because there are levels to climb. The other kind refuses them.
        if (building is BuildingCapture capture)
        {
            Assert.Equal(m_World.Config.GamePlay.Barack.Upgrades.GetHealth(0), BuildingWorld.Health(capture).m_BrickCountNow);
            Assert.Equal("1", BuildingWorld.LevelLabel(building));
            Assert.True(building.IsCanReceiveBricks(owner));
        }
        else
        {
            Assert.False(building.IsCanReceiveBricks(owner));
        }
    }

    [Fact]
    public void Standing_buildings_with_their_panels_allocate_nothing_per_frame()
    {
        var owner = m_World.NewBuilder(new Vector3(-8f, 0f, 0f), BuildingWorld.OwnerColor);
        var camera = new GameObject(m_World.Scene, "Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 20f, -20f);
        camera.Transform.LookAt(Vector3.Zero);
        Create<DefenceTower>(DefenceTowerTemplates.Create(), owner, new Vector3(4f, 0f, 0f));
        Create<Castle>(CastleTemplates.Create(), owner, new Vector3(-4f, 0f, 6f));
        // Lets the one-time work of starting the buildings pass, so that only steady frames are
        // measured.
        m_World.Run(2f);

        long bytes = SteadyAllocation.Bytes(_ => m_World.Frames(1), 30, 60);
        Assert.Equal(0, bytes);
    }

    private static List<Transform> activeSpots(DefenceTower i_Tower)
    {
        var result = new List<Transform>();
        // A spot hangs under its look, so it can be active itself while the look is switched off;
        // only the state in the hierarchy tells which one is shown.
        foreach (var spot in i_Tower.m_SoldierPositions)
            if (spot.GameObject.ActiveInHierarchy) result.Add(spot);
        return result;
    }

    // The highest top of any shape of the active look within a metre of the spot, flags and poles excluded.
    private static float tallestPropBelow(DefenceTower i_Tower, Transform i_Spot)
    {
        // Starts at ground level, so shapes below zero do not count.
        float top = 0f;
        var skin = i_Spot.Parent;
        foreach (var renderer in skin.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var p = renderer.Transform.Position;
            var flat = new Vector2(p.X - i_Spot.Position.X, p.Z - i_Spot.Position.Z);
            // Measures to the centre of the shape, not to its edge. Distance is the only filter,
            // so a flag or pole stays out only while its centre is more than one unit away.
            if (flat.Length() > 1f) continue;
            // The top is the centre plus half the height, for example 1.5 + 1 / 2 = 2. This holds
            // for upright shapes whose size is not changed by a scaled parent.
            top = MathF.Max(top, p.Y + renderer.LocalSize.Y * 0.5f);
        }
        return top;
    }
}
