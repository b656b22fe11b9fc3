using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvo.Engine.Assets;

/// <summary>
/// Reads enums from their exact (case-sensitive) name or from the number of a defined member (any
/// combination for [Flags] enums); anything else is an error rather than a silently odd value.
/// Writes the name.
/// </summary>
internal sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert));

    private sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        private static readonly Dictionary<string, T> Names = BuildNames();
        private static readonly bool IsFlags = typeof(T).IsDefined(typeof(FlagsAttribute), false);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                if (Names.TryGetValue(reader.GetString() ?? "", out var named)) return named;
            }
            else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long number))
            {
                var value = (T)Enum.ToObject(typeof(T), number);
                if (IsFlags || Enum.IsDefined(value)) return value;
            }
            // No message: the loader words the problem from the field's type and the value found.
            throw new JsonException();
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (Enum.IsDefined(value)) writer.WriteStringValue(value.ToString());
            else writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }

        public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (Names.TryGetValue(reader.GetString() ?? "", out var named)) return named;
            throw new JsonException();
        }

        public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WritePropertyName(value.ToString());

        private static Dictionary<string, T> BuildNames()
        {
            var names = new Dictionary<string, T>(StringComparer.Ordinal);
            foreach (T value in Enum.GetValues<T>()) names[Enum.GetName(value)!] = value;
            return names;
        }
    }
}
