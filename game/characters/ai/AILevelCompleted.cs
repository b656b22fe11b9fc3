namespace Tarvo.Game.Characters;

/// <summary>The level is won: stand still, then carry on with whatever the table names.</summary>
public class AILevelCompleted : AIIdle
{
    public override eState State => eState.LevelCompleted;
}
