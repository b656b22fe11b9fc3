namespace Tarvo.Game.Characters;

/// <summary>A builder's fall parameters: knock-over variants and the three scripted movements.</summary>
public sealed class FallAnimationsData
{
    public DieAnimationIdData FallAnimationIdData = new();
    public FallAnimationData FallAnimation = new();
    public FallAnimationData SmallFallAnimation = new();
    public FallAnimationData DamageFallAnimation = new();
}
