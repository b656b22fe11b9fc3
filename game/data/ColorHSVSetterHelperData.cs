namespace Tarvo.Game.Data;

/// <summary>Shared HSV offsets that several <see cref="ColorHSVSetter"/> records can point to.</summary>
public sealed class ColorHSVSetterHelperData
{
    public float AddH;
    public float AddS;
    public float AddV;
}
