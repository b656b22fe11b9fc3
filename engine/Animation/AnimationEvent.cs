namespace Tarvo.Engine.Animation;

/// <summary>A named event placed at a normalised time (0..1) of a clip.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name);
