/*
 * Measures the clips that SoundBank renders, with no audio device or engine involved. The tests
 * fetch 16-bit samples from the shared bank, turn them into floats and compare measured peak,
 * loudness, pitch, spectral centre or energy with a range or with another clip. Nothing here
 * changes the shared bank, so the tests do not depend on their order. Sounds are tied to one
 * another as well as to fixed limits, so retuning one clip, the merge above all, can fail a test
 * about another.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Audio;
using MorvaneSDKSlim.Sound;

namespace CubeMinions.Tests.Audio;

/// <summary>The rendered sounds: levels that never clip, clean edges, and each sound shaped for its moment.</summary>
public sealed class SoundBankTests
{
    const int Rate = SoundBank.k_SampleRate;

    static SoundBank Bank => SoundBank.Shared;

    static float[] Samples(eSounds i_Sound, int i_Variant = 0) => Signal.ToFloats(Bank.Get(i_Sound, i_Variant).Samples);

    public static TheoryData<string> ClipNames => new(SoundBank.Shared.AllClips().Select(c => c.Name));

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_rendered_mono_at_the_bank_rate_below_its_ceiling_and_without_clicks(string i_Name)
    {
        var clip = Bank.AllClips().Single(c => c.Name == i_Name);
        bool music = ReferenceEquals(clip, Bank.Music);
        var x = Signal.ToFloats(clip.Samples);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.InRange(clip.Length, music ? 15f : 0.05f, music ? 30f : 2.5f);
        // Headroom for several sounds at once: no clip comes near full scale, none is clipped.
        Assert.InRange(Signal.Peak(x), 0.15f, music ? 0.601f : 0.701f);
        // A sample clamped on conversion lands exactly on 32767 or -32767, so finding either value
        // means the render went over full scale.
        Assert.DoesNotContain(clip.Samples.ToArray(), s => s == short.MaxValue || s == -short.MaxValue);
        Assert.InRange(Signal.Loudness(x, Rate), music ? 0.1 : 0.08, music ? 0.2 : 0.26);
        Assert.InRange(x.Average(), -0.005, 0.005);
        // The music loops, so its ends need not be silent; the seam test checks how they join.
        if (music) return;
        Assert.True(Math.Abs(x[0]) < 0.01f && Math.Abs(x[^1]) < 0.01f, $"{i_Name} starts at {x[0]} and ends at {x[^1]}");
    }

    [Fact]
    public void Frequent_sounds_sit_under_the_merge_and_the_big_moments()
    {
        double Loud(eSounds s, int v = 0) => Signal.Loudness(Samples(s, v), Rate);
        // Take 0, the lowest merge, is the yardstick, so making it quieter can fail the loop below
        // without any change to the other sounds.
        double merge = Loud(eSounds.Merge);
        foreach (var quiet in new[] { eSounds.Slide, eSounds.SwordHit, eSounds.CoinTick, eSounds.ButtonClick, eSounds.Spawn })
            Assert.True(Loud(quiet) < merge, $"{quiet} is as loud as a merge");
        Assert.True(Loud(eSounds.CastleExplosion) > merge);
    }

    [Fact]
    public void The_merge_chime_climbs_a_major_arpeggio_with_the_level_made()
    {
        // C5, E5, G5, C6 and E6, about 523 to 1319 Hz. The 1% tolerance below is far tighter than
        // a semitone, which is about 6%, so a neighbouring note fails.
        var expected = new[] { 72, 76, 79, 84, 88 }.Select(m => (double)Sequencer.MidiToHz(m)).ToArray();
        var heard = new List<double>();
        for (int level = SoundBank.k_FirstMergeLevel; level <= SoundBank.k_LastMergeLevel; level++)
        {
            var x = Samples(eSounds.Merge, SoundBank.MergeVariant(level));
            heard.Add(Signal.DominantHz(Signal.Slice(x, Rate, 0.06f, 0.3f), Rate, 200, 3000));
        }
        for (int i = 0; i < expected.Length; i++) Assert.InRange(heard[i], expected[i] * 0.99, expected[i] * 1.01);
        Assert.Equal(heard.Order(), heard);
        // Levels outside the range are clamped: 99 gets the take of the last merge level and 1
        // gets take 0.
        Assert.Equal(SoundBank.MergeVariant(SoundBank.k_LastMergeLevel), SoundBank.MergeVariant(99));
        Assert.Equal(0, SoundBank.MergeVariant(1));
    }

    [Fact]
    public void Coin_ticks_step_up_and_sword_hit_takes_differ_in_pitch()
    {
        var coins = Enumerable.Range(0, Bank.VariantCount(eSounds.CoinTick))
            .Select(v => Signal.DominantHz(Signal.Slice(Samples(eSounds.CoinTick, v), Rate, 0f, 0.1f), Rate, 500, 5000)).ToList();
        // Sorting leaves an equal pair in place, so this line alone would accept two ticks of the
        // same pitch; the distinct count after it makes the climb strict.
        Assert.Equal(coins.Order(), coins);
        Assert.Equal(coins.Count, coins.Distinct().Count());
        var hits = Enumerable.Range(0, Bank.VariantCount(eSounds.SwordHit)).Select(v => Signal.CentroidHz(Samples(eSounds.SwordHit, v), Rate)).ToList();
        // Rounds to steps of 50 Hz, and two takes must land in different steps: 2000 and 2020 Hz
        // both give 40 and fail, while 2000 and 2030 Hz give 40 and 41.
        Assert.Equal(hits.Count, hits.Select(h => Math.Round(h / 50)).Distinct().Count());
    }

    /// <summary>Spectral centre, noisiness and how soon the energy is spent: what tells a whoosh from a chime from a boom.</summary>
    public static TheoryData<eSounds, int, double, double, double, double, float, double> Characters => new()
    {
        // sound, take, centroid range (Hz), flatness range, within seconds, least share of energy by then
        { eSounds.Slide, 0, 600, 2000, 0.12, 1, 0.26f, 0.99 },
        { eSounds.Merge, 0, 300, 2500, 0, 0.02, 0.8f, 0.99 },
        { eSounds.Spawn, 0, 300, 1200, 0, 0.02, 0.08f, 0.95 },
        { eSounds.SwordHit, 0, 1500, 4000, 0, 1, 0.08f, 0.95 },
        { eSounds.CastleHit, SoundBank.k_CastleHit, 50, 600, 0.1, 1, 0.15f, 0.95 },
        { eSounds.CastleExplosion, 0, 80, 600, 0.1, 1, 1.5f, 0.98 },
        { eSounds.ButtonClick, 0, 400, 2000, 0, 1, 0.03f, 0.95 },
        { eSounds.CoinTick, 0, 800, 4000, 0, 0.02, 0.1f, 0.9 },
    };

    /// <summary>
    /// Flatness runs from 0 for a pure tone to 1 for white noise, so a row with 0 to 0.02 demands a
    /// tone, 0.1 to 1 demands some noise, and 0 to 1 leaves it open.
    /// </summary>
    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_sound_has_the_character_of_its_event(eSounds i_Sound, int i_Take, double i_CentroidLow, double i_CentroidHigh,
        double i_FlatLow, double i_FlatHigh, float i_Within, double i_Share)
    {
        var x = Samples(i_Sound, i_Take);
        Assert.InRange(Signal.CentroidHz(x, Rate), i_CentroidLow, i_CentroidHigh);
        Assert.InRange(Signal.Flatness(x, Rate), i_FlatLow, i_FlatHigh);
        Assert.True(Signal.Energy(Signal.Slice(x, Rate, 0f, i_Within)) >= i_Share * Signal.Energy(x), $"{i_Sound} rings on past {i_Within} s");
    }

    [Theory]
    // sound, take, early window, late window: the pitch rises (pop, win) or falls (deaths, loss)
    [InlineData(eSounds.Spawn, 0, 0f, 0.012f, 0.02f, 0.05f, true)]
    [InlineData(eSounds.Death, SoundBank.k_EnemyDeath, 0f, 0.05f, 0.2f, 0.3f, false)]
    [InlineData(eSounds.Death, SoundBank.k_AllyDeath, 0f, 0.05f, 0.2f, 0.3f, false)]
    [InlineData(eSounds.Death, SoundBank.k_BossDeath, 0f, 0.05f, 0.4f, 0.5f, false)]
    [InlineData(eSounds.WinJingle, 0, 0f, 0.15f, 0.65f, 0.9f, true)]
    [InlineData(eSounds.LoseJingle, 0, 0f, 0.25f, 0.65f, 0.85f, false)]
    public void Pitch_moves_the_way_the_moment_goes(eSounds i_Sound, int i_Take, float i_EarlyFrom, float i_EarlyTo, float i_LateFrom, float i_LateTo, bool i_Rises)
    {
        var x = Samples(i_Sound, i_Take);
        double early = Signal.DominantHz(Signal.Slice(x, Rate, i_EarlyFrom, i_EarlyTo), Rate, 60, 3000);
        double late = Signal.DominantHz(Signal.Slice(x, Rate, i_LateFrom, i_LateTo), Rate, 60, 3000);
        // The factor 1.3 is about four and a half semitones: after an early 400 Hz, a rise has to
        // pass 520 Hz and a fall has to drop below about 308 Hz.
        Assert.True(i_Rises ? late > early * 1.3 : late < early / 1.3, $"{i_Sound}: {early:F0} Hz, then {late:F0} Hz");
    }

    [Fact]
    public void Families_are_told_apart_the_boss_and_the_protector_sound_heavier()
    {
        var enemy = Samples(eSounds.Death, SoundBank.k_EnemyDeath);
        var boss = Samples(eSounds.Death, SoundBank.k_BossDeath);
        Assert.True(Signal.CentroidHz(boss, Rate) < Signal.CentroidHz(enemy, Rate));
        Assert.True(boss.Length > enemy.Length);
        Assert.True(Signal.CentroidHz(Samples(eSounds.CastleHit, SoundBank.k_ProtectorHit), Rate)
            < Signal.CentroidHz(Samples(eSounds.CastleHit, SoundBank.k_CastleHit), Rate));
        var names = Bank.AllClips().Select(c => c.Name).ToList();
        // Names have to be unique because the clip theory looks clips up with Single, and the
        // sound service tests tell sounds apart by clip name.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void The_music_loop_joins_without_a_seam()
    {
        var x = Signal.ToFloats(Bank.Music.Samples);
        double largestStep = 0;
        // The steepest step inside the loop is the measure for the seam, since a jump no larger
        // than that is already part of the music.
        for (int i = 1; i < x.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(x[i] - x[i - 1]));
        Assert.True(Math.Abs(x[0] - x[^1]) <= largestStep, $"the seam jumps {Math.Abs(x[0] - x[^1])}, the loop's largest step is {largestStep}");
        // The loop's first bar carries the tails of its last one instead of starting from silence.
        Assert.True(Signal.Rms(Signal.Slice(x, Rate, 0f, 0.05f)) > 0.2 * Signal.Rms(x));
    }

    [Fact]
    public void Rendering_again_gives_the_same_samples()
    {
        var again = SoundBank.Render();
        // Zip stops at the shorter list, so comparing the names first is what catches a missing,
        // extra or reordered clip.
        Assert.Equal(Bank.AllClips().Select(c => c.Name), again.AllClips().Select(c => c.Name));
        foreach (var (a, b) in Bank.AllClips().Zip(again.AllClips())) Assert.True(a.Samples.SequenceEqual(b.Samples), a.Name);
    }
}
