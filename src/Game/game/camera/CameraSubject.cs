using System.Numerics;
using CubeMinions.Platform;

namespace MV.Game.Cameras;

/// <summary>A point the camera frames: followed for the centre, looked at, or kept inside the view.</summary>
public sealed class CameraSubject : Component
{
    public struct eData
    {
        /// <summary>The subject's place follows this transform; without one it is <see cref="m_Position"/>.</summary>
        public Transform Target;
        /// <summary>Pull towards this subject, 0 to 1; the highest followed one is the primary.</summary>
        public float Priority;
        public bool Follow;
        public bool LookAt;
        public bool InBound;
        /// <summary>Edge length of the subject's box.</summary>
        public float Scale;
        public Vector3 m_Position;
    }

    public eData m_Data;

    public Vector3 Position
    {
        get => m_Data.Target != null ? m_Data.Target.Position : m_Data.m_Position;
        set => m_Data.m_Position = value;
    }
}
