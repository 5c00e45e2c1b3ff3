/*
 * Checks the mute flags of SoundManager's audio sources, the stored switches behind them, and the
 * direct playing of clips. WithSound swaps in a recording device before building the manager, the
 * static Sound then reaches that manager, and Device gets the recorder back from the fixture's
 * engine. The fixture has to stay alive for as long as Sound is used.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.Feel;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Sound;

namespace CubeMinions.Tests.Audio;

public sealed class SoundTests
{
    /// <summary>
    /// Made of a name and a length, with no samples; the tests recognise plays by name.
    /// </summary>
    static readonly AudioClip s_Hit = new("hit", 0.1f);
    static readonly AudioClip s_Theme = new("theme", 30f);

    static FeelFixture WithSound(Preferences i_Prefs = null, bool i_WithUISource = true) => new(null, hub =>
    {
        hub.SceneObject.Engine.Roles.Audio = new RecordingAudioDevice();
        var sound = SoundManager.Build(hub.Transform);
        if (!i_WithUISource)
        {
            SceneObject.DestroyImmediate(sound.SFXUIAudioSource.SceneObject);
            // Clearing the reference as well as destroying the object makes the manager see a
            // missing source, not a destroyed one.
            sound.SFXUIAudioSource = null;
        }
    }, i_Prefs);

    static SoundManager Sound => SoundManager.Instance;

    static RecordingAudioDevice Device(FeelFixture f) => (RecordingAudioDevice)f.Engine.Roles.Audio;

    [Fact]
    public void Mute_switches_are_stored_as_one_and_zero_and_mute_their_sources()
    {
        using var f = WithSound();
        Assert.False(Sound.MusicSource.Mute);
        Sound.SetMusicMute(true);
        Assert.Equal(1, f.Engine.Prefs.GetInt(StorageManager.k_IsMusicMuted));
        Assert.True(Sound.MusicSource.Mute);
        Assert.False(Sound.SFXGameAudioSource.Mute);

        Sound.ToggleSFXMute();
        Assert.True(f.Flow.Storage.IsSFXMuted);
        Assert.True(Sound.SFXGameAudioSource.Mute);
        Assert.True(Sound.SFXUIAudioSource.Mute);

        Sound.ToggleMusicMute();
        Sound.ToggleSFXMute();
        // The default of -1 tells a stored 0 from a key that is missing.
        Assert.Equal(0, f.Engine.Prefs.GetInt(StorageManager.k_IsMusicMuted, -1));
        Assert.Equal(0, f.Engine.Prefs.GetInt(StorageManager.k_IsSFXMuted, -1));
        Assert.False(Sound.MusicSource.Mute || Sound.SFXGameAudioSource.Mute || Sound.SFXUIAudioSource.Mute);
    }

    [Fact]
    public void Stored_switches_apply_from_creation()
    {
        var prefs = new Preferences(null);
        // Stored before the fixture exists, so the manager has to pick the switches up without a
        // call to its setters.
        prefs.SetInt(StorageManager.k_IsMusicMuted, 1);
        prefs.SetInt(StorageManager.k_IsSFXMuted, 1);
        using var f = WithSound(prefs);
        Assert.True(Sound.MusicSource.Mute);
        Assert.True(Sound.SFXGameAudioSource.Mute);
        Sound.PlayUIClickSound();
        Sound.PlaySFX(s_Hit);
        Assert.Empty(Device(f).OneShots);
    }

    [Fact]
    public void Sounds_play_on_their_sources_and_a_volume_of_zero_or_less_plays_nothing()
    {
        using var f = WithSound();
        Sound.PlayUIClickSound();
        Sound.PlaySFX(s_Hit, 0f);
        Sound.PlaySFX(s_Hit, -1f);
        // Of the three requests this is the one that plays, so hit appears once in the list.
        Sound.PlaySFX(s_Hit, 0.5f);
        Assert.Equal(new[] { SoundManager.k_UIClickClipName, "hit" }, Device(f).OneShots);

        Sound.PlayMusic(s_Theme);
        Assert.Equal("theme", Device(f).Loops[Sound.MusicSource.Voice].Clip);
        Sound.SetMusicMute(true);
        Assert.Empty(Device(f).Loops);
        Sound.SetMusicMute(false);
        // Unmuting brings back the clip set by PlayMusic, not the bank's music.
        Assert.Equal("theme", Device(f).Loops[Sound.MusicSource.Voice].Clip);
    }

    [Fact]
    public void Without_a_UI_source_the_click_is_skipped_but_game_sounds_still_obey_the_switch()
    {
        using var f = WithSound(i_WithUISource: false);
        // Has to return quietly with no source to play on.
        Sound.PlayUIClickSound();
        Sound.SetSFXMute(true);
        Assert.True(Sound.SFXGameAudioSource.Mute);
        Sound.PlaySFX(s_Hit);
        Assert.Empty(Device(f).OneShots);
    }
}
