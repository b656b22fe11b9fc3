namespace Tarvo.Engine.Routines;

/// <summary>Yield to resume after a delay in scaled time. Safe to cache and yield again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
