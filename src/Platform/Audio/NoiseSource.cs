using System.Runtime.CompilerServices;

namespace CubeMinions.Platform.Audio;

/// <summary>White noise in [−1, 1] from a seeded xorshift generator: the same seed renders the same sound.</summary>
public struct NoiseSource
{
    uint m_State;

    public NoiseSource(uint seed) => m_State = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = m_State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_State = x;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }
}
