namespace Tarvo.Game.Content.Characters;

/// <summary>The authored values of the soldier template: figure scale, body and sensor sizes, walking.</summary>
public sealed class SoldierTemplateConfig
{
    public string Name = "Soldier";
    /// <summary>Look worn until the configured soldier look is applied at start.</summary>
    public string Skin = "Soldier";
    /// <summary>Soldiers are a smaller copy of the catalogue figures.</summary>
    public float FigureScale = 0.6f;
    public float BodyRadius = 0.3f;
    public float BodyHeight = 1.1f;
    public float DetectorRadius = 6f;
    public float HealthBarHeight = 1.45f;
    public float Speed = 8f;
    public float Acceleration = 30f;
    public float AngularSpeed = 720f;
    public float AgentRadius = 0.3f;
    public float TeleportDelay = 0.6f;
    /// <summary>Death clips ("DieIndex") for a hit from the front and from behind.</summary>
    public int[] FrontDieIds = { 1, 3 };
    public int[] BackDieIds = { 0, 2 };
}
