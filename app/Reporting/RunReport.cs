using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvo.App.Reporting;

/// <summary>
/// The summary of one run, written as JSON at exit: an ordered map from names to numbers, strings,
/// booleans, arrays or nested sections. Subsystems add their own sections through <see cref="Contributors"/>.
/// </summary>
[JsonConverter(typeof(RunReportConverter))]
public sealed class RunReport
{
    private readonly List<KeyValuePair<string, object>> _entries = new();

    /// <summary>
    /// Called once per run, after the last frame and before the scene is torn down, to add sections.
    /// Cleared when the run ends, so a registration belongs to one run (register at start-up).
    /// </summary>
    public static readonly List<Action<RunReport>> Contributors = new();

    public int Count => _entries.Count;

    public IEnumerable<string> Keys
    {
        get { foreach (var e in _entries) yield return e.Key; }
    }

    /// <summary>Sets a value; a new name goes last, an existing one keeps its place.</summary>
    public RunReport Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Key != key) continue;
            _entries[i] = new KeyValuePair<string, object>(key, value);
            return this;
        }
        _entries.Add(new KeyValuePair<string, object>(key, value));
        return this;
    }

    public object Get(string key)
    {
        foreach (var e in _entries)
            if (e.Key == key) return e.Value;
        return null;
    }

    public bool Contains(string key)
    {
        foreach (var e in _entries)
            if (e.Key == key) return true;
        return false;
    }

    /// <summary>The nested section of that name, created (last) if missing.</summary>
    public RunReport Section(string name)
    {
        if (Get(name) is RunReport existing) return existing;
        var section = new RunReport();
        Set(name, section);
        return section;
    }

    internal IReadOnlyList<KeyValuePair<string, object>> Entries => _entries;

    /// <summary>Runs every contributor; one that throws is recorded under "errors" and the rest still run.</summary>
    public void Collect()
    {
        for (int i = 0; i < Contributors.Count; i++)
        {
            try { Contributors[i](this); }
            catch (Exception e)
            {
                var errors = Section("errors");
                errors.Set($"contributor{i}", $"{e.GetType().Name}: {e.Message}");
            }
        }
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string ToJson(bool indented = true) => JsonSerializer.Serialize(this, indented ? Indented : null);

    private sealed class RunReportConverter : JsonConverter<RunReport>
    {
        public override RunReport Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => throw new NotSupportedException("A run report is written, not read");

        public override void Write(Utf8JsonWriter writer, RunReport value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var entry in value._entries)
            {
                writer.WritePropertyName(entry.Key);
                if (entry.Value == null) writer.WriteNullValue();
                else if (entry.Value is double d && !double.IsFinite(d)) writer.WriteNullValue();
                else if (entry.Value is float f && !float.IsFinite(f)) writer.WriteNullValue();
                else JsonSerializer.Serialize(writer, entry.Value, entry.Value.GetType(), options);
            }
            writer.WriteEndObject();
        }
    }
}
