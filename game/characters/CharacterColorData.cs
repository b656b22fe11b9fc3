using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Characters;

/// <summary>A character's side colour and the one material every brick it carries is drawn with.</summary>
public sealed class CharacterColorData
{
    public Color Color = Color.White;
    public Material Brick;
}
