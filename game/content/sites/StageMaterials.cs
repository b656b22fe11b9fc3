using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Content;

/// <summary>The materials one kind's staged site look is made of; <see cref="Walls"/> takes the owner's tint.</summary>
public sealed class StageMaterials
{
    public Material Walls;
    public Material Stone;
    public Material Wood;
    public Material Roof;
    public Material Kind;
    public Material KindDark;
    public Material Icon;
}
