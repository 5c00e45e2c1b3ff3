/*
 * Measures level, pitch and spectral shape of sampled sound with static functions that keep no
 * state. ToFloats and Slice prepare the samples, and the other public methods each reduce an array
 * to one number. DominantHz searches by calling Magnitude for one frequency after another, while
 * CentroidHz and Flatness both read the averaged spectrum that PowerSpectrum builds with Fft.
 * Samples are treated as a single channel, and the rate passed in must be the one they were made
 * at, or times and frequencies come out scaled.
 */
namespace CubeMinions.Tests.Audio;

/// <summary>Measurements of rendered sound, written independently of the synthesiser they check.</summary>
public static class Signal
{
    /// <summary>
    /// Full scale 32767 becomes exactly 1, while the lowest value, -32768, falls just below -1.
    /// </summary>
    public static float[] ToFloats(ReadOnlySpan<short> i_Pcm)
    {
        var x = new float[i_Pcm.Length];
        for (int i = 0; i < x.Length; i++) x[i] = i_Pcm[i] / 32767f;
        return x;
    }

    /// <summary>
    /// Takes seconds and clamps to the signal. The end is clamped from a upwards, so a reversed
    /// range gives an empty array instead of an exception. At 44,100 Hz, 0.5 to 1 second of 30,000
    /// samples gives samples 22,050 to 30,000.
    /// </summary>
    public static float[] Slice(float[] i_X, int i_Rate, float i_From, float i_To)
    {
        int a = Math.Clamp((int)(i_From * i_Rate), 0, i_X.Length);
        int b = Math.Clamp((int)(i_To * i_Rate), a, i_X.Length);
        return i_X[a..b];
    }

    public static float Peak(float[] i_X) => i_X.Length == 0 ? 0f : i_X.Max(MathF.Abs);

    public static double Rms(float[] i_X) => i_X.Length == 0 ? 0 : Math.Sqrt(i_X.Sum(v => (double)v * v) / i_X.Length);

    /// <summary>
    /// A sum, not a mean: it grows with the length of the signal, unlike Rms.
    /// </summary>
    public static double Energy(float[] i_X) => i_X.Sum(v => (double)v * v);

    /// <summary>RMS of the loudest 50 ms.</summary>
    public static double Loudness(float[] i_X, int i_Rate)
    {
        // At 44,100 Hz the window is 2,205 samples and moves on by 551, so neighbouring windows
        // overlap by about three quarters and a short peak is not split between two. A shorter
        // signal shrinks the window to its own length.
        int n = Math.Min(i_X.Length, i_Rate / 20);
        double best = 0;
        for (int start = 0; start + n <= i_X.Length; start += n / 4)
            best = Math.Max(best, Rms(i_X[start..(start + n)]));
        return best;
    }

    /// <summary>Frequency from upward zero crossings: right for a signal dominated by one partial.</summary>
    public static double ZeroCrossingHz(float[] i_X, int i_Rate)
    {
        // Only upward crossings count, one per cycle: 220 of them in half a second give 440 Hz.
        int crossings = 0;
        for (int i = 1; i < i_X.Length; i++)
            if (i_X[i - 1] < 0f && i_X[i] >= 0f) crossings++;
        return crossings * (double)i_Rate / i_X.Length;
    }

    /// <summary>Magnitude of one frequency in the signal (Goertzel, Hann-windowed).</summary>
    public static double Magnitude(float[] i_X, int i_Rate, double i_Hz)
    {
        // The recurrence carries just the last two values, s1 and s2, so one frequency is measured
        // without a full transform, and it need not fall on an FFT bin.
        double w = 2 * Math.PI * i_Hz / i_Rate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        int n = i_X.Length;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(n - 1, 1));
            double s = i_X[i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // Rounding can push the power slightly below zero, where the root would be NaN, hence the
        // Max. Dividing by n makes signals of different lengths comparable; a steady sine of
        // amplitude A reads about A / 4 because of the window.
        return Math.Sqrt(Math.Max(s1 * s1 + s2 * s2 - coeff * s1 * s2, 0)) / n;
    }

    /// <summary>The strongest frequency between two bounds: a coarse scan, then a fine one around its best.</summary>
    public static double DominantHz(float[] i_X, int i_Rate, double i_Low, double i_High)
    {
        // Starting at -1 lets the first candidate win even with magnitude 0, so silence returns
        // i_Low.
        double best = i_Low, bestMagnitude = -1;
        for (double hz = i_Low; hz <= i_High; hz *= 1.01)
        {
            double m = Magnitude(i_X, i_Rate, hz);
            if (m > bestMagnitude) (best, bestMagnitude) = (hz, m);
        }
        // A fixed copy, because best changes during the scan and would shift its bounds. Around
        // 440 Hz the scan runs from 435.6 to 444.4 in steps of 0.22, so the answer can lie up to
        // one percent outside the given bounds.
        double centre = best;
        for (double hz = centre * 0.99; hz <= centre * 1.01; hz += centre * 0.0005)
        {
            double m = Magnitude(i_X, i_Rate, hz);
            if (m > bestMagnitude) (best, bestMagnitude) = (hz, m);
        }
        return best;
    }

    /// <summary>Average power spectrum over Hann-windowed frames of 1024 samples, half overlapping (Welch's method).</summary>
    static double[] PowerSpectrum(float[] i_X, out double i_BinHz, int i_Rate)
    {
        const int n = 1024;
        // At 44,100 Hz a bin is about 43 Hz wide. Only the lower 512 bins are kept, since for real
        // input the upper half mirrors them.
        i_BinHz = i_Rate / (double)n;
        var power = new double[n / 2];
        var re = new double[n];
        var im = new double[n];
        int frames = 0;
        // The first frame is processed even when the signal is shorter than 1024 samples, with
        // zeros filling the rest, so frames is at least 1 for the division below. Later frames
        // must fit completely, and a shorter tail is left out.
        for (int start = 0; start == 0 || start + n <= i_X.Length; start += n / 2)
        {
            for (int k = 0; k < n; k++)
            {
                double v = start + k < i_X.Length ? i_X[start + k] : 0;
                re[k] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * k / (n - 1)));
                im[k] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < n / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
            frames++;
        }
        for (int k = 0; k < power.Length; k++) power[k] /= frames;
        return power;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    static void Fft(double[] i_Re, double[] i_Im)
    {
        // The length must be a power of two; PowerSpectrum passes 1024.
        int n = i_Re.Length;
        // Puts the samples in bit-reversed order, with j counting in reverse: for n = 8, index 1
        // pairs with 4 and 3 with 6. The test i < j swaps each pair once, not back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (i_Re[i], i_Re[j]) = (i_Re[j], i_Re[i]);
                (i_Im[i], i_Im[j]) = (i_Im[j], i_Im[i]);
            }
        }
        // Joins transforms of half the length into longer ones, from 2 up to n. Both inputs are
        // read into locals before either is overwritten, which is what allows working in place.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    double ur = i_Re[i + k], ui = i_Im[i + k];
                    double vr = i_Re[i + k + len / 2] * wr - i_Im[i + k + len / 2] * wi;
                    double vi = i_Re[i + k + len / 2] * wi + i_Im[i + k + len / 2] * wr;
                    i_Re[i + k] = ur + vr;
                    i_Im[i + k] = ui + vi;
                    i_Re[i + k + len / 2] = ur - vr;
                    i_Im[i + k + len / 2] = ui - vi;
                }
        }
    }

    /// <summary>The spectrum's centre of mass in hertz, over 50 Hz to 10 kHz.</summary>
    public static double CentroidHz(float[] i_X, int i_Rate)
    {
        var power = PowerSpectrum(i_X, out double binHz, i_Rate);
        double sum = 0, weighted = 0;
        for (int k = 0; k < power.Length; k++)
        {
            double hz = k * binHz;
            if (hz < 50 || hz > 10_000) continue;
            sum += power[k];
            weighted += power[k] * hz;
        }
        // Silence has no centre of mass, so it returns 0 rather than dividing by zero.
        return sum <= 0 ? 0 : weighted / sum;
    }

    /// <summary>Spectral flatness over 200 Hz to 5 kHz: near 1 for white noise, near 0 for a few clean partials.</summary>
    public static double Flatness(float[] i_X, int i_Rate)
    {
        var power = PowerSpectrum(i_X, out double binHz, i_Rate);
        double logSum = 0, sum = 0;
        int count = 0;
        for (int k = 0; k < power.Length; k++)
        {
            double hz = k * binHz;
            if (hz < 200 || hz > 5000) continue;
            // The tiny constant keeps the logarithm finite for an empty bin.
            logSum += Math.Log(power[k] + 1e-20);
            sum += power[k];
            count++;
        }
        // Geometric mean over arithmetic mean: bins of power 1 and 4 give 2 / 2.5 = 0.8, and equal
        // bins give 1.
        return sum <= 0 ? 0 : Math.Exp(logSum / count) / (sum / count);
    }
}
