using System.Globalization;
using Tarvo.Engine;

namespace Tarvo.Game.Data;

/// <summary>A float range; every read of <see cref="Value"/> draws uniformly from [Min, Max], both ends included.</summary>
public sealed class RangeValue
{
    public float Min;
    public float Max;

    public RangeValue() { }

    public RangeValue(float i_Value) : this(i_Value, i_Value) { }

    public RangeValue(float i_Min, float i_Max)
    {
        Min = i_Min;
        Max = i_Max;
    }

    /// <summary>A fresh draw from the scene's random source on every read.</summary>
    public float Value => Scene.Active?.Random.Range(Min, Max) ?? Min;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RangeValue min = {0} max = {1}", Min, Max);
}
