using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using MorvaneSDKSlim.Sound;

namespace CubeMinions.Bench;

/// <summary>
/// Rendering every sound of the game, as start-up does: side by side on the thread pool, and on one
/// thread. The cold job times the first render of a fresh process, compiling the synthesiser included.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 8, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(id: "Warm")]
public class SoundBankBench
{
    [Params(true, false)]
    public bool Parallel;

    [Benchmark]
    public SoundBank Render() => SoundBank.Render(SoundBank.k_SampleRate, Parallel);
}
