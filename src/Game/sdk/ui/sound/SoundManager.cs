using CubeMinions.Platform;
using CubeMinions.Platform.Audio;

namespace MorvaneSDKSlim.Sound;

/// <summary>
/// The game's audio service and the objects it plays through. It plays the synthesised bank: every
/// sound through its own voice limiter, and all of them within one overall budget, so bursts of hits,
/// pops or merges never pile up into noise. The music loops under everything and dips under a jingle.
/// </summary>
public class SoundManager : SoundManagerBase
{
    public const string k_MusicSourceName = "Music";
    public const string k_SFXGameSourceName = "SFX Game";
    public const string k_SFXUISourceName = "SFX UI";
    public const string k_UIClickClipName = "ui_click";

    public const float k_MusicVolume = 0.5f;

    /// <summary>Music level while a jingle plays, and how fast it moves there and back (volume per real second).</summary>
    public const float k_DuckedMusicVolume = 0.15f;
    public const float k_DuckSpeed = 2.5f;

    /// <summary>Sound effects that may sound at once across every sound; important ones are never refused for it.</summary>
    public const int k_MaxVoices = 12;

    /// <summary>Coin ticks closer together than this climb the scale; a pause starts it again from the bottom.</summary>
    public const float k_CoinStreamGap = 0.35f;

    SoundBank m_Bank;
    VoiceLimiter[] m_Limiters = Array.Empty<VoiceLimiter>();
    VoiceLimiter m_AllVoices;
    double m_DuckUntil = double.NegativeInfinity;
    double m_LastCoinTick = double.NegativeInfinity;
    int m_CoinStep;

    /// <summary>The clips this service plays; set by <see cref="Build"/>.</summary>
    public SoundBank Bank => m_Bank;

    /// <summary>The loop started when the service starts.</summary>
    public AudioClip MusicClip;

    /// <summary>
    /// Builds the service on a child of <paramref name="i_Parent"/> with its three sources as children,
    /// the bank's UI click and music; the music source loops.
    /// </summary>
    public static SoundManager Build(Transform i_Parent, string i_Name = "SoundManager", SoundBank i_Bank = null)
    {
        var obj = new SceneObject(i_Name);
        if (i_Parent != null) obj.Transform.SetParent(i_Parent, false);
        var manager = obj.AddComponent<SoundManager>();
        manager.MusicSource = AddSource(obj, k_MusicSourceName);
        manager.MusicSource.Loop = true;
        manager.MusicSource.Volume = k_MusicVolume;
        manager.SFXGameAudioSource = AddSource(obj, k_SFXGameSourceName);
        manager.SFXUIAudioSource = AddSource(obj, k_SFXUISourceName);
        manager.m_Bank = i_Bank ?? SoundBank.Shared;
        manager.UIClickSFX = manager.m_Bank.Get(eSounds.ButtonClick);
        manager.MusicClip = manager.m_Bank.Music;
        return manager;
    }

    static AudioSource AddSource(SceneObject i_Owner, string i_Name)
    {
        var child = new SceneObject(i_Name);
        child.Transform.SetParent(i_Owner.Transform, false);
        return child.AddComponent<AudioSource>();
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        if (m_Bank == null) return;
        m_Limiters = new VoiceLimiter[SoundBank.SoundCount];
        for (int i = 0; i < m_Limiters.Length; i++)
        {
            var rules = SoundBank.RulesOf((eSounds)i);
            m_Limiters[i] = new VoiceLimiter(rules.MaxVoices, rules.MinInterval);
        }
        m_AllVoices = new VoiceLimiter(k_MaxVoices, 0f);
        var device = SceneObject.Engine.Roles.Audio;
        foreach (var clip in m_Bank.AllClips()) device.Prepare(clip);
    }

    protected override void Start()
    {
        base.Start();
        if (MusicClip != null) PlayMusic(MusicClip);
    }

    /// <summary>Moves the music towards its level: dipped while a jingle plays, full otherwise.</summary>
    protected override void Update()
    {
        if (MusicSource == null) return;
        float target = Now < m_DuckUntil ? k_DuckedMusicVolume : k_MusicVolume;
        float volume = MusicSource.Volume;
        if (volume == target) return;
        float step = k_DuckSpeed * SceneObject.Engine.Time.UnscaledDeltaTime;
        MusicSource.Volume = volume < target ? MathF.Min(volume + step, target) : MathF.Max(volume - step, target);
    }

    double Now => SceneObject.Engine.Time.RealtimeSinceStartup;

    /// <summary>
    /// Plays a take of a sound on its source unless its limits refuse it (too soon after the last one,
    /// all its voices busy, or the overall budget spent); true when it plays. Nothing plays and no voice
    /// is taken while the sound effects are muted or the output is suspended.
    /// </summary>
    public bool Play(eSounds i_Sound, int i_Variant = 0, float i_VolumeScale = 1f)
    {
        if (m_Bank == null || !(i_VolumeScale > 0f)) return false;
        var rules = SoundBank.RulesOf(i_Sound);
        var source = rules.IsUI ? SFXUIAudioSource : SFXGameAudioSource;
        if (source == null || source.Mute) return false;
        var clip = m_Bank.Get(i_Sound, i_Variant);
        double now = Now;
        if (!rules.IsImportant && !m_AllVoices.CanStart(now)) return false;
        if (!m_Limiters[(int)i_Sound].TryStart(now, clip.Length)) return false;
        m_AllVoices.TryStart(now, clip.Length);
        source.PlayOneShot(clip, i_VolumeScale);
        if (rules.DucksMusic) m_DuckUntil = now + clip.Length;
        return true;
    }

    /// <summary>
    /// Plays take <paramref name="i_Take"/> of a sound (counted round its family) and moves the caller's
    /// counter on when it plays, so repeats of a frequent sound cycle through its takes.
    /// </summary>
    public bool PlayTake(eSounds i_Sound, ref int i_Take)
    {
        if (m_Bank == null) return false;
        int count = m_Bank.VariantCount(i_Sound);
        if (!Play(i_Sound, i_Take % count)) return false;
        i_Take = (i_Take + 1) % count;
        return true;
    }

    /// <summary>The merge chime of the level a merge makes (2 to 6): the higher the level, the higher the chime.</summary>
    public bool PlayMerge(int i_Level) => Play(eSounds.Merge, SoundBank.MergeVariant(i_Level));

    /// <summary>One coin reaching the counter: ticks in quick succession climb a scale, so a shower of coins sparkles upwards.</summary>
    public bool PlayCoinTick()
    {
        double now = Now;
        int step = now - m_LastCoinTick <= k_CoinStreamGap ? Math.Min(m_CoinStep + 1, m_Bank.VariantCount(eSounds.CoinTick) - 1) : 0;
        if (!Play(eSounds.CoinTick, step)) return false;
        m_LastCoinTick = now;
        m_CoinStep = step;
        return true;
    }

    /// <summary>The button click on the UI source, within the click's limits.</summary>
    public override void PlayUIClickSound()
    {
        if (m_Bank == null)
        {
            base.PlayUIClickSound();
            return;
        }
        Play(eSounds.ButtonClick);
    }
}
