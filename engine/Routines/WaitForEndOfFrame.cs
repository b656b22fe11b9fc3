namespace Tarvo.Engine.Routines;

/// <summary>Yield to resume at the end of the current frame, after every after-update step.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
