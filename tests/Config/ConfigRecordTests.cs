/*
 * Tests the configuration records as plain objects built in memory. Each test creates what it
 * needs, calls a method or reads the defaults, and compares the result, while a seeded Engine
 * exists for the length of the test. The debug tests change the static
 * BuildInfo.IsDevelopmentBuild, so the value found at the start is kept and put back in Dispose.
 * The spawn tests check a level picked from weighted shares and a random count.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MV.Game;

namespace CubeMinions.Tests.Config;

public sealed class ConfigRecordTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 3 });
    readonly bool m_WasDevelopment = BuildInfo.IsDevelopmentBuild;

    public void Dispose()
    {
        BuildInfo.IsDevelopmentBuild = m_WasDevelopment;
        m_Engine.Dispose();
    }

    /// <summary>
    /// Turns on the master switch and each feature flag, so that whatever a test then finds off was
    /// turned off by the build type or by the flag it cleared itself.
    /// </summary>
    static DebugVariablesEditor AllFlagsSet(Template i_Counter, Template i_Buttons)
    {
        var debug = new DebugVariablesEditor { FPSCounterBlueprint = i_Counter, GameLoopButtonsBlueprint = i_Buttons, ShowGameLoopButtons = true };
        debug.m_DebugMode = debug.m_GodMode = debug.m_EmulateLowFPS = debug.m_ShowFPSCounter = true;
        return debug;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DebugFeaturesExistOnlyInADevelopmentBuild(bool i_Development, bool i_Shown)
    {
        BuildInfo.IsDevelopmentBuild = i_Development;
        var built = new List<string>();
        // The factory records its name when it runs, so the list shows both whether a template was
        // instantiated and in which order.
        var counter = new Template("FPS Counter", () => { built.Add("FPS Counter"); return new SceneObject("FPS Counter"); });
        var buttons = new Template("Game Loop Buttons", () => { built.Add("Game Loop Buttons"); return new SceneObject("Game Loop Buttons"); });
        var debug = AllFlagsSet(counter, buttons);

        debug.InitOnGameManagerAwakeEvent();

        Assert.Equal(i_Shown, debug.DebugMode && debug.GodMode && debug.EmulateLowFPS && debug.ShowFPSCounter && debug.ShowGameLoopButtons);
        Assert.Equal(i_Shown ? new[] { "FPS Counter", "Game Loop Buttons" } : Array.Empty<string>(), built);
    }

    [Fact]
    public void Debug_flags_need_the_master_switch()
    {
        BuildInfo.IsDevelopmentBuild = true;
        var debug = AllFlagsSet(null, null);
        debug.m_DebugMode = false;

        Assert.False(debug.GodMode || debug.EmulateLowFPS || debug.ShowFPSCounter || debug.ShowGameLoopButtons);
        // Both blueprints are null here; the call passes by not throwing while the master switch
        // is off.
        debug.InitOnGameManagerAwakeEvent();
    }

    /// <summary>
    /// Default (-80) is among the dropdown values but not in the exclusion list. Assert.Same shows
    /// that a second read returns the very list the first one got.
    /// </summary>
    [Fact]
    public void Exclusion_list_is_base_ids_then_game_ids_and_built_once()
    {
        var first = TweenIDs.IdsToExcludeFromGameReset;
        Assert.Equal(new[] { -100, -90, 1 }, first);
        Assert.Same(first, TweenIDs.IdsToExcludeFromGameReset);
        Assert.Equal(3, TweenIDs.IdsToExcludeFromGameReset.Count);
        Assert.DoesNotContain(TweenIDsBase.Default, first);
        Assert.Equal(
            new[] { ("RateUsRays", -100), ("NoKillOnReset", -90), ("Default", -80), ("Example", 1) },
            TweenIDs.ValuesDropdownData);
    }

    [Fact]
    public void A_new_configuration_has_every_record_with_its_defaults()
    {
        var config = new GameConfig();
        Assert.All(new object[] { config.Debug, config.Input, config.HUD, config.Menus, config.Player, config.Camera, config.Animations,
            config.Enemies, config.Feels, config.VFX, config.Graphics, config.Gameplay, config.Blueprints, config.AdsMediation, config.ResolutionsData }, Assert.NotNull);
        Assert.Equal(120f, config.Input.Joystick.Radius);
        Assert.Equal(0.3f, config.HUD.EarnObject.HapticsCooldown);
        Assert.Equal(HapticType.MediumImpact, config.HUD.EarnObject.EarningCompleteHaptics);
        Assert.Equal(Ease.InOutQuad, config.Menus.ShowNoThanksEase);
        Assert.Equal(eButtonScaleAnim.Punch, config.Menus.ExtendedButtonScaleAnimType);
        Assert.Equal(7, config.Menus.ExtendedButtonPunchScaleVibrato);
        Assert.False(config.Menus.OpenLevelFailedScreenAfterReviveScreen);
        Assert.Null(config.HUD.EarnObject.DefaultEarnObjectUIAnimData);
    }

    // chances in authored order, draw, expected level
    public static TheoryData<float[], float, MinionsLevel> NearestShareCases => new()
    {
        { new[] { 30f, 70f }, 0.2f, MinionsLevel.Lv1 },
        { new[] { 30f, 70f }, 0.8f, MinionsLevel.Lv2 },
        { new[] { 30f, 70f }, 0.5f, MinionsLevel.Lv2 },   // equally near: the larger share sorts first and wins
        { new[] { 50f, 50f }, 0.9f, MinionsLevel.Lv1 },   // equal chances keep the authored order
        { new[] { 100f }, 0f, MinionsLevel.Lv1 },
        { new[] { 100f }, 1f, MinionsLevel.Lv1 },
    };

    /// <summary>
    /// A share is a chance divided by the total, and the draw picks the closest one. With 30 and 70
    /// the shares are 0.3 and 0.7: a draw of 0.2 is 0.1 from the first and 0.5 from the second, so
    /// Lv1 is picked.
    /// </summary>
    [Theory]
    [MemberData(nameof(NearestShareCases))]
    public void SpawnLevelIsTheNearestShare(float[] i_Chances, float i_Draw, MinionsLevel i_Expected)
    {
        // Entry 0 becomes Lv1 through the cast of its index. The record does not come from a file,
        // so OnAfterLoad is called by hand before the total and the level are read.
        var data = new PlayerData
        {
            SpawnPerBatch = new RangeIntValue(1, 3),
            SpawnQueue = i_Chances.Select((c, i) => new PlayerData.SpawnQueueData { MinionsLevel = (MinionsLevel)i, Chance = c }).ToArray(),
        };
        ((IContentLoadHooks)data).OnAfterLoad();

        Assert.Equal(i_Chances.Sum(), data.TotalWeight);
        Assert.Equal(i_Expected, data.GetSpawnLevel(i_Draw));
    }

    [Fact]
    public void Spawn_count_covers_the_batch_range()
    {
        var data = new PlayerData { SpawnPerBatch = new RangeIntValue(1, 3) };
        var counts = Enumerable.Range(0, 3000).Select(_ => data.GetSpawnCount()).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { 1, 2, 3 }, counts.Keys.Order());
        // With three equally likely counts, 3000 draws give about 1000 each with a standard
        // deviation near 26, so a band of 150 either way leaves wide room for chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }
}
