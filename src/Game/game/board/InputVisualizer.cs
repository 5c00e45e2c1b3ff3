using System.Numerics;
using CubeMinions.Platform;

namespace MV.Game.Board
{
    /// <summary>Leans its object towards the current swipe, and back to level once the swipe is over.</summary>
    public sealed class InputVisualizer : Component
    {
        public float m_MaxAngle = 4f;
        public float m_LerpSpeed = 10f;
        Vector3 m_TargetEuler;

        public Vector3 TargetEuler => m_TargetEuler;

        protected override void LateUpdate()
        {
            var input = InputManager.FindInstance();
            if (input == null) return;
            var swipe = input.SwipeVector;
            m_TargetEuler = new Vector3(m_MaxAngle * swipe.y, m_TargetEuler.Y, -m_MaxAngle * swipe.x);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, MathX.FromEuler(m_TargetEuler), Math.Clamp(m_LerpSpeed * Clock.DeltaTime, 0f, 1f));
        }
    }
}
