namespace Tarvo.Game.Characters;

/// <summary>The list of skin templates a character picks its body from by look name.</summary>
public sealed class SkinTemplates
{
    public List<SkinTemplate> m_Skins = new();

    /// <summary>Every template's look names, template by template in list order.</summary>
    public List<string> SkinNames
    {
        get
        {
            var names = new List<string>();
            for (int i = 0; i < m_Skins.Count; i++)
                if (m_Skins[i] != null) names.AddRange(m_Skins[i].SkinNames);
            return names;
        }
    }

    /// <summary>The first template offering the look, else the first template, else null.</summary>
    public SkinTemplate GetSkin(string i_Name)
    {
        SkinTemplate first = null;
        for (int i = 0; i < m_Skins.Count; i++)
        {
            var skin = m_Skins[i];
            if (skin == null) continue;
            if (skin.IsHaveSkin(i_Name)) return skin;
            first ??= skin;
        }
        return first;
    }
}
