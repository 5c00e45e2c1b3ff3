/*
 * Gives each test its own seeded engine and empty log, since xUnit builds a new instance per test
 * and disposes it afterwards.
 */
namespace CubeMinions.Tests.Tweening;

using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

/// <summary>An engine stepping frames of 0.1 s, and a log the cases write to.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Frame = 0.1f;
    protected readonly Engine Engine = new(new EngineOptions { Seed = 1, Log = new EngineLog(null, null) });
    protected readonly List<string> Log = new();

    protected TweenManager Manager => Engine.GetSystem<TweenManager>();

    protected void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>
    /// Returns a delegate that writes the line when invoked, so the log shows the order in which
    /// callbacks ran.
    /// </summary>
    protected Action Note(string line) => () => Log.Add(line);

    public void Dispose() => Engine.Dispose();
}
