using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarvo.Engine.Assets;

/// <summary>
/// Strict JSON reading for configuration and network answers: public fields and properties, exact
/// (case-sensitive) names, enums as name or number, comments and trailing commas allowed, unknown or
/// repeated fields are errors (a typo must not be silently ignored), numbers are never read from strings.
/// A field missing from the text keeps its code default.
/// </summary>
public static class Json
{
    /// <summary>The options every reader uses; read-only.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new StrictEnumConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Reads <paramref name="json"/> as a <typeparamref name="T"/>. Throws <see cref="AssetException"/>
    /// naming <paramref name="sourceName"/>, the field and the problem.
    /// </summary>
    public static T Parse<T>(string json, string sourceName = "json")
    {
        if (string.IsNullOrWhiteSpace(json)) throw new AssetException(sourceName, null, "empty: no JSON value");
        T value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            var (field, problem) = JsonProblem.Describe(e, json, typeof(T));
            throw new AssetException(sourceName, field, problem, e);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The target type itself cannot be read (no usable constructor, conflicting names...).
            throw new AssetException(sourceName, null, $"cannot read into {typeof(T).Name}: {e.Message}", e);
        }
        if (value == null) throw new AssetException(sourceName, null, $"expected {JsonProblem.Expected(typeof(T), default)} but found null");
        return value;
    }

    /// <summary>Like <see cref="Parse{T}"/>, but returns false and the message instead of throwing.</summary>
    public static bool TryParse<T>(string json, out T value, out string error, string sourceName = "json")
    {
        try
        {
            value = Parse<T>(json, sourceName);
            error = null;
            return true;
        }
        catch (AssetException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes <paramref name="value"/> with the same naming rules (enums by name).</summary>
    public static string Serialize<T>(T value, bool indented = false) =>
        indented
            ? JsonSerializer.Serialize(value, new JsonSerializerOptions(Options) { WriteIndented = true })
            : JsonSerializer.Serialize(value, Options);
}
