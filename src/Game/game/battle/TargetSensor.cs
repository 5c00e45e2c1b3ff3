using System.Numerics;
using MorvaneSDKSlim.Core.Config;

namespace MV.Game.Battle;

/// <summary>
/// Ranks target candidates by priority (highest first) and then by ground-plane distance minus the
/// candidate's radius (smallest first); among exact ties the candidate met first wins. Large
/// candidate sets are ranked in parallel chunks whose own rankings are merged in chunk order, which
/// gives exactly the one-after-another result.
/// </summary>
public static class TargetSensor
{
    public struct OriginData
    {
        public Vector3 Position;
        public Vector3 Forward;
    }

    public struct CandidateData
    {
        public Vector3 Position;
        public float DetectableRadius;
        public int InstanceID;
        public int Priority;
    }

    public struct ResultsData
    {
        /// <summary>Index into the candidates; -1 marks an empty slot.</summary>
        public int Index;
        /// <summary>Squared ground-plane distance minus the squared radius.</summary>
        public float Distance;
        public int Priority;

        public static ResultsData Empty => new() { Index = -1 };
    }

    public enum eMode { Auto, Sequential, Parallel }

    /// <summary>Below this many candidates one loop beats scheduling workers (measured in bench/).</summary>
    public const int k_ParallelThreshold = 2048;

    /// <summary>Smallest chunk handed to one worker.</summary>
    const int k_MinChunk = 512;

    /// <summary>The ranking job: one origin, the candidates and the ranked slots.</summary>
    public sealed class ScanJob
    {
        public OriginData Origin;
        public CandidateData[] Candidates;
        public int CandidateCount;
        public float DetectionRadius;
        public ResultsData[] Results;
        public int SlotCount;

        // Per-chunk slots of a parallel run, reused between scans.
        ResultsData[] m_ChunkSlots = Array.Empty<ResultsData>();
        int m_ChunkSize;
        readonly Action<int> m_ChunkBody;

        public ScanJob() { m_ChunkBody = RankChunk; }

        /// <summary>The job body for one candidate: range test and insertion into <paramref name="i_Slots"/>.</summary>
        public void Execute(int i_Index, Span<ResultsData> i_Slots)
        {
            ref readonly var c = ref Candidates[i_Index];
            float dx = c.Position.X - Origin.Position.X;
            float dz = c.Position.Z - Origin.Position.Z;
            float d = dx * dx + dz * dz - c.DetectableRadius * c.DetectableRadius;
            if (!(d <= DetectionRadius * DetectionRadius)) return;
            Insert(i_Slots, new ResultsData { Index = i_Index, Distance = d, Priority = c.Priority });
        }

        public void Run(eMode i_Mode)
        {
            bool parallel = i_Mode == eMode.Parallel || (i_Mode == eMode.Auto && CandidateCount >= k_ParallelThreshold);
            int chunks = parallel ? Math.Clamp((CandidateCount + k_MinChunk - 1) / k_MinChunk, Math.Min(2, CandidateCount), Math.Max(2, Environment.ProcessorCount)) : 1;
            var slots = Results.AsSpan(0, SlotCount);
            if (chunks <= 1)
            {
                for (int i = 0; i < CandidateCount; i++) Execute(i, slots);
                return;
            }
            m_ChunkSize = (CandidateCount + chunks - 1) / chunks;
            int needed = chunks * SlotCount;
            if (m_ChunkSlots.Length < needed) m_ChunkSlots = new ResultsData[needed];
            m_ChunkSlots.AsSpan(0, needed).Fill(ResultsData.Empty);
            Parallel.For(0, chunks, m_ChunkBody);
            // Chunk results in chunk order, each in rank order: ties keep the gathering order.
            for (int k = 0; k < needed; k++)
                if (m_ChunkSlots[k].Index >= 0) Insert(slots, m_ChunkSlots[k]);
        }

        void RankChunk(int i_Chunk)
        {
            var slots = m_ChunkSlots.AsSpan(i_Chunk * SlotCount, SlotCount);
            int end = Math.Min(CandidateCount, (i_Chunk + 1) * m_ChunkSize);
            for (int i = i_Chunk * m_ChunkSize; i < end; i++) Execute(i, slots);
        }
    }

    /// <summary>Walks the slots from the first; a strictly better entry takes the place and pushes the rest back.</summary>
    static void Insert(Span<ResultsData> i_Slots, in ResultsData i_Entry)
    {
        for (int s = 0; s < i_Slots.Length; s++)
        {
            ref var slot = ref i_Slots[s];
            if (slot.Index < 0)
            {
                slot = i_Entry;
                return;
            }
            if (slot.Priority < i_Entry.Priority || (slot.Priority == i_Entry.Priority && i_Entry.Distance < slot.Distance))
            {
                for (int j = i_Slots.Length - 1; j > s; j--) i_Slots[j] = i_Slots[j - 1];
                slot = i_Entry;
                return;
            }
        }
    }

    // One job per calling thread, so reentrant use from another thread cannot mix two scans.
    [ThreadStatic] static ScanJob t_Job;

    /// <summary>The sensor record of the tuning configuration.</summary>
    public static TargetSensorVariablesEditor Config => GameplayVariablesEditor.Instance?.SensorConfig ?? default;

    /// <summary>Ranks every candidate into the slots, which must be empty on entry, with the configured detection radius.</summary>
    public static void Scan(OriginData i_Origin, CandidateData[] i_Candidates, ResultsData[] i_ResultsDatas) =>
        Scan(i_Origin, i_Candidates, i_Candidates.Length, i_ResultsDatas, i_ResultsDatas.Length, Config.DetectionRadius);

    /// <summary>
    /// Ranks the first <paramref name="i_CandidateCount"/> candidates into the first
    /// <paramref name="i_SlotCount"/> slots. The job state is reused per calling thread.
    /// </summary>
    public static void Scan(in OriginData i_Origin, CandidateData[] i_Candidates, int i_CandidateCount,
        ResultsData[] i_ResultsDatas, int i_SlotCount, float i_DetectionRadius, eMode i_Mode = eMode.Auto)
    {
        var job = t_Job ??= new ScanJob();
        job.Origin = i_Origin;
        job.Candidates = i_Candidates;
        job.CandidateCount = i_CandidateCount;
        job.DetectionRadius = i_DetectionRadius;
        job.Results = i_ResultsDatas;
        job.SlotCount = i_SlotCount;
        try { job.Run(i_Mode); }
        finally
        {
            job.Candidates = null;
            job.Results = null;
        }
    }
}
