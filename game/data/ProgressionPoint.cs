namespace Tarvo.Game.Data;

/// <summary>One point of a <see cref="ProgressionValue"/> curve.</summary>
public struct ProgressionPoint
{
    public float Progression;
    public float Result;

    public ProgressionPoint(float i_Progression, float i_Result)
    {
        Progression = i_Progression;
        Result = i_Result;
    }
}
