using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;

namespace MorvaneSDKSlim.Services.Prompts;

/// <summary>
/// The splash at start-up: after a pause the logo fades out, then the background; from about the
/// middle of the background fade the splash counts as finished. It runs once per creation.
/// </summary>
public class SplashScreenManager : Singleton<SplashScreenManager>
{
    public const string k_BackgroundName = "SplashBackground";
    public const string k_LogoName = "SplashLogo";
    const float k_StartSignalTime = 0.025f;

    public event Action OnSplashScreenShownStart = delegate { };
    public event Action OnSplashScreenShownFinished = delegate { };

    /// <summary>Show the splash on a device (desktop counts as one).</summary>
    public bool ShowSplash;

    /// <summary>Show the splash inside the editor; desktop has no editor.</summary>
    public bool ShowSplashOnEditor;

    public bool IsFinished = true;
    public float LogoFadeDuration = 1.75f;
    public float LogoFadeDelay = 1f;
    public float BackgroundFadeDuration = 1.25f;
    public float BackgroundFadeDelay;

    Canvas m_SplashCanvas;
    Image m_SplashBackground;
    Image m_SplashLogo;
    Graphic[] m_LogoGraphics = Array.Empty<Graphic>();
    bool m_IsEnded = true;

    /// <summary>Seconds from the start at which <see cref="IsFinished"/> turns true (3.375 with the defaults).</summary>
    public float FinishTime =>
        LogoFadeDelay + (m_SplashLogo != null ? LogoFadeDuration : 0f) + BackgroundFadeDelay + (m_SplashBackground != null ? BackgroundFadeDuration * 0.5f : 0f);

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        FindReferences();
        if (ShowSplash) Show();
    }

    void FindReferences()
    {
        m_SplashCanvas = GetComponentInChildren<Canvas>(includeInactive: true);
        m_SplashBackground = Transform.FindDeepChild<Image>(k_BackgroundName);
        m_SplashLogo = Transform.FindDeepChild<Image>(k_LogoName);
        // The logo's texts and marks fade with it.
        m_LogoGraphics = m_SplashLogo != null ? m_SplashLogo.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray() : Array.Empty<Graphic>();
    }

    void Show()
    {
        IsFinished = false;
        m_IsEnded = false;
        m_SplashCanvas?.SceneObject.SetActive(true);
        m_SplashBackground?.SceneObject.SetActive(true);
        if (SdkTrace.Enabled) SdkTrace.Write("Splash", "shown");

        // The id spares the splash from the tween kill of a game reset.
        var sequence = Tweens.Sequence().SetId(TweenIDsBase.NoKillOnReset);
        sequence.AppendInterval(LogoFadeDelay);
        if (m_SplashLogo != null) sequence.Append(Tweens.To(() => m_SplashLogo.Alpha, SetLogoAlpha, 0f, LogoFadeDuration));
        sequence.AppendInterval(BackgroundFadeDelay);
        if (m_SplashBackground != null) sequence.Append(m_SplashBackground.TweenAlpha(0f, BackgroundFadeDuration));
        // Inserted once the fades are placed: a callback beyond the sequence's end would lengthen it.
        sequence.InsertCallback(k_StartSignalTime, RaiseStarted);
        sequence.InsertCallback(FinishTime, MarkFinished);
        sequence.OnKill(End);
    }

    void SetLogoAlpha(float i_Alpha)
    {
        foreach (var graphic in m_LogoGraphics) graphic.Alpha = i_Alpha;
    }

    void RaiseStarted() => OnSplashScreenShownStart();

    void MarkFinished() => IsFinished = true;

    /// <summary>The sequence completed or was killed: the splash goes away, and counts as finished either way.</summary>
    void End()
    {
        if (m_IsEnded) return;
        m_IsEnded = true;
        IsFinished = true;
        if (m_SplashCanvas != null && !m_SplashCanvas.SceneObject.IsDestroyed) m_SplashCanvas.SceneObject.SetActive(false);
        if (SdkTrace.Enabled) SdkTrace.Write("Splash", "finished");
        OnSplashScreenShownFinished();
    }
}
