namespace TarvoSDKSlim;

/// <summary>The names of the skin templates in the order they are offered.</summary>
public sealed class SkinTemplatesNames
{
    public List<string> m_Skins = new();

    /// <summary>Every skin template name, in list order.</summary>
    public List<string> SkinNames => m_Skins == null ? new List<string>() : new List<string>(m_Skins);

    /// <summary>The entry of that name, else the first entry, else null.</summary>
    public string GetSkin(string i_Name)
    {
        if (m_Skins == null || m_Skins.Count == 0) return null;
        for (int i = 0; i < m_Skins.Count; i++)
            if (m_Skins[i] == i_Name) return m_Skins[i];
        return m_Skins[0];
    }
}
