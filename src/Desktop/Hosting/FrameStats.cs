using System.Diagnostics;
using System.Text.Json;

namespace CubeMinions.Desktop.Hosting;

/// <summary>The parts a frame's time is split into.</summary>
public enum FramePart
{
    Input,
    Update,
    World,
    Ui,
    Present,
}

/// <summary>
/// Frame statistics of one run for <c>--frame-stats</c>: frame times as a histogram (so percentiles
/// need no list of every frame), the time of each part of the frame, what the world draw submitted,
/// the managed bytes allocated and the collections per generation. Recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    // 10 µs buckets up to 2 s; longer frames count in the last bucket, the maximum is kept exactly.
    const double BucketSeconds = 10e-6;
    const int Buckets = 200_000;

    readonly int[] m_Histogram = new int[Buckets];
    readonly double[] m_PartSeconds = new double[Enum.GetValues<FramePart>().Length];
    readonly long[] m_PartTicks = new long[Enum.GetValues<FramePart>().Length];
    readonly int[] m_CollectionsAtStart = new int[3];
    long m_FrameStart;
    long m_AllocatedAtFrameStart;
    long m_AllocatedAtStart;
    int m_Frames;
    double m_TotalSeconds;
    double m_GameSeconds;
    double m_MaxSeconds;
    int m_MaxFrame;
    long m_DrawCalls, m_Instances, m_Triangles;
    int m_AllocatingFrames;
    int m_LastAllocatingFrame = -1;
    long m_MaxFrameBytes;
    bool m_Begun;
    double m_FirstFrameSeconds = -1;

    public int Frames => m_Frames;

    /// <summary>Starts counting allocations and collections; the first frame begins at its <see cref="BeginFrame"/>.</summary>
    public void Start()
    {
        m_AllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < m_CollectionsAtStart.Length; g++) m_CollectionsAtStart[g] = GC.CollectionCount(g);
    }

    public void BeginFrame()
    {
        m_FrameStart = Stopwatch.GetTimestamp();
        m_AllocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        Array.Clear(m_PartTicks);
        m_Begun = true;
    }

    /// <summary>Adds the time since <paramref name="since"/> (a <see cref="Stopwatch"/> timestamp) to a part of the current frame.</summary>
    public void AddPart(FramePart part, long since) => m_PartTicks[(int)part] += Stopwatch.GetTimestamp() - since;

    /// <summary>Adds the time of an engine step since <paramref name="since"/> to the update, less the drawing recorded in it.</summary>
    public void AddStep(long since)
    {
        long ticks = Stopwatch.GetTimestamp() - since - m_PartTicks[(int)FramePart.World] - m_PartTicks[(int)FramePart.Ui];
        m_PartTicks[(int)FramePart.Update] += Math.Max(0, ticks);
    }

    /// <summary>What the world draw submitted this frame.</summary>
    public void AddDraws(int calls, int instances, long triangles)
    {
        m_DrawCalls += calls;
        m_Instances += instances;
        m_Triangles += triangles;
    }

    /// <summary>Ends the frame begun last; <paramref name="gameSeconds"/> is the game time it advanced.</summary>
    public void EndFrame(float gameSeconds)
    {
        if (!m_Begun) return;
        m_Begun = false;
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m_AllocatedAtFrameStart;
        double seconds = (now - m_FrameStart) / (double)Stopwatch.Frequency;
        for (int i = 0; i < m_PartTicks.Length; i++) m_PartSeconds[i] += m_PartTicks[i] / (double)Stopwatch.Frequency;
        m_Histogram[Math.Min(Buckets - 1, (int)(seconds / BucketSeconds))]++;
        if (seconds > m_MaxSeconds) (m_MaxSeconds, m_MaxFrame) = (seconds, m_Frames);
        if (bytes > 0)
        {
            m_AllocatingFrames++;
            m_LastAllocatingFrame = m_Frames;
            m_MaxFrameBytes = Math.Max(m_MaxFrameBytes, bytes);
        }
        m_TotalSeconds += seconds;
        m_GameSeconds += gameSeconds;
        if (m_Frames == 0) m_FirstFrameSeconds = SinceProcessStart();
        m_Frames++;
    }

    /// <summary>The frame time at or below which the share <paramref name="q"/> of frames lie, in milliseconds (bucket upper edge).</summary>
    public double Percentile(double q)
    {
        if (m_Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(q * m_Frames));
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += m_Histogram[i];
            if (seen >= rank) return Math.Min((i + 1) * BucketSeconds, m_MaxSeconds) * 1000.0;
        }
        return m_MaxSeconds * 1000.0;
    }

    /// <summary>The statistics as one JSON line.</summary>
    public void Write(TextWriter output)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - m_AllocatedAtStart;
        int frames = Math.Max(1, m_Frames);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", m_Frames);
            w.WriteNumber("p50", Round(Percentile(0.50)));
            w.WriteNumber("p90", Round(Percentile(0.90)));
            w.WriteNumber("p99", Round(Percentile(0.99)));
            w.WriteNumber("max", Round(m_MaxSeconds * 1000.0));
            w.WriteNumber("maxFrame", m_MaxFrame);
            w.WriteNumber("mean", Round(m_TotalSeconds * 1000.0 / frames));
            w.WriteStartObject("split");
            foreach (var part in Enum.GetValues<FramePart>())
                w.WriteNumber(part.ToString().ToLowerInvariant(), Round(m_PartSeconds[(int)part] * 1000.0 / frames));
            w.WriteEndObject();
            w.WriteNumber("drawCalls", m_DrawCalls / frames);
            w.WriteNumber("instances", m_Instances / frames);
            w.WriteNumber("triangles", m_Triangles / frames);
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(allocated / (double)frames, 1));
            w.WriteNumber("allocatingFrames", m_AllocatingFrames);
            w.WriteNumber("lastAllocatingFrame", m_LastAllocatingFrame);
            w.WriteNumber("maxFrameBytes", m_MaxFrameBytes);
            w.WriteStartArray("collections");
            for (int g = 0; g < m_CollectionsAtStart.Length; g++) w.WriteNumberValue(GC.CollectionCount(g) - m_CollectionsAtStart[g]);
            w.WriteEndArray();
            w.WriteNumber("gameSeconds", Math.Round(m_GameSeconds, 3));
            w.WriteNumber("realTimeFactor", m_TotalSeconds > 0 ? Math.Round(m_GameSeconds / m_TotalSeconds, 1) : 0);
            w.WriteNumber("firstFrameSeconds", Math.Round(m_FirstFrameSeconds, 3));
            w.WriteNumber("peakWorkingSetMB", Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1));
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        output.Flush();
    }

    static double Round(double ms) => Math.Round(ms, 3);

    static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }
}
