using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>Knows whether a banner is on screen and how tall it is, for layouts that leave room for it.</summary>
public class BannerHelpManager : Singleton<BannerHelpManager>
{
    bool m_IsBannerShown;

    public bool IsBannerShown => m_IsBannerShown;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        SubscribeWhileEnabled(AdsManagerBase.OnBannerShownEvent, OnBannerShownCallback);
        SubscribeWhileEnabled(AdsManagerBase.OnBannerHiddenEvent, OnBannerHiddenCallback);
    }

    void OnBannerShownCallback() => m_IsBannerShown = true;

    void OnBannerHiddenCallback() => m_IsBannerShown = false;

    /// <summary>The banner's height in units of <paramref name="i_Canvas"/>, 0 without a banner.</summary>
    public float GetBannerSize(RectTransform i_Canvas)
    {
        if (!m_IsBannerShown) return 0f;
        var screen = SceneObject.Engine.Screen;
        float scale = i_Canvas?.SceneObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        return BannerHeightPixels(screen.Dpi, screen.Height) / scale;
    }

    /// <summary>90, 50 or 32 density-independent units by screen height, in pixels (dpi / 160 per unit), rounded.</summary>
    public static int BannerHeightPixels(float i_Dpi, float i_ScreenHeight)
    {
        float scale = i_Dpi / 160f;
        float height = i_ScreenHeight > 720f * scale ? 90f * scale
            : i_ScreenHeight > 400f * scale ? 50f * scale
            : 32f * scale;
        return (int)MathF.Round(height, MidpointRounding.AwayFromZero);
    }
}
