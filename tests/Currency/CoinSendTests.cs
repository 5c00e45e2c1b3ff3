/*
 * Sends coins through the game scene that CoinFixture runs, and compares what the icons credit
 * with storage, the counter's text and the number of completions. A test creates a sender, gives
 * it an amount with Set, starts it with Send, then steps frames until the flying icons are back in
 * their pools. Time moves only through those steps of a sixtieth of a second, so the tests can
 * interrupt a send at a chosen frame. Each fixture owns static game state and is disposed when its
 * test ends.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Audio;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using static MorvaneSDKSlim.Currency.CollectableData.SendAnimData;

namespace CubeMinions.Tests.Currency;

/// <summary>Sends through the game scene's coin counter: what each icon carries, what storage and the counter end with, how often a send completes.</summary>
public sealed class CoinSendTests
{
    // case, amount, mode, specific amount?, send amount, item cost, values the icons carry in arrival order
    public static TheoryData<string, int, eAnimMode, bool, int, int, int[]> SendCases => new()
    {
        { "nothing to send", 0, eAnimMode.Burst, true, 10, 10, new int[0] },
        { "a negative amount", -5, eAnimMode.Linear, false, 10, 10, new int[0] },
        { "fewer coins than icons", 3, eAnimMode.Burst, true, 10, 10, new[] { 3 } },
        { "less than one icon's cost", 7, eAnimMode.Linear, false, 10, 10, new[] { 7 } },
        { "a fixed number of icons, the last with the remainder", 25, eAnimMode.Linear, true, 4, 10, new[] { 6, 6, 6, 7 } },
        { "one icon per cost, the last with the remainder", 25, eAnimMode.Burst, false, 10, 10, new[] { 10, 15 } },
        { "many icons", 120, eAnimMode.Burst, true, 12, 10, Enumerable.Repeat(10, 12).ToArray() },
    };

    /// <summary>
    /// Integer division sets each icon's share and the last icon takes the rest. For 25 coins on 4
    /// icons, three carry 6 and the last 7; at a cost of 10 there are two icons, with 10 and 15. An
    /// amount too small to share out travels on a single icon.
    /// </summary>
    [Theory]
    [MemberData(nameof(SendCases))]
    public void A_send_credits_its_amount_icon_by_icon_and_completes_once(string i_Case, int i_Amount, eAnimMode i_Mode,
        bool i_Scriptific, int i_SendAmount, int i_ItemCost, int[] i_Values)
    {
        using var f = new CoinFixture();
        var sender = f.Sender(CoinFixture.Send(i_Mode, i_Scriptific, i_SendAmount, i_ItemCost));
        int before = f.Coins, completions = 0;
        sender.Set(i_Amount);
        sender.Send(() => completions++);
        // Completion must not be raised from inside Send, even when there is nothing to send; in
        // that case it comes with the next frame.
        Assert.Equal(0, completions);

        f.Step();
        if (i_Values.Length == 0) Assert.Equal(1, completions);
        f.Settle();
        // Half a second more would reveal a second completion and lets the counter's text reach
        // its final value.
        f.Step(30);

        Assert.Equal(i_Values, f.Earned.ToArray());
        Assert.Equal(1, completions);
        Assert.Equal(before + i_Values.Sum(), f.Coins);
        // With nothing in flight, 32 icons must be waiting in the pool, so one that was not
        // returned fails here.
        Assert.Equal(32, PoolManager.Instance.AvailableObjects[ePoolType.CollectableUI].List.Count);
        Assert.Equal(f.Coins.ToString(), f.Counter.ShownText);
    }

    [Theory]
    [InlineData(eAnimMode.Linear)]
    [InlineData(eAnimMode.Burst)]
    public void Every_icon_ends_its_flight_on_the_counter(eAnimMode i_Mode)
    {
        using var f = new CoinFixture();
        var sender = f.Sender(CoinFixture.Send(i_Mode, true, 5, 10));
        var target = f.Counter.MoveTarget.ScreenPosition;
        var distances = new List<float>();
        // The event does not say which icon arrived, so the active icon nearest to the counter is
        // taken. This needs the icon to be credited before it goes back to the pool; otherwise the
        // last arrival would leave an empty list and Min would throw.
        StorageManagerBase.CollectableAmountChangedEvent onChanged = (type, earned, result) =>
            distances.Add(PoolManager.Instance.ActiveObjects[ePoolType.CollectableUI].List
                .Min(o => Vector2.Distance(RectTransform.Of(o).ScreenPosition, target)));
        StorageManagerBase.OnCollectableAmountChanged += onChanged;
        sender.Set(50);
        sender.Send(null);
        f.Settle();
        // The event is static, so a handler left on it would outlive this test.
        StorageManagerBase.OnCollectableAmountChanged -= onChanged;

        Assert.Equal(5, distances.Count);
        Assert.All(distances, d => Assert.True(d < 0.5f, $"an icon arrived {d} px from the counter"));
    }

    [Fact]
    public void Icons_of_an_earlier_send_are_credited_but_only_the_new_send_completes_on_its_own_icons()
    {
        using var f = new CoinFixture();
        var sender = f.Sender(CoinFixture.Send(eAnimMode.Linear, true, 4, 10));
        int first = 0, second = 0;
        int before = f.Coins;
        sender.Set(40);
        sender.Send(() => first++);
        // Five frames are fewer than the fifteen of a quarter-second flight, so the second send
        // begins before any coin of the first has landed.
        f.Step(5);
        sender.Set(30);
        sender.Send(() => second++);
        f.Settle();
        f.Step(30);

        // The second send replaces the first one's callback, yet all 40 earlier coins are still
        // credited. The sender's own received amount covers only the new 30.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(before + 70, f.Coins);
        Assert.Equal(70, f.Earned.Sum());
        Assert.Equal(30, sender.ReceivedCollectableAmount);
        Assert.Equal(f.Coins.ToString(), f.Counter.ShownText);
    }

    [Fact]
    public void A_send_goes_on_when_its_button_closes_and_starts_from_a_button_not_yet_shown()
    {
        using var f = new CoinFixture();
        var closing = f.Sender(CoinFixture.Send(eAnimMode.Linear, true, 4, 10));
        var hidden = f.Sender(CoinFixture.Send(eAnimMode.Burst, true, 3, 10));
        // Deactivated before Set and Send, so this send has to run without an active sender.
        hidden.SceneObject.SetActive(false);
        int closed = 0, shown = 0, before = f.Coins;
        closing.Set(40);
        closing.Send(() => closed++);
        f.Step();
        // After one frame icons are still waiting to leave, so the rest of the send must not
        // depend on this object being active.
        closing.SceneObject.SetActive(false);
        hidden.Set(30);
        hidden.Send(() => shown++);
        f.Settle();

        Assert.Equal((1, 1), (closed, shown));
        Assert.Equal(before + 70, f.Coins);
    }

    [Fact]
    public void A_game_reset_in_mid_flight_lets_every_coin_land_and_be_credited()
    {
        using var f = new CoinFixture();
        var sender = f.Sender(CoinFixture.Send(eAnimMode.Burst, true, 6, 10));
        int completions = 0, before = f.Coins;
        sender.Set(60);
        sender.Send(() => completions++);
        f.Step(6);
        // The reset comes while the first send is under way. The later send of 20 shows that
        // sending still works after it, and the total of 80 that no earlier coin was dropped.
        GameManager.Instance.ResetGame();
        var again = f.Sender(CoinFixture.Send(eAnimMode.Linear, true, 2, 10));
        again.Set(20);
        again.Send(null);
        f.Settle();

        Assert.Equal(1, completions);
        Assert.Equal(before + 80, f.Coins);
    }

    [Fact]
    public void The_senders_text_counts_down_as_icons_leave()
    {
        using var f = new CoinFixture();
        var counting = f.Sender(CoinFixture.Send(eAnimMode.Linear, true, 4, 10));
        counting.m_IsDecreaseSendAmount = true;
        var shown = counting.Transform.Find("Coin Text").SceneObject.GetComponent<Text>();

        counting.Set(20);
        Assert.Equal("20", shown.Value);
        var seen = new List<string>();
        counting.Send(null);
        for (int i = 0; i < 10; i++)
        {
            // Records the text only when it changes, and before the frame is stepped. The first
            // entry is therefore 15 and not 20: the first icon, carrying 20 / 4 = 5, leaves during
            // Send itself.
            if (seen.Count == 0 || seen[^1] != shown.Value) seen.Add(shown.Value);
            f.Step();
        }
        Assert.Equal(new[] { "15", "10", "5", "0" }, seen);
    }

    [Fact]
    public void Arrivals_inside_the_haptics_cooldown_play_one_haptic_and_every_arrival_ticks()
    {
        using var f = new CoinFixture(c =>
        {
            // Ten seconds outlast the whole send, so only the first arrival can play a haptic and
            // the cooldown is still running at the end.
            c.HUD.CollectableData.Haptics.HapticsCooldown = 10f;
            c.HUD.CollectableData.Haptics.ReceivedHaptics = HapticType.Selection;
        });
        // Drops whatever was recorded while the scene started.
        f.Haptics.Played.Clear();
        var device = new RecordingAudioDevice();
        f.Engine.Roles.Audio = device;
        var data = CoinFixture.Send(eAnimMode.Linear, true, 3, 10);
        // Arrivals further apart than the coin tick's least interval, so the sound's own limit merges none of them.
        data.LinearAnimMode.DelayBetween = 4 * CoinFixture.Frame;
        var sender = f.Sender(data);
        sender.Set(30);
        sender.Send(null);
        f.Settle();

        Assert.Equal(new[] { "Selection" }, f.Haptics.Played);
        Assert.True(sender.IsHapticsCooldown);
        // Every arrival ticks, cooldown or not.
        Assert.Equal(3, device.OneShots.Count(n => n.StartsWith("coin_tick_", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_manager_sends_from_a_screen_position_to_the_counter_without_completion()
    {
        using var f = new CoinFixture();
        int before = f.Coins;
        f.Manager.SendCollectables(eCollectableType.Coin, 60, CollectableData.k_DefaultSenderType, new Vector3(270f, 480f, 0f), true);
        // One frame passes before the position of the manager's own sender is read; it must then
        // stand at the requested screen position.
        f.Step();
        Assert.Equal(new Vector2(270f, 480f), f.Manager.CollectableSender.GetComponent<RectTransform>().ScreenPosition);
        f.Settle();
        Assert.Equal(before + 60, f.Coins);
    }
}
