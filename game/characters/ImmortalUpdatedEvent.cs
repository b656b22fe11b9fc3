/*
 * Passes handlers just the builder, so they query it for details.
 */
namespace Tarvo.Game.Characters;

public delegate void ImmortalUpdatedEvent(CharacterBuilder i_Builder);
