namespace Tarvo.Game.Content.Characters;

/// <summary>The authored ring of a builder's crowd.</summary>
public sealed class CrowdTemplateConfig
{
    /// <summary>Smallest ring radius, a little outside the builder's brick tower.</summary>
    public float MinRadius = 1.6f;
    /// <summary>Arc length one joined soldier takes on the ring.</summary>
    public float SoldierSize = 0.9f;
}
