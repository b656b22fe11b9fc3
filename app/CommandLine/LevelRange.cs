/*
 * Turns the text of a level-range option into a checked pair of numbers and back. Parse splits the
 * text, screens both halves with isNumber, then converts and range-checks them, throwing
 * CommandLineException at the first failure. Only Parse applies these checks; the constructor
 * accepts any pair.
 */
using System.Globalization;

namespace Tarvo.App.CommandLine;

/// <summary>An inclusive range of level numbers written "FIRST-LAST" (or one number for a single level).</summary>
public readonly record struct LevelRange(int First, int Last)
{
    /// <summary>
    /// Both ends count, so 1-10 gives 10 and 5-5 gives 1.
    /// </summary>
    public int Count => Last - First + 1;

    /// <summary>Parses the value of <paramref name="i_Option"/>; throws <see cref="CommandLineException"/> naming it.</summary>
    public static LevelRange Parse(string i_Option, string i_Value)
    {
        string text = i_Value?.Trim() ?? "";
        int dash = text.IndexOf('-');
        string first = dash < 0 ? text : text[..dash];
        string last = dash < 0 ? text : text[(dash + 1)..];
        // A lone "5" fills both halves. "-5" leaves an empty first half, and "1-2-3" leaves "2-3"
        // as the last; both are rejected here.
        if (!isNumber(first) || !isNumber(last))
            throw new CommandLineException($"{i_Option} expects FIRST-LAST with whole level numbers, e.g. 1-10, got '{i_Value}'");
        // Both halves are plain digits by now, so only a value beyond int can fail.
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int b))
            throw new CommandLineException($"{i_Option} level numbers are too large, got '{i_Value}'");
        if (a < 1) throw new CommandLineException($"{i_Option} levels start at 1, got '{i_Value}'");
        if (b < a) throw new CommandLineException($"{i_Option} range ends before it starts, got '{i_Value}'");
        return new LevelRange(a, b);
    }

    private static bool isNumber(string i_Text)
    {
        if (i_Text.Length == 0) return false;
        for (int i = 0; i < i_Text.Length; i++)
            if (i_Text[i] < '0' || i_Text[i] > '9') return false;
        return true;
    }

    public override string ToString() => First == Last ? First.ToString(CultureInfo.InvariantCulture) : $"{First}-{Last}";
}
