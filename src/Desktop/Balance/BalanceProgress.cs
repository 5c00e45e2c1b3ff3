using System.Diagnostics;
using System.Globalization;

namespace CubeMinions.Desktop.Balance;

/// <summary>
/// The games played so far and the time left: a bar redrawn in place on a terminal, else a plain
/// line at every tenth of the games, so that a log stays short.
/// </summary>
public sealed class BalanceProgress
{
    const int BarWidth = 30;
    const int PlainSteps = 10;

    readonly TextWriter m_Output;
    readonly bool m_Terminal;
    readonly int m_Total;
    readonly Stopwatch m_Clock = Stopwatch.StartNew();
    readonly Lock m_Lock = new();
    int m_Done;

    public BalanceProgress(TextWriter output, bool terminal, int total)
    {
        m_Output = output;
        m_Terminal = terminal;
        m_Total = total;
    }

    public TimeSpan Elapsed => m_Clock.Elapsed;

    /// <summary>One more game played.</summary>
    public void Advance()
    {
        lock (m_Lock)
        {
            int done = ++m_Done;
            var left = TimeLeft(m_Clock.Elapsed, done, m_Total);
            if (m_Terminal)
            {
                int filled = done * BarWidth / m_Total;
                m_Output.Write($"\r[{new string('#', filled)}{new string('-', BarWidth - filled)}] {done}/{m_Total} games, {Duration(left)} left ");
                if (done == m_Total) m_Output.WriteLine();
            }
            else if (done * PlainSteps / m_Total != (done - 1) * PlainSteps / m_Total)
                m_Output.WriteLine($"balance: {done} of {m_Total} games played, {Duration(left)} left");
            m_Output.Flush();
        }
    }

    /// <summary>The time the remaining games take at the rate of those played.</summary>
    public static TimeSpan TimeLeft(TimeSpan elapsed, int done, int total) =>
        done <= 0 ? TimeSpan.Zero : elapsed * ((double)(total - done) / done);

    public static string Duration(TimeSpan t) =>
        t.TotalMinutes >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes} min {t.Seconds:00} s")
            : string.Create(CultureInfo.InvariantCulture, $"{(int)Math.Ceiling(t.TotalSeconds)} s");
}
