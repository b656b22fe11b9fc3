using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>A bar whose fill is a transform's local x scale (y and z kept).</summary>
public class ProgressBarRect : ProgressBarBase
{
    public Transform m_Progression;

    public override float Progress
    {
        get => m_Progression?.LocalScale.X ?? 0.5f;
        set
        {
            if (m_Progression == null) return;
            var scale = m_Progression.LocalScale;
            m_Progression.LocalScale = new Vector3(value, scale.Y, scale.Z);
        }
    }
}
