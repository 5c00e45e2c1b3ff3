namespace MorvaneSDKSlim.Core.Config;

/// <summary>What kind of build is running; debug features exist only in a development build.</summary>
public static class BuildInfo
{
#if DEBUG
    public static bool IsDevelopmentBuild { get; set; } = true;
#else
    public static bool IsDevelopmentBuild { get; set; }
#endif
}
