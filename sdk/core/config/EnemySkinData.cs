/*
 * Hands out skin names at random from a free list that GetNewRandomName shrinks by one per call
 * and InitNewNames refills once it is empty. Repeats can therefore return after a refill.
 */
using System.Text.Json.Serialization;

namespace TarvoSDKSlim;

/// <summary>Skins the enemies wear, handed out without repeats and never the player's own.</summary>
public sealed class EnemySkinData
{
    public string[] m_EnemySkinNames = Array.Empty<string>();
    [JsonIgnore] public List<string> m_NamesFree;

    public string[] SkinNames => m_EnemySkinNames;

    public void InitNewNames()
    {
        m_NamesFree ??= new List<string>();
        m_NamesFree.Clear();
        if (m_EnemySkinNames == null) return;
        // Read from the live configuration at each refill, so the exclusion follows the skin
        // selected at that moment. A missing player record gives null, which excludes no named
        // skin.
        string playerSkin = GameConfig.Instance.Settings.PlayerCharacter?.Skin?.PlayerSkinName;
        for (int i = 0; i < m_EnemySkinNames.Length; i++)
            if (m_EnemySkinNames[i] != playerSkin) m_NamesFree.Add(m_EnemySkinNames[i]);
    }

    public string GetNewRandomName()
    {
        if (m_NamesFree == null || m_NamesFree.Count == 0) InitNewNames();
        // Still empty after the refill means there are no skins, or the player wears the only one
        // listed.
        if (m_NamesFree == null || m_NamesFree.Count == 0) return "NoName";
        int index = ConfigRandom.Range(0, m_NamesFree.Count);
        string name = m_NamesFree[index];
        m_NamesFree.RemoveAt(index);
        return name;
    }
}
