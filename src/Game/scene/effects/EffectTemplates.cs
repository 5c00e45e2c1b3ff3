using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.VFX;
using MV.Game.Board;

namespace MV.Game.Scene.Effects;

/// <summary>
/// The pooled particle effects: bursts of small cubes and spheres sized for a board whose cells are
/// one unit apart. Each effect is a <see cref="ParticleController"/> whose own particle system is the
/// main one; a second system, when there is one, finishes no later than the main one so it is never
/// cut off when the effect goes back to the pool.
/// </summary>
public static class EffectTemplates
{
    /// <summary>How one particle system of an effect looks and moves.</summary>
    readonly record struct Burst(
        string Name, PrimitiveMesh Mesh, Color Color, float SizeMin, float SizeMax, float LifeMin, float LifeMax,
        float SpeedMin, float SpeedMax, int Count, ParticleShape Shape, float Radius, float Gravity, int Cycles = 1, float Interval = 0.05f);

    /// <summary>The kinds built here with the copies the pool makes up front.</summary>
    public static readonly IReadOnlyList<(ePoolType Kind, int InitialQuantity)> Kinds = new[]
    {
        (ePoolType.FX_Blast, 4),
        (ePoolType.FX_Enemy_Die, 6),
        (ePoolType.FX_Ally_Die, 6),
        (ePoolType.FX_Castle_Explode, 1),
        (ePoolType.FX_Merge, 6),
        (ePoolType.FX_Portal, 4),
    };

    /// <summary>Supplies every effect template to the pool's definitions; call before they are filled.</summary>
    public static void Register()
    {
        foreach (var (kind, quantity) in Kinds) PoolDefinitions.Register(kind, For(kind), quantity);
    }

    static readonly Color k_Spark = new(1f, 0.85f, 0.35f);
    static readonly Color k_Smoke = new(0.45f, 0.42f, 0.4f, 0.85f);
    static readonly Color k_EnemyRed = new(0.9f, 0.22f, 0.2f);
    static readonly Color k_AllyBlue = new(0.25f, 0.55f, 1f);
    static readonly Color k_Stone = new(0.62f, 0.56f, 0.5f);
    static readonly Color k_Flame = new(1f, 0.5f, 0.12f);
    static readonly Color k_MergeGlow = new(1f, 1f, 0.75f);
    static readonly Color k_MergeStar = new(1f, 0.78f, 0.2f);
    static readonly Color k_PortalViolet = new(0.62f, 0.35f, 1f, 0.9f);
    static readonly Color k_PortalCyan = new(0.35f, 0.9f, 1f, 0.9f);

    // One template per kind for the process, so copies stocked ahead are the ones the pool takes.
    static readonly Dictionary<ePoolType, Template> s_Templates = new();

    /// <summary>The template of an effect kind, or null for a kind that is not an effect.</summary>
    public static Template For(ePoolType i_Kind)
    {
        lock (s_Templates)
        {
            if (!s_Templates.TryGetValue(i_Kind, out var template)) s_Templates[i_Kind] = template = Make(i_Kind);
            return template;
        }
    }

    static Template Make(ePoolType i_Kind) => i_Kind switch
    {
        ePoolType.FX_Blast => Effect(i_Kind,
            new Burst("Sparks", PrimitiveMesh.Cube, k_Spark, 0.06f, 0.12f, 0.25f, 0.45f, 2.5f, 4f, 14, ParticleShape.Sphere, 0.1f, 0.6f),
            new Burst("Smoke", PrimitiveMesh.Sphere, k_Smoke, 0.12f, 0.2f, 0.2f, 0.4f, 0.6f, 1.2f, 6, ParticleShape.Sphere, 0.15f, -0.1f)),
        ePoolType.FX_Enemy_Die => Effect(i_Kind,
            new Burst("Bits", PrimitiveMesh.Cube, k_EnemyRed, 0.07f, 0.13f, 0.4f, 0.6f, 1.5f, 3f, 12, ParticleShape.Cone, 0.15f, 1.5f),
            new Burst("Puff", PrimitiveMesh.Sphere, k_Smoke, 0.1f, 0.16f, 0.25f, 0.4f, 0.4f, 0.9f, 5, ParticleShape.Sphere, 0.1f, -0.2f)),
        ePoolType.FX_Ally_Die => Effect(i_Kind,
            new Burst("Bits", PrimitiveMesh.Cube, k_AllyBlue, 0.07f, 0.13f, 0.4f, 0.6f, 1.5f, 3f, 12, ParticleShape.Cone, 0.15f, 1.5f),
            new Burst("Puff", PrimitiveMesh.Sphere, k_Smoke, 0.1f, 0.16f, 0.25f, 0.4f, 0.4f, 0.9f, 5, ParticleShape.Sphere, 0.1f, -0.2f)),
        ePoolType.FX_Castle_Explode => Effect(i_Kind,
            new Burst("Rubble", PrimitiveMesh.Cube, k_Stone, 0.15f, 0.3f, 0.9f, 1.4f, 3f, 6f, 36, ParticleShape.Cone, 0.8f, 1.2f, Cycles: 3, Interval: 0.12f),
            new Burst("Fire", PrimitiveMesh.Sphere, k_Flame, 0.2f, 0.35f, 0.5f, 0.9f, 1.5f, 3f, 18, ParticleShape.Sphere, 0.6f, -0.3f, Cycles: 2, Interval: 0.15f)),
        ePoolType.FX_Merge => Effect(i_Kind,
            new Burst("Glow", PrimitiveMesh.Sphere, k_MergeGlow, 0.1f, 0.16f, 0.3f, 0.45f, 1.2f, 2f, 10, ParticleShape.Sphere, 0.2f, 0f),
            new Burst("Stars", PrimitiveMesh.Cube, k_MergeStar, 0.05f, 0.09f, 0.25f, 0.4f, 2f, 3f, 8, ParticleShape.Cone, 0.25f, 0.8f)),
        ePoolType.FX_Portal => Effect(i_Kind,
            new Burst("Swirl", PrimitiveMesh.Sphere, k_PortalViolet, 0.08f, 0.14f, 0.5f, 0.8f, 0.6f, 1.2f, 8, ParticleShape.Cone, 0.35f, -0.4f, Cycles: 3, Interval: 0.1f),
            new Burst("Motes", PrimitiveMesh.Cube, k_PortalCyan, 0.04f, 0.07f, 0.4f, 0.6f, 0.8f, 1.5f, 6, ParticleShape.Cone, 0.3f, -0.3f, Cycles: 2, Interval: 0.1f)),
        _ => null,
    };

    static Template Effect(ePoolType i_Kind, Burst i_Main, Burst i_Second) => new(i_Kind.ToString(), () =>
    {
        var root = new SceneObject(i_Kind.ToString());
        // The main system is found first; it emits for the whole effect so it cannot finish before the second one.
        AddSystem(root, i_Main, MathF.Max(Longest(i_Main), Longest(i_Second)));
        var child = new SceneObject(i_Second.Name);
        child.Transform.SetParent(root.Transform, false);
        AddSystem(child, i_Second, BurstSpan(i_Second));
        root.AddComponent<ParticleController>();
        return root;
    });

    /// <summary>Seconds from play until the burst's last particle has died.</summary>
    static float Longest(in Burst i_Burst) => BurstSpan(i_Burst) + i_Burst.LifeMax;

    /// <summary>Seconds from play until the burst's last cycle has fired.</summary>
    static float BurstSpan(in Burst i_Burst) => (i_Burst.Cycles - 1) * i_Burst.Interval + 0.01f;

    static void AddSystem(SceneObject i_Owner, in Burst i_Burst, float i_EmitDuration)
    {
        var system = i_Owner.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.PlayOnAwake = true;
        system.RateOverTime = 0f;
        system.StartColor = i_Burst.Color;
        system.StartSize = new ParticleRange(i_Burst.SizeMin, i_Burst.SizeMax);
        system.StartSpeed = new ParticleRange(i_Burst.SpeedMin, i_Burst.SpeedMax);
        system.StartLifetime = new ParticleRange(i_Burst.LifeMin, i_Burst.LifeMax);
        system.Duration = i_EmitDuration;
        system.AddBurst(new ParticleBurst(0f, i_Burst.Count, i_Burst.Cycles, i_Burst.Interval));
        system.Shape = i_Burst.Shape;
        system.ShapeRadius = i_Burst.Radius;
        system.GravityModifier = i_Burst.Gravity;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.MaxParticles = i_Burst.Count * i_Burst.Cycles;
        var renderer = i_Owner.AddComponent<ParticleRenderer>();
        renderer.RenderMode = ParticleRenderMode.Mesh;
        renderer.Mesh = i_Burst.Mesh;
        renderer.CastShadows = false;
    }
}
