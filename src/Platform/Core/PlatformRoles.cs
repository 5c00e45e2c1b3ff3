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
/// Base of web openers: checks the address before any platform call. Only absolute http and https
/// addresses with a host reach the system; anything else (a file path, another scheme, a relative
/// text) is ignored with one log line.
/// </summary>
public abstract class WebOpenerBase : IWebOpener
{
    protected WebOpenerBase(EngineLog log) { Log = log ?? EngineLog.Null; }

    protected EngineLog Log { get; }

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    public bool Open(string url)
    {
        if (IsAllowed(url)) return OpenChecked(url);
        Log.Info($"ignored address {EngineLog.Quote(url)}: only absolute http and https addresses are opened");
        return false;
    }

    protected abstract bool OpenChecked(string url);
}

/// <summary>Headless opener: only logs the address.</summary>
public sealed class LoggingWebOpener : WebOpenerBase
{
    public LoggingWebOpener(EngineLog log) : base(log) { }
    public List<string> Opened { get; } = new();
    protected override bool OpenChecked(string url)
    {
        Opened.Add(url);
        Log.Info("open address " + url);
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

    /// <summary>Where the analytics records are written; null keeps them in memory only.</summary>
    public IRecordFile AnalyticsFile { get; set; }
}
