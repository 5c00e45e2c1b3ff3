using System.Globalization;

namespace MorvaneSDKSlim.Core.Content;

/// <summary>The value checks that authored records share, with their problem texts.</summary>
public static class ContentChecks
{
    /// <summary>
    /// World units per second for anything that moves (minions, sliding cubes, the jump onto the
    /// field): ten times the shipped speeds, past which a move crosses the board or the battlefield
    /// within a few frames and the fight can no longer be followed.
    /// </summary>
    public const float k_MaxSpeed = 100f;

    /// <summary>Target scans per second: a minion scans at most once a frame at 60 frames per second.</summary>
    public const float k_MaxFrequency = 60f;

    /// <summary>Seconds on a wave clock: an hour, far past any level's length (the shipped waves end within a minute).</summary>
    public const float k_MaxSpawnTime = 3600f;

    static string Text(float i_Value) => i_Value.ToString(CultureInfo.InvariantCulture);

    public static void Period(ContentReport i_Report, string i_Path, int i_Period)
    {
        if (i_Period < 1) i_Report.Add(i_Path, $"expected a period of at least 1, found {i_Period}");
    }

    public static void NotEmpty<T>(ContentReport i_Report, string i_Path, IReadOnlyCollection<T> i_List)
    {
        if (i_List == null || i_List.Count == 0) i_Report.Add(i_Path, "expected at least one entry, found none");
    }

    /// <summary>A count or a divisor: a whole number of at least 1.</summary>
    public static void AtLeastOne(ContentReport i_Report, string i_Path, int i_Value)
    {
        if (i_Value < 1) i_Report.Add(i_Path, $"expected a whole number of at least 1, found {i_Value}");
    }

    /// <summary>A curve needs keys, in ascending time.</summary>
    public static void Curve(ContentReport i_Report, string i_Path, MorvaneSDKSlim.Curve i_Curve)
    {
        var keys = i_Curve?.Keys;
        if (keys == null || keys.Count == 0)
        {
            i_Report.Add(i_Path + ".Keys", "expected at least one key, found none");
            return;
        }
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].X < keys[i - 1].X)
                i_Report.Add($"{i_Path}.Keys[{i}]", $"expected keys in ascending time, found {Text(keys[i].X)} after {Text(keys[i - 1].X)}");
    }

    public static void Positive(ContentReport i_Report, string i_Path, float i_Value)
    {
        if (!(i_Value > 0f)) i_Report.Add(i_Path, $"expected a positive number, found {Text(i_Value)}");
    }

    public static void NotNegative(ContentReport i_Report, string i_Path, float i_Value)
    {
        if (!(i_Value >= 0f)) i_Report.Add(i_Path, $"expected a number of at least 0, found {Text(i_Value)}");
    }

    public static void PositiveAtMost(ContentReport i_Report, string i_Path, float i_Value, float i_Max)
    {
        if (!(i_Value > 0f && i_Value <= i_Max)) i_Report.Add(i_Path, $"expected a positive number of at most {Text(i_Max)}, found {Text(i_Value)}");
    }

    public static void NotNegativeAtMost(ContentReport i_Report, string i_Path, float i_Value, float i_Max)
    {
        if (!(i_Value >= 0f && i_Value <= i_Max)) i_Report.Add(i_Path, $"expected a number from 0 to {Text(i_Max)}, found {Text(i_Value)}");
    }

    public static void AtLeast(ContentReport i_Report, string i_Path, int i_Value, int i_Min)
    {
        if (i_Value < i_Min) i_Report.Add(i_Path, $"expected a whole number of at least {i_Min}, found {i_Value}");
    }

    public static void Range(ContentReport i_Report, string i_Path, RangeValue i_Range)
    {
        NotNegative(i_Report, i_Path + ".Min", i_Range.Min);
        if (i_Range.Min > i_Range.Max) i_Report.Add(i_Path, $"expected Min at most Max, found Min {Text(i_Range.Min)} and Max {Text(i_Range.Max)}");
    }

    public static void Range(ContentReport i_Report, string i_Path, RangeIntValue i_Range, int i_Min = 0)
    {
        AtLeast(i_Report, i_Path + ".Min", i_Range.Min, i_Min);
        if (i_Range.Min > i_Range.Max) i_Report.Add(i_Path, $"expected Min at most Max, found Min {i_Range.Min} and Max {i_Range.Max}");
    }
}
