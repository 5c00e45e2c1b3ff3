using System.Globalization;
using MorvaneSDKSlim.Services;

namespace CubeMinions.Tests.Ads;

public sealed class AdsStartUpTests
{
    // ads timeout, when a second remote-settings start signal comes (-1 never; the analytics start
    // gives the first at load, so the remote settings are ready 3 s on), ads remotely enabled →
    // what started the mediation and when (game seconds from load), or that it never started
    [Theory]
    [InlineData(5, -1f, true, "RemoteSettingsReady@3")]
    [InlineData(5, 2f, true, "RemoteSettingsReady@3")]
    [InlineData(2, -1f, true, "RemoteConfigTimeout@2")]
    [InlineData(0, -1f, true, "RemoteConfigTimeout@0")]
    [InlineData(5, 0f, false, "never")]
    public void The_mediation_starts_when_remote_settings_are_ready_or_the_timeout_passes_whichever_comes_first(
        int i_Timeout, float i_SignalAt, bool i_Enabled, string i_Started)
    {
        using var f = new AdsFixture(i_Enabled ? "" : "IsAdsEnabled=0", i_Extend: hub => hub.Ads.RemoteConfigTimeoutSeconds = i_Timeout).Load();
        float start = f.Now;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            if (i_SignalAt >= 0f && MathF.Abs(f.Now - start - i_SignalAt) < 0.5f / 60f) RemoteSettingsManager.Instance.OnFirebaseInitialized();
            f.Flow.Step();
        }
        var lines = f.Flow.RawTraceLines.Where(l => l.Contains(" Ads RemoteConfigTimeout") || l.Contains(" Ads RemoteSettingsReady")).ToList();
        Assert.Equal(i_Enabled, f.Ads.IsInit);
        if (!i_Enabled)
        {
            Assert.Contains("Ads InitMediation refused=ads-disabled", f.Flow.TraceLines);
            Assert.DoesNotContain("Ads InitMediation", f.Flow.TraceLines);
            return;
        }
        var line = Assert.Single(lines);
        float at = float.Parse(line[2..line.IndexOf(' ')], CultureInfo.InvariantCulture) - start;
        var name = line[(line.IndexOf("Ads ", StringComparison.Ordinal) + 4)..];
        Assert.Equal(i_Started, $"{name}@{MathF.Round(at + 1f / 60f)}");
        Assert.Single(f.Flow.TraceLines, "Ads InitMediation");
    }
}
