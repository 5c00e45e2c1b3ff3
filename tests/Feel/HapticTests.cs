using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Feel;
using static CubeMinions.Tests.Feel.FeelFixture;

namespace CubeMinions.Tests.Feel;

public sealed class HapticTests
{
    /// <summary>
    /// Four continuous haptics that differ only in duration, so the outcome of a case depends on
    /// length and timing alone.
    /// </summary>
    static FeelFixture Continuous() => new FeelFixture(c =>
    {
        c.Feels.Datas[eEvents.Castle_Explode] = HapticFeel(eHapticEffect.eType.Continues, 1f);
        c.Feels.Datas[eEvents.Cube_Merge] = HapticFeel(eHapticEffect.eType.Continues, 0.5f);
        c.Feels.Datas[eEvents.Cube_Moved] = HapticFeel(eHapticEffect.eType.Continues, 2f);
        c.Feels.Datas[eEvents.Enemy_Die] = HapticFeel(eHapticEffect.eType.Continues, 0.1f);
    }).Play();

    /// <summary>
    /// Each request is the frames to wait, then the event; each expected string joins the calls
    /// that request caused, and an empty one means it was skipped. In the first case 0.8 s remain
    /// after 12 frames, so 0.5 s is skipped; after 24 frames 0.6 s remain, so 2 s stops the old
    /// haptic and starts anew. In the second, 8 frames are 0.133 s and still blocked, while 10 are
    /// 0.167 s and free.
    /// </summary>
    public static TheoryData<string, (int Frames, eEvents Event)[], string[]> ContinuousCases => new()
    {
        {
            "a shorter request inside a running one is skipped; a longer one replaces it",
            new[] { (0, eEvents.Castle_Explode), (12, eEvents.Cube_Merge), (12, eEvents.Cube_Moved) },
            new[] { "Continuous", "", "Stop:Continuous" }
        },
        {
            "a request of 0.1 s blocks until 0.15 s",
            new[] { (0, eEvents.Enemy_Die), (8, eEvents.Enemy_Die), (2, eEvents.Enemy_Die) },
            new[] { "Continuous", "", "Continuous" }
        },
        {
            "an ended haptic no longer blocks a shorter one",
            new[] { (0, eEvents.Castle_Explode), (61, eEvents.Cube_Merge) },
            new[] { "Continuous", "Continuous" }
        },
    };

    [Theory]
    [MemberData(nameof(ContinuousCases))]
    public void Continuous_haptics_follow_the_running_ones_duration(string i_Case, (int Frames, eEvents Event)[] i_Requests, string[] i_Expected)
    {
        using var f = Continuous();
        var played = new List<string>();
        foreach (var (frames, e) in i_Requests)
        {
            f.Step(frames);
            // Emptied before each request, so the joined string holds only the calls of that
            // request.
            f.Haptics.Played.Clear();
            f.Feel.Feel(e);
            played.Add(string.Join(":", f.Haptics.Played));
        }
        // Compared through Assert.True so that a failure names the case and shows the whole
        // sequence.
        Assert.True(i_Expected.SequenceEqual(played), $"{i_Case}: {string.Join(" | ", played)}");
    }

    [Fact]
    public void A_transient_haptic_plays_once_per_event_and_a_pattern_plays_nothing()
    {
        using var f = new FeelFixture(c =>
        {
            c.Feels.Datas[eEvents.Cube_Merge] = HapticFeel(eHapticEffect.eType.Transient, 0f);
            c.Feels.Datas[eEvents.Castle_Hit] = HapticFeel(eHapticEffect.eType.Pattern, 1f);
        }).Play();
        f.Feel.Feel(eEvents.Cube_Merge);
        f.Feel.Feel(eEvents.Cube_Merge);
        f.Feel.Feel(eEvents.Castle_Hit);
        Assert.Equal(new[] { "Transient", "Transient" }, f.Haptics.Played);
    }

    public static TheoryData<bool, bool, bool> GateCases => new()
    {
        // hub switch, vibration setting, plays
        { true, true, true },
        { true, false, false },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void No_haptic_plays_from_any_source_unless_the_hub_and_the_player_allow_it(bool i_HubEnabled, bool i_VibrationOn, bool i_Plays)
    {
        using var f = new FeelFixture(c =>
        {
            c.Feels.Datas[eEvents.Cube_Merge] = HapticFeel(eHapticEffect.eType.Transient, 0f);
            c.Feels.Datas[eEvents.Castle_Explode] = HapticFeel(eHapticEffect.eType.Continues, 1f);
        }).Play();
        // Both switches are set after the game has started, so they must be read at each request
        // and not once at start.
        Managers.Instance.IsHapticEnabled = i_HubEnabled;
        f.Flow.Storage.IsVibrationOn = i_VibrationOn;

        f.Feel.Feel(eEvents.Cube_Merge);
        f.Feel.Feel(eEvents.Castle_Explode);
        var haptics = Managers.Instance.HapticManager;
        // These two calls bypass the event table, so the manager has to apply the gates itself.
        haptics.Haptic(eHapticTypes.LightImpact);
        haptics.Haptic(HapticType.Warning, false, true);

        var expected = i_Plays ? new[] { "Transient", "Continuous", "LightImpact", "Warning" } : Array.Empty<string>();
        Assert.Equal(expected, f.Haptics.Played);
        // A refused continuous request must not be remembered as running, or it would block later
        // ones.
        Assert.Equal(i_Plays, f.Feel.IsHapticContinuesOnGoing);
    }

    [Fact]
    public void Without_a_service_hub_no_haptic_plays()
    {
        // A bare engine without the game's services, so there is no hub to grant permission, and
        // its absence must count as a refusal and not throw.
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        var haptics = new SceneObject("loose haptics", engine).AddComponent<HapticManager>();
        haptics.Haptic(eHapticTypes.Success);
        haptics.Transient(1f, 1f);
        Assert.Empty(((RecordingHaptics)engine.Roles.Haptics).Played);
        // Confirms that the calls above really ran without a hub and did not bring one into being.
        Assert.True(Managers.IsInstanceNull);
    }

    /// <summary>
    /// The cast of 42 is legal in C# but matches no named member, so it exercises the fallback.
    /// </summary>
    [Theory]
    [InlineData(eHapticTypes.Selection, HapticType.Selection)]
    [InlineData(eHapticTypes.HeavyImpact, HapticType.HeavyImpact)]
    [InlineData((eHapticTypes)42, HapticType.Success)]
    public void Game_haptic_kinds_map_by_name_and_unknown_ones_become_success(eHapticTypes i_Type, HapticType i_Expected) =>
        Assert.Equal(i_Expected, HapticManager.ToPlatform(i_Type));
}
