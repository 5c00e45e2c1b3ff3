/*
 * Runs endless move and punch tweens beside short ones that end and get recycled, warms up the
 * pools, and then requires the same workload to allocate zero bytes.
 */
namespace CubeMinions.Tests.Tweening;

using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

public sealed class AllocationTests : TweenFixture
{
    [Fact]
    public void Running_and_recycling_tweens_allocates_nothing_once_pools_are_warm()
    {
        var transforms = new Transform[200];
        for (int i = 0; i < transforms.Length; i++)
        {
            transforms[i] = new SceneObject("t" + i).Transform;
            Tweens.Move(transforms[i], Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
            Tweens.PunchScale(transforms[i], Vector3.One, 0.5f).SetLoops(-1);
        }
        // Built once outside the measured delegate, so attaching the callback adds no allocation.
        Action done = () => { };
        void Churn()
        {
            // Short tweens that end and are recycled, then taken again from the pool.
            for (int i = 0; i < 50; i++) Tweens.Scale(transforms[i], 1.5f, 0.05f).SetId(i).OnComplete(done);
        }
        for (int i = 0; i < 20; i++)
        {
            Churn();
            // Two frames last about 0.033 s, less than a 0.05 s tween, so batches overlap and the
            // pools must grow past one batch here.
            Step(2, 1f / 60f);
        }
        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            Churn();
            Step(2, 1f / 60f);
        }, 20));
    }
}
