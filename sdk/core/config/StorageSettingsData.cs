namespace TarvoSDKSlim;

/// <summary>The storage manager's authored values.</summary>
public sealed class StorageSettingsData
{
    public int DefaultStartlevel = 1;

    /// <summary>Characters a player name may hold; everything else is removed.</summary>
    public string PlayerNameChars = "";
}
