using System.Numerics;

namespace TarvoSDKSlim;

/// <summary>Screen metrics the input maths is scaled by. The scaling vector is (1, 1), so scaled equals raw.</summary>
public struct ScreenData
{
    public const float DefaultDPI = 320f;

    public Vector2 m_OriginalRes;
    public float m_OriginalDPI;
    public Vector2 m_FinalRes;
    public float FinalDPI;
    public Vector2 m_ScreenSizeInch;
    public Vector2 m_ScreenSizeCm;
    public Vector2 m_ScalingVector;
    public float Scaling;

    /// <summary>Recomputes every metric from the screen size and the reported DPI (0 when unknown).</summary>
    public void CalculateData(Vector2 i_ScreenSize, float i_Dpi, bool i_IsLog = false)
    {
        m_OriginalRes = i_ScreenSize;
        m_OriginalDPI = i_Dpi;
        m_ScalingVector = Vector2.One;
        Scaling = (m_ScalingVector.X + m_ScalingVector.Y) * 0.5f;
        m_FinalRes = i_ScreenSize * m_ScalingVector;
        FinalDPI = i_Dpi == 0f ? DefaultDPI : i_Dpi * Scaling;
        m_ScreenSizeInch = m_FinalRes / FinalDPI * m_ScalingVector;
        m_ScreenSizeCm = m_ScreenSizeInch * 2.54f;
    }

    /// <summary>Recomputes only when the screen size differs from the one last measured.</summary>
    public void CalculateIfScreenChanges(Vector2 i_ScreenSize, float i_Dpi)
    {
        if (i_ScreenSize != m_OriginalRes) CalculateData(i_ScreenSize, i_Dpi);
    }

    public float ScreenDiagonalSizeInches(Vector2 i_ScreenSize, float i_Dpi)
    {
        CalculateData(i_ScreenSize, i_Dpi);
        return m_ScreenSizeInch.Length();
    }
}
