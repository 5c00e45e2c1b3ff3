using System.Numerics;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// The display's measurements: its resolution and density, the scaling applied to pointer positions
/// (1 on every axis) and the physical size that follows. A display reporting no density counts as 320 dpi.
/// </summary>
public struct ScreenData
{
    public const float k_DefaultDpi = 320f;
    const float k_CmPerInch = 2.54f;

    Vector2 m_OriginalRes;
    float m_OriginalDPI;
    Vector2 m_FinalRes;
    public float FinalDPI;
    Vector2 m_ScreenSizeInch;
    Vector2 m_ScreenSizeCm;
    Vector2 m_ScalingVector;
    public float Scaling;

    public Vector2 OriginalRes => m_OriginalRes;
    public Vector2 ScreenSizeInch => m_ScreenSizeInch;
    public Vector2 ScreenSizeCm => m_ScreenSizeCm;

    /// <summary>Measures the display; <paramref name="i_LogData"/> has no effect.</summary>
    public void CalculateData(bool i_LogData = false) => Calculate(Engine.Current.Screen);

    public void Calculate(ScreenInfo i_Screen)
    {
        m_OriginalRes = new Vector2(i_Screen.Width, i_Screen.Height);
        m_OriginalDPI = i_Screen.Dpi;
        m_ScalingVector = Vector2.One;
        Scaling = (m_ScalingVector.X + m_ScalingVector.Y) * 0.5f;
        m_FinalRes = m_ScalingVector * m_OriginalRes;
        FinalDPI = m_OriginalDPI == 0f ? k_DefaultDpi : m_OriginalDPI * Scaling;
        m_ScreenSizeInch = m_FinalRes / FinalDPI * m_ScalingVector;
        m_ScreenSizeCm = m_ScreenSizeInch * k_CmPerInch;
    }

    /// <summary>Measures again only when the resolution changed since the last measurement.</summary>
    public void CalculateIfScreenChanges()
    {
        var screen = Engine.Current.Screen;
        if (screen.Width != m_OriginalRes.X || screen.Height != m_OriginalRes.Y) Calculate(screen);
    }

    public float ScreenDiagonalSizeInches
    {
        get
        {
            CalculateData();
            return m_ScreenSizeInch.Length();
        }
    }
}
