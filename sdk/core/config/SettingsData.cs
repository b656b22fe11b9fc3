namespace TarvoSDKSlim;

/// <summary>The game's own data: names, the player's selection, enemy pools, looks and effects.</summary>
public sealed class SettingsData
{
    public string DefaultPlayerName = "Player";
    public bool ShowEffectUI = true;
    public PlayerCharacterData PlayerCharacter = new();
    public EnemyCharacterData EnemyCharacter = new();
    public TemplatesData Templates = new();
    public MaterialsData Materials = new();
    public NickNameData NickName = new();
    public ColorSchemesData ColorSchemes = new();
    public BrickData Brick = new();
    public ShakeDatas Shakes = new();
}
