namespace Tarvo.Game.Characters;

/// <summary>A scripted fall: how far the body is carried, how high its arc rises and how long it takes.</summary>
public sealed class FallAnimationData
{
    public float Distance;
    public float PowerJump;
    public float Time = 0.5f;
}
