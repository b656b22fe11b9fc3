namespace Tarvo.Game.Characters;

/// <summary>A joined soldier walking to its ring anchor.</summary>
public class AISoldierFollow : AISoldierFollowBase
{
    public override eState State => eState.Follow;
}
