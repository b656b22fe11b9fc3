/*
 * Tells handlers such as RespawnEffectUI which builder began its respawn wait.
 */
namespace Tarvo.Game.Characters;

public delegate void RespawStartedEvent(CharacterBuilder i_Builder);
