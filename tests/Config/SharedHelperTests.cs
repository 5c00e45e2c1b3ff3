/*
 * Pins down the shared arithmetic, text, random, list, dictionary and hierarchy helpers with fixed
 * expectations. The two theories draw on tables of a label, a delegate and an expected result, so
 * a helper runs inside the test and not while its table is built. The facts call the helpers
 * directly. Random helpers are judged by how often each outcome turns up over many draws, within a
 * tolerance, and not by an exact sequence.
 */
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;

namespace CubeMinions.Tests.Config;

public sealed class SharedHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so this engine exists before the test body
    /// runs and is disposed after it, never shared between two cases.
    /// </summary>
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 11 });

    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// The argument order differs between the inverse lerp rows: the float overload takes the value
    /// last, the vector one takes it first, so 3 between 0 and 2 gives 1.5. Mapping 5 from 0..10
    /// onto 200..100 expects 200 and not the midpoint 150, in line with the first row, where a
    /// clamp whose min is above its max gives min. The path length is 5 for the 3-4-5 step plus 2
    /// along z.
    /// </summary>
    public static TheoryData<string, Func<float>, float> ArithmeticCases => new()
    {
        { "clamp with min above max gives min", () => MathUtility.ME_Clamp(5f, 10f, 0f), 10f },
        { "clamp of NaN gives max", () => MathUtility.ME_Clamp(float.NaN, 0f, 3f), 3f },
        { "clamp01 of NaN gives 1", () => MathUtility.ME_Clamp01(float.NaN), 1f },
        { "int clamp above", () => MathUtility.ME_Clamp(7, 0, 5), 5f },
        { "int clamp below", () => MathUtility.ME_Clamp(-2, 0, 5), 0f },
        { "inverse lerp with equal ends at them", () => MathUtility.ME_InverseLerp(4f, 4f, 4f), 1f },
        { "inverse lerp with equal ends below them", () => MathUtility.ME_InverseLerp(4f, 4f, 3f), 0f },
        { "inverse lerp of vectors is unclamped", () => MathUtility.ME_InverseLerp(new Vector3(3, 0, 0), Vector3.Zero, new Vector3(2, 0, 0)), 1.5f },
        { "map inside", () => MathUtility.ME_Map(5f, 0f, 10f, 100f, 200f), 150f },
        { "map past the end", () => MathUtility.ME_Map(20f, 0f, 10f, 100f, 200f), 200f },
        { "map onto a reversed range", () => MathUtility.ME_Map(5f, 0f, 10f, 200f, 100f), 200f },
        { "angle of perpendicular axes", () => MathUtility.ME_Angle(Vector3.UnitX, Vector3.UnitY), 90f },
        { "angle with a zero vector", () => MathUtility.ME_Angle(Vector3.Zero, Vector3.UnitY), 0f },
        { "path of one point", () => MathUtility.ME_GetPathLenght(new[] { Vector3.One }), 0f },
        { "path length", () => MathUtility.ME_GetPathLenght(new[] { Vector3.Zero, new Vector3(3, 4, 0), new Vector3(3, 4, 2) }), 7f },
        { "parabola peaks at the height", () => MathUtility.ME_Parabola(Vector3.Zero, new Vector3(4, 0, 0), 2f, 0.5f).Y, 2f },
        { "total scale is the largest component", () => MathUtility.TotalScale(new Vector3(1, 3, 2)), 3f },
    };

    /// <summary>
    /// Compares with an absolute tolerance of 0.0001, and a NaN result fails because a comparison
    /// with NaN is false. The message is built even when the case passes, so the delegate runs
    /// twice and must give the same result both times.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArithmeticCases))]
    public void Arithmetic(string i_Case, Func<float> i_Compute, float i_Expected) =>
        Assert.True(MathF.Abs(i_Compute() - i_Expected) < 1e-4f, $"{i_Case}: {i_Compute()} instead of {i_Expected}");

    /// <summary>
    /// The ordinal suffix follows the last digit except for endings 11 to 13: 21 gives ST and 101
    /// gives ST, but 11 and 112 give TH, and 0 gets no suffix. Cash switches to the K form at
    /// exactly 10000 and keeps the thousands as decimals, so 12345 reads 12.345K.
    /// </summary>
    public static TheoryData<string, Func<string>, string> TextCases => new()
    {
        { "1", () => ExtensionMethodsV2.ToOrdinalNonSup(1), "1ST" },
        { "2", () => ExtensionMethodsV2.ToOrdinalNonSup(2), "2ND" },
        { "3", () => ExtensionMethodsV2.ToOrdinalNonSup(3), "3RD" },
        { "4", () => ExtensionMethodsV2.ToOrdinalNonSup(4), "4TH" },
        { "11", () => ExtensionMethodsV2.ToOrdinalNonSup(11), "11TH" },
        { "12", () => ExtensionMethodsV2.ToOrdinalNonSup(12), "12TH" },
        { "13", () => ExtensionMethodsV2.ToOrdinalNonSup(13), "13TH" },
        { "21", () => ExtensionMethodsV2.ToOrdinalNonSup(21), "21ST" },
        { "112", () => ExtensionMethodsV2.ToOrdinalNonSup(112), "112TH" },
        { "0", () => ExtensionMethodsV2.ToOrdinalNonSup(0), "0" },
        { "superscript", () => ExtensionMethodsV2.ToOrdinal(22), "22<sup>ND</sup>" },
        { "cash below the limit", () => ExtensionMethodsV2.KCashFormattedString(9999), "9,999" },
        { "cash at the limit", () => ExtensionMethodsV2.KCashFormattedString(10000), "10K" },
        { "cash in thousands", () => ExtensionMethodsV2.KCashFormattedString(12345), "12.345K" },
        { "colour tag", () => "Nice".SetColor(new Color(1, 0, 0)), "<color=#FF0000>Nice</color>" },
        { "range text", () => new RangeIntValue(1, 3).ToString(), "RangeIntValue min = 1 max = 3" },
        { "ordinal suffix with one", () => ExtensionMethodsV2.ToOrdinalNonSup(101), "101ST" },
    };

    /// <summary>
    /// An exact, case-sensitive comparison. Here too the delegate runs a second time for the
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextCases))]
    public void Texts(string i_Case, Func<string> i_Compute, string i_Expected) => Assert.True(i_Expected == i_Compute(), $"{i_Case}: {i_Compute()}");

    [Theory]
    [InlineData(5f, 5f, 10f, true)]
    [InlineData(10f, 5f, 10f, true)]
    [InlineData(10.01f, 5f, 10f, false)]
    public void IsBetweenIncludesBothEnds(float i_Value, float i_Low, float i_High, bool i_Expected) =>
        Assert.Equal(i_Expected, i_Value.IsBetween(i_Low, i_High));

    /// <summary>
    /// Counts how often each value came up. A value that was never drawn has no key at all, so
    /// callers must check the keys as well as the counts.
    /// </summary>
    static Dictionary<T, int> Histogram<T>(int i_Draws, Func<T> i_Draw) =>
        Enumerable.Range(0, i_Draws).Select(_ => i_Draw()).GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Ranges_draw_both_ends_inclusive()
    {
        // Equal ends leave one possible result, so these draws need no tolerance.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(3, new RangeIntValue(3, 3).Value));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(2.5f, new RangeValue(2.5f, 2.5f).Value));

        // Three equally likely values in 6000 draws should come up about 2000 times each. The
        // standard deviation is near 37, so a band of 200 either way passes a fair draw and still
        // catches a skewed one.
        var counts = Histogram(6000, () => new RangeIntValue(1, 3).Value);
        // Comparing the sorted keys catches both an end that is never drawn and a value outside
        // the range.
        Assert.Equal(new[] { 1, 2, 3 }, counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.InRange(n, 1800, 2200));
    }

    [Fact]
    public void Chance_is_true_at_most_chance_of_the_time()
    {
        // A chance of 1 has to succeed on each draw, so a single miss fails.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(new ChanceValue(1f).Value));
        // A quarter of 8000 is 2000 expected hits, with a standard deviation near 39.
        int hits = Enumerable.Range(0, 8000).Count(_ => new ChanceValue(0.25f).Value);
        Assert.InRange(hits, 1800, 2200);
    }

    [Fact]
    public void Random_index_is_uniform_among_free_indices_and_reports_exhaustion()
    {
        var counts = new int[5];
        for (int round = 0; round < 3000; round++)
        {
            // The call appends the index it picked to the list of used ones, so the list is
            // rebuilt each round. Kept across rounds, it would run out of free indices after
            // three.
            var pool = new List<int> { 1, 3 };
            int index = ExtensionMethodsV2.GetRandomIndex(ref pool, 0, 5);
            counts[index]++;
            Assert.Equal(new[] { 1, 3, index }, pool);
        }
        Assert.Equal(0, counts[1]);
        Assert.Equal(0, counts[3]);
        // Indices 0, 2 and 4 are free, so 3000 rounds should give each about 1000.
        Assert.All(new[] { counts[0], counts[2], counts[4] }, n => Assert.InRange(n, 880, 1120));

        // The upper bound is exclusive: 0 to 3 offers only 0, 1 and 2, which are all used. The
        // result is then -1 and nothing is appended.
        var full = new List<int> { 0, 1, 2 };
        Assert.Equal(-1, ExtensionMethodsV2.GetRandomIndex(ref full, 0, 3));
        Assert.Equal(3, full.Count);
        // A null list together with an empty range also yields -1 instead of an exception.
        List<int> missing = null;
        Assert.Equal(-1, ExtensionMethodsV2.GetRandomIndex(ref missing, 4, 4));

        // Six draws from 10 up to but not including 16 must use up the range. The sorted result
        // equals 10 to 15 only if no index repeats.
        var drawn = new List<int>();
        for (int i = 0; i < 6; i++) ExtensionMethodsV2.GetRandomIndex(ref drawn, 10, 16);
        Assert.Equal(Enumerable.Range(10, 6), drawn.Order());
    }

    /// <summary>
    /// The empty value is the default of the element type, null for strings and 0 for integers. An
    /// index of -1 or one past the end is treated like an empty list.
    /// </summary>
    [Fact]
    public void Empty_lists_give_the_empty_value()
    {
        Assert.Null(new List<string>().GetRandomItem());
        Assert.Equal(0, new List<int>().GetRandomItem());
        Assert.Null(new List<string>().DeQueue());
        Assert.Null(new List<string> { "a" }.GetItem(1));
        Assert.Null(new List<string> { "a" }.GetItem(-1));
    }

    [Fact]
    public void Buffer_helpers_reuse_their_containers()
    {
        var array = new bool[8];
        Array.Fill(array, true);
        var same = array;
        // A size of 0 keeps the same array and resets its elements, while a size that differs from
        // the current length yields an array of that length.
        ExtensionMethodsV2.ClearArray(ref array, 0);
        Assert.Same(same, array);
        Assert.All(array, Assert.False);
        ExtensionMethodsV2.ClearArray(ref array, 4);
        Assert.Equal(4, array.Length);

        // CleanList keeps the count and leaves five null entries, whereas ClearList keeps the list
        // object but removes its entries.
        var cleaned = new List<string> { "a", "b", "c", "d", "e" };
        ExtensionMethodsV2.CleanList(ref cleaned, 0);
        Assert.Equal(new string[5], cleaned);
        var cleared = new List<string> { "a", "b", "c", "d", "e" };
        var kept = cleared;
        ExtensionMethodsV2.ClearList(ref cleared, 0);
        Assert.Same(kept, cleared);
        Assert.Empty(cleared);

        List<int> created = null;
        ExtensionMethodsV2.ClearList(ref created, 16);
        Assert.Equal(16, created.Capacity);
        List<int> copy = null;
        var from = new List<int> { 3, 1, 2 };
        ExtensionMethodsV2.CopyListTo(ref from, ref copy);
        Assert.Equal(from, copy);
    }

    [Fact]
    public void Serialized_dictionary_rebuilds_from_its_lists_with_the_later_value_of_a_repeated_key()
    {
        // These nested initialisers add to lists that already exist, so a new dictionary must come
        // with both lists created.
        var dict = new CorvelSerializedDictionary<string, int> { keyData = { "a", "b", "a" }, valueData = { 1, 2, 3 } };
        dict.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, dict);

        // Serialising rewrites both lists from the dictionary, so three entries shrink to two and
        // the repeated key keeps only its later value, 3.
        dict.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, dict.keyData);
        Assert.Equal(new[] { 3, 2 }, dict.valueData);

        // Keys and values pair up by position, so lists of unequal length are rejected.
        var uneven = new CorvelSerializedDictionary<string, int> { keyData = { "a", "b" }, valueData = { 1 } };
        Assert.Throws<InvalidOperationException>(uneven.OnAfterDeserialize);
    }

    [Fact]
    public void Hierarchy_searches()
    {
        // The tree is Root > A > A1 > Target, with a second Target under B, which is inactive. The
        // two objects of one name let each search show which it prefers.
        var root = new SceneObject("Root");
        SceneObject Child(SceneObject i_Parent, string i_Name)
        {
            var o = new SceneObject(i_Name);
            o.Transform.SetParent(i_Parent.Transform);
            return o;
        }
        var a = Child(root, "A");
        var deepTarget = Child(Child(a, "A1"), "Target");
        var b = Child(root, "B");
        var shallowTarget = Child(b, "Target");
        b.SetActive(false);

        // The search goes down A's branch before it looks at B, so the deeper Target wins over the
        // shallower one.
        Assert.Same(deepTarget.Transform, root.Transform.FindDeepChild("Target"));
        Assert.Same(a, root.Transform.FindDeepChild<SceneObject>("A"));
        // The first flag decides whether the Target below inactive B can be found. With it set,
        // the shallower object wins; without it, the one under A1 is returned.
        Assert.Same(shallowTarget, root.FindObject<SceneObject>("Target", true, false));
        Assert.Same(deepTarget, root.FindObject<SceneObject>("Target", false, false));
        // Root, the parent of B, is three levels above the deep target. A limit of 5 reaches it; a
        // limit of 2 does not, and the result is then the direct parent A1, not null.
        Assert.Same(root.Transform, deepTarget.Transform.FindParentThatHasChild("B", 5));
        Assert.Same(deepTarget.Transform.Parent, deepTarget.Transform.FindParentThatHasChild("B", 2));
        Assert.Equal("Root > A > A1 > Target", deepTarget.ToStringParentHierarchy());
        Assert.Null(((Transform)null).FindDeepChild("A"));
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        // Sorting before the comparison ignores the new order and shows that no element was lost
        // or doubled.
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
    }
}
