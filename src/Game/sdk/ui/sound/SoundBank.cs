using CubeMinions.Platform;
using CubeMinions.Platform.Audio;

namespace MorvaneSDKSlim.Sound;

/// <summary>The game's sound effects; each has its own designed clip or family of clips.</summary>
public enum eSounds
{
    Slide = 0,
    Merge = 1,
    Spawn = 2,
    SwordHit = 3,
    Death = 4,
    CastleHit = 5,
    CastleExplosion = 6,
    CoinTick = 7,
    ButtonClick = 8,
    WinJingle = 9,
    LoseJingle = 10,
}

/// <summary>
/// How often a sound may sound: at most <paramref name="MaxVoices"/> at once, starts at least
/// <paramref name="MinInterval"/> seconds apart; UI sounds play on the UI source; an important sound
/// is never dropped for the overall voice budget; a sound that ducks the music dips it while it plays.
/// </summary>
public readonly record struct SoundRules(int MaxVoices, float MinInterval, bool IsUI = false, bool IsImportant = false, bool DucksMusic = false);

/// <summary>
/// Every clip the game plays, synthesised once per process at start-up (nothing is loaded or
/// downloaded). Families: the merge chime by the merged cube's level, deaths and building hits by
/// who suffers them, and a few takes of the frequent sounds so repeats do not sound mechanical.
/// </summary>
public sealed class SoundBank
{
    public const int k_SampleRate = 22050;
    public const string k_MusicClipName = "music_loop";

    /// <summary>Marks the render jobs of the music's layers, which are mixed into one clip afterwards.</summary>
    const int k_MusicJob = -1;

    /// <summary>Levels a merge can make: two level-5 cubes make the top chime, 6, though no cube of it stays.</summary>
    public const int k_FirstMergeLevel = 2;
    public const int k_LastMergeLevel = 6;

    public const int k_EnemyDeath = 0;
    public const int k_AllyDeath = 1;
    public const int k_BossDeath = 2;

    public const int k_CastleHit = 0;
    public const int k_ProtectorHit = 1;

    static readonly SoundRules[] s_Rules =
    {
        new(2, 0.09f),                          // Slide
        new(3, 0.07f),                          // Merge
        new(3, 0.05f),                          // Spawn
        new(2, 0.08f),                          // SwordHit
        new(3, 0.07f),                          // Death
        new(2, 0.12f),                          // CastleHit
        new(1, 0.5f, IsImportant: true),        // CastleExplosion
        new(3, 0.04f, IsUI: true),              // CoinTick
        new(2, 0.03f, IsUI: true),              // ButtonClick
        new(2, 0.5f, IsUI: true, IsImportant: true, DucksMusic: true), // WinJingle
        new(2, 0.5f, IsUI: true, IsImportant: true, DucksMusic: true), // LoseJingle
    };

    static readonly Lazy<SoundBank> s_Shared = new(() => Render(), LazyThreadSafetyMode.ExecutionAndPublication);

    readonly AudioClip[][] m_Clips;

    SoundBank(AudioClip[][] i_Clips, AudioClip i_Music)
    {
        m_Clips = i_Clips;
        Music = i_Music;
    }

    /// <summary>
    /// The bank of this process, rendered on first use (or waited for, when a background render is under
    /// way); clips never change, so every scene shares it.
    /// </summary>
    public static SoundBank Shared => s_Shared.Value;

    /// <summary>Starts rendering <see cref="Shared"/> on the thread pool, so it overlaps other start-up work such as opening the window.</summary>
    public static void RenderSharedInBackground() => ThreadPool.QueueUserWorkItem(_ =>
    {
        // A failure must not end the process from a pool thread: the lazy value keeps it and throws it
        // again to the scene that asks for the bank, where it is reported like any start-up failure.
        try { _ = s_Shared.Value; }
        catch (Exception) { }
    });

    /// <summary>The gentle loop under the whole game.</summary>
    public AudioClip Music { get; }

    public static int SoundCount => s_Rules.Length;

    public static SoundRules RulesOf(eSounds i_Sound) => s_Rules[(int)i_Sound];

    public int VariantCount(eSounds i_Sound) => m_Clips[(int)i_Sound].Length;

    /// <summary>A take of the sound; a variant outside the family is clamped into it.</summary>
    public AudioClip Get(eSounds i_Sound, int i_Variant = 0)
    {
        var family = m_Clips[(int)i_Sound];
        return family[Math.Clamp(i_Variant, 0, family.Length - 1)];
    }

    /// <summary>The variant of the merge chime for the level the merge makes.</summary>
    public static int MergeVariant(int i_Level) => Math.Clamp(i_Level, k_FirstMergeLevel, k_LastMergeLevel) - k_FirstMergeLevel;

    /// <summary>Every clip, the music last.</summary>
    public IEnumerable<AudioClip> AllClips()
    {
        foreach (var family in m_Clips)
            foreach (var clip in family) yield return clip;
        yield return Music;
    }

    /// <summary>
    /// Renders every sound at <paramref name="i_SampleRate"/>. The clips are independent, so they render
    /// side by side on the thread pool; each has its own fixed seeds, so the result is the same every time.
    /// </summary>
    public static SoundBank Render(int i_SampleRate = k_SampleRate) => Render(i_SampleRate, true);

    /// <summary>Renders every sound, side by side or one after the other (to measure the one against the other).</summary>
    internal static SoundBank Render(int i_SampleRate, bool i_Parallel)
    {
        var d = new SoundDesigns(i_SampleRate);
        var jobs = new List<(int Sound, string Name, Func<SynthBuffer> Render)>();
        void Add(eSounds i_Sound, string i_Name, Func<SynthBuffer> i_Render) => jobs.Add(((int)i_Sound, i_Name, i_Render));
        void AddFamily(eSounds i_Sound, string i_Name, int i_Count, Func<int, SynthBuffer> i_Render, int i_FirstNumber = 0)
        {
            for (int v = 0; v < i_Count; v++)
            {
                int variant = v;
                Add(i_Sound, i_Name + "_" + (v + i_FirstNumber).ToString(System.Globalization.CultureInfo.InvariantCulture), () => i_Render(variant));
            }
        }

        // The music's layers first: they are the longest jobs, so they should not start last.
        for (int layer = 0; layer < SoundDesigns.k_MusicLayers; layer++)
        {
            int l = layer;
            jobs.Add((k_MusicJob, null, () => d.MusicLayer(l)));
        }
        AddFamily(eSounds.Slide, "slide", 2, d.Slide);
        AddFamily(eSounds.Merge, "merge_level", k_LastMergeLevel - k_FirstMergeLevel + 1, v => d.Merge(v + k_FirstMergeLevel), k_FirstMergeLevel);
        AddFamily(eSounds.Spawn, "spawn_pop", 3, d.SpawnPop);
        AddFamily(eSounds.SwordHit, "sword_hit", 4, d.SwordHit);
        Add(eSounds.Death, "death_enemy", d.EnemyDeath);
        Add(eSounds.Death, "death_ally", d.AllyDeath);
        Add(eSounds.Death, "death_boss", d.BossDeath);
        Add(eSounds.CastleHit, "castle_hit", () => d.BuildingHit(false));
        Add(eSounds.CastleHit, "protector_hit", () => d.BuildingHit(true));
        Add(eSounds.CastleExplosion, "castle_explosion", d.CastleExplosion);
        AddFamily(eSounds.CoinTick, "coin_tick", SoundDesigns.k_CoinSteps, d.CoinTick);
        Add(eSounds.ButtonClick, SoundManager.k_UIClickClipName, d.ButtonClick);
        Add(eSounds.WinJingle, "jingle_win", d.WinJingle);
        Add(eSounds.LoseJingle, "jingle_lose", d.LoseJingle);

        var buffers = new SynthBuffer[jobs.Count];
        var rendered = new AudioClip[jobs.Count];
        void RenderJob(int i)
        {
            buffers[i] = jobs[i].Render();
            if (jobs[i].Name != null) rendered[i] = buffers[i].ToClip(jobs[i].Name);
        }
        if (i_Parallel) Parallel.For(0, jobs.Count, RenderJob);
        else
            for (int i = 0; i < jobs.Count; i++) RenderJob(i);

        var clips = new AudioClip[s_Rules.Length][];
        for (int sound = 0; sound < clips.Length; sound++)
        {
            var family = new List<AudioClip>();
            for (int i = 0; i < jobs.Count; i++)
                if (jobs[i].Sound == sound) family.Add(rendered[i]);
            clips[sound] = family.ToArray();
        }
        var music = d.MixMusic(buffers[..SoundDesigns.k_MusicLayers]).ToClip(k_MusicClipName);
        return new SoundBank(clips, music);
    }
}
