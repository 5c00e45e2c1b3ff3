/*
 * Checks when VoiceLimiter lets a sound start, by asking one limiter at a list of rising times and
 * comparing its answers with the expected ones. In the first case the refusal at 0.05 does not
 * restart the 0.1 interval, so 0.1 starts.
 */
using CubeMinions.Platform.Audio;

namespace CubeMinions.Tests.Audio;

public sealed class VoiceLimiterTests
{
    // voices, interval, length, start times asked: which of them start
    public static TheoryData<int, float, float, double[], bool[]> Cases => new()
    {
        { 3, 0.1f, 1f, new[] { 0.0, 0.05, 0.1 }, new[] { true, false, true } },
        { 2, 0f, 1f, new[] { 0.0, 0.0, 0.0, 0.5 }, new[] { true, true, false, false } },
        { 2, 0f, 1f, new[] { 0.0, 0.2, 1.0, 1.1, 1.2 }, new[] { true, true, true, false, true } },
        { 1, 0.2f, 0.05f, new[] { 0.0, 0.1, 0.2, 0.39, 0.41 }, new[] { true, false, true, false, true } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_needs_a_free_voice_and_the_interval_since_the_last_start(int i_Voices, float i_Interval, float i_Length, double[] i_Times, bool[] i_Started)
    {
        var limiter = new VoiceLimiter(i_Voices, i_Interval);
        var started = i_Times.Select(t =>
        {
            // CanStart is asked first and must not take the voice itself: with one voice, TryStart
            // would then refuse and the two answers would differ.
            bool could = limiter.CanStart(t);
            bool did = limiter.TryStart(t, i_Length);
            Assert.Equal(could, did);
            return did;
        }).ToArray();
        Assert.Equal(i_Started, started);
    }

    [Fact]
    public void A_limiter_needs_a_voice()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new VoiceLimiter(0, 0f));
    }
}
