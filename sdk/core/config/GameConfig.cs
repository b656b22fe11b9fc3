namespace TarvoSDKSlim;

/// <summary>
/// Every tunable value of the game, loaded from assets/config/game_config.json. Records are read at the
/// point of use, never cached, so an edited file takes effect on the next read.
/// </summary>
[ConfigAsset("config/game_config.json")]
public sealed class GameConfig : GameConfigBase
{
    public DebugVariablesEditor Debug = new();
    public InputVariablesEditor Input = new();
    public GamePlayVariablesEditor GamePlay = new();
    public LevelsVariablesEditor Levels = new();
    public HUDVariablesEditor HUD = new();
    public MenuVariablesEditor Menus = new();
    public PlayerVariablesEditor Player = new();
    public CameraVariablesEditor Camera = new();
    public SettingsData Settings = new();
    public FadeData Fade = new();
}
