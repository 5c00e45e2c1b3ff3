/*
 * Checks that coins paid through the coin system and through collectables end in one count, and
 * that the on-screen counters follow it. The tests build a CoinFixture, mostly over preferences
 * made by OldFile, then send or add coins and compare wallet, counter text and burst icons. Coins
 * that fly arrive over several frames, so those tests step or settle the fixture before they read
 * totals.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Pool;
using MV.Game.Scene;
using MV.Game.Scene.Currency;

namespace CubeMinions.Tests.Currency;

/// <summary>The one wallet (the "Coin" collectable) behind both coin systems, and the counter that shows it.</summary>
public sealed class WalletTests
{
    /// <summary>
    /// Stores the two coin counts under separate keys. Giving them different values, such as 50 and
    /// 999, shows which of them the wallet and the counter read.
    /// </summary>
    static Preferences OldFile(int i_Coin, int i_CoinsAmount)
    {
        var prefs = new Preferences(null);
        prefs.SetInt(eCollectableType.Coin.ToString(), i_Coin);
        prefs.SetInt(StorageManagerBase.k_CoinsAmount, i_CoinsAmount);
        return prefs;
    }

    /// <summary>
    /// Switches the sender to its own linear record, with one frame between coins, so that the coin
    /// count and spacing come from the test.
    /// </summary>
    static CoinSender CoinSender(CoinFixture i_Fixture, int i_CoinsNumber)
    {
        var sender = i_Fixture.AddSender<CoinSender>();
        sender.m_CoinSenderType = eCoinSenderType.Override;
        var record = sender.m_EarnObjectUIAnimData;
        record.SpawnMode = eEarnObjectSpawnMode.Linear;
        record.LinearMode.CoinsNumber = i_CoinsNumber;
        record.LinearMode.DelayBetweenCoins = CoinFixture.Frame;
        record.LinearMode.FinalAnimData = new MorvaneSDKSlim.Menus.TweenData(0f, 0.2f, CubeMinions.Platform.Tweening.Ease.Linear, 0);
        return sender;
    }

    [Fact]
    public void The_shipped_game_pays_through_collectables_and_the_counter_shows_the_coin_collectable_of_an_old_file()
    {
        using var f = new CoinFixture(i_Prefs: OldFile(50, 999));
        Assert.True(HUDVariablesEditor.Instance.IsUseCollectables);
        Assert.Equal("50", f.Counter.ShownText);
        Assert.Contains(StorageManagerBase.k_CoinsAmount, StorageManagerBase.PersistedKeys);
        Assert.Contains("Coin", StorageManagerBase.PersistedKeys);
    }

    // case, amount, coins, values the coins carry
    public static TheoryData<string, int, int, int[]> CoinCases => new()
    {
        { "nothing to send", 0, 4, new int[0] },
        { "fewer coins than the coin count", 2, 4, new[] { 2 } },
        { "the last coin carries the remainder", 25, 4, new[] { 6, 6, 6, 7 } },
    };

    /// <summary>
    /// An amount of 25 over 4 coins gives 25 / 4 = 6 each, and the last carries 6 + 1 = 7. An
    /// amount of 2 is too small to split over 4, so one coin carries it all. Zero sends no coin but
    /// must still report completion once.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoinCases))]
    public void Coin_system_sends_credit_the_one_wallet_and_complete_once(string i_Case, int i_Amount, int i_Coins, int[] i_Values)
    {
        using var f = new CoinFixture(i_Prefs: OldFile(50, 999));
        var sender = CoinSender(f, i_Coins);
        // Built beside the fixture's own counter, so that both displays can be compared with the
        // same wallet.
        var legacyCounter = (CoinUpdater)CurrencyScene.BuildCoinCounter(UiFactory.CreateCanvas("Legacy HUD").Transform, false, new System.Numerics.Vector2(-36f, -200f));
        Assert.Equal("50", legacyCounter.ShownText);
        int completions = 0;
        sender.SetCoins(i_Amount);
        sender.SendCoins(() => completions++);
        f.Settle();
        f.Step(30);

        Assert.Equal(i_Values, f.Earned.ToArray());
        Assert.Equal(1, completions);
        Assert.Equal(50 + i_Values.Sum(), f.Coins);
        // The other stored count keeps its 999, which shows that the payment went to the Coin
        // count alone.
        Assert.Equal(999, f.Storage.CoinsAmount);
        Assert.Equal(f.Coins.ToString(), f.Counter.ShownText);
        Assert.Equal(f.Coins.ToString(), legacyCounter.ShownText);
    }

    /// <summary>
    /// Counts the icons active in the pool at this moment, so it has to be read before Settle.
    /// </summary>
    static int BurstIcons() => PoolManager.Instance.ActiveObjects[ePoolType.CollectableUI].List.Count;

    // case, show mode, change, icons that burst out of the counter
    public static TheoryData<string, CollectableData.ReceiveAnimData.eShowMode, int, int> ReceiveCases => new()
    {
        { "an increase bursts one icon per item cost", CollectableData.ReceiveAnimData.eShowMode.OnIncreaseAmount, 60, 3 },
        { "spending still bursts one icon", CollectableData.ReceiveAnimData.eShowMode.OnIncreaseAmount, -60, 1 },
        { "both ways, a decrease bursts by its amount", CollectableData.ReceiveAnimData.eShowMode.Both, -60, 3 },
        { "shown never, still one icon", CollectableData.ReceiveAnimData.eShowMode.None, 60, 1 },
    };

    /// <summary>
    /// Where the mode covers the direction of the change, 60 / 20 = 3 icons burst; otherwise the
    /// count is 1. The text follows in either case, for example 100 - 60 = 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReceiveCases))]
    public void The_counter_shows_every_change_and_bursts_at_least_one_icon(string i_Case, CollectableData.ReceiveAnimData.eShowMode i_Mode, int i_Change, int i_Icons)
    {
        using var f = new CoinFixture(c =>
        {
            var receive = c.HUD.CollectableData.GetReceiveAnimData("Default");
            receive.ShowMode = i_Mode;
            receive.IncreaseAnimMode.ItemCost = 20;
            receive.DecreaseAnimMode.ItemCost = 20;
            // With no delay between icons the whole burst is out when AddCollectable returns, so
            // the count needs no frame step.
            receive.IncreaseAnimMode.DelayBetween = 0f;
            receive.DecreaseAnimMode.DelayBetween = 0f;
        }, OldFile(100, 0));
        f.Storage.AddCollectable(eCollectableType.Coin, i_Change);
        Assert.Equal((100 + i_Change).ToString(), f.Counter.ShownText);
        Assert.Equal(i_Icons, BurstIcons());
        f.Settle();
    }

    [Fact]
    public void A_counter_disabled_while_coins_fly_stays_put_and_shows_the_total_when_enabled_again()
    {
        using var f = new CoinFixture(i_Prefs: OldFile(0, 0));
        var sender = f.Sender(CoinFixture.Send(CollectableData.SendAnimData.eAnimMode.Linear, true, 3, 10));
        sender.Set(30);
        sender.Send(null);
        f.Step(3);
        // Turned off after three frames, while the payment is under way: the wallet still reaches
        // 30, the text stays at "0", and enabling brings it up to date without another step.
        f.Counter.Enabled = false;
        f.Settle();
        Assert.Equal(30, f.Coins);
        Assert.Equal("0", f.Counter.ShownText);
        f.Counter.Enabled = true;
        Assert.Equal("30", f.Counter.ShownText);
    }
}
