/*
 * Flips StorageManager's vibration setting, which HapticManager checks before it plays a haptic,
 * and keeps an ImageToggle in step with it. The setting lives only in storage; this component
 * holds no copy.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.HUD;

/// <summary>The welcome screen's vibration switch: each tap inverts the stored vibration setting.</summary>
public class VibrationButton : Component
{
    ExtendedButton m_VibrationButton;
    ImageToggle m_VibrationImageToggle;
    Action m_OnClickAction;

    public ExtendedButton Button => m_VibrationButton;

    protected override void Awake()
    {
        m_VibrationButton = GetComponentInChildren<ExtendedButton>(true);
        m_VibrationImageToggle = GetComponentInChildren<ImageToggle>(true);
        m_OnClickAction = OnClickCallback;
    }

    protected override void OnEnable()
    {
        m_VibrationButton?.Setup(m_OnClickAction);
        // Read again on each enable, so a change made while the button was hidden shows.
        m_VibrationImageToggle?.Set(StorageManager.Instance.IsVibrationOn);
    }

    void OnClickCallback()
    {
        var storage = StorageManager.Instance;
        storage.IsVibrationOn = !storage.IsVibrationOn;
        // Shows the value read back from storage, not the toggle's own inverted state, so image
        // and setting cannot drift apart.
        m_VibrationImageToggle?.Set(storage.IsVibrationOn);
    }
}
