namespace Tarvo.Engine.Audio;

/// <summary>A record of one sound the silent backend was asked to play.</summary>
public readonly record struct PlayedSound(int Voice, string Clip, float Volume, bool Loop);
