/*
 * Wraps the player's skin selection, created with empty names by default.
 */
namespace TarvoSDKSlim;

public sealed class PlayerCharacterData
{
    public PlayerSkinData Skin = new();
}
