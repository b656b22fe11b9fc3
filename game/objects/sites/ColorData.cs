using Tarvo.Engine.Rendering;
using Tarvo.Game.Data;

namespace Tarvo.Game.Objects;

/// <summary>The parts of a site painted in its owner's colour, and how that colour is derived.</summary>
public sealed class ColorData
{
    public MeshRenderer[] MeshRenderer = Array.Empty<MeshRenderer>();
    public ColorHSVSetter ColorHSV = new();
}
