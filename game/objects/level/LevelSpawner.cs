using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

public class LevelSpawner : Singleton<LevelSpawner>
{
    public Level Level;
}
