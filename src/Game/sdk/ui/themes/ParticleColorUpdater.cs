using CubeMinions.Platform;
using CubeMinions.Platform.Effects;

namespace MorvaneSDKSlim.Themes;

/// <summary>Tints a set of particle systems, for effects that take the colour of what they come from.</summary>
public class ParticleColorUpdater : Component
{
    public List<ParticleSystem> m_Particles = new();

    /// <summary>Sets every system's start colour to the colour's red, green and blue, keeping each system's own start alpha.</summary>
    public void SetColor(Color i_Color)
    {
        foreach (var particles in m_Particles)
            if (particles != null) particles.StartColor = new Color(i_Color.R, i_Color.G, i_Color.B, particles.StartColor.A);
    }
}
