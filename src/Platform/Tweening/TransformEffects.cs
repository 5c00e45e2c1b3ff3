/*
 * Animates a Transform by writing values computed from a stored start value, so nothing
 * accumulates between steps. A setup method stores the parameters, Startup reads the start value,
 * Apply writes the result for each step, and ResetValues clears the node for reuse. VibrateTween
 * offsets a local channel, directly from the time for a punch, but from segment state carried
 * between Apply calls for a shake. JumpTween adds hop height to a straight world path.
 */
using System.Numerics;

namespace CubeMinions.Platform.Tweening;

internal enum TransformChannel { LocalPosition, LocalScale, LocalRotation }

/// <summary>
/// Punch and shake: an offset around the start value that returns to zero at the end. Rotation
/// offsets are Euler degrees applied in the object's own frame.
/// </summary>
internal sealed class VibrateTween : TweenNode
{
    const float TwoPi = MathF.PI * 2f;

    Transform m_Transform;
    TransformChannel m_Channel;
    bool m_IsShake;
    Vector3 m_Strength;
    float m_Vibrato;
    float m_Elasticity;
    float m_Randomness;
    bool m_FadeOut;
    Vector3 m_StartVector;
    Quaternion m_StartRotation;

    int m_Segments;
    int m_Segment;
    Vector3 m_From, m_To;
    float m_Angle;

    protected override Ease DefaultEase => Ease.Linear;

    internal void SetupPunch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        m_Transform = transform;
        m_Channel = channel;
        m_IsShake = false;
        m_Strength = punch;
        Duration = duration;
        m_Vibrato = Math.Max(0, vibrato);
        m_Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal void SetupShake(Transform transform, TransformChannel channel, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        m_Transform = transform;
        m_Channel = channel;
        m_IsShake = true;
        m_Strength = strength;
        Duration = duration;
        m_Vibrato = Math.Max(0, vibrato);
        m_Randomness = Math.Clamp(randomness, 0f, 180f);
        m_FadeOut = fadeOut;
        // Two is the least that moves, as a single segment would run from zero to zero. Vibrato 10
        // over 0.5 s gives 5.
        m_Segments = Math.Max(2, (int)MathF.Round(m_Vibrato * duration));
        m_Segment = -1;
    }

    protected override void Startup()
    {
        switch (m_Channel)
        {
            case TransformChannel.LocalPosition: m_StartVector = m_Transform.LocalPosition; break;
            case TransformChannel.LocalScale: m_StartVector = m_Transform.LocalScale; break;
            default: m_StartRotation = m_Transform.LocalRotation; break;
        }
    }

    protected override void Apply(float t, float eased, long loop, bool forward)
    {
        var offset = m_IsShake ? ShakeOffset(eased) : PunchOffset(eased);
        switch (m_Channel)
        {
            case TransformChannel.LocalPosition: m_Transform.LocalPosition = m_StartVector + offset; break;
            case TransformChannel.LocalScale: m_Transform.LocalScale = m_StartVector + offset; break;
            default: m_Transform.LocalRotation = m_StartRotation * MathX.FromEuler(offset); break;
        }
    }

    /// <summary>A decaying oscillation; elasticity scales the swings behind the start value.</summary>
    Vector3 PunchOffset(float t)
    {
        // Vibrato 10 over 0.5 s gives 5 full swings. At t 0.05 the sine is at its peak of 1 and
        // the offset is 0.95 of the strength; the factor 1 - t brings it to zero at the end.
        float cycles = MathF.Max(1f, m_Vibrato * Duration);
        float wave = MathF.Sin(t * cycles * TwoPi);
        if (wave < 0f) wave *= m_Elasticity;
        return m_Strength * (wave * (1f - t));
    }

    /// <summary>
    /// Straight moves between random points, the first and last of which are the start value. Points
    /// are drawn on demand, each turning away from the previous direction by 180 degrees plus or
    /// minus the randomness.
    /// </summary>
    Vector3 ShakeOffset(float t)
    {
        int n = m_Segments;
        float x = t * n;
        // At t 1, x equals n, so k is held at the last segment and f becomes 1, which lands on
        // zero. With n 5, t 0.5 gives k 2 and f 0.5.
        int k = Math.Min((int)x, n - 1);
        float f = x - k;
        // Earlier points are not stored, so going back draws a new path from the start.
        if (k < m_Segment) m_Segment = -1;
        if (m_Segment < 0)
        {
            m_To = Vector3.Zero;
            m_Angle = Manager.Random.Range(0f, 360f);
        }
        // Steps through skipped segments too, so each begins where the one before ended.
        while (m_Segment < k)
        {
            m_Segment++;
            m_From = m_To;
            m_To = m_Segment + 1 >= n ? Vector3.Zero : NextShakePoint(m_Segment + 1);
        }
        return Vector3.Lerp(m_From, m_To, f);
    }

    Vector3 NextShakePoint(int index)
    {
        var random = Manager.Random;
        // Randomness 0 reverses the direction exactly; 90 turns it by 90 to 270 degrees.
        m_Angle += 180f + random.Range(-m_Randomness, m_Randomness);
        float a = m_Angle * MathX.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var s3 = m_Strength;
        Vector3 dir;
        // An axis without strength is left out of the circle, so the swing is not spent on a
        // component multiplied by zero.
        if (s3.Z == 0f) dir = new Vector3(c, s, 0f);
        else if (s3.Y == 0f) dir = new Vector3(c, 0f, s);
        else if (s3.X == 0f) dir = new Vector3(0f, c, s);
        else
        {
            float e = random.Range(-m_Randomness, m_Randomness) * 0.5f * MathX.Deg2Rad;
            dir = new Vector3(MathF.Cos(e) * c, MathF.Sin(e), MathF.Cos(e) * s);
        }
        // With 5 segments, point 1 gets 0.8 of the strength and point 4 gets 0.2.
        float amplitude = m_FadeOut ? 1f - index / (float)m_Segments : 1f;
        return dir * s3 * amplitude;
    }

    protected override void ResetValues()
    {
        m_Transform = null;
        m_Strength = m_StartVector = m_From = m_To = Vector3.Zero;
        m_StartRotation = Quaternion.Identity;
        m_Segment = -1;
    }
}

/// <summary>Moves to a world position in a number of parabolic hops of the given height.</summary>
internal sealed class JumpTween : TweenNode
{
    Transform m_Transform;
    Vector3 m_Start, m_End;
    float m_Power;
    int m_Jumps;

    protected override Ease DefaultEase => Ease.Linear;

    internal void Setup(Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        m_Transform = transform;
        m_End = end;
        m_Power = power;
        m_Jumps = Math.Max(1, jumps);
        Duration = duration;
    }

    protected override void Startup()
    {
        m_Start = m_Transform.Position;
        // A relative end is an offset until the start is known, so it is resolved here and not in
        // Setup.
        if (Relative) m_End += m_Start;
    }

    protected override void Apply(float t, float eased, long loop, bool forward)
    {
        var p = Vector3.Lerp(m_Start, m_End, eased);
        // Hops follow t while the path follows eased, so an ease does not change their rhythm.
        // With 2 jumps, t 0.25 gives hop 0.5 and the full m_Power; at t 1 hop is 0 and adds no
        // height.
        float hop = t * m_Jumps;
        hop -= MathF.Floor(hop);
        p.Y += m_Power * 4f * hop * (1f - hop);
        m_Transform.Position = p;
    }

    protected override void ResetValues()
    {
        m_Transform = null;
        m_Start = m_End = Vector3.Zero;
    }
}
