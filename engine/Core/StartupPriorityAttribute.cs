namespace Tarvo.Engine;

/// <summary>
/// Orders a component class within every lifecycle phase: lower values run first,
/// classes without the attribute run at 0. Inherited by subclasses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class StartupPriorityAttribute : Attribute
{
    public StartupPriorityAttribute(int priority) => Priority = priority;

    public int Priority { get; }
}
