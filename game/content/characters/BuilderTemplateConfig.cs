using Tarvo.Game.Characters;

namespace Tarvo.Game.Content.Characters;

/// <summary>
/// The authored values of one builder template: body and sensor sizes, starting health, the scripted
/// falls and the animation variants chosen for falls and deaths.
/// </summary>
public sealed class BuilderTemplateConfig
{
    public string Name = "";
    /// <summary>Look worn until the controller chooses one; empty takes the catalogue's first.</summary>
    public string Skin = "";
    public int Health = 10;
    public float MoverRadius = 0.4f;
    public float MoverHeight = 1.8f;
    /// <summary>The collision trigger is a little wider than the body so builders meet before they overlap.</summary>
    public float CollisionRadius = 0.6f;
    public float CollisionHeight = 1.9f;
    public float BrickDetectorRadius = 0.5f;
    public float ReceiverDetectorRadius = 2.2f;
    /// <summary>Reach of the builder's gun: the enemy sensor's radius.</summary>
    public float EnemyDetectorRadius = 7f;
    public float HealthBarHeight = 2.35f;
    public float NickNameHeight = 2.7f;
    public FallAnimationData Fall = new() { Distance = 2f, PowerJump = 1f, Time = 0.9f };
    public FallAnimationData SmallFall = new() { Distance = 0.6f, PowerJump = 0.15f, Time = 0.4f };
    public FallAnimationData DamageFall = new() { Distance = 0.8f, PowerJump = 0.2f, Time = 0.45f };
    public int[] FrontFallIds = { 1 };
    public int[] BackFallIds = { 0, 2 };
    public int[] FrontDieIds = { 1, 3 };
    public int[] BackDieIds = { 0, 2 };
    public CrowdTemplateConfig Crowd = new();
}
