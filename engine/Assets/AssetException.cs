namespace Tarvo.Engine.Assets;

/// <summary>
/// A data file (or JSON text) that cannot be used. The message reads "file: field: problem", or
/// "file: problem" when the problem is not about one field, and never carries a stack trace.
/// </summary>
public sealed class AssetException : Exception
{
    public AssetException(string file, string field, string problem, Exception innerException = null)
        : base(string.IsNullOrEmpty(field) ? $"{file}: {problem}" : $"{file}: {field}: {problem}", innerException)
    {
        File = file;
        Field = string.IsNullOrEmpty(field) ? null : field;
        Problem = problem;
    }

    /// <summary>The file as shown to people, e.g. "assets/config/game.json".</summary>
    public string File { get; }

    /// <summary>The field path, e.g. "GamePlay.Upgrades[2].Health"; null when the problem is not about one field.</summary>
    public string Field { get; }

    /// <summary>What is wrong, e.g. "expected a number but found a string".</summary>
    public string Problem { get; }
}
