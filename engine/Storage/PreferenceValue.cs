namespace Tarvo.Engine.Storage;

/// <summary>One stored value with its type; shared by the stores so they read types the same way.</summary>
internal readonly struct PreferenceValue
{
    // The names are what the database's type column holds.
    public const string IntType = "int", FloatType = "float", StringType = "string";

    internal PreferenceValue(string type, long number, double real, string text)
    {
        Type = type;
        Number = number;
        Real = real;
        Text = text;
    }

    public string Type { get; }
    public long Number { get; }
    public double Real { get; }
    public string Text { get; }

    public static PreferenceValue FromInt(int value) => new(IntType, value, 0, null);
    public static PreferenceValue FromFloat(float value) => new(FloatType, 0, value, null);
    public static PreferenceValue FromString(string value) => new(StringType, 0, 0, value ?? "");

    public int AsInt(int defaultValue) => Type == IntType ? (int)Number : defaultValue;
    public float AsFloat(float defaultValue) => Type == FloatType ? (float)Real : defaultValue;
    public string AsString(string defaultValue) => Type == StringType ? Text : defaultValue;

    internal static string CheckKey(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
