/*
 * Callback shape through which CharacterBase.OnDie reports a character's death.
 */
namespace Tarvo.Game.Characters;

public delegate void DieEvent(CharacterBase i_Character, DieData i_DieData);
