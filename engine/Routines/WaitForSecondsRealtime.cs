namespace Tarvo.Engine.Routines;

/// <summary>Yield to resume after a delay in unscaled time (ignores the time scale). Safe to cache.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
