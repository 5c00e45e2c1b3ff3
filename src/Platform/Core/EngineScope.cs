namespace CubeMinions.Platform;

/// <summary>
/// State that lives in static fields but belongs to one engine run: the listeners of static events and
/// the registered singleton instances. Each owner registers how to put its state back to the start; every
/// new <see cref="Engine"/> does so for all of them, so a run (or a test) never meets what an earlier one
/// left behind.
/// </summary>
public static class EngineScope
{
    static readonly Lock s_Gate = new();
    static readonly List<Action> s_Resets = new();

    /// <summary>Registers a reset; call it once per piece of static state, from its type's static initialisation.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Gate) s_Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        // Run outside the lock: a reset may touch a type whose static initialisation is still registering.
        lock (s_Gate) resets = s_Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
