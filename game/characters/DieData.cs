namespace Tarvo.Game.Characters;

/// <summary>
/// What is known about a death: who is credited with it. Each character raises its deaths with one record
/// of its own, refilled at every death (a death allocates nothing); listeners read it during the event.
/// </summary>
public sealed class DieData
{
    public DieData(CharacterBase i_Killer) => Killer = i_Killer;

    /// <summary>The character credited with the kill; may be null.</summary>
    public CharacterBase Killer { get; internal set; }
}
