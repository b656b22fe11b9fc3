/*
 * Explains why a JSON text could not be read into a type, for the message that Json.Parse throws.
 * Describe parses the text a second time, cuts the exception's path into segments, and then
 * follows them through the target type (by reflection) and the document side by side. A repeated
 * or unknown member met on the way ends the walk with its own message; otherwise the type and
 * value reached at the end supply the wording. If either side is lost, the library's message is
 * used instead. The name matching here has to follow Json.Options, or the explanation would
 * contradict the reader.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvo.Engine.Assets;

/// <summary>
/// Turns a deserialisation failure into a field path and a plain problem, by walking the target type
/// and the parsed text along the failure's path ("expected a number but found a string").
/// </summary>
internal static class JsonProblem
{
    /// <summary>
    /// These must accept the comments and trailing commas that Json.Options accepts. Otherwise a
    /// text whose only fault is a wrong value would be reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Field is null when the failure is at the root. For {"Speed":"fast"} and an int member Speed,
    /// the path "$.Speed" gives the field "Speed" and "expected a number but found a string".
    /// </summary>
    public static (string Field, string Problem) Describe(JsonException e, string json, Type target)
    {
        string field = FieldOf(e.Path);
        JsonDocument document;
        try
        {
            // Whether this second parse succeeds separates broken syntax from well-formed JSON
            // that does not fit the type.
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException)
        {
            // The exception counts lines and positions from zero, hence the + 1. The position
            // counts bytes, so the column runs ahead of the visible character after non-ASCII
            // text.
            return (field, $"invalid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {Clean(e.Message)}");
        }

        // The elements read from the document are valid only until it is disposed, so the messages
        // are built inside this block.
        using (document)
        {
            var segments = Segments(e.Path);
            Type type = target;
            // From here on, a null type or a null element means that side of the walk has lost
            // track; the other side still goes on.
            JsonElement? element = document.RootElement;
            for (int i = 0; i < segments.Count; i++)
            {
                var (name, index) = segments[i];
                // Members belong to the underlying type, so Nullable is removed for the lookup
                // only; type keeps it so that Expected can add "or null".
                Type parent = Unwrap(type);
                JsonElement? parentElement = element;
                // Untyped members (object, JsonElement) take any JSON, so nothing below them is checked.
                if (parent == typeof(object) || parent == typeof(JsonElement)) parent = null;
                type = parent == null ? null : name != null ? MemberType(parent, name) : ElementType(parent);
                element = Child(element, name, index);
                // Tested before the type, because a repeated field may hold a perfectly good
                // value, and "expected ... but found ..." would then mislead. It needs only the
                // document, so it also works below untyped members.
                if (name != null && parentElement is { ValueKind: JsonValueKind.Object } obj && Count(obj, name) > 1)
                    return (field, "the field appears more than once");
                if (name != null && type == null && parent != null && !IsDictionary(parent, out _))
                    return (field, UnknownMember(parent, name));
            }
            // Both sides are needed to compare; a path that leads to nothing in the text falls
            // through to the library's message.
            if (type != null && element != null)
                return (field, $"expected {Expected(type, element.Value)} but found {Found(element.Value, type)}");
        }
        return (field, Clean(e.Message));
    }

    /// <summary>"$.a.b[2]" becomes "a.b[2]"; the root is no field (null).</summary>
    public static string FieldOf(string path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return null;
        if (path.StartsWith("$.", StringComparison.Ordinal)) return path.Substring(2);
        // Without a dot after the root only the "$" goes: "$[2]" becomes "[2]".
        return path.StartsWith('$') ? path.Substring(1) : path;
    }

    // ----- what was expected -----

    public static string Expected(Type type, JsonElement found)
    {
        // The recursion words the underlying type first, so int? gives "a number or null".
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) return Expected(nullable, found) + " or null";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (type == typeof(char)) return "a one-character string";
        if (type.IsEnum) return "one of " + EnumChoices(type);
        // The limits help only when a number was given but did not fit: 300 for a byte gives "a
        // whole number from 0 to 255". Json.Parse passes a default element for a null result,
        // which takes the short form.
        if (IntegerRange(type, out string min, out string max))
            return found.ValueKind == JsonValueKind.Number ? $"a whole number from {min} to {max}" : "a number";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (IsDictionary(type, out _)) return "an object";
        if (ElementType(type) != null) return "an array";
        return "an object";
    }

    private static string Found(JsonElement element, Type expected)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                // Text is quoted only for enums, where the wrong name is itself the problem;
                // elsewhere the kind of value says enough.
                return Unwrap(expected).IsEnum ? Quote(element.GetString()) : "a string";
            case JsonValueKind.Number:
                var t = Unwrap(expected);
                // Where a number was wanted, its value must be the fault, so it is shown exactly
                // as written in the text.
                return t.IsEnum || IntegerRange(t, out _, out _) || t == typeof(float) || t == typeof(double) || t == typeof(decimal)
                    ? element.GetRawText()
                    : "a number";
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Null: return "null";
            case JsonValueKind.Array: return "an array";
            default: return "an object";
        }
    }

    private static string EnumChoices(Type type)
    {
        var names = Enum.GetNames(type);
        // Names and values come back in the same order, so index i pairs them. The underlying
        // numbers are used because enum values would print as names again: "Easy (0), Hard (1)".
        var values = Enum.GetValuesAsUnderlyingType(type);
        var parts = new string[names.Length];
        for (int i = 0; i < names.Length; i++)
            parts[i] = $"{names[i]} ({Convert.ToString(values.GetValue(i), CultureInfo.InvariantCulture)})";
        return string.Join(", ", parts);
    }

    /// <summary>
    /// Gives the limits as culture-independent text; for a type that is not an integer both are
    /// null and the result is false.
    /// </summary>
    private static bool IntegerRange(Type type, out string min, out string max)
    {
        (object lo, object hi) = Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => ((object)sbyte.MinValue, (object)sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
            _ => (null, null),
        };
        min = lo == null ? null : Convert.ToString(lo, CultureInfo.InvariantCulture);
        max = hi == null ? null : Convert.ToString(hi, CultureInfo.InvariantCulture);
        // GetTypeCode reports an enum as its underlying integer type, so enums have to be excluded
        // here.
        return lo != null && !type.IsEnum;
    }

    /// <summary>
    /// The allowed distance grows with the name: one edit up to five letters, three for nine.
    /// "Sped" is one edit from "Speed" and gets the suggestion. On a tie the first candidate stays.
    /// </summary>
    private static string UnknownMember(Type owner, string name)
    {
        string best = null;
        int bestDistance = int.MaxValue;
        foreach (string candidate in MemberNames(owner))
        {
            int d = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(candidate, name);
            if (d < bestDistance) { bestDistance = d; best = candidate; }
        }
        // A near miss (a typo or the wrong case) gets a suggestion.
        return best != null && bestDistance <= Math.Max(1, name.Length / 3)
            ? $"unknown field (did you mean {best}?)"
            : $"unknown field ({owner.Name} has no member of that name)";
    }

    /// <summary>
    /// Edit distance (insert, delete, replace), ignoring case, computed in a single row. Before
    /// row[j] is overwritten it holds the distance from the first i - 1 characters of a to the
    /// first j of b.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // The old value must be saved before the overwrite, since the next column needs it
                // as its diagonal.
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1),
                    diagonal + (char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    // ----- walking the type -----

    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    private static Type Unwrap(Type type) => type == null ? null : Nullable.GetUnderlyingType(type) ?? type;

    /// <summary>
    /// In a dictionary any name is a valid key, so its value type is returned. Otherwise the name
    /// must match exactly, case included; null means no such member.
    /// </summary>
    private static Type MemberType(Type owner, string name)
    {
        if (owner == null) return null;
        if (IsDictionary(owner, out var valueType)) return valueType;
        foreach (var member in owner.GetMembers(Public))
        {
            // GetMembers also returns methods and constructors; without this filter a field called
            // "ToString" would reach the FieldInfo cast and throw.
            if (member is not (PropertyInfo or FieldInfo) || member.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            if (JsonName(member) == name) return member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        }
        return null;
    }

    /// <summary>
    /// Uses the same filter as MemberType, so a suggested name is one that MemberType would find.
    /// </summary>
    private static IEnumerable<string> MemberNames(Type owner)
    {
        foreach (var member in owner.GetMembers(Public))
            if (member is PropertyInfo or FieldInfo && !member.IsDefined(typeof(JsonIgnoreAttribute)))
                yield return JsonName(member);
    }

    /// <summary>
    /// An explicit JSON name replaces the code name. Json.Options sets no naming policy, so other
    /// names are used as declared.
    /// </summary>
    private static string JsonName(MemberInfo member) =>
        member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? member.Name;

    private static bool IsDictionary(Type type, out Type valueType)
    {
        valueType = null;
        if (type == null) return false;
        foreach (var i in Interfaces(type))
        {
            if (!i.IsGenericType) continue;
            var d = i.GetGenericTypeDefinition();
            // The second type argument is the value type: Dictionary<string, int> gives int.
            if (d == typeof(IDictionary<,>) || d == typeof(IReadOnlyDictionary<,>))
            {
                valueType = i.GetGenericArguments()[1];
                return true;
            }
        }
        return false;
    }

    private static Type ElementType(Type type)
    {
        // A string is a sequence of char to the type system but a single value in JSON.
        if (type == null || type == typeof(string)) return null;
        if (type.IsArray) return type.GetElementType();
        // Dictionaries also implement IEnumerable<> (of key/value pairs), so without this test
        // they would be described as arrays.
        if (IsDictionary(type, out _)) return null;
        foreach (var i in Interfaces(type))
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>)) return i.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// GetInterfaces leaves out the type itself, so a member declared as IEnumerable&lt;int&gt;
    /// would otherwise not be recognised.
    /// </summary>
    private static IEnumerable<Type> Interfaces(Type type)
    {
        if (type.IsInterface) yield return type;
        foreach (var i in type.GetInterfaces()) yield return i;
    }

    // ----- walking the document -----

    private static JsonElement? Child(JsonElement? element, string name, int index)
    {
        if (element is not { } e) return null;
        if (name != null)
        {
            if (e.ValueKind != JsonValueKind.Object) return null;
            JsonElement? last = null;
            foreach (var property in e.EnumerateObject())
                if (property.Name == name) last = property.Value;
            return last;
        }
        // An index past the end gives null rather than an exception, so Describe can fall back.
        return e.ValueKind == JsonValueKind.Array && index < e.GetArrayLength() ? e[index] : null;
    }

    private static int Count(JsonElement obj, string name)
    {
        int n = 0;
        foreach (var property in obj.EnumerateObject())
            if (property.Name == name) n++;
        return n;
    }

    /// <summary>Splits "$.a['b c'][2]" into (a), (b c), [2].</summary>
    private static List<(string Name, int Index)> Segments(string path)
    {
        // A name segment carries index -1 and an index segment a null name. Text that fits no form
        // ends the split, keeping the segments found so far.
        var list = new List<(string, int)>();
        if (string.IsNullOrEmpty(path)) return list;
        int i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                list.Add((path.Substring(i + 1, end - i - 1), -1));
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                // The quoted form ends at the closing quote and bracket, so dots inside the name
                // do not split it.
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) break;
                list.Add((path.Substring(i + 2, end - i - 2), -1));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                // NumberStyles.None accepts digits only; a sign or a space ends the split.
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index)) break;
                list.Add((null, index));
                i = end + 1;
            }
            else break;
        }
        return list;
    }

    /// <summary>The library's message without its position tail (we give the position our own way).</summary>
    private static string Clean(string message)
    {
        if (string.IsNullOrEmpty(message)) return "invalid value";
        // Each cut runs from the marker to the end, so "Bad value. Path: $.a | LineNumber: 0"
        // becomes "Bad value."
        foreach (string marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) message = message.Substring(0, at);
        }
        return message.TrimEnd();
    }

    private static string Quote(string text) =>
        "\"" + (text.Length > 40 ? text.Substring(0, 40) + "..." : text) + "\"";
}
