/*
 * Loads the ad settings through AssetDatabase, once from edited copies that must be refused and
 * once as shipped. The refusal test changes one field in a ContentFixture and compares the whole
 * error text. The other test reads the loaded values from the static GameSettings and GameConfig
 * instances, which have to be cleared so that they do not carry over into other tests.
 */
using CubeMinions.Tests.Config;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;

namespace CubeMinions.Tests.Ads;

public sealed class AdsContentTests : IDisposable
{
    const string k_Settings = "config/GameSettings.json";

    /// <summary>
    /// xUnit builds a new object for each test case, so the static settings are cleared before and
    /// after every one.
    /// </summary>
    public AdsContentTests() => GameSettings.SetInstance(null);
    public void Dispose() => GameSettings.SetInstance(null);

    // field of the settings file set to a value → the one line that refuses it
    [Theory]
    [InlineData("AdsMediation.LoadRetryDelayBase", "0", "$.AdsMediation.LoadRetryDelayBase: expected a number of at least 1 (delays below one second shrink to nothing), found 0")]
    [InlineData("AdsMediation.LoadRetryDelayBase", "0.5", "$.AdsMediation.LoadRetryDelayBase: expected a number of at least 1 (delays below one second shrink to nothing), found 0.5")]
    [InlineData("AdsMediation.LoadRetryMaxExponent", "-1", "$.AdsMediation.LoadRetryMaxExponent: expected a number of at least 0, found -1")]
    [InlineData("SimulatedAdNetwork.Rewarded.LoadLatency", "-1", "$.SimulatedAdNetwork.Rewarded.LoadLatency: expected seconds of at least 0, found -1")]
    [InlineData("SimulatedAdNetwork.Interstitial.WatchSeconds", "-2", "$.SimulatedAdNetwork.Interstitial.WatchSeconds: expected seconds of at least 0, found -2")]
    [InlineData("SimulatedAdNetwork.Rewarded.CloseAfterSeconds", "-0.5", "$.SimulatedAdNetwork.Rewarded.CloseAfterSeconds: expected seconds of at least 0, found -0.5")]
    [InlineData("SimulatedAdNetwork.Rewarded.ExpirySeconds", "0", "$.SimulatedAdNetwork.Rewarded.ExpirySeconds: expected seconds above 0 or null, found 0")]
    [InlineData("SimulatedAdNetwork.Banner.FailFirstLoads", "-3", "$.SimulatedAdNetwork.Banner.FailFirstLoads: expected a number of at least 0, found -3")]
    [InlineData("SimulatedAdNetwork", "null", "$.SimulatedAdNetwork: expected an object, found null")]
    public void Ad_timings_that_would_never_end_or_go_backwards_are_refused_naming_file_and_field(string i_Field, string i_Value, string i_Problem)
    {
        using var fixture = new ContentFixture();
        fixture.Edit(k_Settings, root =>
        {
            // Walks to the parent of the last name, because a value is replaced through the object
            // that holds it. "SimulatedAdNetwork.Rewarded.LoadLatency" goes down two levels and
            // sets LoadLatency there; "SimulatedAdNetwork" alone goes down none and is set on the
            // root.
            var path = i_Field.Split('.');
            var node = root;
            foreach (var part in path[..^1]) node = node[part];
            // The text is parsed as JSON, so "0.5" becomes a number, and "null" becomes a null
            // reference that is written as a JSON null.
            node[path[^1]] = System.Text.Json.Nodes.JsonNode.Parse(i_Value);
        });
        var error = Assert.Throws<ContentException>(() => new AssetDatabase(fixture.Root).LoadConfig());
        // Comparing the whole list also proves that one bad field gives one line, with no
        // follow-up errors.
        Assert.Equal(new[] { "assets/config/GameSettings.json: " + i_Problem }, error.Lines);
    }

    [Fact]
    public void The_shipped_settings_serve_every_load_after_one_second_a_five_second_video_and_a_two_second_interstitial_with_banners_and_interstitials_off()
    {
        new AssetDatabase(RepoPaths.Assets).LoadConfig();
        var script = GameSettings.Instance.SimulatedAdNetwork;
        Assert.All(new[] { script.Banner, script.Interstitial, script.Rewarded }, s =>
        {
            Assert.Equal(1f, s.LoadLatency);
            Assert.True(s.Fill);
            // With null here, the script sets no early close for any of the three formats.
            Assert.Null(s.CloseAfterSeconds);
        });
        Assert.Equal(5f, script.Rewarded.WatchSeconds);
        Assert.Equal(2f, script.Interstitial.WatchSeconds);
        Assert.Equal("", GameSettings.Instance.AdsMediation.MAXSDKKey);
        Assert.False(GameConfig.Instance.AdsMediation.m_UseDummyAdsOnDevice);
        Assert.False(GameConfig.Instance.Menus.GDPR.IsGDPRRequired);
        // Dispose clears only GameSettings, so the game configuration loaded above is dropped
        // here, before the remote defaults are read.
        GameConfig.SetInstance(null);

        var remote = new MorvaneSDKSlim.Services.FirebaseRemoteConfig();
        Assert.False(remote.IsInterstitialEnabled.m_DefaultValue);
        Assert.False(remote.IsBannerEnabled.m_DefaultValue);
        Assert.True(remote.IsRewardVideosEnabled.m_DefaultValue);
    }
}
