using System.Collections;

namespace Tarvo.Engine.Routines;

/// <summary>Handle of a running waiting routine. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal object Waiting;
    internal int NotBeforeFrame;
    internal double ResumeAt;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
