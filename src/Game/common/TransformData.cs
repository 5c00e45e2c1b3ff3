using System.Numerics;

namespace MorvaneSDKSlim;

/// <summary>A snapshot of a transform's placement, filled field by field.</summary>
public class TransformData
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
}
