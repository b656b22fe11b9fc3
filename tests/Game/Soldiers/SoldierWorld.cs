using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;

namespace Tarvo.Tests.Game.Soldiers;

/// <summary>A ground of a fixed radius for arena-edge cases.</summary>
public sealed class FixedGround : GroundBase
{
    public float m_Radius = 20f;

    public override float Radius
    {
        get => m_Radius;
        set => m_Radius = value;
    }
}

/// <summary>
/// Builders and soldiers from the real templates, with every crowd event recorded. An arena of a given
/// radius and a walkable disc are added on request.
/// </summary>
public class SoldierWorld : CharacterWorld
{
    public readonly List<CharacterSoldier> Joined = new();
    public readonly List<(SoldiersCrowdController Crowd, CharacterBuilder Builder, int Count, int JoinCount)> Updates = new();

    public SoldierWorld()
    {
        CharacterSoldier.OnJoinedToGroup += s => Joined.Add(s);
        SoldiersCrowdController.OnCrowdUpdated += (c, b, n, j) => Updates.Add((c, b, n, j));
    }

    /// <summary>A builder whose crowd has started (so it sits under the builder's parent and has its minimum radius).</summary>
    public CharacterBuilder StartedBuilder(Vector3 i_Position, float i_FacingDegrees = 0f, float i_MinRadius = 1.5f, float i_SoldierSize = 1f)
    {
        var builder = Builder(i_Position, i_FacingDegrees: i_FacingDegrees);
        var crowd = builder.SoldiersCrowdController;
        crowd.m_MinRadius = i_MinRadius;
        crowd.m_SoldierSize = i_SoldierSize;
        Frames(1);
        return builder;
    }

    public static SoldiersCrowdController CrowdOf(CharacterBuilder i_Builder) => i_Builder.SoldiersCrowdController;

    /// <summary>The current level with a round ground of <paramref name="i_Radius"/>.</summary>
    public Level Arena(float i_Radius)
    {
        var level = Level();
        var ground = new GameObject(Scene, "Ground", level.Transform).AddComponent<FixedGround>();
        ground.m_Radius = i_Radius;
        level.m_Grounds = new GroundBase[] { ground };
        return level;
    }

    public NavSurface Walkable(float i_Radius = 30f)
    {
        var surface = NavSurface.For(Scene);
        surface.SetDisc(Vector3.Zero, i_Radius);
        surface.Rebuild();
        return surface;
    }

    public static void Kill(CharacterBase i_Character) => i_Character.Damage(100, i_Character.Transform.Position, Vector3.UnitZ, null);
}
