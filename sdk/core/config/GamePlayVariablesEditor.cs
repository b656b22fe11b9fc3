/*
 * Gathers the gameplay section of GameConfig, with one record for each kind of character and
 * building.
 */
namespace TarvoSDKSlim;

public sealed class GamePlayVariablesEditor : GamePlayVariablesEditorBase
{
    public int MaxBrickStackAmount = 50;
    public bool MainCharacterCanDamagedIfHaveSoldiers = true;
    public float DistanceToStopBuild = 3.5f;
    public eCaptureType CaptureType = eCaptureType.Bricks;
    public PlayerData Player = new();
    public EnemyData Enemy = new();
    public SoldierData Soldier = new();
    public BarackData Barack = new();
    public DefenceTowerData DefenceTower = new();
    public CastleData Castle = new();
    public RespawnCooldownData RespawnCooldown = new();

    /// <summary>
    /// Lets callers compare squared distances without a square root: 3.5 gives 12.25. Computed on
    /// each read, so it follows changes to DistanceToStopBuild.
    /// </summary>
    public float DistanceToStopBuildSquare => DistanceToStopBuild * DistanceToStopBuild;
}
