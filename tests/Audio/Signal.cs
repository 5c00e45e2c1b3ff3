namespace CubeMinions.Tests.Audio;

/// <summary>Measurements of rendered sound, written independently of the synthesiser they check.</summary>
public static class Signal
{
    public static float[] ToFloats(ReadOnlySpan<short> i_Pcm)
    {
        var x = new float[i_Pcm.Length];
        for (int i = 0; i < x.Length; i++) x[i] = i_Pcm[i] / 32767f;
        return x;
    }

    public static float[] Slice(float[] i_X, int i_Rate, float i_From, float i_To)
    {
        int a = Math.Clamp((int)(i_From * i_Rate), 0, i_X.Length);
        int b = Math.Clamp((int)(i_To * i_Rate), a, i_X.Length);
        return i_X[a..b];
    }

    public static float Peak(float[] i_X) => i_X.Length == 0 ? 0f : i_X.Max(MathF.Abs);

    public static double Rms(float[] i_X) => i_X.Length == 0 ? 0 : Math.Sqrt(i_X.Sum(v => (double)v * v) / i_X.Length);

    public static double Energy(float[] i_X) => i_X.Sum(v => (double)v * v);

    /// <summary>RMS of the loudest 50 ms.</summary>
    public static double Loudness(float[] i_X, int i_Rate)
    {
        int n = Math.Min(i_X.Length, i_Rate / 20);
        double best = 0;
        for (int start = 0; start + n <= i_X.Length; start += n / 4)
            best = Math.Max(best, Rms(i_X[start..(start + n)]));
        return best;
    }

    /// <summary>Frequency from upward zero crossings: right for a signal dominated by one partial.</summary>
    public static double ZeroCrossingHz(float[] i_X, int i_Rate)
    {
        int crossings = 0;
        for (int i = 1; i < i_X.Length; i++)
            if (i_X[i - 1] < 0f && i_X[i] >= 0f) crossings++;
        return crossings * (double)i_Rate / i_X.Length;
    }

    /// <summary>Magnitude of one frequency in the signal (Goertzel, Hann-windowed).</summary>
    public static double Magnitude(float[] i_X, int i_Rate, double i_Hz)
    {
        double w = 2 * Math.PI * i_Hz / i_Rate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        int n = i_X.Length;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(n - 1, 1));
            double s = i_X[i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return Math.Sqrt(Math.Max(s1 * s1 + s2 * s2 - coeff * s1 * s2, 0)) / n;
    }

    /// <summary>The strongest frequency between two bounds: a coarse scan, then a fine one around its best.</summary>
    public static double DominantHz(float[] i_X, int i_Rate, double i_Low, double i_High)
    {
        double best = i_Low, bestMagnitude = -1;
        for (double hz = i_Low; hz <= i_High; hz *= 1.01)
        {
            double m = Magnitude(i_X, i_Rate, hz);
            if (m > bestMagnitude) (best, bestMagnitude) = (hz, m);
        }
        double centre = best;
        for (double hz = centre * 0.99; hz <= centre * 1.01; hz += centre * 0.0005)
        {
            double m = Magnitude(i_X, i_Rate, hz);
            if (m > bestMagnitude) (best, bestMagnitude) = (hz, m);
        }
        return best;
    }

    /// <summary>Power at evenly spaced frequencies from <paramref name="i_Low"/> to <paramref name="i_High"/>.</summary>
    static double[] Spectrum(float[] i_X, int i_Rate, double i_Low, double i_High, int i_Bands = 96)
    {
        var power = new double[i_Bands];
        for (int b = 0; b < i_Bands; b++)
        {
            double m = Magnitude(i_X, i_Rate, i_Low + (i_High - i_Low) * (b + 0.5) / i_Bands);
            power[b] = m * m;
        }
        return power;
    }

    /// <summary>The spectrum's centre of mass in hertz, over 50 Hz to 10 kHz.</summary>
    public static double CentroidHz(float[] i_X, int i_Rate)
    {
        const double low = 50, high = 10_000;
        var power = Spectrum(i_X, i_Rate, low, high);
        double sum = power.Sum(), weighted = 0;
        for (int b = 0; b < power.Length; b++) weighted += power[b] * (low + (high - low) * (b + 0.5) / power.Length);
        return sum <= 0 ? 0 : weighted / sum;
    }

    /// <summary>Spectral flatness over 200 Hz to 5 kHz: near 1 for noise, near 0 for a few clean partials.</summary>
    public static double Flatness(float[] i_X, int i_Rate)
    {
        var power = Spectrum(i_X, i_Rate, 200, 5000);
        double logMean = power.Average(p => Math.Log(p + 1e-20)), mean = power.Average();
        return mean <= 0 ? 0 : Math.Exp(logMean) / mean;
    }
}
