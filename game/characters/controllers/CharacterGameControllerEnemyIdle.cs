using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// Stand-in enemy control until the enemy AI exists: the builder stands where the level put it, wearing a
/// skin from the enemy pool, and still takes part in collisions, hits and respawns.
/// </summary>
public class CharacterGameControllerEnemyIdle : CharacterGameControllerBase
{
    public override CharacterBase.eType CharacterType => CharacterBase.eType.Enemy;

    protected override void Start()
    {
        base.Start();
        var builder = m_CharacterBuilder ?? GetComponent<CharacterBuilder>();
        if (builder == null) return;
        var enemies = GameConfig.Instance.Settings.EnemyCharacter;
        builder.SetSkin(enemies.EnemySkins.GetNewRandomName());
        // A name and flag from the level's pools, so rivals read as people in the ranking.
        builder.NickName?.Init(enemies.Names.GetRandomName(), enemies.Flags.GetRandomFlagData()?.Name);
        builder.StartIdle();
    }
}
