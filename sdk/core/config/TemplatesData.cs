namespace TarvoSDKSlim;

/// <summary>
/// Names of the object templates the game instantiates. The game resolves each name through its template
/// library, so the configuration stays plain data.
/// </summary>
public sealed class TemplatesData
{
    public string Player = "Player";
    public string Enemy = "Enemy";
    public string Soldier = "Soldier";
    public string DefenceTowerSoldier = "DefenceTowerSoldier";
    public string Castle = "Castle";
    public string TowerBuild = "TowerBuild";
    public string Barrack = "Barrack";
    public string DefenceTower = "DefenceTower";
    public string Brick = "Brick";
    public string Weapon = "Weapon";
    public SkinTemplatesNames Skins = new();
}
