/*
 * Follows one earn message from being shown to going back to the pool, with the fixture's frames
 * stepped by hand.
 */
using System.Numerics;
using CubeMinions.Platform.Effects;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Pool;

namespace CubeMinions.Tests.Currency;

public sealed class EarnMessageTests
{
    [Fact]
    public void An_earn_message_shows_plus_the_amount_sparkles_and_goes_back_to_the_pool()
    {
        using var f = new CoinFixture();
        // Read before the message is shown, because the last check expects the same count: showing
        // "+40" is display and credits nothing.
        int before = f.Coins;
        var message = f.Manager.ShowEarnMessage(eCollectableType.Coin, 40, CollectableData.k_DefaultSenderType, new Vector3(0f, 1f, 4f));
        Assert.Equal("+40", message.MessageText);
        Assert.Same(f.Manager.WorldCanvas.Transform, message.Transform.Parent);
        var particles = message.GetComponentInChildren<ParticleSystem>(true);

        // Twelve frames bring out the 8 particles; the pool is polled after that.
        f.Step(12);
        Assert.Equal(8, particles.ParticleCount);
        f.StepUntil(() => PoolManager.Instance.ActiveObjects[ePoolType.CollectableEarnMessage].List.Count == 0);
        Assert.False(message.SceneObject.ActiveSelf);
        Assert.Equal(before, f.Coins);
    }
}
