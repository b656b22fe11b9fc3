/*
 * Callback shape for reporting damage: the character, amount and position.
 */
using System.Numerics;

namespace Tarvo.Game.Characters;

public delegate void DamagedEvent(CharacterBase i_Character, int i_Damage, Vector3 i_Position);
