using Tarvo.Engine;
using Tarvo.Engine.Particles;

namespace Tarvo.Game.Objects;

/// <summary>
/// The muzzle effect of a weapon skin: the recoil and the muzzle flash. Flash copies are made from
/// <see cref="m_Template"/> under <see cref="m_TemplateParent"/> only when every earlier copy is still
/// playing, and are replayed afterwards.
/// </summary>
[Serializable]
public sealed class FireParticleData
{
    public FireMoveData m_FireMoveData = new();
    public ObjectTemplate m_Template;
    public Transform m_TemplateParent;
    public List<ParticleSystem> m_Particles = new();
}
