/*
 * Adds the player's own respawn switch to CharacterData, independent of the enemies' one.
 */
namespace TarvoSDKSlim;

public sealed class PlayerData : CharacterData
{
    public bool CanRespawn = true;
}
