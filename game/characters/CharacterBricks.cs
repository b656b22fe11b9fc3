/*
 * Component type that a builder reaches through its skin for carried bricks.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class CharacterBricks : Component
{
}
