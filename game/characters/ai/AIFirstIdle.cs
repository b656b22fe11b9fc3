namespace Tarvo.Game.Characters;

/// <summary>The pause at the start of a level before an enemy sets off.</summary>
public class AIFirstIdle : AIIdle
{
    public override eState State => eState.FirstIdle;
}
