namespace TarvoSDKSlim;

/// <summary>One authored level: the name of its level template and how many builders it seats.</summary>
public sealed class LevelData
{
    public string Level = "";
    public int CharacterCount;
}
