/*
 * Runs SoundManager inside a FeelFixture and reads what reached a recording audio device. Rig puts
 * the device in place before the manager is built and ties its clock to the engine's time, so a
 * play's Time can be compared with the frames a test has stepped. Tests ask for sounds, advance
 * time with Step, then look at Plays and OneShots for effects and at Loops, keyed by voice, for
 * the music. The manager is reached through a static Instance, so a rig has to be disposed before
 * the next one is built.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.Feel;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Sound;

namespace CubeMinions.Tests.Audio;

/// <summary>The sound service on the game's services: limits, switches, suspension and the music's dip.</summary>
public sealed class SoundServiceTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Device is set before the fixture is created because the callback below reads it. It
        /// stays null for no device or for one of another type, and then nothing is recorded.
        /// </summary>
        public Rig(Preferences i_Prefs = null, IAudioDevice i_Device = null)
        {
            Device = i_Device as RecordingAudioDevice;
            Feel = new FeelFixture(null, hub =>
            {
                var engine = hub.SceneObject.Engine;
                if (i_Device != null) engine.Roles.Audio = i_Device;
                if (Device != null) Device.Clock = () => engine.Time.RealtimeSinceStartup;
                SoundManager.Build(hub.Transform);
            }, i_Prefs);
        }

        public FeelFixture Feel { get; }
        public RecordingAudioDevice Device { get; }
        public SoundManager Sound => SoundManager.Instance;
        public int MusicVoice => Sound.MusicSource.Voice;
        public void Step(int i_Frames = 1) => Feel.Step(i_Frames);
        public void Dispose() => Feel.Dispose();
    }

    static Rig Recording(Preferences i_Prefs = null) => new(i_Prefs, new RecordingAudioDevice());

    static bool OfSound(RecordingAudioDevice.Play i_Play, eSounds i_Sound)
    {
        var bank = SoundBank.Shared;
        for (int v = 0; v < bank.VariantCount(i_Sound); v++)
            if (bank.Get(i_Sound, v).Name == i_Play.Clip) return true;
        return false;
    }

    /// <summary>How many of the plays still sound at <paramref name="i_Time"/>.</summary>
    static int Sounding(IEnumerable<RecordingAudioDevice.Play> i_Plays, double i_Time) =>
        i_Plays.Count(p => p.Time <= i_Time && i_Time < p.Time + p.Length - 1e-6);

    public static TheoryData<eSounds> AllSounds => new(Enum.GetValues<eSounds>());

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Asked_for_three_times_a_frame_a_sound_keeps_to_its_voices_and_its_interval(eSounds i_Sound)
    {
        using var rig = Recording();
        var rules = SoundBank.RulesOf(i_Sound);
        for (int frame = 0; frame < 180; frame++)
        {
            // The take index moves with each request, so the limits have to hold for the sound as
            // a whole and not per take.
            for (int i = 0; i < 3; i++) rig.Sound.Play(i_Sound, frame + i);
            rig.Step();
        }
        var plays = rig.Device.Plays.Where(p => OfSound(p, i_Sound)).ToList();
        Assert.True(plays.Count >= 2, $"{i_Sound} played {plays.Count} times in three seconds of asking");
        for (int i = 1; i < plays.Count; i++) Assert.True(plays[i].Time - plays[i - 1].Time >= rules.MinInterval - 1e-5, $"{i_Sound} restarted after {plays[i].Time - plays[i - 1].Time} s");
        // The number sounding can grow only when a play starts, so counting at the start times
        // finds the highest count. The minimum is 1 because a play counts itself.
        Assert.All(plays, p => Assert.InRange(Sounding(plays, p.Time), 1, rules.MaxVoices));
    }

    [Fact]
    public void A_barrage_of_every_sound_stays_within_the_overall_budget_and_an_important_sound_still_plays()
    {
        using var rig = Recording();
        var everyday = Enum.GetValues<eSounds>().Where(s => !SoundBank.RulesOf(s).IsImportant).ToArray();
        bool full = false;
        // Stops without a step once the budget is full. Another frame could let voices run out,
        // and the refusal checked below needs the budget still full.
        for (int frame = 0; frame < 12 && !full; frame++)
        {
            foreach (var s in everyday) rig.Sound.Play(s, frame);
            full = Sounding(rig.Device.Plays, rig.Device.Clock()) == SoundManager.k_MaxVoices;
            if (!full) rig.Step();
        }
        Assert.True(full, "the barrage never filled the budget");
        Assert.All(rig.Device.Plays, p => Assert.InRange(Sounding(rig.Device.Plays, p.Time), 1, SoundManager.k_MaxVoices));
        Assert.False(rig.Sound.Play(eSounds.SwordHit, 1), "an everyday sound got past a full budget");
        Assert.True(rig.Sound.Play(eSounds.CastleExplosion));
        Assert.Equal("castle_explosion", rig.Device.Plays[^1].Clip);
    }

    [Fact]
    public void The_switches_apply_at_once_and_a_muted_sound_takes_no_voice()
    {
        using var rig = Recording();
        Assert.Equal(SoundBank.k_MusicClipName, rig.Device.Loops[rig.MusicVoice].Clip);

        rig.Sound.SetSFXMute(true);
        Assert.False(rig.Sound.Play(eSounds.Merge, 0));
        Assert.False(rig.Sound.PlayCoinTick());
        rig.Sound.PlayUIClickSound();
        Assert.Empty(rig.Device.Plays);
        rig.Sound.SetSFXMute(false);
        // No frame has passed since the muted requests, so this plays only if they used up neither
        // a voice nor the sound's interval.
        Assert.True(rig.Sound.Play(eSounds.Merge, 0), "the merge's voices were used up while muted");
        rig.Sound.PlayUIClickSound();
        Assert.Equal(new[] { "merge_level_2", SoundManager.k_UIClickClipName }, rig.Device.OneShots);

        rig.Sound.ToggleMusicMute();
        // Muting ends the loop on the device instead of turning its volume down, so the voice's
        // entry is gone.
        Assert.False(rig.Device.Loops.ContainsKey(rig.MusicVoice));
        Assert.True(rig.Sound.Play(eSounds.Slide), "the music switch silenced the sound effects");
        rig.Sound.ToggleMusicMute();
        Assert.Equal(SoundBank.k_MusicClipName, rig.Device.Loops[rig.MusicVoice].Clip);
    }

    [Fact]
    public void The_switches_are_kept_on_disk_and_hold_from_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("cubeminions-sound-");
        try
        {
            string file = Path.Combine(dir.FullName, "prefs.json");
            using (var first = Recording(new Preferences(file)))
            {
                first.Sound.SetMusicMute(true);
                first.Sound.SetSFXMute(true);
                first.Step();
            }
            Assert.Contains(StorageManager.k_IsMusicMuted, File.ReadAllText(file));

            // Disposed at the end of the try block, before finally deletes the directory.
            using var second = Recording(new Preferences(file));
            Assert.True(second.Sound.IsMusicMuted && second.Sound.IsSFXMuted);
            Assert.Empty(second.Device.Loops);
            Assert.False(second.Sound.Play(eSounds.WinJingle));
            second.Sound.SetMusicMute(false);
            Assert.Equal(SoundBank.k_MusicClipName, second.Device.Loops[second.MusicVoice].Clip);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Suspending_silences_everything_and_resuming_follows_the_switches_untouched()
    {
        using var rig = Recording();
        rig.Sound.SetSuspended(true);
        Assert.Empty(rig.Device.Loops);
        Assert.False(rig.Sound.Play(eSounds.Slide));
        rig.Sound.PlayUIClickSound();
        Assert.Empty(rig.Device.Plays);
        Assert.False(rig.Sound.IsMusicMuted || rig.Sound.IsSFXMuted);

        rig.Sound.SetSuspended(false);
        Assert.Equal(SoundBank.k_MusicClipName, rig.Device.Loops[rig.MusicVoice].Clip);
        Assert.True(rig.Sound.Play(eSounds.Slide));

        rig.Sound.SetMusicMute(true);
        rig.Sound.SetSuspended(true);
        // Resuming must not restart music that the switch has muted.
        rig.Sound.SetSuspended(false);
        Assert.Empty(rig.Device.Loops);
        Assert.True(rig.Sound.IsMusicMuted);
    }

    [Fact]
    public void The_music_dips_under_a_jingle_and_comes_back_after_it()
    {
        using var rig = Recording();
        float Music() => rig.Device.Loops[rig.MusicVoice].Volume;
        Assert.Equal(SoundManager.k_MusicVolume, Music());
        Assert.True(rig.Sound.Play(eSounds.WinJingle));
        rig.Step(30);
        // Exact equality, so after half a second the fade has to have landed on the ducked volume
        // itself.
        Assert.Equal(SoundManager.k_DuckedMusicVolume, Music());
        float jingle = SoundBank.Shared.Get(eSounds.WinJingle).Length;
        // Sixty frames make a second. With the 30 frames above, a 2 s jingle gives 30 + 150 = 180
        // frames, a second after its end.
        rig.Step((int)(jingle * 60) + 30);
        Assert.Equal(SoundManager.k_MusicVolume, Music());
    }

    [Fact]
    public void Coin_ticks_in_a_stream_climb_and_start_low_again_after_a_pause()
    {
        using var rig = Recording();
        // Five frames between ticks is about 83 ms, short enough to keep the climb going; it stops
        // at take 4.
        for (int i = 0; i < 7; i++)
        {
            Assert.True(rig.Sound.PlayCoinTick());
            rig.Step(5);
        }
        // The first call plays the eighth tick and the second, in the same frame, is refused. The
        // eight ticks so far and the one after the pause make up the nine names expected below.
        Assert.False(rig.Sound.PlayCoinTick() && rig.Sound.PlayCoinTick(), "two ticks in one frame");
        rig.Step(40);
        rig.Sound.PlayCoinTick();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 4, 4, 4, 0 }.Select(v => "coin_tick_" + v), rig.Device.OneShots);
    }

    [Fact]
    public void Playing_allocates_nothing_once_running()
    {
        // No recording device here, as its growing lists would allocate and spoil the count.
        using var rig = new Rig();
        int i = 0;
        void Work()
        {
            rig.Sound.Play(eSounds.SwordHit, i++);
            rig.Sound.PlayMerge(2 + i % 5);
            rig.Sound.PlayCoinTick();
            rig.Sound.PlayUIClickSound();
            if (i % 50 == 0) rig.Sound.Play(eSounds.WinJingle);
            rig.Step();
        }
        // The first 200 passes let one-time allocations happen before measuring; i runs on, so the
        // jingle also falls inside the measured passes.
        for (int w = 0; w < 200; w++) Work();
        Assert.Equal(0, SteadyState.AllocatedBytes(Work, 200));
    }
}
