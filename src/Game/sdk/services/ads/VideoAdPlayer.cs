using System.Text;
using CubeMinions.Platform;
using CubeMinions.Platform.Video;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// A promotional video fetched as Base64 text from an https address, kept in the data folder and
/// played once ready. Without an address nothing is fetched. The download is capped in size, a text
/// that is no Base64 is reported and dropped, and the file is written under a temporary name and then
/// renamed, so a stopped write never leaves a torn video behind.
/// </summary>
public class VideoAdPlayer : Component
{
    public const string k_AdName = "VideoAd.mp4";
    /// <summary>Largest Base64 text fetched: a little above a 16 MB video.</summary>
    public const long k_MaxDownloadBytes = 22L * 1024 * 1024;

    public VideoPlayer VideoPlayer;
    public bool PlayWhenReady = true;
    public string VideoAdUrlBase64 = "";
    public string VideoAdUrlMP4 = "";

    Task m_Download;

    /// <summary>The running download, for tests and shutdown; null when none was started.</summary>
    public Task Download => m_Download;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(VideoAdUrlBase64)) return;
        var engine = SceneObject.Engine;
        if (!HttpWebDownloader.IsAllowed(VideoAdUrlBase64))
        {
            engine.Log.Info($"video ad address '{VideoAdUrlBase64}' is not an https address; nothing downloaded");
            return;
        }
        var folder = engine.Roles.DataPath;
        if (string.IsNullOrEmpty(folder))
        {
            engine.Log.Info("no data folder to keep the video ad in; nothing downloaded");
            return;
        }
        m_Download = FetchAsync(engine, VideoAdUrlBase64, folder);
    }

    async Task FetchAsync(Engine i_Engine, string i_Url, string i_Folder)
    {
        string path;
        try
        {
            var body = await i_Engine.Roles.Downloads.DownloadAsync(i_Url, k_MaxDownloadBytes).ConfigureAwait(false);
            var video = Convert.FromBase64String(Encoding.ASCII.GetString(body));
            path = Path.Combine(i_Folder, k_AdName);
            var temporary = path + ".tmp";
            await File.WriteAllBytesAsync(temporary, video).ConfigureAwait(false);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidDataException or FormatException
                                       or IOException or UnauthorizedAccessException or ArgumentException)
        {
            i_Engine.Log.Info($"video ad from {i_Url} not used: {ex.Message}");
            return;
        }
        i_Engine.Dispatcher.Post(() => OnDownloadedCallback(path));
    }

    void OnDownloadedCallback(string i_Path)
    {
        if (VideoPlayer == null) return;
        VideoPlayer.Url = VideoPlayer.FileScheme + i_Path;
        VideoPlayer.Prepare();
    }

    protected override void Update()
    {
        if (!PlayWhenReady || VideoPlayer == null || !VideoPlayer.IsPrepared || VideoPlayer.IsPlaying) return;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
        VideoPlayer.Play();
    }
}
