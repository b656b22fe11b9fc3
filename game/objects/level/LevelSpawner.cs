using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

// Stand-in until the level spawner lands: its object is the root of everything a match creates.
public class LevelSpawner : Singleton<LevelSpawner>
{
}
