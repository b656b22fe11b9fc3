namespace Tarvo.Engine;

/// <summary>One phase's call on a component, implemented by structs so that <see cref="PhaseList.Run{TStep}"/> is compiled once per phase with the call made directly.</summary>
internal interface IPhaseStep
{
    int Phase { get; }
    void Call(Component c);
}
