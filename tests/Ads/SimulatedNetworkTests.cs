/*
 * Checks the simulated ad network from two sides: the script text that configures it, and the
 * callbacks and overlay lines it produces. Parsing is judged by comparing a scripted
 * AdNetworkScript with an untouched one, or by the refusal text. Behaviour is judged through
 * Probe, which attaches the network to a bare engine, advances it in 60 Hz frames and records
 * rewarded callbacks with their engine time.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;

namespace CubeMinions.Tests.Ads;

public sealed class SimulatedNetworkTests
{
    // script text → the script it makes (format fields that changed), or the one-line reason it is refused
    [Theory]
    [InlineData("rewarded:close=2", "Rewarded.CloseAfterSeconds=2")]
    [InlineData("rewarded:fill=no,code=-1000;interstitial:latency=0.25", "Interstitial.LoadLatency=0.25 Rewarded.Fill=False Rewarded.LoadErrorCode=-1000")]
    [InlineData("all:fails=2", "Banner.FailFirstLoads=2 Interstitial.FailFirstLoads=2 Rewarded.FailFirstLoads=2")]
    [InlineData("all:watch=1", "Interstitial.WatchSeconds=1 Rewarded.WatchSeconds=1")]
    [InlineData("rewarded:reward=-1.5,expiry=30", "Rewarded.RewardDelay=-1.5 Rewarded.ExpirySeconds=30")]
    [InlineData("interstitial:display=fail,displaycode=7", "Interstitial.DisplayFails=True Interstitial.DisplayErrorCode=7")]
    [InlineData("consent=1", "ConsentState=Applies")]
    [InlineData("", "error: expected at least one part, such as rewarded:close=2")]
    [InlineData("video:close=2", "error: unknown format 'video' (banner, interstitial, rewarded or all)")]
    [InlineData("rewarded", "error: 'rewarded' is neither consent=N nor FORMAT:SETTINGS")]
    [InlineData("rewarded:close", "error: rewarded: expected WORD=VALUE, not 'close'")]
    [InlineData("rewarded:length=5", "error: rewarded: unknown setting 'length'")]
    [InlineData("rewarded:watch=-1", "error: rewarded: watch expects seconds of at least 0, not '-1'")]
    [InlineData("rewarded:watch=NaN", "error: rewarded: watch expects seconds of at least 0, not 'NaN'")]
    [InlineData("rewarded:expiry=0", "error: rewarded: expiry expects seconds above 0, not '0'")]
    [InlineData("rewarded:fill=maybe", "error: rewarded: fill expects yes or no, not 'maybe'")]
    [InlineData("rewarded:fails=-2", "error: rewarded: fails expects a whole number of at least 0, not '-2'")]
    [InlineData("banner:watch=3", "error: banner: 'watch' applies to interstitial and rewarded ads only")]
    [InlineData("consent=3", "error: consent expects 0, 1 or 2, not '3'")]
    public void A_script_text_scripts_each_format_or_is_refused_in_one_line(string i_Script, string i_Expected)
    {
        var script = new AdNetworkScript();
        bool ok = script.TryApply(i_Script, out var error);
        // The expected text itself picks the branch: after the seven characters of the prefix
        // comes the exact reason that TryApply must give.
        if (i_Expected.StartsWith("error: ", StringComparison.Ordinal))
        {
            Assert.False(ok);
            Assert.Equal(i_Expected[7..], error);
            return;
        }
        Assert.True(ok, error);
        // Comparing with a fresh script also catches a setting that spills over into a format the
        // text did not name.
        Assert.Equal(i_Expected, Differences(new AdNetworkScript(), script));
    }

    /// <summary>
    /// Lists consent first, then Banner, Interstitial and Rewarded, whatever order the script used,
    /// and within a format the order in which reflection returns the public fields. Expected texts
    /// must follow that order: a script naming rewarded before interstitial is still listed with
    /// Interstitial first. A setting equal to its default is not listed.
    /// </summary>
    static string Differences(AdNetworkScript i_Before, AdNetworkScript i_After)
    {
        var changes = new List<string>();
        if (i_Before.ConsentState != i_After.ConsentState) changes.Add($"ConsentState={i_After.ConsentState}");
        foreach (var format in new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded })
            foreach (var field in typeof(AdFormatScript).GetFields())
            {
                var a = field.GetValue(i_Before.For(format));
                var b = field.GetValue(i_After.For(format));
                if (!Equals(a, b)) changes.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{format}.{field.Name}={b}"));
            }
        return string.Join(" ", changes);
    }

    /// <summary>A network on a bare engine, its callbacks recorded as "callback@time".</summary>
    sealed class Probe : IDisposable
    {
        public readonly CubeMinions.Platform.Engine Engine = new(new EngineOptions { Seed = 1 });
        public readonly SimulatedAdNetwork Network = new();
        public readonly List<string> Calls = new();

        public Probe()
        {
            var r = Network.RewardedAds;
            r.Loaded += u => Add("Loaded");
            r.LoadFailed += (u, c) => Add($"LoadFailed({c})");
            r.DisplayFailed += (u, c) => Add($"DisplayFailed({c})");
            r.Displayed += u => Add("Displayed");
            r.RewardReceived += u => Add("Reward");
            r.Hidden += u => Add("Hidden");
            Network.Attach(Engine);
        }

        /// <summary>
        /// Two decimals show a 60 Hz frame as 0.02, so an answer given one frame after a call at
        /// 2.00 reads 2.02.
        /// </summary>
        void Add(string i_Call) => Calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i_Call}@{Engine.Time.Time:0.00}"));

        public void Seconds(float i_Seconds)
        {
            // Rounding keeps a product just above a whole number, such as 60.000004, from adding a
            // frame.
            for (int i = 0; i < MathF.Round(i_Seconds * 60f); i++) Engine.Step(1f / 60f);
        }

        public void Dispose() => Engine.Dispose();
    }

    // what the viewer does → the callbacks of one rewarded unit (a call made between frames is answered in the next one)
    [Theory]
    [InlineData("load,wait2,show,wait6", "Loaded@1.00 Displayed@2.02 Reward@7.00 Hidden@7.00")]
    [InlineData("show,wait1", "DisplayFailed(-24)@0.02")]
    [InlineData("load,wait2,show,show,wait6", "Loaded@1.00 Displayed@2.02 DisplayFailed(-23)@2.02 Reward@7.00 Hidden@7.00")]
    [InlineData("player,load,wait2,show,wait6,close,wait1", "Loaded@1.00 Displayed@2.02 Reward@7.00 Hidden@8.02")]
    [InlineData("player,load,wait2,show,wait1,close,wait6", "Loaded@1.00 Displayed@2.02 Hidden@3.02")]
    [InlineData("expiry,load,wait5", "Loaded@1.00 Loaded@3.00 Loaded@5.00")]
    [InlineData("load,load,wait2", "Loaded@1.00")]
    public void The_network_answers_a_viewer_as_scripted(string i_Steps, string i_Calls)
    {
        // In the first case the load ends at 1.00 and the show is called at 2.00. Displayed comes
        // in the next frame, at 2.02, but Reward and Hidden fall at 7.00, 5 s after the call, with
        // the reward first.
        using var p = new Probe();
        foreach (var step in i_Steps.Split(','))
        {
            switch (step)
            {
                // The ad then stays up until CloseAd. Closed at 8 s it has already paid at 7.00;
                // closed at 3 s it hides without a reward.
                case "player": p.Network.PlayerClosesAds = true; break;
                // An ad lapses 1 s after its fill and the refill takes 1 s more, hence Loaded at
                // 1.00, 3.00 and 5.00.
                case "expiry": p.Network.Script.Rewarded.ExpirySeconds = 1f; break;
                case "load": p.Network.LoadRewardedAd("unit"); break;
                // With nothing loaded this is answered by DisplayFailed(-24). During another show
                // it is answered by DisplayFailed(-23), and the first video runs on undisturbed.
                case "show": p.Network.ShowRewardedAd("unit", "Place"); break;
                case "close": p.Network.CloseAd(); break;
                default: p.Seconds(float.Parse(step[4..])); break;
            }
        }
        Assert.Equal(i_Calls, string.Join(" ", p.Calls));
    }

    [Fact]
    public void The_developer_overlay_lists_every_unit_with_its_fill_and_its_last_error()
    {
        using var p = new Probe();
        p.Network.Script.Interstitial.Fill = false;
        p.Network.Initialize(true);
        p.Network.LoadRewardedAd("rv-unit");
        p.Network.LoadInterstitial("i-unit");
        // Loads take 1 s by default, so both have ended here: one filled, the other failed with
        // 204, the code reported when none is scripted.
        p.Seconds(1.5f);
        p.Network.ShowMediationDebugger();
        Assert.True(p.Network.IsDebuggerVisible);
        var lines = new List<string>();
        p.Network.DescribeUnits(lines);
        Assert.Equal(new[]
        {
            "SDK started, key (none), consent True, consent rules DoesNotApply",
            "Rewarded 'rv-unit': ready; loads 1, filled 1, failed 0; last error none",
            "Interstitial 'i-unit': empty; loads 1, filled 0, failed 1; last error 204",
        }, lines);
    }
}
