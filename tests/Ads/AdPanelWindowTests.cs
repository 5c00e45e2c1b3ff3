using CubeMinions.Platform;
using CubeMinions.Tests.Desktop;
using MorvaneSDKSlim.Services;
using Raylib_cs;

namespace CubeMinions.Tests.Ads;

public sealed class AdPanelWindowTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "cubeminions-adpanel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    /// <summary>
    /// Remote values that show an interstitial at launch; the window's player has not closed it when
    /// the screenshot is taken, so the whole window is the bonus-break panel with a full bar.
    /// </summary>
    [DisplayFact]
    public void A_full_screen_ad_is_a_modal_bonus_break_panel_over_the_whole_window()
    {
        var data = Path.Combine(m_Dir, "data");
        Directory.CreateDirectory(data);
        var prefs = new Preferences(Path.Combine(data, "prefs.json"));
        prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        prefs.SetInt("IsInterstitialEnabled", 1);
        prefs.SetInt("InterstitalSessionStartEnabled", 1);
        prefs.Flush();
        var shot = Path.Combine(m_Dir, "panel.png");

        var (status, _, stderr) = WindowTests.RunExecutable("--trace", "--frames", "400", "--screenshot", shot, "--data-dir", data, "--ads", "interstitial:latency=0,watch=1");
        Assert.True(status == 0, $"exit status {status}; stderr: {stderr}");

        var image = Raylib.LoadImage(shot);
        try
        {
            // The veil over the game, the panel's card, and the bar filled with the accent colour.
            var veil = Raylib.GetImageColor(image, 8, 8);
            Assert.True(veil.R < 40 && veil.G < 40 && veil.B < 50, $"no veil over the game: {veil.R},{veil.G},{veil.B}");
            var card = Raylib.GetImageColor(image, 30, 480);
            Assert.Equal((30, 44, 74), ((int)card.R, (int)card.G, (int)card.B));
            var bar = Raylib.GetImageColor(image, 460, 573);
            Assert.Equal((255, 205, 64), ((int)bar.R, (int)bar.G, (int)bar.B));
        }
        finally { Raylib.UnloadImage(image); }
        var log = File.ReadAllText(Path.Combine(data, "cubeminions.log"));
        Assert.Contains("MAX Interstitial Displayed", log);
        Assert.DoesNotContain("MAX Interstitial Hidden", log);
    }
}
