/*
 * Draws enemy names through a list of unused indexes into m_Names, leaving the authored array
 * untouched.
 */
using System.Text.Json.Serialization;

namespace TarvoSDKSlim;

/// <summary>Display names of the enemies, handed out without repeats until the pool runs dry.</summary>
public sealed class NamesData
{
    public string[] m_Names = Array.Empty<string>();
    [JsonIgnore] public List<int> m_FreeIndexes = new();

    /// <summary>
    /// Refills the pool rather than leaving it empty: every index becomes free again, so names
    /// already in use can be drawn once more.
    /// </summary>
    public void Clear()
    {
        m_FreeIndexes ??= new List<int>();
        m_FreeIndexes.Clear();
        int count = m_Names?.Length ?? 0;
        for (int i = 0; i < count; i++) m_FreeIndexes.Add(i);
    }

    public string GetRandomName()
    {
        if (m_FreeIndexes == null || m_FreeIndexes.Count == 0) Clear();
        if (m_FreeIndexes.Count == 0) return "player";
        int position = ConfigRandom.Range(0, m_FreeIndexes.Count);
        int index = m_FreeIndexes[position];
        // Removal is by position in the pool, not by name index: with free indexes 0, 2 and 5,
        // position 1 yields name 2 and leaves 0 and 5.
        m_FreeIndexes.RemoveAt(position);
        return m_Names[index];
    }
}
