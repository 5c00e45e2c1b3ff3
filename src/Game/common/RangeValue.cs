using System.Text.Json.Serialization;
using CubeMinions.Platform;

namespace MorvaneSDKSlim;

/// <summary>A designer-set float range; <see cref="Value"/> draws uniformly with both ends included.</summary>
public struct RangeValue
{
    [JsonRequired] public float Min;
    [JsonRequired] public float Max;

    public RangeValue(float i_Value) { Min = i_Value; Max = i_Value; }
    public RangeValue(float i_Min, float i_Max) { Min = i_Min; Max = i_Max; }

    public readonly float Value => Rng.Range(Min, Max);

    public readonly RangeValue Clone() => new(Min, Max);

    public override readonly string ToString() => FormattableString.Invariant($"RangeValue min = {Min} max = {Max}");
}

/// <summary>A designer-set int range; <see cref="Value"/> draws uniformly with both ends included.</summary>
public class RangeIntValue
{
    [JsonRequired] public int Min;
    [JsonRequired] public int Max;

    public RangeIntValue() { }
    public RangeIntValue(int i_Value) { Min = i_Value; Max = i_Value; }
    public RangeIntValue(int i_Min, int i_Max) { Min = i_Min; Max = i_Max; }

    // The generator's int draw excludes its upper end, so Max + 1 makes Max reachable.
    public int Value => Rng.Range(Min, Max + 1);

    public RangeIntValue Clone() => new(Min, Max);

    public override string ToString() => FormattableString.Invariant($"RangeIntValue min = {Min} max = {Max}");
}

/// <summary>A probability in [0, 1]; <see cref="Value"/> is true when a uniform draw is at most <see cref="Chance"/>.</summary>
public class ChanceValue
{
    [JsonRequired] public float Chance;

    public ChanceValue() { }
    public ChanceValue(float i_Chance) { Chance = i_Chance; }

    public bool Value => Rng.Value <= Chance;

    public ChanceValue Clone() => new(Chance);
}
