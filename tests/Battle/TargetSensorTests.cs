/*
 * Checks the ranking of target candidates: higher priority first, then smaller distance, then the
 * earlier position in the input. Both Rank helpers run Scan from the origin and return candidate
 * indices, with -1 for a slot that stayed empty. Fixed cases pin down single rules, and generated
 * inputs compare the parallel mode with the sequential one and the result with a simple sorting
 * model. No fixture is needed, since Scan works on plain arrays.
 */
using System.Numerics;
using CsCheck;
using MV.Game;
using MV.Game.Battle;
using static MV.Game.Battle.TargetSensor;

namespace CubeMinions.Tests.Battle;

[Collection(EngineFreeTests.Name)]
public class TargetSensorTests
{
    /// <summary>
    /// The defaults describe a point of priority 1 on the ground, so a case spells out only what
    /// matters to it.
    /// </summary>
    static CandidateData C(float x, float z, int priority = 1, float radius = 0f, float y = 0f, int id = 0) =>
        new() { Position = new Vector3(x, y, z), Priority = priority, DetectableRadius = radius, InstanceID = id };

    static int[] Rank(float radius, int slots, params CandidateData[] candidates) => Rank(radius, slots, eMode.Sequential, candidates);

    static int[] Rank(float radius, int slots, eMode mode, CandidateData[] candidates)
    {
        var results = new ResultsData[slots];
        // Slots that no candidate takes must already hold Empty, which is what yields -1 in the
        // returned indices.
        Array.Fill(results, ResultsData.Empty);
        var origin = new OriginData { Position = Vector3.Zero, Forward = Vector3.UnitZ };
        Scan(origin, candidates, candidates.Length, results, slots, radius, mode);
        return results.Select(r => r.Index).ToArray();
    }

    /// <summary>
    /// Distance is compared as squared ground distance minus squared radius. With range 4, radius 3
    /// at distance 5 gives 25 - 9 = 16 and is just in, while 5.1 gives 17.01 and is out. In the
    /// last case 25 - 16 = 9 beats 16, so the farther but wider candidate ranks first.
    /// </summary>
    public static TheoryData<string, float, int, CandidateData[], int[]> Cases => new()
    {
        { "nothing in range leaves the slots empty", 4f, 2, new[] { C(10, 0), C(0, -9) }, new[] { -1, -1 } },
        { "radius 3 at distance 5 is just in range", 4f, 1, new[] { C(5, 0, radius: 3) }, new[] { 0 } },
        { "radius 3 at distance 5.1 is out of range", 4f, 1, new[] { C(5.1f, 0, radius: 3) }, new[] { -1 } },
        { "a far priority 2 beats a near priority 1", 10f, 1, new[] { C(0.5f, 0), C(9, 0, priority: 2) }, new[] { 1 } },
        { "equal priority and distance: first gathered wins", 10f, 2, new[] { C(3, 0), C(0, 3), C(-3, 0) }, new[] { 0, 1 } },
        { "three slots keep the three best in order", 20f, 3, new[] { C(9, 0), C(2, 0), C(7, 0), C(1, 0, priority: 0), C(4, 0) }, new[] { 1, 4, 2 } },
        { "height is ignored", 4f, 2, new[] { C(3, 0, y: 50), C(3.5f, 0) }, new[] { 0, 1 } },
        { "a wider candidate ranks nearer", 10f, 2, new[] { C(4, 0), C(5, 0, radius: 4) }, new[] { 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ranking(string name, float radius, int slots, CandidateData[] candidates, int[] expected)
    {
        Assert.True(expected.SequenceEqual(Rank(radius, slots, candidates)), name);
        // Even a handful of candidates must rank the same when the parallel path is forced.
        Assert.True(expected.SequenceEqual(Rank(radius, slots, eMode.Parallel, candidates)), name + " (parallel)");
    }

    [Fact]
    public void Three_best_of_five_whatever_the_visiting_order()
    {
        var pool = new[] { C(9, 0, id: 9), C(2, 0, id: 2), C(7, 0, id: 7), C(5, 0, id: 5), C(4, 0, id: 4) };
        Gen.Shuffle(pool).Sample(order =>
        {
            // Shuffling changes the indices, so they are mapped back to ids, which equal the
            // distances.
            var ranked = Rank(20f, 3, order).Select(i => order[i].InstanceID).ToArray();
            Assert.Equal(new[] { 2, 4, 5 }, ranked);
        }, iter: 100);
    }

    /// <summary>
    /// Coordinates reach 12 on each axis while the scans use range 10, so candidates fall on both
    /// sides of the limit.
    /// </summary>
    static readonly Gen<CandidateData> s_Candidate =
        Gen.Select(Gen.Int[-12, 12], Gen.Int[-12, 12], Gen.Int[0, 3], Gen.Int[0, 2], (x, z, p, r) => C(x, z, p, r));

    [Fact]
    public void Parallel_ranking_equals_sequential_ranking()
    {
        // Coarse integer positions make many exact ties, which is where a merge could go wrong.
        Gen.Select(s_Candidate.Array[0, 6000], Gen.Int[1, 6]).Sample((cands, slots) =>
        {
            // Arrays run from empty to 6000 candidates, and slots may outnumber the candidates.
            Assert.Equal(Rank(10f, slots, eMode.Sequential, cands), Rank(10f, slots, eMode.Parallel, cands));
        }, iter: 60);
    }

    [Fact]
    public void Results_equal_a_stable_sort_by_priority_then_distance()
    {
        Gen.Select(s_Candidate.Array[0, 300], Gen.Int[1, 5]).Sample((cands, slots) =>
        {
            // The reference model filters by 100, the square of range 10, and relies on LINQ
            // sorting being stable, so ties keep their input order. Whole-number coordinates keep
            // the squares exact, so ties in the model are true ties.
            var expected = cands.Select((c, i) => (c, i, d: c.Position.X * c.Position.X + c.Position.Z * c.Position.Z - c.DetectableRadius * c.DetectableRadius))
                .Where(x => x.d <= 100f)
                .OrderByDescending(x => x.c.Priority).ThenBy(x => x.d)
                .Select(x => x.i).Take(slots).ToList();
            while (expected.Count < slots) expected.Add(-1);
            // The model is padded with -1 to match unfilled slots, and Auto leaves the choice of
            // mode to Scan.
            Assert.Equal(expected.ToArray(), Rank(10f, slots, eMode.Auto, cands));
        }, iter: 200);
    }
}
