using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.HUD;

/// <summary>A filled image showing a share: the fill, or its complement when inverted.</summary>
public class ProgressBar : Component
{
    public bool InvertProgress;
    /// <summary>Scene setting: the radially or linearly filled image.</summary>
    public Image ProgressBarImage;

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    public void SetProgress(float i_Progress)
    {
        if (ProgressBarImage != null) ProgressBarImage.FillAmount = InvertProgress ? 1f - i_Progress : i_Progress;
    }
}
