using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Animation;

namespace MV.Game.Battle
{
    /// <summary>
    /// Poses a minion's limbs from the clip its mesh-animation player is playing: after the animation
    /// stage it evaluates the playing clip at its time, blends it with the clip being faded out, and
    /// writes the rig's and the limbs' local transforms. Without a player (a board figure) it idles on
    /// game time. Allocation-free: every frame is plain arithmetic on cached transforms.
    /// </summary>
    public sealed class ProceduralPose : Component
    {
        public const string k_RigName = "Rig";
        public const string k_BodyName = "Body";
        public const string k_ArmLeftName = "Arm L";
        public const string k_ArmRightName = "Arm R";
        public const string k_LegLeftName = "Leg L";
        public const string k_LegRightName = "Leg R";

        const float k_TwoPi = MathF.PI * 2f;
        // Share of the attack before the hit spent lifting the weapon; the rest is the downswing.
        const float k_WindUpShare = 0.65f;
        const float k_FallShare = 0.45f;
        const float k_SinkDepth = 0.7f;

        /// <summary>Limb angles in radians and rig offsets in rig heights; a default pose is the rest pose.</summary>
        public struct Pose
        {
            public float Bob;
            public float Lean;
            public float Fall;
            public float Sink;
            public float ArmLeftPitch;
            public float ArmLeftRoll;
            public float ArmRightPitch;
            public float ArmRightRoll;
            public float LegLeftPitch;
            public float LegRightPitch;

            public static Pose Lerp(in Pose a, in Pose b, float t) => new()
            {
                Bob = a.Bob + (b.Bob - a.Bob) * t,
                Lean = a.Lean + (b.Lean - a.Lean) * t,
                Fall = a.Fall + (b.Fall - a.Fall) * t,
                Sink = a.Sink + (b.Sink - a.Sink) * t,
                ArmLeftPitch = a.ArmLeftPitch + (b.ArmLeftPitch - a.ArmLeftPitch) * t,
                ArmLeftRoll = a.ArmLeftRoll + (b.ArmLeftRoll - a.ArmLeftRoll) * t,
                ArmRightPitch = a.ArmRightPitch + (b.ArmRightPitch - a.ArmRightPitch) * t,
                ArmRightRoll = a.ArmRightRoll + (b.ArmRightRoll - a.ArmRightRoll) * t,
                LegLeftPitch = a.LegLeftPitch + (b.LegLeftPitch - a.LegLeftPitch) * t,
                LegRightPitch = a.LegRightPitch + (b.LegRightPitch - a.LegRightPitch) * t,
            };
        }

        public MeshAnimator m_Animator;
        public Transform m_Rig;
        public Transform m_ArmLeft;
        public Transform m_ArmRight;
        public Transform m_LegLeft;
        public Transform m_LegRight;
        /// <summary>Height of the figure in the rig's units; bobbing and sinking scale with it.</summary>
        public float m_Height = 1f;
        /// <summary>Length of an idle breath when no player drives the pose, seconds.</summary>
        public float m_IdlePeriod = 1.4f;

        Vector3 m_RigRest;
        Quaternion m_RigRestRotation = Quaternion.Identity;
        Quaternion m_ArmLeftRest = Quaternion.Identity;
        Quaternion m_ArmRightRest = Quaternion.Identity;
        Quaternion m_LegLeftRest = Quaternion.Identity;
        Quaternion m_LegRightRest = Quaternion.Identity;
        float[] m_HitTimes = Array.Empty<float>();
        float m_IdlePhase;
        bool m_Bound;

        /// <summary>The pose written last.</summary>
        public Pose Current { get; private set; }

        /// <summary>Finds the rig and limbs by name, records their rest placement and the clips' hit moments.</summary>
        public void SetRefs()
        {
            m_Animator ??= SceneObject.GetComponent<MeshAnimator>();
            m_Rig = Transform.Find(k_RigName);
            var body = m_Rig?.Find(k_BodyName);
            m_ArmLeft = body?.Find(k_ArmLeftName);
            m_ArmRight = body?.Find(k_ArmRightName);
            m_LegLeft = m_Rig?.Find(k_LegLeftName);
            m_LegRight = m_Rig?.Find(k_LegRightName);
            if (m_Rig != null)
            {
                m_RigRest = m_Rig.LocalPosition;
                m_RigRestRotation = m_Rig.LocalRotation;
            }
            m_ArmLeftRest = m_ArmLeft?.LocalRotation ?? Quaternion.Identity;
            m_ArmRightRest = m_ArmRight?.LocalRotation ?? Quaternion.Identity;
            m_LegLeftRest = m_LegLeft?.LocalRotation ?? Quaternion.Identity;
            m_LegRightRest = m_LegRight?.LocalRotation ?? Quaternion.Identity;
            m_HitTimes = HitTimes(m_Animator);
            // Figures side by side on the board should not breathe in step.
            m_IdlePhase = (SceneObject.InstanceId % 97) / 97f;
            m_Bound = true;
        }

        /// <summary>Per clip, the moment of its hit event, or -1.</summary>
        static float[] HitTimes(MeshAnimator i_Animator)
        {
            if (i_Animator == null) return Array.Empty<float>();
            var times = new float[i_Animator.ClipCount];
            for (int c = 0; c < times.Length; c++)
            {
                var clip = i_Animator.GetClip(c);
                times[c] = -1f;
                foreach (var e in clip.Events)
                    if (e.Name == AnimationEventListener.k_AttackInflicted) { times[c] = e.SecondsIn(clip.Length); break; }
            }
            return times;
        }

        protected override void Awake()
        {
            if (!m_Bound) SetRefs();
        }

        protected override void OnEnable() => Apply();

        /// <summary>Poses are only seen: a run nobody watches leaves the limbs where they are.</summary>
        protected override void LateUpdate()
        {
            if (SceneObject.Engine.Presentation) Apply();
        }

        /// <summary>Evaluates and writes the pose for the player's state now.</summary>
        public void Apply()
        {
            if (!m_Bound) SetRefs();
            Pose pose;
            var animator = m_Animator;
            if (animator == null)
            {
                float period = m_IdlePeriod > 0f ? m_IdlePeriod : 1f;
                pose = Evaluate(MinionAnimator.Idle, (Clock.Time / period + m_IdlePhase) % 1f * period, period, -1f);
            }
            else
            {
                pose = EvaluateClip(animator.CurrentClipIndex, animator.Time);
                int previous = animator.PreviousClipIndex;
                if (previous >= 0)
                    pose = Pose.Lerp(EvaluateClip(previous, animator.PreviousTime), pose, Smooth(animator.FadeProgress));
            }
            Write(pose);
        }

        Pose EvaluateClip(int i_Clip, float i_Time)
        {
            var clip = m_Animator.GetClip(i_Clip);
            if (clip == null) return default;
            float hit = i_Clip < m_HitTimes.Length ? m_HitTimes[i_Clip] : -1f;
            return Evaluate(i_Clip, i_Time, clip.Length, hit);
        }

        void Write(in Pose i_Pose)
        {
            Current = i_Pose;
            if (m_Rig != null)
            {
                float h = m_Height;
                m_Rig.LocalPosition = m_RigRest + new Vector3(0f, (i_Pose.Bob - i_Pose.Sink) * h, 0f);
                // A positive lean tips the top forward (+z); falling tips it backwards about the feet.
                m_Rig.LocalRotation = m_RigRestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, i_Pose.Lean - i_Pose.Fall * MathF.PI * 0.5f);
            }
            // Negative pitch swings a hanging limb forward; roll lifts an arm out to its side.
            if (m_ArmLeft != null) m_ArmLeft.LocalRotation = m_ArmLeftRest * Limb(i_Pose.ArmLeftPitch, -i_Pose.ArmLeftRoll);
            if (m_ArmRight != null) m_ArmRight.LocalRotation = m_ArmRightRest * Limb(i_Pose.ArmRightPitch, i_Pose.ArmRightRoll);
            if (m_LegLeft != null) m_LegLeft.LocalRotation = m_LegLeftRest * Limb(i_Pose.LegLeftPitch, 0f);
            if (m_LegRight != null) m_LegRight.LocalRotation = m_LegRightRest * Limb(i_Pose.LegRightPitch, 0f);
        }

        static Quaternion Limb(float i_Pitch, float i_Roll) =>
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i_Roll) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, i_Pitch);

        static float Smooth(float t) => t * t * (3f - 2f * t);

        /// <summary>
        /// The pose of a clip (by the <see cref="MinionAnimator"/> indexes) at a time into it. Every clip
        /// starts from rest at time 0 except the flail's raised arms; the attack's weapon arm comes down
        /// to its strike at <paramref name="i_HitTime"/> and is back at rest at the clip's end.
        /// </summary>
        public static Pose Evaluate(int i_Clip, float i_Time, float i_Length, float i_HitTime)
        {
            float length = i_Length > 0f ? i_Length : 1f;
            float u = Math.Clamp(i_Time / length, 0f, 1f);
            float wave = MathF.Sin(u * k_TwoPi);
            var p = new Pose();
            switch (i_Clip)
            {
                case 0: // idle: a slow breath and a slight sway of the arms
                    p.Bob = 0.015f * (1f - MathF.Cos(u * k_TwoPi));
                    p.ArmLeftPitch = -0.06f * wave;
                    p.ArmRightPitch = 0.06f * wave;
                    p.ArmLeftRoll = p.ArmRightRoll = 0.05f * (1f - MathF.Cos(u * k_TwoPi));
                    break;
                case 1: // run: one stride of each leg per clip, arms against legs, leaning into it
                    p.LegLeftPitch = 0.75f * wave;
                    p.LegRightPitch = -0.75f * wave;
                    p.ArmLeftPitch = -0.65f * wave;
                    p.ArmRightPitch = 0.65f * wave;
                    p.ArmLeftRoll = p.ArmRightRoll = 0.1f;
                    p.Bob = 0.05f * MathF.Abs(wave);
                    p.Lean = 0.2f;
                    break;
                case 2: // flail: arms thrown up and waving, legs kicking fast
                {
                    float kick = MathF.Sin(u * k_TwoPi * 2f);
                    p.ArmLeftPitch = p.ArmRightPitch = -2.6f;
                    p.ArmLeftRoll = 0.55f + 0.35f * wave;
                    p.ArmRightRoll = 0.55f - 0.35f * wave;
                    p.LegLeftPitch = -0.9f * kick;
                    p.LegRightPitch = 0.9f * kick;
                    p.Lean = -0.15f;
                    break;
                }
                case 3: // attack: lift the weapon overhead, strike at the hit, recover by the end
                {
                    float hit = i_HitTime >= 0f ? Math.Clamp(i_HitTime / length, 0.05f, 0.95f) : 0.5f;
                    // Overhead and a little behind, then down to the front where the weapon levels out.
                    float raised = -3.3f, strike = -0.55f;
                    float windUp = hit * k_WindUpShare;
                    float arm, lean;
                    if (u <= windUp)
                    {
                        float k = Smooth(u / windUp);
                        arm = raised * k;
                        lean = -0.12f * k;
                    }
                    else if (u <= hit)
                    {
                        float k = (u - windUp) / (hit - windUp);
                        k *= k;
                        arm = raised + (strike - raised) * k;
                        lean = -0.12f + 0.4f * k;
                    }
                    else
                    {
                        float k = Smooth((u - hit) / (1f - hit));
                        arm = strike * (1f - k);
                        lean = 0.28f * (1f - k);
                    }
                    p.ArmRightPitch = arm;
                    p.ArmRightRoll = 0.15f * MathF.Sin(Math.Min(u / hit, 1f) * MathF.PI);
                    p.ArmLeftPitch = -0.35f * MathF.Sin(u * MathF.PI);
                    p.Lean = lean;
                    p.LegLeftPitch = -0.25f * MathF.Sin(u * MathF.PI);
                    p.LegRightPitch = 0.2f * MathF.Sin(u * MathF.PI);
                    break;
                }
                case 4: // die: topple backwards, arms flung out, then sink into the ground
                {
                    float fall = Math.Min(u / k_FallShare, 1f);
                    p.Fall = fall * fall;
                    float sink = u <= k_FallShare ? 0f : (u - k_FallShare) / (1f - k_FallShare);
                    p.Sink = k_SinkDepth * Smooth(sink);
                    p.ArmLeftPitch = p.ArmRightPitch = -1.2f * Smooth(fall);
                    p.ArmLeftRoll = p.ArmRightRoll = 0.9f * Smooth(fall);
                    p.LegLeftPitch = -0.4f * Smooth(fall);
                    p.LegRightPitch = -0.2f * Smooth(fall);
                    break;
                }
            }
            return p;
        }
    }
}
