using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Pool;

namespace CubeMinions.Bench;

/// <summary>
/// A reward of 120 coins flown from the middle of the screen to the HUD's coin counter in the idle
/// game scene, frame by frame until the last icon and the counter's bursts are back in the pool.
/// The pools are warm, so what a send allocates is its routines and the counter's text.
/// </summary>
[MemoryDiagnoser]
public class CoinFlightBench
{
    GameSceneRun m_Run;

    [GlobalSetup]
    public void Setup()
    {
        m_Run = new GameSceneRun(0);
        SendAndLand();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Run.Dispose();

    [Benchmark]
    public int SendAndLand()
    {
        CollectableManager.Instance.SendCollectables(MorvaneSDKSlim.Core.eCollectableType.Coin, 120, CollectableData.k_DefaultSenderType, new Vector3(540f, 960f, 0f), true);
        var active = PoolManager.Instance.ActiveObjects[ePoolType.CollectableUI].List;
        int frames = 0;
        do
        {
            m_Run.Frame();
            frames++;
        } while (active.Count > 0 && frames < 600);
        return frames;
    }
}
