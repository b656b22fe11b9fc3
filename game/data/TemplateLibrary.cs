using Tarvo.Engine;

namespace Tarvo.Game.Data;

/// <summary>
/// Object templates by name. Configuration refers to templates by these names, and the game's content
/// registers its builders here at start-up. Templates are recipes without scene state, so the library
/// may outlive scenes.
/// </summary>
public static class TemplateLibrary
{
    private static readonly Dictionary<string, ObjectTemplate> s_Templates = new(StringComparer.Ordinal);

    public static void Register(ObjectTemplate i_Template)
    {
        ArgumentNullException.ThrowIfNull(i_Template);
        s_Templates[i_Template.Name] = i_Template;
    }

    public static bool Contains(string i_Name) => i_Name != null && s_Templates.ContainsKey(i_Name);

    /// <summary>The template of that name, or null when none is registered.</summary>
    public static ObjectTemplate Get(string i_Name) =>
        i_Name != null && s_Templates.TryGetValue(i_Name, out var t) ? t : null;

    public static IReadOnlyCollection<string> Names => s_Templates.Keys;
}
