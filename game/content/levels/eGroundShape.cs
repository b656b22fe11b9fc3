/*
 * Picks the round or square ground that LevelTemplateBuilder builds.
 */
namespace Tarvo.Game.Content;

public enum eGroundShape
{
    Circle = 0,
    Square = 1,
}
