namespace Tarvo.App.Hosting;

/// <summary>A run that cannot start for a reason the user can fix; reported as one line, exit code 1.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message) : base(message) { }
}
