using CubeMinions.Platform;
using CubeMinions.Tests.Config;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Services.Analytics;

namespace CubeMinions.Tests.Services;

/// <summary>
/// The game scene's services with per-app settings the test fills in (the shipped ones otherwise),
/// and the analytics records since the last <see cref="ClearRecords"/>.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public ServicesFixture(Action<GameSettings> i_Settings = null, Action<Managers> i_Extend = null, Preferences i_Prefs = null)
    {
        // A copy of its own, so the test may change it.
        var settings = new AssetDatabase(RepoPaths.Assets).Load<GameSettings>("config/GameSettings.json");
        i_Settings?.Invoke(settings);
        GameSettings.SetInstance(settings);
        Flow = new FlowFixture(i_Extend, i_Prefs);
    }

    public FlowFixture Flow { get; }
    public CubeMinions.Platform.Engine Engine => Flow.Engine;
    public AnalyticsManager Analytics => AnalyticsManager.Instance;
    public Managers Hub => Managers.Instance;
    public LoggingWebOpener WebOpener => (LoggingWebOpener)Engine.Roles.WebOpener;

    /// <summary>The analytics records as one-line texts, in call order.</summary>
    public string[] Records => Analytics.Journal.Lines.ToArray();

    public ServicesFixture Load()
    {
        Flow.Load();
        return this;
    }

    public void Step(int i_Frames = 1) => Flow.Step(i_Frames);

    /// <summary>Steps until <paramref name="i_Seconds"/> of game time have passed.</summary>
    public void StepSeconds(float i_Seconds) => Step((int)MathF.Ceiling(i_Seconds / FlowFixture.Frame));

    public void ClearRecords()
    {
        Analytics.Journal.Clear();
        Flow.ClearRecords();
    }

    public void Dispose()
    {
        Flow.Dispose();
        GameSettings.SetInstance(null);
    }
}
