/*
 * Gives handlers the old position alongside the builder, for comparing both places.
 */
using System.Numerics;

namespace Tarvo.Game.Characters;

public delegate void RespawnedEvent(CharacterBuilder i_Builder, Vector3 i_OldPosition);
