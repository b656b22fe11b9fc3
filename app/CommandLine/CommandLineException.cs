namespace Tarvo.App.CommandLine;

/// <summary>A command line that cannot be used; the message says which option and why.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
