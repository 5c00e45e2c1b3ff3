using System.Numerics;

namespace CubeMinions.Platform.Effects;

/// <summary>A value drawn uniformly between two ends for each new particle; equal ends draw nothing.</summary>
public readonly struct ParticleRange
{
    public ParticleRange(float min, float max) { Min = min; Max = max; }

    public float Min { get; }
    public float Max { get; }

    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Draw(GlobalRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public override string ToString() => Min == Max ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"[{Min}, {Max}]";
}

/// <summary>A number of particles emitted at once, at a time of the system's cycle, repeated <see cref="Cycles"/> times.</summary>
public readonly struct ParticleBurst
{
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = MathF.Max(0f, time);
        Count = Math.Max(0, count);
        Cycles = Math.Max(1, cycles);
        Interval = MathF.Max(1e-4f, interval);
    }

    public float Time { get; }
    public int Count { get; }
    public int Cycles { get; }
    public float Interval { get; }
}

/// <summary>Where the positions of live particles are kept: relative to the system's object, or in the world.</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>What a system does once it has finished (stopped and with no particle left).</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the system's object.</summary>
    Disable,
    /// <summary>Raises <see cref="ParticleSystem.Stopped"/>.</summary>
    Callback,
}

/// <summary>How a stop treats the particles already alive.</summary>
public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>
/// The volume new particles start in, in the system's local space: a sphere (moving outwards) or a
/// cone around +y (moving along its slant, spread by <see cref="Angle"/> degrees).
/// </summary>
public enum ParticleShape { Sphere, Cone }

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
