/*
 * Checks the values of a GameConfig that its readers depend on and adds each problem to a
 * ContentReport under the JSON path of the value. Validate goes through the records in turn and
 * hands repeated shapes to static helpers for stats, coin animations, wheel angles, framings and
 * easings. It has no early exit, so one run can list several problems. The paths are plain
 * strings, so renaming a field means changing its path here as well.
 */
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config;

public partial class GameConfig : IContentLoadHooks
{
    /// <summary>Refuses values the per-level selections and the readers of the records cannot work with.</summary>
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        var boss = Gameplay.BossGameplay;
        ContentChecks.Period(i_Report, "$.Gameplay.BossGameplay.ShowPeriod", boss.ShowPeriod);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.BossGameplay.StarterEnemyDatas", boss.StarterEnemyDatas);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.BossGameplay.CycleEnemyDatas", boss.CycleEnemyDatas);
        var castle = Gameplay.CastleGameplay;
        ContentChecks.Period(i_Report, "$.Gameplay.CastleGameplay.ShowPeriod", castle.ShowPeriod);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.CastleGameplay.StarterData", castle.StarterData);
        ContentChecks.NotEmpty(i_Report, "$.Gameplay.CastleGameplay.CycleData", castle.CycleData);
        // A null array counts as length 0, so the loop is skipped instead of throwing; the list
        // itself is covered by the NotEmpty call above.
        for (int i = 0; i < (castle.StarterData?.Length ?? 0); i++)
            ContentChecks.Positive(i_Report, $"$.Gameplay.CastleGameplay.StarterData[{i}].MaxHealth", castle.StarterData[i].MaxHealth);
        for (int i = 0; i < (castle.CycleData?.Length ?? 0); i++)
            ContentChecks.Positive(i_Report, $"$.Gameplay.CastleGameplay.CycleData[{i}].MaxHealth", castle.CycleData[i].MaxHealth);
        // The period is checked only under Autoswitching. With another progression type its value
        // passes unseen, so changing the type in the JSON can bring up a problem in a period that
        // was accepted before.
        if (Gameplay.ThemeProgressionType == GameplayVariablesEditor.eThemeProgressionType.Autoswitching)
            ContentChecks.Period(i_Report, "$.Gameplay.ChangeLevelPeriod", Gameplay.ChangeLevelPeriod);
        ContentChecks.Positive(i_Report, "$.Gameplay.SensorConfig.DetectionRadius", Gameplay.SensorConfig.DetectionRadius);
        ContentChecks.PositiveAtMost(i_Report, "$.Gameplay.SensorConfig.Frequency", Gameplay.SensorConfig.Frequency, ContentChecks.k_MaxFrequency);
        ContentChecks.NotNegative(i_Report, "$.Input.SwipeMinVelocity", Input.SwipeMinVelocity);
        ContentChecks.NotEmpty(i_Report, "$.Graphics.Themes", Graphics.Themes);
        var resolutions = ResolutionsData.Resolutions;
        // One message covers both sides of a resolution: 1920 × 0 adds a single problem that shows
        // both numbers, while 1 × 1 passes.
        for (int i = 0; i < (resolutions?.Count ?? 0); i++)
            if (resolutions[i].x < 1 || resolutions[i].y < 1)
                i_Report.Add($"$.ResolutionsData.Resolutions[{i}]", $"expected a width and a height of at least 1, found {resolutions[i].x} × {resolutions[i].y}");

        // Callers of the level data require a result for every level, so the cycle lists must hold entries.
        ContentChecks.NotEmpty(i_Report, "$.Player.CyclePlayerDatas", Player.CyclePlayerDatas);
        // Only the cycle list has to hold entries; an empty StartEnemyDatas is accepted, since
        // levels past the start list are served from the cycle list.
        ContentChecks.NotEmpty(i_Report, "$.Enemies.CycleEnemyDatas", Enemies.CycleEnemyDatas);
        CheckStats(i_Report, "$.Player.MeleeLevelPerStats", Player.MeleeLevelPerStats);
        CheckStats(i_Report, "$.Enemies.MeleeLevelPerStats", Enemies.MeleeLevelPerStats);

        ContentChecks.NotNegative(i_Report, "$.Input.SwipeBufferSeconds", Input.SwipeBufferSeconds);

        ContentChecks.Range(i_Report, "$.Animations.CubeMatcherAnimationConfig.PoppingInterval", Animations.CubeMatcherAnimationConfig.PoppingInterval);
        ContentChecks.Range(i_Report, "$.Animations.CubeSpawnerAnimationConfig.SpawningInterval", Animations.CubeSpawnerAnimationConfig.SpawningInterval);
        var move = Animations.CubeAnimatorMoveAnimData;
        // Velocity is used only by the Velocity type, so a Constant record may hold 0 here and
        // still pass.
        if (move.Type == CubeAnimatorMoveAnimationData.eType.Velocity)
            ContentChecks.PositiveAtMost(i_Report, "$.Animations.CubeAnimatorMoveAnimData.Velocity", move.Velocity, ContentChecks.k_MaxSpeed);
        // The jump has no type to choose from, so its velocity is checked unconditionally.
        ContentChecks.PositiveAtMost(i_Report, "$.Animations.MinionAnimatorJumpAnimData.Velocity", Animations.MinionAnimatorJumpAnimData.Velocity, ContentChecks.k_MaxSpeed);

        CheckEarnObject(i_Report, "$.HUD.EarnObject.EarnObjectUIAnimData", HUD.EarnObject.EarnObjectUIAnimData);
        // The revive countdown divides by its time, and a wheel needs segments the needle can point at.
        ContentChecks.Positive(i_Report, "$.Menus.TimeToAllowRevive", Menus.TimeToAllowRevive);
        CheckWheel(i_Report, "$.Menus.ClaimWheelAngles", Menus.ClaimWheelAngles);

        CheckFramings(i_Report, "$.Camera.Start", Camera.Start);
        CheckFramings(i_Report, "$.Camera.Playing", Camera.Playing);
        CheckFramings(i_Report, "$.Camera.Finished", Camera.Finished);
        CheckFramings(i_Report, "$.Camera.Focus", Camera.Focus);
        // Both easing records are passed along, but CheckEasing looks only at the one that Type
        // selects.
        CheckEasing(i_Report, "$.Camera.FollowTransition", Camera.FollowTransition.Type, Camera.FollowTransition.Lerping, Camera.FollowTransition.SmoothDamping);
        CheckEasing(i_Report, "$.Camera.FOVTransition", Camera.FOVTransition.Type, Camera.FOVTransition.Lerping, Camera.FOVTransition.SmoothDamping);
    }

    static void CheckWheel(ContentReport i_Report, string i_Path, float[] i_Angles)
    {
        // Two angles are needed to bound one segment. Returning here also keeps a null array away
        // from the loop below.
        if (i_Angles == null || i_Angles.Length < 2)
        {
            i_Report.Add(i_Path, $"expected at least two angles, found {i_Angles?.Length ?? 0}");
            return;
        }
        // Each angle must be strictly below the one before it. For 90, 30, 30, -45 only index 2 is
        // reported, as 30 after 30. The negated comparison also catches NaN, which a plain >= test
        // would let through.
        for (int i = 1; i < i_Angles.Length; i++)
            if (!(i_Angles[i] < i_Angles[i - 1]))
                i_Report.Add($"{i_Path}[{i}]", $"expected angles in descending order, found {i_Angles[i].ToString(System.Globalization.CultureInfo.InvariantCulture)} after {i_Angles[i - 1].ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    static void CheckStats(ContentReport i_Report, string i_Path, MinionsLevelDictionary i_Stats)
    {
        // Walks the enum instead of the table, so a level that has no entry is noticed; adding a
        // value to MinionsLevel makes an entry for it mandatory in each table checked here.
        foreach (var level in Enum.GetValues<MinionsLevel>())
        {
            if (!i_Stats.TryGetValue(level, out var stats))
            {
                i_Report.Add(i_Path, $"expected an entry for {level}, found none");
                // Without stats there is nothing further to check for this level, but the
                // remaining levels are still examined.
                continue;
            }
            // The path must name the slot in the list, which need not follow enum order. It relies
            // on keyData and valueData being parallel. If a level is listed in slots 0 and 3, the
            // path names slot 3.
            int i = i_Stats.keyData.LastIndexOf(level);
            string path = $"{i_Path}.valueData[{i}]";
            ContentChecks.Positive(i_Report, path + ".HealthPoints", stats.HealthPoints);
            ContentChecks.Range(i_Report, path + ".Damage", stats.Damage);
            ContentChecks.PositiveAtMost(i_Report, path + ".MoveSpeed", stats.MoveSpeed, ContentChecks.k_MaxSpeed);
            // The attack timer is re-armed with this time; 0 would strike every frame.
            ContentChecks.Positive(i_Report, path + ".AttackTime", stats.AttackTime);
            ContentChecks.NotNegative(i_Report, path + ".AttackRange", stats.AttackRange);
            ContentChecks.AtLeast(i_Report, path + ".MaxTarget", stats.MaxTarget, 1);
        }
    }

    /// <summary>The coin senders divide an amount by the coin count and fall back to the Default entry.</summary>
    static void CheckEarnObject(ContentReport i_Report, string i_Path, HUDVariablesEditorBase.EarnObjectData.eCoinSenderTypeEarnObjectUIAnimDataDictionary i_Data)
    {
        if (!i_Data.ContainsKey(MorvaneSDKSlim.Currency.eCoinSenderType.Default))
            i_Report.Add(i_Path, "expected an entry for Default, found none");
        // Goes through the value list by index instead of by key, so each listed record is checked
        // and the index in the path is its slot in the list.
        for (int i = 0; i < i_Data.valueData.Count; i++)
        {
            var record = i_Data.valueData[i];
            // Both modes are checked in each record, since nothing in the record read here tells
            // which one a sender will use.
            ContentChecks.AtLeastOne(i_Report, $"{i_Path}.valueData[{i}].LinearMode.CoinsNumber", record.LinearMode.CoinsNumber);
            ContentChecks.AtLeastOne(i_Report, $"{i_Path}.valueData[{i}].BurstMode.CoinsNumber", record.BurstMode.CoinsNumber);
            ContentChecks.Curve(i_Report, $"{i_Path}.valueData[{i}].LinearMode.DelayBetweenCoinsCurve", record.LinearMode.DelayBetweenCoinsCurve);
            ContentChecks.Curve(i_Report, $"{i_Path}.valueData[{i}].BurstMode.DelayBetweenCoinsCurve", record.BurstMode.DelayBetweenCoinsCurve);
        }
    }

    /// <summary>Every framing's field of view lies within what a camera can show, its narrow end first.</summary>
    static void CheckFramings(ContentReport i_Report, string i_Path, GameCameraData i_Data)
    {
        ContentChecks.NotEmpty(i_Report, i_Path + ".m_TransformDatas", i_Data.m_TransformDatas);
        // A null list gives a count of 0, so no framing is read.
        for (int i = 0; i < (i_Data.m_TransformDatas?.Count ?? 0); i++)
        {
            var path = $"{i_Path}.m_TransformDatas[{i}].FieldOfView";
            var fov = i_Data.m_TransformDatas[i].FieldOfView;
            ContentChecks.Positive(i_Report, path + ".Min", fov.Min);
            ContentChecks.Range(i_Report, path, fov);
            // Only Max needs the upper limit, because the range check already ties Min to it. A
            // Max of 179 passes, while 180 is reported.
            if (fov.Max > k_WidestFieldOfView)
                i_Report.Add(path + ".Max", FormattableString.Invariant($"expected at most {k_WidestFieldOfView} degrees, found {fov.Max}"));
        }
    }

    /// <summary>
    /// In degrees and inclusive; a perspective view must stay below 180, where its projection
    /// breaks down.
    /// </summary>
    const float k_WidestFieldOfView = 179f;

    /// <summary>The easing in use must move: a speed of 0 would hold the camera where it is for good.</summary>
    static void CheckEasing(ContentReport i_Report, string i_Path, eInterpolationType i_Type, Lerping i_Lerping, SmoothDamping i_Smoothing)
    {
        // Only the record of the selected type is checked, so under Lerping a
        // SmoothDamping.MaxSpeed of 0 is accepted. A type other than these two adds no problem.
        if (i_Type == eInterpolationType.Lerping) ContentChecks.Positive(i_Report, i_Path + ".Lerping.Speed", i_Lerping.Speed);
        else if (i_Type == eInterpolationType.SmoothDamp)
        {
            // Smooth damping needs both values: the time sets how quickly the camera closes in,
            // and the speed caps its movement.
            ContentChecks.Positive(i_Report, i_Path + ".SmoothDamping.SmoothTime", i_Smoothing.SmoothTime);
            ContentChecks.Positive(i_Report, i_Path + ".SmoothDamping.MaxSpeed", i_Smoothing.MaxSpeed);
        }
    }
}
