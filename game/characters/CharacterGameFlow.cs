using Tarvo.Engine;
using Tarvo.Game.Objects;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Characters;

/// <summary>
/// Carries the arena's outcomes to the game's state machine, which cannot see the game's types: a builder
/// dying for good, a finished castle, a cleared arena, and back the other way the continue that respawns the player's builder.
/// </summary>
public class CharacterGameFlow : Component
{
    private DieEvent m_DieAction;
    private Level.ClearedEvent m_ClearedAction;
    private Castle.SpawnedEvent m_CastleSpawnedAction;
    private GameEvent m_PlayerRespawnAction;

    protected override void OnEnable()
    {
        m_DieAction ??= characterDieCallback;
        m_ClearedAction ??= levelClearedCallback;
        m_CastleSpawnedAction ??= castleSpawnedCallback;
        m_PlayerRespawnAction ??= playerRespawnCallback;
        CharacterBase.OnDie += m_DieAction;
        Level.OnCleared += m_ClearedAction;
        Castle.OnSpawned += m_CastleSpawnedAction;
        GameManager.OnPlayerRespawn += m_PlayerRespawnAction;
    }

    protected override void OnDisable()
    {
        CharacterBase.OnDie -= m_DieAction;
        Level.OnCleared -= m_ClearedAction;
        Castle.OnSpawned -= m_CastleSpawnedAction;
        GameManager.OnPlayerRespawn -= m_PlayerRespawnAction;
    }

    private static void characterDieCallback(CharacterBase i_Character, DieData i_DieData)
    {
        if (i_Character == null || GameManagerBase.IsInstanceNull) return;
        GameManager.Instance.CharacterDied(i_Character.WarriorType == CharacterBase.eWarriorType.Builder,
            i_Character.TypeCharacter == CharacterBase.eType.Player);
    }

    private static void levelClearedCallback(Level i_Level)
    {
        if (!GameManagerBase.IsInstanceNull) GameManager.Instance.LevelCleared();
    }

    // A castle without an owner decides nothing: there is no side to hand the match to.
    private static void castleSpawnedCallback(Castle i_Castle, CharacterBuilder i_Owner)
    {
        if (i_Owner == null || GameManagerBase.IsInstanceNull) return;
        GameManager.Instance.CastleSpawned(i_Owner.TypeCharacter == CharacterBase.eType.Player);
    }

    private static void playerRespawnCallback()
    {
        var level = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
        if (level == null || level.IsDestroyed || level.Player == null || level.Player.IsDestroyed) return;
        var builder = level.Player.CharacterBuilder;
        if (builder == null || builder.IsDestroyed) return;
        builder.Respawn(level.GetFreeRespawnPosition(builder));
    }
}
