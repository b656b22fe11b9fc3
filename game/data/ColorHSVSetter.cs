using Tarvo.Engine.Mathematics;

namespace Tarvo.Game.Data;

/// <summary>Derives a colour from a side colour by hue, saturation and value offsets.</summary>
public sealed class ColorHSVSetter
{
    public float AddH;
    public float AddS;
    public float AddV;
    public ColorHSVSetterHelperData ColorHSVSetterHelper;

    public ColorHSVSetter() { }

    public ColorHSVSetter(float i_AddH, float i_AddS, float i_AddV)
    {
        AddH = i_AddH;
        AddS = i_AddS;
        AddV = i_AddV;
    }

    /// <summary>Hue wraps once into [0, 1]; saturation and value are clamped; alpha is 1.</summary>
    public Color GetColor(Color i_Color)
    {
        float addH = ColorHSVSetterHelper?.AddH ?? AddH;
        float addS = ColorHSVSetterHelper?.AddS ?? AddS;
        float addV = ColorHSVSetterHelper?.AddV ?? AddV;
        i_Color.ToHsv(out float h, out float s, out float v);
        h += addH;
        if (h > 1f) h -= 1f;
        else if (h < 0f) h += 1f;
        s = Math.Clamp(s + addS, 0f, 1f);
        v = Math.Clamp(v + addV, 0f, 1f);
        return Color.FromHsv(h, s, v, 1f);
    }
}
