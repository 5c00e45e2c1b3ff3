using CubeMinions.Platform.UI;

namespace CubeMinions.Platform.Video;

/// <summary>A video asset: its name and the still image a desktop shows for it (an icon under assets/ui).</summary>
public sealed class VideoClip
{
    public VideoClip(string name, string stillImage)
    {
        Name = name;
        StillImage = stillImage;
    }

    public string Name { get; }
    public string StillImage { get; }
    public override string ToString() => Name;
}

/// <summary>
/// Plays a clip or a file on a UI image. The desktop decodes no video: while playing, the image shows
/// the clip's still image; a file plays with the image as it is. Headless it is state only.
/// </summary>
public sealed class VideoPlayer : Component
{
    public const string FileScheme = "file://";

    VideoClip m_Clip;
    string m_Url;

    /// <summary>The clip to play; setting it stops the player and drops any address.</summary>
    public VideoClip Clip
    {
        get => m_Clip;
        set
        {
            Stop();
            m_Clip = value;
            m_Url = null;
            IsPrepared = false;
        }
    }

    /// <summary>A file:// address to play instead of a clip; setting it stops the player.</summary>
    public string Url
    {
        get => m_Url;
        set
        {
            Stop();
            m_Url = value;
            m_Clip = null;
            IsPrepared = false;
        }
    }

    /// <summary>The image the video appears on.</summary>
    public Image TargetImage { get; set; }

    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Ready when a clip is set, or the address names a file that exists.</summary>
    public void Prepare()
    {
        if (m_Clip != null) { IsPrepared = true; return; }
        IsPrepared = m_Url != null && m_Url.StartsWith(FileScheme, StringComparison.Ordinal) && File.Exists(m_Url[FileScheme.Length..]);
    }

    public void Play()
    {
        if (!IsPrepared) Prepare();
        if (!IsPrepared || !IsActiveAndEnabled) return;
        IsPlaying = true;
        if (TargetImage != null && m_Clip?.StillImage != null) TargetImage.Sprite = m_Clip.StillImage;
    }

    public void Stop() => IsPlaying = false;

    protected override void OnDisable() => Stop();
}
