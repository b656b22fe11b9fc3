using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>
/// The level-up effect: the hidden effect object in the building marks where copies appear (its pose and
/// parent), the template builds each copy, and the displays stay hidden for <see cref="Time"/> seconds.
/// </summary>
public sealed class UpgradeEffectData
{
    public float Time = 1f;
    public LevelUpEffect LevelUpEffect;
    public ObjectTemplate Template;
}
