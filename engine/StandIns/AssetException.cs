/*
 * Carries the asset path and the failing field beside the message, so a handler need not parse the
 * text.
 */
namespace Tarvo.Engine.Assets;

public sealed class AssetException : Exception
{
    public AssetException(string file, string field, string message) : base(message)
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
