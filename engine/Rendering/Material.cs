using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Rendering;

/// <summary>
/// Surface settings shared by renderers. Renderers that share one material are drawn together, so
/// give many equal objects one material and change it in one place.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Unlit materials ignore the light (UI-like world elements, effects).</summary>
    public bool Unlit { get; set; }

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var v) ? v : fallback;

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    /// <summary>A named colour besides the main one, e.g. the background of a progress ring.</summary>
    public void SetColor(string property, Color value) => _colors[property] = value;

    public Color GetColor(string property, Color fallback = default) => _colors.TryGetValue(property, out var v) ? v : fallback;

    public bool HasColor(string property) => _colors.ContainsKey(property);

    public Material Clone(string name = null)
    {
        var m = new Material(name ?? Name, Color) { Unlit = Unlit };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}
