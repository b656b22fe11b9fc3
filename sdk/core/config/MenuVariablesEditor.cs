/*
 * Menu section of GameConfig. Each end-of-level screen has its own MenuBaseData, so changing one
 * delay leaves the others alone.
 */
namespace TarvoSDKSlim;

public sealed class MenuVariablesEditor : MenuVariablesEditorBase
{
    public float ScreenFadeInDuration = 0.25f;
    public float ScreenFadeOutDuration = 0.15f;
    public WelcomeScreenData WelcomeScreen = new();
    public MenuBaseData LevelCompleted = new();
    public MenuBaseData Revive = new();
    public MenuBaseData LevelFailed = new();
}
