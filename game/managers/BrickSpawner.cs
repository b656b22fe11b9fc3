/*
 * Keeps an arena supplied with brick piles. Init must run first: it clears the last level's piles,
 * marks keep-out holes, places the opening piles and derives the ceiling from the number of bricks
 * placed. After that the spawner is driven by Brick.OnStateUpdated, which updates the list of free
 * bricks and the count in play, and adds a pile when enough bricks have moved on. Both paths share
 * spawnStack and the hole list, which is rebuilt before each use.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Extensions;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Managers;

/// <summary>
/// Seeds the arena with brick piles at the start of a level, places one more pile each time a pile's worth
/// of bricks was picked up or consumed (up to a ceiling on bricks in play), and answers which free brick
/// lies nearest.
/// </summary>
public class BrickSpawner : Component
{
    /// <summary>
    /// Half the side of the square kept free around a point, so Character = 2 clears a 4 by 4 area.
    /// </summary>
    public sealed class SpawnRadiusData
    {
        public float Brick = 1f;
        public float Character = 2f;
    }

    public sealed class SpawnData
    {
        /// <summary>
        /// Added to the arena radius for random draws; a negative value keeps piles off the edge,
        /// as 20 becomes 18.
        /// </summary>
        public float RadiusOffset = -2f;
        public ObjectTemplate BrickStackPickup;
        /// <summary>
        /// Piles per 10 square units of arena, as Init's formula uses it.
        /// </summary>
        public float Density;
        public SpawnRadiusData SpawnRadius = new();
    }

    /// <summary>
    /// Offsets from the player at which the first piles go, each shifted by a random amount from
    /// the range on x and z.
    /// </summary>
    public sealed class FirstBricksSpawnData
    {
        public Vector3[] m_Positions = Array.Empty<Vector3>();
        public RangeValue m_RangeXZ = new();
    }

    /// <summary>
    /// A squared distance, so the search reaches just under 100 units.
    /// </summary>
    public const float c_CloseBrickDistanceSqr = 9999f;

    public List<CharacterGameControllerBase> m_Characters = new();
    public float m_Radius;
    public SpawnData m_SpawnData = new();
    public float m_BrickCountMaxKof = 1.6f;
    public FirstBricksSpawnData m_FirstBricksSpawn = new();
    public List<Brick> m_Bricks = new();
    /// <summary>
    /// Bricks in play, carried ones included: a pickup leaves it unchanged, and only a brick
    /// reaching a chest lowers it.
    /// </summary>
    public int m_ActiveBrickNow;
    /// <summary>
    /// Pickups and chest arrivals since the last added pile.
    /// </summary>
    public int m_BrickAddNow;
    public RandomPointInSquare m_RandomPointByHole = new();
    public int m_BrickCountMax;
    public List<TowerBuild> m_ConstructionSites = new();
    public List<BuildingBase> m_Buildings = new();

    // Bricks per pile, learnt from the first pile placed.
    private int m_BricksInStack;
    private readonly List<Vector3> m_FirstPositions = new();

    public int BricksInStack => m_BricksInStack;

    /// <summary>
    /// The event is static, so it must be dropped on disable, or it would keep calling this spawner
    /// and hold on to it.
    /// </summary>
    protected override void OnEnable() => Brick.OnStateUpdated += brickStateUpdatedCallback;

    protected override void OnDisable() => Brick.OnStateUpdated -= brickStateUpdatedCallback;

    public void Init(List<CharacterGameControllerBase> i_Characters, List<TowerBuild> i_ConstructionSites, List<BuildingBase> i_Buildings, float i_Radius)
    {
        // The caller's lists are kept, not copied, so characters, sites or buildings added to them
        // later count when new holes are made.
        m_Characters = i_Characters ?? new List<CharacterGameControllerBase>();
        m_ConstructionSites = i_ConstructionSites ?? new List<TowerBuild>();
        m_Buildings = i_Buildings ?? new List<BuildingBase>();
        m_Bricks.Clear();
        m_BrickAddNow = 0;
        // Old piles are children of this transform. New ones are parented here too, so this has to
        // come before any are spawned.
        GeometryExtensions.RemoveAllChild(Transform);

        // Arena area times a tenth of the density: radius 10 and density 0.5 give 314.16 * 0.05 =
        // 15.7, so 16 piles.
        int stacks = GeometryExtensions.RoundToInt(i_Radius * MathF.PI * i_Radius * m_SpawnData.Density * 0.1f);

        m_RandomPointByHole.Clear();
        m_FirstPositions.Clear();
        for (int i = 0; i < m_Characters.Count; i++)
        {
            var controller = m_Characters[i];
            if (controller == null) continue;
            var position = characterPosition(controller);
            m_RandomPointByHole.AddHole(position, m_SpawnData.SpawnRadius.Character);
            if (controller.CharacterType != CharacterBase.eType.Player) continue;
            var offsets = m_FirstBricksSpawn.m_Positions;
            if (offsets == null) continue;
            for (int p = 0; p < offsets.Length; p++)
            {
                // Value draws anew on each read, so x and z get independent shifts.
                float x = offsets[p].X + m_FirstBricksSpawn.m_RangeXZ.Value;
                float z = offsets[p].Z + m_FirstBricksSpawn.m_RangeXZ.Value;
                m_FirstPositions.Add(new Vector3(x, 0f, z) + position);
            }
        }
        for (int i = 0; i < m_ConstructionSites.Count; i++)
        {
            var site = m_ConstructionSites[i];
            if (site != null) m_RandomPointByHole.AddHole(site.Transform.Position, site.BrickSpawnHoleRadius);
        }

        m_Radius = i_Radius + m_SpawnData.RadiusOffset;

        int placed = 0;
        int next = 0;
        for (int i = 0; i < stacks; i++)
        {
            // The player's first piles use up part of the total and skip the hole test: with 16
            // piles and 3 such positions, 13 are drawn at random. If the total is smaller, the
            // remaining positions go unused.
            var position = next < m_FirstPositions.Count ? m_FirstPositions[next++] : m_RandomPointByHole.GetNewRandomPosition(m_Radius);
            // Each placed pile becomes a hole itself, which steers later draws away from it.
            m_RandomPointByHole.AddHole(position, m_SpawnData.SpawnRadius.Brick);
            var pile = spawnStack(position);
            // The template is missing or has no BrickStackPickup, so further tries would fail the
            // same way.
            if (pile == null) break;
            for (int b = 0; b < pile.Bricks.Length; b++) m_Bricks.Add(pile.Bricks[b]);
            placed += pile.Bricks.Length;
        }

        // Fixed for the level from what was really placed: 80 bricks with factor 1.6 allow 128.
        m_BrickCountMax = GeometryExtensions.RoundToInt(m_BrickCountMaxKof * placed);
        m_ActiveBrickNow = placed;
    }

    /// <summary>The nearest brick lying free on the ground within the search bound, or null.</summary>
    public Brick GetCloseBrickPickup(Vector3 i_Position)
    {
        Brick best = null;
        float bestDistance = c_CloseBrickDistanceSqr;
        for (int i = 0; i < m_Bricks.Count; i++)
        {
            var brick = m_Bricks[i];
            if (brick == null || brick.IsDestroyed || brick.State != Brick.eState.InGround) continue;
            float d = GeometryExtensions.DistanceSqr(brick.Transform.Position, i_Position);
            // Strictly less, so on a tie the brick earlier in the list wins.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = brick;
            }
        }
        return best;
    }

    private void brickStateUpdatedCallback(Brick i_Brick, Brick.eState i_State)
    {
        switch (i_State)
        {
            case Brick.eState.InGround:
                // A brick back on the ground is free again but was still in play, so the count
                // stays as it is.
                m_Bricks.Add(i_Brick);
                break;
            case Brick.eState.ToCharacter:
                m_Bricks.Remove(i_Brick);
                addBrickBuild();
                break;
            case Brick.eState.InChest:
                // The brick leaves play, making room under the ceiling. It also counts towards the
                // next pile, so one brick can count twice: on pickup and on reaching the chest.
                m_ActiveBrickNow--;
                addBrickBuild();
                break;
        }
    }

    private void addBrickBuild()
    {
        m_BrickAddNow++;
        // At the ceiling the counter is not reset, so the first event after the count drops below
        // it adds a pile at once. The check precedes the spawn, so a pile of 5 added at 127 of 128
        // brings the count to 132.
        if (m_BrickAddNow < m_BricksInStack || m_ActiveBrickNow >= m_BrickCountMax) return;
        m_BrickAddNow = 0;

        // Characters have moved and sites have changed since the last pile, so the holes are made
        // afresh.
        m_RandomPointByHole.Clear();
        for (int i = 0; i < m_Characters.Count; i++)
        {
            var controller = m_Characters[i];
            if (controller == null) continue;
            var builder = controller.CharacterBuilder;
            // A dead builder keeps no ground free; a controller without a builder still does.
            if (builder != null && builder.IsDie) continue;
            m_RandomPointByHole.AddHole(characterPosition(controller), m_SpawnData.SpawnRadius.Character);
        }
        for (int i = 0; i < m_ConstructionSites.Count; i++)
        {
            var site = m_ConstructionSites[i];
            if (site != null && !site.IsDestroyed && site.IsCanBuild && site.GameObject.ActiveInHierarchy)
                m_RandomPointByHole.AddHole(site.Transform.Position, site.BrickSpawnHoleRadius);
        }
        for (int i = 0; i < m_Buildings.Count; i++)
        {
            var building = m_Buildings[i];
            if (building != null && !building.IsDestroyed && building.GameObject.ActiveInHierarchy)
                m_RandomPointByHole.AddHole(building.Transform.Position, building.BrickSpawnHoleRadius);
        }

        var pile = spawnStack(m_RandomPointByHole.GetNewRandomPosition(m_Radius));
        if (pile == null) return;
        for (int b = 0; b < pile.Bricks.Length; b++)
        {
            var brick = pile.Bricks[b];
            // Only piles added during play are animated; those from Init are simply there.
            brick.StartSpawnAnimation();
            m_Bricks.Add(brick);
            m_ActiveBrickNow++;
        }
    }

    /// <summary>
    /// Creates a pile under this transform with a random turn about the vertical axis. Returns null
    /// when no pile can be made, which callers must check; otherwise Bricks is not null.
    /// </summary>
    private BrickStackPickup spawnStack(Vector3 i_Position)
    {
        var template = m_SpawnData.BrickStackPickup;
        if (template == null) return null;
        var rotation = MathUtil.FromEuler(0f, Random.Range(0f, 360f), 0f);
        var pile = Scene.Instantiate(template, Transform, i_Position, rotation).GetComponent<BrickStackPickup>();
        if (pile == null) return null;
        pile.Bricks ??= Array.Empty<Brick>();
        // Taken from the first pile that has bricks and then left alone; addBrickBuild uses it as
        // the number of events per new pile.
        if (m_BricksInStack == 0) m_BricksInStack = pile.Bricks.Length;
        return pile;
    }

    /// <summary>
    /// The builder's position is preferred, since the controller's own transform is only the
    /// fallback when there is no builder.
    /// </summary>
    private static Vector3 characterPosition(CharacterGameControllerBase i_Controller)
    {
        var builder = i_Controller.CharacterBuilder;
        return builder != null ? builder.Transform.Position : i_Controller.Transform.Position;
    }
}
