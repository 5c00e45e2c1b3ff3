using CubeMinions.Platform.Video;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>One promoted app of the cross-promotion window: its store ids and its video.</summary>
public class AdConfiguration
{
    public bool IOS;
    public string IOSAppID = "";
    public bool Android;
    public string AndroidAppID = "";
    public VideoClip VideoClip;
}
