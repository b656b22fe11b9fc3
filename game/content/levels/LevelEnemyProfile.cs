using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;

namespace Tarvo.Game.Content;

/// <summary>Sits on a level's root and gives the enemies placed on it the level's AI profile.</summary>
public sealed class LevelEnemyProfile : AIProfileSource
{
    public string m_Profile = "";

    public override string ProfileName => m_Profile;

    public override void Apply(CharacterGameControllerEnemy i_Enemy) => EnemyAITemplates.ApplyProfile(i_Enemy, m_Profile);
}
