using System.Numerics;
using CubeMinions.Platform.Rendering;

namespace CubeMinions.Platform.Effects;

public enum ParticleRenderMode
{
    /// <summary>Each particle is a square facing the camera.</summary>
    Billboard,
    /// <summary>Each particle is a primitive mesh of its size.</summary>
    Mesh,
}

/// <summary>
/// Draws the particle system on its object. A particle's colour is its own colour times the
/// renderer's colour (its colour override, else material).
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    ParticleSystem m_System;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The particle system on the same object, or null.</summary>
    public ParticleSystem System => m_System ??= GetComponent<ParticleSystem>();

    /// <summary>The world box around the live particles; an empty box at the object without any.</summary>
    public override Bounds Bounds
    {
        get
        {
            var s = System;
            if (s == null || s.ParticleCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var particles = s.Particles;
            var first = s.ToWorld(particles[0].Position);
            var min = first; var max = first;
            for (int i = 0; i < particles.Length; i++)
            {
                var p = s.ToWorld(particles[i].Position);
                var h = new Vector3(particles[i].Size * 0.5f);
                min = Vector3.Min(min, p - h);
                max = Vector3.Max(max, p + h);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}
