using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core.Config;

/// <summary>The per-level selection rules shared by the tuning records. Level numbers below 1 count as 1.</summary>
public static partial class LevelSelection
{
    public static int ClampLevel(int i_Level) => i_Level < 1 ? 1 : i_Level;

    /// <summary>Levels 1..|S| take the start list in order, the next |C| the cycle list in order, later ones a random cycle entry.</summary>
    public static T GetLevelData<T>(IReadOnlyList<T> i_Start, IReadOnlyList<T> i_Cycle, int i_Level) where T : class
    {
        int i = ClampLevel(i_Level) - 1;
        int starts = i_Start?.Count ?? 0;
        int cycles = i_Cycle?.Count ?? 0;
        if (i < starts) return i_Start[i];
        if (i < starts + cycles) return i_Cycle[i - starts];
        return cycles == 0 ? null : i_Cycle[Rng.Range(0, cycles)];
    }

    /// <summary>True on every <paramref name="i_Period"/>-th level; never for a period of 0 or less.</summary>
    public static bool IsPeriodic(int i_Period, int i_Level) => i_Period > 0 && ClampLevel(i_Level) % i_Period == 0;

    /// <summary>
    /// The entry for a level of a periodic selection: the starter list while the level lies within
    /// |S| periods, then the cycle list, whose index keeps counting the periods already passed.
    /// A period of 0 or less counts as 1; an empty list falls back to the other one.
    /// Returns false when both lists are empty.
    /// </summary>
    public static bool TryGetPeriodic<T>(IReadOnlyList<T> i_Starter, IReadOnlyList<T> i_Cycle, int i_Period, int i_Level, out T o_Entry)
    {
        int level = ClampLevel(i_Level);
        int period = i_Period > 0 ? i_Period : 1;
        int k = (level - 1) / period;
        int starters = i_Starter?.Count ?? 0;
        int cycles = i_Cycle?.Count ?? 0;
        bool useStarter = starters > 0 && ((long)level <= (long)starters * period || cycles == 0);
        if (useStarter) { o_Entry = i_Starter[k % starters]; return true; }
        if (cycles > 0) { o_Entry = i_Cycle[k % cycles]; return true; }
        o_Entry = default;
        return false;
    }
}
