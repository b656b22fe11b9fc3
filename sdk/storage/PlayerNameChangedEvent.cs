/*
 * Hands listeners the name as read back after storing.
 */
namespace TarvoSDKSlim;

public delegate void PlayerNameChangedEvent(string i_PlayerName);
