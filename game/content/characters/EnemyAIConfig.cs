namespace Tarvo.Game.Content.Characters;

/// <summary>The enemy builders' difficulty profiles (the "AI" record of assets/config/builders.json).</summary>
public sealed class EnemyAIConfig
{
    public const string DefaultProfileName = "Normal";

    /// <summary>The profile of levels that do not name one.</summary>
    public string DefaultProfile = DefaultProfileName;
    public EnemyAIProfileConfig[] Profiles = { new() };

    /// <summary>
    /// The profile of that name (case-insensitive); the default profile for an empty or unknown name; the
    /// first profile, or the built-in values, when even that is missing.
    /// </summary>
    public EnemyAIProfileConfig GetProfile(string i_Name)
    {
        var found = find(i_Name) ?? find(DefaultProfile);
        if (found != null) return found;
        var profiles = Profiles;
        if (profiles != null)
            for (int i = 0; i < profiles.Length; i++)
                if (profiles[i] != null) return profiles[i];
        return new EnemyAIProfileConfig();
    }

    public bool HasProfile(string i_Name) => find(i_Name) != null;

    private EnemyAIProfileConfig find(string i_Name)
    {
        if (string.IsNullOrEmpty(i_Name) || Profiles == null) return null;
        for (int i = 0; i < Profiles.Length; i++)
        {
            var profile = Profiles[i];
            if (profile != null && string.Equals(profile.Name, i_Name, StringComparison.OrdinalIgnoreCase)) return profile;
        }
        return null;
    }
}
