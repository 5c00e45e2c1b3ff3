/*
 * Checks which sounds audio sources send to the output, using a recording device in place of a
 * real one. The device is passed to the engine as its audio role, sources are created in that
 * engine, and the tests compare the device's one-shots and running loops with what each source
 * reports. The two can differ: a muted loop is gone from the device while its source still counts
 * as playing.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Audio;
using CubeMinions.Tests.Audio;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Rendering;

public sealed class AudioSourceTests : IDisposable
{
    readonly RecordingAudioDevice m_Device = new();
    readonly PlatformEngine m_Engine;
    readonly AudioClip m_Click = new("click", 0.1f);
    readonly AudioClip m_Music = new("music", 30f);

    /// <summary>
    /// Built in the constructor because the options need m_Device, which a field initializer could
    /// not read.
    /// </summary>
    public AudioSourceTests() => m_Engine = new(new EngineOptions { Seed = 1, Roles = new PlatformRoles { Audio = m_Device } });
    public void Dispose() => m_Engine.Dispose();

    AudioSource Source(string name = "sfx") => new SceneObject(name).AddComponent<AudioSource>();

    [Theory]
    [InlineData(false, 1f, 1)]
    [InlineData(false, 0.5f, 1)]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 1f, 0)]
    public void One_shots_reach_the_device_unless_muted_or_silent(bool mute, float volumeScale, int played)
    {
        var src = Source();
        src.Mute = mute;
        src.PlayOneShot(m_Click, volumeScale);
        // A null clip is ignored in all cases; if it were counted, the audible rows would see 2
        // instead of 1.
        src.PlayOneShot(null);
        Assert.Equal(played, m_Device.OneShots.Count);
    }

    [Fact]
    public void A_looping_source_holds_its_voice_while_playing_and_audible()
    {
        var music = Source("music");
        music.Clip = m_Music;
        music.Loop = true;
        music.Play();
        Assert.Equal("music", m_Device.Loops[music.Voice].Clip);
        Assert.True(music.IsPlaying);

        music.Mute = true;
        Assert.Empty(m_Device.Loops);
        Assert.True(music.IsPlaying, "a muted source still plays, silently");
        // The voice is read from the source again after unmuting, as the loop was given up and may
        // have come back under another voice.
        music.Mute = false;
        Assert.Equal("music", m_Device.Loops[music.Voice].Clip);

        music.Stop();
        Assert.Empty(m_Device.Loops);
        Assert.False(music.IsPlaying);

        // Play while muted must be remembered: no loop starts now, and unmuting alone then brings
        // exactly one.
        music.Mute = true;
        music.Play();
        Assert.Empty(m_Device.Loops);
        music.Mute = false;
        Assert.Single(m_Device.Loops);
        // Deactivating goes further than muting, since it ends playback as well as the loop.
        music.SceneObject.SetActive(false);
        Assert.Empty(m_Device.Loops);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_played_clip_counts_as_playing_for_its_length_in_real_time()
    {
        var src = Source();
        // Without a clip there is nothing to play, so the source must not report that it is
        // playing.
        src.Play();
        Assert.False(src.IsPlaying);
        src.Clip = m_Click;
        // Game time stands still from here on, so the clip can end only if its length is counted
        // in real time.
        m_Engine.Time.TimeScale = 0f;
        src.Play();
        Assert.Equal(new[] { "click" }, m_Device.OneShots);
        Assert.True(src.IsPlaying);
        // Three steps make 0.05 seconds, short of the 0.1 second clip. Four more bring it to about
        // 0.117, past its end.
        for (int i = 0; i < 3; i++) m_Engine.Step(1f / 60);
        Assert.True(src.IsPlaying);
        for (int i = 0; i < 4; i++) m_Engine.Step(1f / 60);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source_and_play_on_awake_starts_at_activation()
    {
        var music = Source("music");
        music.Clip = m_Music;
        music.Loop = true;
        music.Play();
        // A new clip does not carry on in the old one's place: the source stops and has to be
        // played again.
        music.Clip = new AudioClip("other", 10f);
        Assert.False(music.IsPlaying);
        Assert.Empty(m_Device.Loops);

        var o = new SceneObject("ambience");
        // Kept inactive while it is set up, so the clip, loop and play-on-awake settings are all
        // in place when activation starts it.
        o.SetActive(false);
        var amb = o.AddComponent<AudioSource>();
        amb.Clip = m_Music;
        amb.Loop = true;
        amb.PlayOnAwake = true;
        Assert.Empty(m_Device.Loops);
        o.SetActive(true);
        Assert.True(amb.IsPlaying);
        Assert.Equal("music", m_Device.Loops[amb.Voice].Clip);
    }
}
