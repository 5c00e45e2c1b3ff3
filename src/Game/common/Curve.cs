using System.Numerics;

namespace MorvaneSDKSlim;

/// <summary>
/// A designer curve: keys of (time, value) joined by straight lines, flat before the first key and
/// after the last. A new curve is the constant 1, so a scale read from it changes nothing.
/// </summary>
public sealed class Curve
{
    public List<Vector2> Keys = new() { new Vector2(0f, 1f), new Vector2(1f, 1f) };

    public Curve() { }

    public Curve(params Vector2[] i_Keys) { Keys = new List<Vector2>(i_Keys); }

    /// <summary>The value at <paramref name="i_Time"/>; 1 for a curve without keys. Keys are in ascending time.</summary>
    public float Evaluate(float i_Time)
    {
        var keys = Keys;
        if (keys == null || keys.Count == 0) return 1f;
        if (i_Time <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (i_Time > b.X) continue;
            var a = keys[i - 1];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((i_Time - a.X) / span);
        }
        return keys[^1].Y;
    }
}
