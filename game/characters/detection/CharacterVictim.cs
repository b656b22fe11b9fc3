using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Something a fighter can shoot at. Minimal for now; target detection fills it in.</summary>
public class CharacterVictim : Component
{
}
