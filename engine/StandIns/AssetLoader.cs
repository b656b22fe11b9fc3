/*
 * Reads files as text or JSON from paths taken relative to Root; LoadJson goes through ReadText
 * and turns malformed JSON into an AssetException that names the file and the JSON path.
 */
using System.Text.Json;

namespace Tarvo.Engine.Assets;

public static class AssetLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static bool Exists(string relativePath) => File.Exists(Path.Combine(Root, relativePath));

    public static string ReadText(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    /// <summary>
    /// Only JsonException is translated: a missing file's exception passes through unchanged, and a
    /// file holding just the JSON literal null gives null for a reference type.
    /// </summary>
    public static T LoadJson<T>(string relativePath)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(ReadText(relativePath), Options);
        }
        catch (JsonException e)
        {
            throw new AssetException(relativePath, e.Path, $"assets/{relativePath}: {e.Path}: {e.Message}");
        }
    }
}
