using CubeMinions.Platform;
using CubeMinions.Platform.Audio;

namespace MorvaneSDKSlim.Sound;

/// <summary>The game's audio service and the objects it plays through.</summary>
public class SoundManager : SoundManagerBase
{
    public const string k_MusicSourceName = "Music";
    public const string k_SFXGameSourceName = "SFX Game";
    public const string k_SFXUISourceName = "SFX UI";
    public const string k_UIClickClipName = "ui_click";

    /// <summary>
    /// Builds the service on a child of <paramref name="i_Parent"/> with its three sources as
    /// children and the UI click clip; the music source loops.
    /// </summary>
    public static SoundManager Build(Transform i_Parent, string i_Name = "SoundManager")
    {
        var obj = new SceneObject(i_Name);
        if (i_Parent != null) obj.Transform.SetParent(i_Parent, false);
        var manager = obj.AddComponent<SoundManager>();
        manager.MusicSource = AddSource(obj, k_MusicSourceName);
        manager.MusicSource.Loop = true;
        manager.SFXGameAudioSource = AddSource(obj, k_SFXGameSourceName);
        manager.SFXUIAudioSource = AddSource(obj, k_SFXUISourceName);
        manager.UIClickSFX = new AudioClip(k_UIClickClipName, 0.08f);
        return manager;
    }

    static AudioSource AddSource(SceneObject i_Owner, string i_Name)
    {
        var child = new SceneObject(i_Name);
        child.Transform.SetParent(i_Owner.Transform, false);
        return child.AddComponent<AudioSource>();
    }
}
