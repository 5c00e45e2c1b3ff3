using CubeMinions.Platform.Ads;

namespace CubeMinions.Platform;

/// <summary>Haptic feedback kinds of the haptics facility.</summary>
public enum HapticType { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact }

/// <summary>The device's haptics.</summary>
public interface IHaptics
{
    void Play(HapticType type);
    void Transient(float intensity, float sharpness);
    void Continuous(float intensity, float sharpness, float duration, HapticType fallback);
    void Stop();
}

/// <summary>Opens a web address in the system; only absolute http and https addresses are passed on.</summary>
public interface IWebOpener
{
    bool Open(string url);
}

/// <summary>Headless haptics: counts what would have been felt.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<string> Played { get; } = new();
    public void Play(HapticType type) => Played.Add(type.ToString());
    public void Transient(float intensity, float sharpness) => Played.Add("Transient");
    public void Continuous(float intensity, float sharpness, float duration, HapticType fallback) => Played.Add("Continuous");
    public void Stop() => Played.Add("Stop");
}

/// <summary>
/// Base of web openers: checks the address before any platform call. Store pages open as their https
/// page on desktop, so no other scheme is needed, and none reaches the system's opener.
/// </summary>
public abstract class WebOpenerBase : IWebOpener
{
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public bool Open(string url)
    {
        if (!IsAllowed(url)) return false;
        return OpenChecked(url);
    }

    protected abstract bool OpenChecked(string url);
}

/// <summary>Headless opener: only logs the address.</summary>
public sealed class LoggingWebOpener : WebOpenerBase
{
    readonly EngineLog m_Log;
    public LoggingWebOpener(EngineLog log) { m_Log = log; }
    public List<string> Opened { get; } = new();
    protected override bool OpenChecked(string url)
    {
        Opened.Add(url);
        m_Log?.Info("open address " + url);
        return true;
    }
}

/// <summary>The platform roles a host supplies; each defaults to its headless form.</summary>
public sealed class PlatformRoles
{
    public IHaptics Haptics { get; set; } = new RecordingHaptics();
    public IWebOpener WebOpener { get; set; } = new LoggingWebOpener(null);
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();
    /// <summary>The advertising SDK; by default the simulated network, delivering its callbacks stepped.</summary>
    public IAdSdk Ads { get; set; } = new SimulatedAdNetwork();
    public IWebDownloader Downloads { get; set; } = new HttpWebDownloader();
    /// <summary>The folder the app may keep files in (the data folder), or null when it has none.</summary>
    public string DataPath { get; set; }
}
