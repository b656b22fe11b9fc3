namespace TarvoSDKSlim;

/// <summary>The stored player name and the characters it may hold.</summary>
public sealed class PlayerNameData
{
    public const string PlayerNameKey = "PlayerName";

    /// <summary>Allowed characters; authored per object.</summary>
    public string m_Chars = "";

    /// <summary>The stored name, or the configured default when none is stored. Writing announces the stored value.</summary>
    public string PlayerName
    {
        get => Tarvo.Engine.Storage.Preferences.Current.GetString(PlayerNameKey, GameConfig.Instance.Settings.DefaultPlayerName);
        set
        {
            Tarvo.Engine.Storage.Preferences.Current.SetString(PlayerNameKey, value ?? "");
            StorageManager.RaisePlayerNameChanged(PlayerName);
        }
    }

    /// <summary>Removes every character not in <see cref="m_Chars"/> and writes the name back only when something went.</summary>
    public void CheckChars()
    {
        string name = PlayerName;
        string allowed = m_Chars ?? "";
        var kept = new System.Text.StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
            if (allowed.IndexOf(name[i]) >= 0) kept.Append(name[i]);
        if (kept.Length != name.Length) PlayerName = kept.ToString();
    }

    public void CheckEmpty()
    {
        if (string.IsNullOrEmpty(PlayerName)) PlayerName = GameConfig.Instance.Settings.DefaultPlayerName;
    }
}
