using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>One look of a <see cref="SkinSimple"/>: its name and the objects shown while it is chosen.</summary>
public sealed class SkinData
{
    public string Name = "";
    public List<GameObject> Objects = new();

    /// <summary>Tinting of this look's own accent parts, run with every main colour change; may be empty.</summary>
    public List<SetHSVColorIndex> ColorSetters = new();

    public SkinData() { }

    public SkinData(string i_Name, params GameObject[] i_Objects)
    {
        Name = i_Name ?? "";
        Objects.AddRange(i_Objects);
    }
}
