/*
 * Picks flags from m_Flags either at random or by name. The random draw rebuilds its index list on
 * each call, so changes to IsWork count at once and earlier draws leave no trace.
 */
using System.Text.Json.Serialization;

namespace TarvoSDKSlim;

/// <summary>Country flags shown next to enemy names; only working flags are drawn, repeats allowed.</summary>
public sealed class FlagsData
{
    public FlagData[] m_Flags = Array.Empty<FlagData>();
    [JsonIgnore] public List<int> m_FreeIndexes = new();

    public FlagData GetRandomFlagData()
    {
        m_FreeIndexes ??= new List<int>();
        m_FreeIndexes.Clear();
        int count = m_Flags?.Length ?? 0;
        for (int i = 0; i < count; i++)
            if (m_Flags[i] != null && m_Flags[i].IsWork) m_FreeIndexes.Add(i);
        // Without a working flag the first entry is returned whatever its IsWork; null means the
        // table is empty or that entry is null.
        if (m_FreeIndexes.Count == 0) return count > 0 ? m_Flags[0] : null;
        return m_Flags[m_FreeIndexes[ConfigRandom.Range(0, m_FreeIndexes.Count)]];
    }

    /// <summary>
    /// The first exact, case-sensitive match wins, whether or not the flag is working.
    /// </summary>
    public FlagData GetFlagData(string i_Name)
    {
        int count = m_Flags?.Length ?? 0;
        for (int i = 0; i < count; i++)
            if (m_Flags[i] != null && m_Flags[i].Name == i_Name) return m_Flags[i];
        return null;
    }
}
