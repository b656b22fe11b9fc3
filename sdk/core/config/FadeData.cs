/*
 * Serves fade settings through four properties that pick the normal or the temporary set by
 * m_IsTemp. SetTempData fills the temporary set and raises the flag, and ClearTemp lowers it, so
 * the normal values are never overwritten here.
 */
using Tarvo.Engine.Mathematics;

namespace TarvoSDKSlim;

/// <summary>
/// Timing and colour of the full-screen fade. A temporary set can replace the normal one for a while
/// (<see cref="SetTempData(FadeData)"/> / <see cref="ClearTemp"/>).
/// </summary>
public sealed class FadeData
{
    public float m_DelayTo0 = 0.2f;
    public float m_Time = 0.1f;
    public float m_Alpha = 1f;
    public Color m_Color = Color.Black;
    public bool m_IsTemp;
    public float m_TempDelayTo0 = 0.2f;
    public float m_TempTime = 0.1f;
    public float m_TempAlpha = 1f;
    public Color m_TempColor = Color.Black;

    public float DelayTo0 => m_IsTemp ? m_TempDelayTo0 : m_DelayTo0;
    public float Time => m_IsTemp ? m_TempTime : m_Time;
    public float Alpha => m_IsTemp ? m_TempAlpha : m_Alpha;
    public Color Color => m_IsTemp ? m_TempColor : m_Color;

    public void SetTempData(FadeData i_Data)
    {
        if (i_Data == null) return;
        // Reads the source through its properties, so a source that is itself in temporary mode
        // passes on its temporary values.
        SetTempData(i_Data.DelayTo0, i_Data.Time, i_Data.Alpha, i_Data.Color.R, i_Data.Color.G, i_Data.Color.B, i_Data.Color.A);
    }

    public void SetTempData(float i_DelayTo0, float i_Time, float i_Alpha, float i_R, float i_G, float i_B, float i_A)
    {
        m_TempDelayTo0 = i_DelayTo0;
        m_TempTime = i_Time;
        m_TempAlpha = i_Alpha;
        m_TempColor = new Color(i_R, i_G, i_B, i_A);
        // Raised after the four values are stored, so the properties switch over to a complete
        // set.
        m_IsTemp = true;
    }

    /// <summary>
    /// Only the flag changes; the temporary values stay stored but unread by the properties until
    /// it is raised again.
    /// </summary>
    public void ClearTemp() => m_IsTemp = false;
}
