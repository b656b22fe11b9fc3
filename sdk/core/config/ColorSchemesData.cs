namespace TarvoSDKSlim;

/// <summary>The level looks; they cycle with the level number.</summary>
public sealed class ColorSchemesData
{
    public ColorSchemeData[] m_ColorSchemeDatas = Array.Empty<ColorSchemeData>();

    public ColorSchemeData GetCurrentColorScheme() => GetColorScheme(StorageManager.Instance.CurrentLevel);

    /// <summary>The look of a level counted from 1.</summary>
    public ColorSchemeData GetColorScheme(int i_Level)
    {
        int count = m_ColorSchemeDatas?.Length ?? 0;
        if (count == 0) return null;
        int index = (i_Level - 1) % count;
        if (index < 0) index += count;
        return m_ColorSchemeDatas[index];
    }

    public void SetTestColorScheme()
    {
    }

    public void clearTestColorScheme()
    {
    }
}
