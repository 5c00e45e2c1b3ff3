namespace CubeMinions.Platform;

/// <summary>The engine's one pseudo-random generator; a seed makes a whole run reproducible.</summary>
public sealed class GlobalRandom
{
    const int FloatSteps = 1 << 24;
    System.Random m_Random;

    public GlobalRandom(int? seed = null) { Reseed(seed); }

    public int? Seed { get; private set; }

    public void Reseed(int? seed)
    {
        Seed = seed;
        m_Random = seed.HasValue ? new System.Random(seed.Value) : new System.Random();
    }

    /// <summary>A float uniformly in [0, 1], both ends included.</summary>
    public float Value => m_Random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A float uniformly in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>An int uniformly in [a, b); b equal to (or below) a gives a.</summary>
    public int Range(int a, int b) => b <= a ? a : m_Random.Next(a, b);
}

/// <summary>Static view of the running engine's generator.</summary>
public static class Rng
{
    public static float Value => Engine.Current.Random.Value;
    public static float Range(float a, float b) => Engine.Current.Random.Range(a, b);
    public static int Range(int a, int b) => Engine.Current.Random.Range(a, b);
}
