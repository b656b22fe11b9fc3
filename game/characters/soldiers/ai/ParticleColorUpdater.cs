using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Particles;

namespace Tarvo.Game.Characters;

/// <summary>Tints a particle effect's start colour, keeping the effect's own transparency.</summary>
public class ParticleColorUpdater : Component
{
    public ParticleSystem m_Particles;

    public void UpdateColor(Color i_Color)
    {
        var particles = m_Particles ?? GetComponent<ParticleSystem>();
        if (particles == null) return;
        particles.StartColor = new Color(i_Color.R, i_Color.G, i_Color.B, particles.StartColor.A);
    }
}
