using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>
/// An object template that builds a skin and knows, without being instantiated, which looks the skin
/// it builds offers.
/// </summary>
public class SkinTemplate : ObjectTemplate
{
    private readonly string[] m_SkinNames;

    public SkinTemplate(string i_Name, IEnumerable<string> i_SkinNames, Action<GameObject> i_Build)
        : base(i_Name, i_Build)
    {
        m_SkinNames = i_SkinNames?.ToArray() ?? Array.Empty<string>();
    }

    public IReadOnlyList<string> SkinNames => m_SkinNames;

    public bool IsHaveSkin(string i_Name) => Array.IndexOf(m_SkinNames, i_Name) >= 0;
}
