namespace Tarvo.Game.Characters;

/// <summary>One running blend of an animator layer's weight.</summary>
public sealed class SetWeighData
{
    public int LayerIndex;
    public float StartWeight;
    public float Value;
    public float Duration;
    public float T;
    public int LastFrame = -1;
    public bool IsRunning;
}
