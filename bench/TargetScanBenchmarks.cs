/*
 * Times one target scan in sequential and in parallel mode over the same seeded candidates, for
 * each pairing of candidate count and slot count. Setup fills the shared arrays and throws unless
 * both modes rank the same indices, so the timings compare equal results. Both benchmarks go
 * through Run, which resets the slots, scans and returns the best index.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MV.Game;
using MV.Game.Battle;
using static MV.Game.Battle.TargetSensor;

namespace CubeMinions.Bench;

/// <summary>One target scan over a battlefield of candidates: the plain loop against the parallel job.</summary>
[MemoryDiagnoser]
public class TargetScanBenchmarks
{
    [Params(64, 512, 4096)]
    public int Candidates;

    [Params(1, 3)]
    public int Slots;

    CandidateData[] m_Candidates;
    ResultsData[] m_Results;
    OriginData m_Origin;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        m_Candidates = new CandidateData[Candidates];
        for (int i = 0; i < Candidates; i++)
            m_Candidates[i] = new CandidateData
            {
                Position = new Vector3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 40f - 20f),
                DetectableRadius = 0.4f,
                InstanceID = i,
                Priority = random.Next(1, 3),
            };
        m_Results = new ResultsData[Slots];
        m_Origin = new OriginData { Position = Vector3.Zero, Forward = Vector3.UnitZ };
        if (!RunOnce(eMode.Sequential).SequenceEqual(RunOnce(eMode.Parallel)))
            throw new InvalidOperationException("The parallel ranking differs from the sequential one.");
    }

    int[] RunOnce(eMode i_Mode)
    {
        Run(i_Mode);
        // ToArray copies the indices at once; the next run overwrites m_Results, so a lazy query
        // would compare the second run with itself.
        return m_Results.Select(r => r.Index).ToArray();
    }

    int Run(eMode i_Mode)
    {
        // Wipes the ranking left by the previous run, so each scan starts from empty slots.
        m_Results.AsSpan().Fill(ResultsData.Empty);
        Scan(m_Origin, m_Candidates, m_Candidates.Length, m_Results, m_Results.Length, 12f, i_Mode);
        return m_Results[0].Index;
    }

    [Benchmark(Baseline = true)]
    public int Loop() => Run(eMode.Sequential);

    [Benchmark]
    public int ParallelJob() => Run(eMode.Parallel);
}
