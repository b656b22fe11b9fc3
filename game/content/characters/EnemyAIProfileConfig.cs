using Tarvo.Game.Characters;
using Tarvo.Game.Data;

namespace Tarvo.Game.Content.Characters;

/// <summary>
/// One named difficulty of the enemy builders: the values of each of their six states. A level names the
/// profile its enemies play with. The code's values are the "Normal" profile of the shipped data.
/// </summary>
public sealed class EnemyAIProfileConfig
{
    public string Name = EnemyAIConfig.DefaultProfileName;
    /// <summary>Weapon looks the enemies are armed with, one drawn per enemy; empty arms them with any look.</summary>
    public string[] WeaponSkins = Array.Empty<string>();
    public AIIdleConfig FirstIdle = new() { Delay = new RangeValue(0.6f, 1.6f) };
    public AIIdleConfig Idle = new()
    {
        Delay = new RangeValue(1f, 1.8f),
        Chances = new[]
        {
            new StartAIChanceData(AIBase.eState.MoveToBrick, 8), new StartAIChanceData(AIBase.eState.Idle, 1),
            new StartAIChanceData(AIBase.eState.MoveToTower, 1),
        },
    };
    /// <summary>After a won level the enemies stand around; the table only matters if the arena stays.</summary>
    public AIIdleConfig LevelCompleted = new()
    {
        Delay = new RangeValue(3f, 5f),
        Chances = new[] { new StartAIChanceData(AIBase.eState.LevelCompleted, 1) },
    };
    public AIMoveToBrickConfig MoveToBrick = new()
    {
        TimeToNewPoint = new RangeValue(3f, 5f),
        TimeToCheck = new RangeValue(1.2f, 2.4f),
        ChanceCheck = new[] { new ProgressionPoint(4f, 0f), new ProgressionPoint(15f, 0.25f), new ProgressionPoint(30f, 0.7f), new ProgressionPoint(45f, 1f) },
        Chances = new[] { new StartAIChanceData(AIBase.eState.MoveToBrick, 1) },
    };
    public AIMoveConfig MoveToTower = new()
    {
        TimeToNewPoint = new RangeValue(8f, 10f),
        Chances = new[] { new StartAIChanceData(AIBase.eState.Idle, 4), new StartAIChanceData(AIBase.eState.MoveToBrick, 1) },
    };
}
