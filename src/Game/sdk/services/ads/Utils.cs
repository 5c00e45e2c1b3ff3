using CubeMinions.Platform;
using CubeMinions.Platform.Audio;
using MorvaneSDKSlim.Sound;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>Silences the game's audio while a full-screen ad is on screen.</summary>
public static class Utils
{
    static readonly List<AudioSource> s_MutedSources = new();
    static bool s_IsAdMuteActive;

    // A mute belongs to one run: every new engine starts without one.
    static Utils() => EngineScope.Register(static () =>
    {
        s_IsAdMuteActive = false;
        s_MutedSources.Clear();
    });

    /// <summary>True while an ad mute is in effect.</summary>
    public static bool IsAdMuteActive => s_IsAdMuteActive;

    /// <summary>
    /// Mutes every source that plays and is not muted, and remembers them. A second mute while one
    /// is in effect does nothing, so the list of the first is kept.
    /// </summary>
    public static void MuteAllAudioSources()
    {
        var engine = Engine.Current;
        if (engine == null || IsAdMuteActive) return;
        s_MutedSources.Clear();
        s_IsAdMuteActive = true;
        foreach (var source in engine.FindObjectsOfType<AudioSource>())
        {
            if (!source.IsPlaying || source.Mute) continue;
            source.Mute = true;
            s_MutedSources.Add(source);
        }
    }

    /// <summary>
    /// Unmutes the remembered sources that still exist, only while an ad mute is in effect, then
    /// applies the player's stored mute switches again: a switch changed during the ad wins.
    /// </summary>
    public static void UnMuteAllAudioSources()
    {
        if (!IsAdMuteActive) return;
        s_IsAdMuteActive = false;
        foreach (var source in s_MutedSources)
            if (source.SceneObject is { IsDestroyed: false }) source.Mute = false;
        s_MutedSources.Clear();
        if (!SoundManager.IsInstanceNull) SoundManager.Instance.ApplyMute();
    }
}
