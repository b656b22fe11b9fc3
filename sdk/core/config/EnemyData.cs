/*
 * Adds a respawn switch to CharacterData, on unless the configuration turns it off.
 */
namespace TarvoSDKSlim;

public sealed class EnemyData : CharacterData
{
    public bool CanRespawn = true;
}
