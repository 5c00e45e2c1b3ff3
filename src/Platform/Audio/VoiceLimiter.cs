namespace CubeMinions.Platform.Audio;

/// <summary>
/// Keeps one sound from piling up: at most a number of voices at once, and a least interval between
/// two starts. Times are the caller's clock in seconds; nothing is allocated after construction.
/// </summary>
public sealed class VoiceLimiter
{
    /// <summary>Slack in the interval: a float interval widened to a double lies a hair above its decimal value.</summary>
    const double Slack = 1e-6;

    readonly double[] m_Ends;
    double m_LastStart = double.NegativeInfinity;

    public VoiceLimiter(int maxVoices, float minInterval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        m_Ends = new double[maxVoices];
        Array.Fill(m_Ends, double.NegativeInfinity);
        MinInterval = Math.Max(minInterval, 0f);
    }

    public int MaxVoices => m_Ends.Length;
    public float MinInterval { get; }

    /// <summary>Whether a start at <paramref name="now"/> is allowed, without taking a voice.</summary>
    public bool CanStart(double now)
    {
        if (now - m_LastStart < MinInterval - Slack) return false;
        foreach (double end in m_Ends)
            if (end <= now) return true;
        return false;
    }

    /// <summary>Takes a voice for <paramref name="length"/> seconds when allowed; false when the sound must be skipped.</summary>
    public bool TryStart(double now, float length)
    {
        if (now - m_LastStart < MinInterval - Slack) return false;
        for (int i = 0; i < m_Ends.Length; i++)
        {
            if (m_Ends[i] > now) continue;
            m_Ends[i] = now + Math.Max(length, 0f);
            m_LastStart = now;
            return true;
        }
        return false;
    }
}
