/*
 * Covers what ads may open, fetch and show. The first tests pass addresses and store ids to the
 * web opener and read back its Opened list and the log. The video tests put a FakeDownloader and a
 * temporary data folder into the engine's roles and check the file that is left, while the cap is
 * tested on HttpWebDownloader directly. The last test plays short scripts of wins and losses and
 * records at each load whether the cross-promotion window shows.
 */
using System.Text;
using CubeMinions.Platform;
using CubeMinions.Platform.Video;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services.Ads;

namespace CubeMinions.Tests.Ads;

public sealed class AdLinksAndDownloadsTests
{
    /// <summary>
    /// Dropping empty entries removes the piece after the final newline, so that Assert.Single
    /// counts real log lines.
    /// </summary>
    static string[] LogLines(StringWriter i_Log) => i_Log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // an address → whether the system's opener may get it (anything else leaves one log line)
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.maker.game", false)]
    [InlineData("itms-apps://itunes.apple.com/app/id1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_reach_the_web_opener(string i_Url, bool i_Opened)
    {
        using var log = new StringWriter();
        var opener = new LoggingWebOpener(new EngineLog(log, null));
        Assert.Equal(i_Opened, opener.Open(i_Url));
        Assert.Equal(i_Opened ? new[] { i_Url } : Array.Empty<string>(), opener.Opened);
        // Single both demands exactly one line, whether the address was opened or ignored, and
        // hands that line on for the check of its text.
        Assert.Contains(i_Opened ? "open address" : "ignored address", Assert.Single(LogLines(log)));
    }

    // a store id → the page opened, or none
    [Theory]
    [InlineData("com.maker.game", "https://play.google.com/store/apps/details?id=com.maker.game")]
    [InlineData("a.b_2.C3", "https://play.google.com/store/apps/details?id=a.b_2.C3")]
    [InlineData("game", null)]
    [InlineData("com..game", null)]
    [InlineData("com.maker.game&x=1", null)]
    [InlineData("com.maker.game; rm -rf ~", null)]
    [InlineData("1com.maker", null)]
    [InlineData("com.maker.", null)]
    [InlineData("https://evil.example/x.y", null)]
    [InlineData(null, null)]
    public void A_store_id_opens_its_https_store_page_only_when_it_looks_like_a_package_id(string i_StoreId, string i_Page)
    {
        using var log = new StringWriter();
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1, Log = new EngineLog(log, null) });
        // Relies on the engine filling this role with a LoggingWebOpener under these options; with
        // another type the cast would throw.
        var opener = (LoggingWebOpener)engine.Roles.WebOpener;
        Assert.Equal(i_Page != null, StorePage.Open(engine, i_StoreId));
        Assert.Equal(i_Page == null ? Array.Empty<string>() : new[] { i_Page }, opener.Opened);
        if (i_Page == null) Assert.Contains("is not a package id", Assert.Single(LogLines(log)));
    }

    /// <summary>Answers a download with a fixed body, or fails as given.</summary>
    sealed class FakeDownloader : IWebDownloader
    {
        public byte[] Body;
        /// <summary>
        /// When set, it wins over Body.
        /// </summary>
        public Exception Failure;
        public List<string> Asked { get; } = new();

        /// <summary>
        /// Answers with a task that has already finished and notes the address first, so failed
        /// requests are listed in Asked too. The size limit is ignored here; a download that is too
        /// large is played by setting Failure.
        /// </summary>
        public Task<byte[]> DownloadAsync(string url, long maxBytes, CancellationToken cancellation = default)
        {
            Asked.Add(url);
            return Failure != null ? Task.FromException<byte[]>(Failure) : Task.FromResult(Body);
        }
    }

    // the address, what the server gives → the video kept in the data folder, whether it plays
    [Theory]
    [InlineData("https://cdn.example/video.txt", "base64", true)]
    [InlineData("https://cdn.example/video.txt", "not base64 !", false)]
    [InlineData("https://cdn.example/video.txt", "too large", false)]
    [InlineData("http://cdn.example/video.txt", "base64", false)]
    [InlineData("", "base64", false)]
    public void A_promotional_video_is_fetched_over_https_kept_whole_or_not_at_all_and_then_played(string i_Url, string i_Body, bool i_Plays)
    {
        var folder = Directory.CreateTempSubdirectory("cm-video-").FullName;
        var video = new byte[] { 0, 0, 0, 24, 102, 116, 121, 112 };
        // The word "base64" stands for the encoded video and "too large" makes the download fail,
        // while any other text is served as it is, such as one that cannot be decoded.
        var downloader = new FakeDownloader
        {
            Body = Encoding.ASCII.GetBytes(i_Body == "base64" ? Convert.ToBase64String(video) : i_Body),
            Failure = i_Body == "too large" ? new InvalidDataException("the download is larger than 23068672 bytes") : null,
        };
        VideoAdPlayer player = null;
        try
        {
            // The inner using disposes of the game before the folder is inspected and deleted.
            using (var f = new AdsFixture(i_Extend: hub =>
            {
                // The roles are replaced before the player component is added, so that it finds
                // the fake downloader and the test's folder whenever it looks them up.
                hub.SceneObject.Engine.Roles.Downloads = downloader;
                hub.SceneObject.Engine.Roles.DataPath = folder;
                var obj = new SceneObject("Video Ad");
                player = obj.AddComponent<VideoAdPlayer>();
                // Despite the field's name, the plain address goes in here; it is the downloaded
                // body that is base64.
                player.VideoAdUrlBase64 = i_Url;
                var screen = new SceneObject("Video");
                screen.Transform.SetParent(obj.Transform, false);
                player.VideoPlayer = screen.AddComponent<VideoPlayer>();
                screen.SetActive(false);
            }))
            {
                f.Load();
                // Download may be null when no fetch was started, and then there is nothing to
                // wait for. Wait would rethrow an error left in the task, so the player has to
                // deal with a failed download itself for the test to pass.
                player.Download?.Wait(TestContext.Current.CancellationToken);
                f.Seconds(0.1f);
                Assert.Equal(i_Plays, player.VideoPlayer.IsPlaying);
                Assert.Equal(i_Url.StartsWith("https:") ? new[] { i_Url } : Array.Empty<string>(), downloader.Asked);
            }
            var path = Path.Combine(folder, VideoAdPlayer.k_AdName);
            // The file must exist exactly when the video plays: a refused address, a failed
            // download or a body that cannot be decoded leaves none.
            Assert.Equal(i_Plays, File.Exists(path));
            if (i_Plays) Assert.Equal(video, File.ReadAllBytes(path));
            // No partly written temporary file may stay behind either, whatever the outcome.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public async Task A_download_is_refused_once_it_passes_the_cap_whatever_its_length_header_said()
    {
        var body = new byte[200_000];
        var cancel = TestContext.Current.CancellationToken;
        // The cap is inclusive: 200,000 bytes pass with a cap of 200,000 and are refused with
        // 199,999. The stream carries no length header, so the count comes from the bytes read.
        Assert.Equal(body.Length, (await HttpWebDownloader.ReadCappedAsync(new MemoryStream(body), body.Length, cancel)).Length);
        await Assert.ThrowsAsync<InvalidDataException>(() => HttpWebDownloader.ReadCappedAsync(new MemoryStream(body), body.Length - 1, cancel));
        await Assert.ThrowsAsync<ArgumentException>(() => new HttpWebDownloader().DownloadAsync("http://example.com/a", 10, cancel));
    }

    static AdConfiguration Promoted(string i_StoreId) => new() { Android = true, AndroidAppID = i_StoreId, VideoClip = new VideoClip("promo", "hand") };

    // launch count, configurations and texts, what is played → whether the window shows at each level load
    [Theory]
    [InlineData(2, true, "load,W,load", "shown,shown")]
    [InlineData(1, true, "load,W,load", "hidden,hidden")]
    [InlineData(2, true, "close,W,load,W,load,W,load", "hidden,hidden,shown")]
    [InlineData(2, true, "close,L,load,L,load,L,load", "hidden,hidden,shown")]
    [InlineData(2, false, "load,W,load", "hidden,hidden")]
    public void The_cross_promotion_window_returns_after_three_wins_or_losses_and_never_shows_without_content(int i_Launch, bool i_Content,
        string i_Steps, string i_Shown)
    {
        CrossPromoVid promo = null;
        using var f = new AdsFixture(i_Extend: hub =>
        {
            // The window may be inactive at this point, and the search would skip it without
            // includeInactive.
            promo = hub.SceneObject.Engine.FindObjectOfType<CrossPromoVid>(includeInactive: true);
            if (i_Content)
            {
                promo.m_AdConfigs = new[] { Promoted("com.maker.other") };
                promo.m_PromoTexts = new[] { "Try our other game!" };
            }
        });
        // Stored one lower than the launch under test, since loading counts the launch itself; it
        // therefore has to be set before Load. A first launch starts from 0 and keeps the window
        // hidden.
        CubeMinions.Platform.Prefs.SetInt("GameLaunchCount", i_Launch - 1);
        f.Load();
        var shown = new List<string>();
        var game = f.Flow.Game;
        // For "close,W,load,W,load,W,load" the window is closed first, stays hidden at the loads
        // after one and two wins, and is back at the third. The losing script runs the same way,
        // so either result counts towards the three.
        foreach (var step in i_Steps.Split(','))
        {
            switch (step)
            {
                // Only records whether the window shows; the win and loss steps are what bring the
                // game back to its start through ResetGame.
                case "load": shown.Add(promo.IsShown ? "shown" : "hidden"); break;
                case "close": promo.Close(); break;
                case "W": game.StartGame(); game.LevelCompleted(); game.ResetGame(); break;
                case "L": game.StartGame(); game.GameOver(true); game.ResetGame(); break;
            }
            f.Flow.Step();
        }
        Assert.Equal(i_Shown, string.Join(",", shown));
        // Scripts that end with the window hidden are done here; the rest checks its content, its
        // button and that starting a level hides it.
        if (!promo.IsShown) return;
        Assert.Equal("Try our other game!", promo.m_Promotext.Value);
        promo.m_PlayBtn.Tap();
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.maker.other" }, ((LoggingWebOpener)f.Flow.Engine.Roles.WebOpener).Opened);
        Assert.Contains("GameAnalytics.design OpenCrossPromoUrlStore:com.maker.other:None value=0", MorvaneSDKSlim.Services.Analytics.AnalyticsManager.Instance.Journal.Lines);
        Assert.Equal("hand", promo.m_VideoPlayer.TargetImage.Sprite);
        game.StartGame();
        Assert.False(promo.IsShown);
    }
}
