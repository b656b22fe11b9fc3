namespace Tarvo.Engine.Animation;

/// <summary>States of the figure animator's base layer.</summary>
public enum AnimatorState
{
    Idle,
    Run,
    KnockOver,
    GetUp,
    Stumble,
    Die,
}
