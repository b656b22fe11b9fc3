namespace Tarvo.App.CommandLine;

/// <summary>
/// One row of the option table: its name, the placeholder of its value (null for a switch), the
/// help line, and how a parsed value is stored.
/// </summary>
public sealed class OptionDefinition
{
    public OptionDefinition(string name, string valueName, string help, Action<Options, string> apply)
    {
        Name = name;
        ValueName = valueName;
        Help = help;
        Apply = apply;
    }

    /// <summary>The option as typed, with its leading dashes ("--seed").</summary>
    public string Name { get; }

    /// <summary>Placeholder shown in the usage text; null when the option takes no value.</summary>
    public string ValueName { get; }

    public string Help { get; }

    public bool TakesValue => ValueName != null;

    /// <summary>Stores the value (null for a switch); throws <see cref="CommandLineException"/> on a bad value.</summary>
    public Action<Options, string> Apply { get; }
}
