/*
 * Measures one 1/60 s engine step over a scene that is built once and then kept running. Setup
 * fills the engine with objects, steps it 120 times to warm up and throws if the scene is not the
 * one described. Frame then steps that same engine again and again, so the routines and tweens
 * must not end, or later iterations would measure less work.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

namespace CubeMinions.Bench;

/// <summary>One engine frame with a busy scene: 1,000 components (update, late update, a routine) and 500 endless tweens.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    const int Components = 1000;
    const int TweenCount = 500;

    Engine m_Engine;

    sealed class Busy : Component
    {
        public int Ticks;
        protected override void Start() => StartRoutine(Forever());
        protected override void Update() => Ticks++;
        protected override void LateUpdate() => Ticks--;

        IEnumerator Forever()
        {
            // The loop has no exit, so the routine count checked in Setup stays at one per
            // component.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = new Engine(new EngineOptions { Seed = 1 });
        var tweens = m_Engine.GetSystem<TweenManager>();
        for (int i = 0; i < Components; i++)
        {
            var o = new SceneObject("busy" + i, m_Engine);
            o.AddComponent<Busy>();
            if (i >= TweenCount) continue;
            // Spreads the 500 tweens evenly, 125 of each kind: i = 6 gives 6 % 4 = 2, a punch
            // scale.
            switch (i % 4)
            {
                case 0: tweens.Move(o.Transform, new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: tweens.Rotate(o.Transform, new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear); break;
                case 2: tweens.PunchScale(o.Transform, Vector3.One, 0.5f).SetLoops(-1); break;
                default: tweens.ShakePosition(o.Transform, 0.7f, Vector3.One).SetLoops(-1).SetUpdate(UpdatePhase.Late); break;
            }
        }
        for (int i = 0; i < 120; i++) m_Engine.Step(1f / 60f);
        if (m_Engine.UpdateCount != Components || m_Engine.Routines.Count != Components || tweens.TotalPlaying != TweenCount)
            throw new InvalidOperationException(
                $"scene not as measured: {m_Engine.UpdateCount} updates, {m_Engine.Routines.Count} routines, {tweens.TotalPlaying} tweens");
    }

    [GlobalCleanup]
    public void Cleanup() => m_Engine.Dispose();

    [Benchmark]
    public void Frame() => m_Engine.Step(1f / 60f);
}
