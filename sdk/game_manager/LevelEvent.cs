/*
 * Parameterless signature of GameManagerBase's level events; handlers receive no level number.
 */
namespace TarvoSDKSlim.GameManagerV1;

public delegate void LevelEvent();
