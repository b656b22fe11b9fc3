namespace Tarvo.Engine.Tweening;

internal enum TweenState : byte
{
    /// <summary>In its pool.</summary>
    Idle,

    Active,

    /// <summary>Killed or completed; goes back to its pool when the system next compacts.</summary>
    Dead,
}
