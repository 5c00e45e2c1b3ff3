/*
 * Sets up a loaded game for feedback tests. The constructor puts a tuned GameConfig in the global
 * slot, builds a FlowFixture whose callback adds the FeelManager and whatever services the caller
 * wants, then loads the scene. The game is idle until Play is called, and most tests chain that
 * call to the constructor. The config slot and the service instances are global, so a fixture must
 * be disposed before the next is built.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MV.Game;
using MV.Game.Scene;

namespace CubeMinions.Tests.Feel;

/// <summary>The game scene's services plus the feedback services, with tuning records the test fills in.</summary>
public sealed class FeelFixture : IDisposable
{
    public FeelFixture(Action<GameConfig> i_Tune, Action<MorvaneSDKSlim.Core.Managers> i_Extend = null, Preferences i_Prefs = null)
    {
        var config = new GameConfig();
        i_Tune?.Invoke(config);
        // Installed before the flow is built, so services created below already find the tuned
        // records.
        GameConfig.SetInstance(config);
        Flow = new FlowFixture(hub =>
        {
            CoreScene.AddService<FeelManager>(hub.SceneObject, "FeelManager");
            // Runs after the FeelManager is added, so extra services come behind it on the hub.
            i_Extend?.Invoke(hub);
        }, i_Prefs);
        Flow.Load();
    }

    public FlowFixture Flow { get; }
    public CubeMinions.Platform.Engine Engine => Flow.Engine;
    public FeelManager Feel => FeelManager.Instance;
    public RecordingHaptics Haptics => (RecordingHaptics)Engine.Roles.Haptics;

    public void Step(int i_Frames = 1) => Flow.Step(i_Frames);

    /// <summary>Starts the level so feedback is allowed.</summary>
    public FeelFixture Play()
    {
        Flow.Game.StartGame();
        Step();
        return this;
    }

    /// <summary>Steps frames until the condition holds; fails after a bound so a stuck effect cannot hang the run.</summary>
    public int StepUntil(Func<bool> i_Condition, int i_MaxFrames = 10_000)
    {
        // Steps before testing, so the result is the number of frames run and is at least 1, even
        // if the condition held beforehand.
        for (int i = 1; i <= i_MaxFrames; i++)
        {
            Step();
            if (i_Condition()) return i;
        }
        throw new Xunit.Sdk.XunitException("condition not reached in " + i_MaxFrames + " frames");
    }

    public static eFeelData TimeFeel(float i_TargetScale, float i_Duration, float i_RecoverySpeed) => new()
    {
        Enabled = true,
        TimeEffect = new eTimeEffect
        {
            IsWork = true, TargetScale = i_TargetScale, DurationConstant = true, Duration = i_Duration, RecoverySpeed = i_RecoverySpeed,
        },
    };

    public static eFeelData HapticFeel(eHapticEffect.eType i_Type, float i_Duration) => new()
    {
        Enabled = true,
        HapticEffect = new eHapticEffect
        {
            IsWork = true, Type = i_Type, Intensity = 0.5f, Sharpness = 0.5f, DurationConstant = true, Duration = i_Duration,
            Fallback = HapticType.HeavyImpact,
        },
    };

    public void Dispose()
    {
        // The services go first, while the config they may read is still in place.
        Flow.Dispose();
        GameConfig.SetInstance(null);
    }
}
