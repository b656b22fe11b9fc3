using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

public class TowerBuild : Component
{
    public static event Action<TowerBuild, CharacterBuilder, bool> OnBuildFinished = static (_, _, _) => { };

    static TowerBuild()
    {
        Scene.Disposed += static _ => OnBuildFinished = static (_, _, _) => { };
    }

    public static void RaiseBuildFinished(TowerBuild i_TowerBuild, CharacterBuilder i_Character, bool i_IsFull)
        => OnBuildFinished(i_TowerBuild, i_Character, i_IsFull);
}
