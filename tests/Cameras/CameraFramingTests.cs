/*
 * Runs the full game scene headlessly and checks which framing the camera rig takes, where it
 * comes to rest, how wide the view is and which world points land in the viewport. Each test
 * builds its own CameraFixture, drives the game through direct calls or simulated input, and
 * usually lets Settle step frames until the rig has arrived and the field of view repeats before
 * asserting. The fixture replaces static state such as GameConfig.Instance and
 * AssetDatabase.Current and clears it on Dispose, so two fixtures must not be alive at once.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Tests.BoardPlay;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Cameras;
using State = MV.Game.Cameras.CameraBehaviour.eState;

namespace CubeMinions.Tests.Cameras;

/// <summary>The camera through the shipped game scene: which framing each phase of a level takes, and what the view holds.</summary>
public sealed class CameraFramingTests
{
    /// <summary>
    /// Largest distance, in world units, accepted between the resting rig and the position computed
    /// from its framing.
    /// </summary>
    const float k_Near = 0.35f;

    /// <summary>A 2 × 2 board whose first swipe right merges the top row, deploys an ally and leaves no move after the one-cube batch.</summary>
    const string k_StuckAfterOneMerge = "11/23";

    /// <summary>
    /// Passed as the fixture's i_Tune, which runs before the scene is loaded. The same spawn goes
    /// into the starting and the cycling list, so a batch is the same whichever list supplies it.
    /// </summary>
    static void OneCubeOfLevelOnePerBatch(MorvaneSDKSlim.Core.Config.GameConfig i_Config)
    {
        var spawn = BoardFixture.Spawn(1, 1);
        i_Config.Player.StartPlayerDatas = new List<PlayerData> { spawn };
        i_Config.Player.CyclePlayerDatas = new List<PlayerData> { spawn };
    }

    /// <summary>
    /// Steps at most 600 frames, ten simulated seconds. The condition is tested before each step,
    /// so one that already holds costs no frame, and it is evaluated again for the assertion, so it
    /// must have no side effects.
    /// </summary>
    static void RunUntil(CameraFixture i_Fixture, Func<bool> i_Done, string i_What)
    {
        for (int i = 0; i < 600 && !i_Done(); i++) i_Fixture.Step();
        Assert.True(i_Done(), i_What);
    }

    /// <summary>
    /// Needs a started level with k_StuckAfterOneMerge and the one-cube tuning. The swipe merges
    /// the two 1s at the right and the new level-one cube takes the freed cell, giving 12/23, where
    /// no two neighbours match.
    /// </summary>
    static void StickTheBoard(CameraFixture i_Fixture)
    {
        i_Fixture.Engine.Input.TapKey(Key.Right);
        RunUntil(i_Fixture, () => i_Fixture.Rig.m_State == State.OnFocus, "the board never reported that it is out of moves");
        // Running out of moves changes only the camera's state here; the level itself must still
        // be in play while the allies fight.
        Assert.Equal(eGameState.Playing, i_Fixture.Game.GameState);
    }

    // case, the state the camera ends in, the record's framing it takes
    public static TheoryData<string, State, string> Phases => new()
    {
        { "the level is loaded", State.OnStart, "Start" },
        { "the level is started", State.OnStart, "Start" },
        { "the board is stuck while allies fight", State.OnFocus, "Focus" },
        { "the castle falls", State.OnFinished, "Finished" },
        { "the board is stuck, then the castle falls", State.OnFinished, "Finished" },
        { "the enemy is wiped out", State.OnFinished, "Finished" },
        { "the level is lost and continued", State.OnStart, "Start" },
    };

    /// <summary>
    /// The case text selects the steps: "stuck" picks the board and tuning, and the switch matches
    /// whole strings. A row reworded in Phases alone would skip its event without an error, so
    /// change both together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void Each_phase_eases_the_rig_onto_its_own_framing(string i_Case, State i_State, string i_Framing)
    {
        bool stuck = i_Case.Contains("stuck");
        using var f = new CameraFixture(i_Tune: stuck ? OneCubeOfLevelOnePerBatch : null, i_Board: stuck ? k_StuckAfterOneMerge : null);
        // Settling before the start means that the unstarted level is checked at rest, and that
        // later phases begin from a rig that has already arrived.
        f.Settle();
        if (i_Case != "the level is loaded") f.Game.StartGame();
        f.Step();
        // The stuck board comes before the switch, so in the combined case the castle falls while
        // the camera is in OnFocus, which shows that the win framing replaces the focus framing.
        if (stuck) StickTheBoard(f);
        switch (i_Case)
        {
            case "the castle falls":
            case "the board is stuck, then the castle falls":
                f.FellCastle();
                break;
            case "the enemy is wiped out":
                // Raises the wipe-out notification directly, without having to defeat any minions.
                PlayerManager.Instance.Enemy.InvokeOnMinionsWipedOut();
                break;
            case "the level is lost and continued":
                // One huge hit on a protector part loses the level. The assertion that follows
                // confirms GamePreOver before the continue is requested, so the row can't pass
                // without a loss.
                f.Protector.m_Parts[0].InflictDamage(null, 1_000_000);
                Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
                f.Game.LevelContinue();
                break;
        }
        f.Settle();

        Assert.Equal(i_State, f.Rig.m_State);
        var framing = i_Framing switch
        {
            "Start" => f.Record.Start.TransformData,
            "Focus" => f.Record.Focus.TransformData,
            _ => f.Record.Finished.TransformData,
        };
        // Two separate checks: the rig must hold the expected record entry, and it must also stand
        // where that entry puts it, recomputed from the live subjects as their weighted centre
        // minus the offset.
        Assert.Equal(framing, f.Rig.CurrTransformData);
        Assert.True(Vector3.Distance(f.FramedPosition(framing), f.Rig.Transform.Position) < k_Near,
            $"{i_Case}: the rig is at {f.Rig.Transform.Position}, its framing at {f.FramedPosition(framing)}");
    }

    /// <summary>
    /// The limits are relative to the view before the win: the final distance must be under 60% of
    /// the first, and the castle's height on screen must grow by more than half.
    /// </summary>
    [Fact]
    public void The_win_pushes_in_on_the_castle_with_its_roof_and_bar_in_view()
    {
        using var f = new CameraFixture();
        f.Game.StartGame();
        f.Settle();
        // Both points are read once, before the fall, so the measurements before and after refer
        // to the same world positions.
        var (castle, bar) = f.Castle();
        float before = Vector3.Distance(f.Rig.Transform.Position, castle);
        float heightBefore = f.Viewport(bar).Y - f.Viewport(castle).Y;

        f.FellCastle();
        f.Settle();

        Assert.True(Vector3.Distance(f.Rig.Transform.Position, castle) < before * 0.6f, "the camera did not move in on the castle");
        Assert.True(f.Viewport(bar).Y - f.Viewport(castle).Y > heightBefore * 1.5f, "the castle does not fill more of the view");
        Assert.True(f.InView(castle) && f.InView(bar), "the castle or its bar left the view");
    }

    /// <summary>
    /// Moves the castle by hand to tell a tracker that copies its position from one that has
    /// stopped following.
    /// </summary>
    [Fact]
    public void The_trackers_keep_up_with_the_castle_while_the_level_plays_and_stay_once_it_is_won()
    {
        using var f = new CameraFixture();
        f.Game.StartGame();
        f.Step();
        var castle = LevelManager.Instance.CurrentCastle.Transform;
        var tracker = f.Helper.PositionTrackers[CameraFocusHelper.k_Castle];
        Assert.True(f.Helper.IsPlaying);
        Assert.Equal(castle.Position, tracker.Position);

        castle.Position += new Vector3(1.5f, 0f, -2f);
        f.Step();
        Assert.Equal(castle.Position, tracker.Position);

        // No frame runs between the blow and the check, so tracking has to stop within the call.
        // The castle is then moved 30 units, and five frames must leave the tracker where it was.
        f.FellCastle();
        Assert.False(f.Helper.IsPlaying);
        var kept = tracker.Position;
        castle.Position += new Vector3(0f, 0f, 30f);
        f.Step(5);
        Assert.Equal(kept, tracker.Position);

        // A reset has to switch tracking on again immediately, without a step.
        f.Game.ResetGame();
        Assert.True(f.Helper.IsPlaying);
    }

    /// <summary>
    /// Compares exact fields of view, because a continue must keep the narrowed view while a reset
    /// must return it to the maximum.
    /// </summary>
    [Fact]
    public void A_continue_returns_to_the_start_framing_without_opening_the_view()
    {
        using var f = new CameraFixture();
        f.Game.StartGame();
        f.Settle();
        float narrowed = f.Main.FieldOfView;
        // Guards the later comparison: if the view had not narrowed, keeping it and reopening it
        // would look the same.
        Assert.True(narrowed < f.Record.Start.TransformData.FieldOfView.Max);

        PlayerManager.Instance.Enemy.InvokeOnMinionsWipedOut();
        f.Settle();
        f.Protector.m_Parts[0].InflictDamage(null, 1_000_000);
        // The state and the field of view are checked with no step after the continue, so they are
        // what the call itself left, not the result of easing.
        f.Game.LevelContinue();
        Assert.Equal(State.OnStart, f.Rig.m_State);
        Assert.Equal(narrowed, f.Main.FieldOfView);

        // The next load opens the view wide again, and the narrowing starts over.
        f.Game.ResetGame();
        Assert.Equal(f.Record.Start.TransformData.FieldOfView.Max, f.Main.FieldOfView);
    }

    /// <summary>
    /// Runs with both easing types, since the order of arriving, narrowing and stopping must not
    /// depend on the curve.
    /// </summary>
    [Theory]
    [InlineData(eInterpolationType.Lerping)]
    [InlineData(eInterpolationType.SmoothDamp)]
    public void The_view_narrows_only_once_the_rig_has_arrived_and_stops_when_a_marker_would_leave(eInterpolationType i_Easing)
    {
        // The with expression replaces only the easing type and the damping values; the other
        // transition settings stay as configured.
        using var f = new CameraFixture(i_Tune: c => c.Camera.FOVTransition = c.Camera.FOVTransition with
        {
            Type = i_Easing,
            SmoothDamping = new SmoothDamping { SmoothTime = 0.05f, MaxSpeed = 500f },
        });
        f.Settle();
        var start = f.Record.Start.TransformData;
        // The first settle has already narrowed the view, so the reset is needed to open it to its
        // maximum before recording starts.
        f.Game.ResetGame();
        Assert.Equal(start.FieldOfView.Max, f.Main.FieldOfView);
        // Pushes the rig about 13.4 units away (6 up and 12 back), so there is a journey during
        // which the view must stay wide.
        f.Rig.Transform.Position += new Vector3(0f, 6f, -12f);

        var fovs = new List<float>();
        var arrived = new List<bool>();
        // Records 240 frames, four simulated seconds, sampling both values after each step so that
        // they share an index.
        for (int i = 0; i < 240; i++)
        {
            f.Step();
            fovs.Add(f.Main.FieldOfView);
            arrived.Add(f.Rig.HasArrived);
        }

        // IndexOf gives -1 if the rig never arrives, and the check for more than 10 fails on that
        // too.
        int firstArrival = arrived.IndexOf(true);
        Assert.True(firstArrival > 10, "the rig should take a while to come back");
        // Take leaves out the arrival frame itself, so narrowing may begin on that frame but not
        // before it.
        Assert.All(fovs.Take(firstArrival), fov => Assert.Equal(start.FieldOfView.Max, fov));
        Assert.True(fovs[^1] < start.FieldOfView.Max && fovs[^1] >= start.FieldOfView.Min);
        for (int i = 1; i < fovs.Count; i++) Assert.True(fovs[i] <= fovs[i - 1], "the view widened while narrowing");
        // It stopped short of the record's narrowest because a marker reached the edge of the view.
        Assert.True(fovs[^1] > start.FieldOfView.Min + 1f);
        // The view never widens between samples, so equal values at the two ends mean that it held
        // still over the last 30 samples.
        Assert.Equal(fovs[^30], fovs[^1]);
        // The first subject is skipped because the markers follow it in the list. At least one
        // marker must lie within 2% of a viewport edge, or past it.
        var markers = f.Rig.Subjects.Skip(1).Take(CameraBehaviour.k_MarkerCount).Select(s => f.Viewport(s.Position)).ToList();
        Assert.Contains(markers, v => v.X < 0.02f || v.X > 0.98f || v.Y < 0.02f || v.Y > 0.98f);
    }

    /// <summary>
    /// Covers portrait, square and landscape shapes, with aspect ratios from about 0.47 to 1.8.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 900, 500 }, { 720, 1280 }, { 800, 800 }, { 450, 960 },
    };

    /// <summary>
    /// At every window shape and for every authored level: the board's borders, the protector, and the castle with
    /// its health bar stay in view, the board below the battlefield, and the view is fitted to them on one side.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_level_shows_its_board_and_its_battlefield_at_any_window_shape(int i_Width, int i_Height)
    {
        // A single fixture walks through the starter levels and then the cycle. Level 1 is already
        // loaded, so only later ones need SimulateNextLevel, and each is settled before it is
        // checked.
        using var f = new CameraFixture(i_Width, i_Height);
        for (int level = 1; level <= f.LevelCount; level++)
        {
            if (level > 1) f.Game.SimulateNextLevel();
            f.Settle();
            AssertFramed(f, $"level {level} at {i_Width}x{i_Height}");
        }
    }

    /// <summary>
    /// Expects a settled camera; i_Where only labels the failure messages.
    /// </summary>
    static void AssertFramed(CameraFixture i_Fixture, string i_Where)
    {
        var f = i_Fixture;
        var (castle, bar) = f.Castle();
        var protector = f.Protector.Transform.Position;
        foreach (var p in f.BoardCorners().Append(castle).Append(bar).Append(protector))
            Assert.True(f.InView(p), $"{i_Where}: {p} is out of view at {f.Viewport(p)}");
        float boardTop = f.BoardCorners().Max(p => f.Viewport(p).Y);
        // Viewport y grows upwards, so even the highest board corner must have a smaller y than
        // the castle's base.
        Assert.True(boardTop < f.Viewport(castle).Y, $"{i_Where}: the board does not sit below the castle");
        // Fitted: the board spans the width or the board and the castle's bar span the height, nearly.
        float boardWidth = f.BoardCorners().Max(p => f.Viewport(p).X) - f.BoardCorners().Min(p => f.Viewport(p).X);
        float height = f.Viewport(bar).Y - f.BoardCorners().Min(p => f.Viewport(p).Y);
        // One tight side is enough, because a narrow window is limited by its width and a wide one
        // by its height.
        Assert.True(boardWidth > 0.85f || height > 0.75f, $"{i_Where}: the view is loose (board {boardWidth:0.00} of the width, {height:0.00} of the height)");
    }

    /// <summary>The board gets the share a merge game gives it: in a 540 × 960 window it spans most of the width.</summary>
    [Theory]
    [InlineData(1, 65f)]
    [InlineData(4, 55f)]
    [InlineData(8, 44f)]
    public void The_board_reads_well_in_a_portrait_window(int i_Level, float i_MinCubePixels)
    {
        using var f = new CameraFixture(i_Level: i_Level);
        f.Settle();
        var m = f.Scene.MatrixRoot;
        var screen = f.ScreenSize;
        // Projects two points 0.9 apart across the board root's centre, at height 0.9, and takes
        // their horizontal gap in pixels as the width of a cube.
        float left = f.Main.WorldToScreenPoint(m.TransformPoint(new Vector3(-0.45f, 0.9f, 0f)), screen).X;
        float right = f.Main.WorldToScreenPoint(m.TransformPoint(new Vector3(0.45f, 0.9f, 0f)), screen).X;
        Assert.True(right - left >= i_MinCubePixels, $"a cube in the board's middle row is {right - left:0} px wide");
    }

    /// <summary>
    /// Switches between portrait and landscape both ways, and also narrows a window without
    /// changing its height.
    /// </summary>
    public static TheoryData<int, int, int, int> Resizes => new()
    {
        { 540, 960, 1280, 720 },
        { 1280, 720, 540, 960 },
        { 540, 960, 400, 960 },
        { 1920, 1080, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_resized_window_keeps_board_and_battlefield_in_view(int i_Width, int i_Height, int i_NewWidth, int i_NewHeight)
    {
        using var f = new CameraFixture(i_Width, i_Height);
        f.Game.StartGame();
        f.Settle();
        f.Engine.Screen.Width = i_NewWidth;
        f.Engine.Screen.Height = i_NewHeight;
        // A single frame must already bring the board and castle back into view. The protector and
        // the tight fit are checked only after settling.
        f.Step();
        var (castle, bar) = f.Castle();
        foreach (var p in f.BoardCorners().Append(castle).Append(bar))
            Assert.True(f.InView(p), $"right after the resize to {i_NewWidth}x{i_NewHeight}: {p} is out of view at {f.Viewport(p)}");
        f.Settle();
        AssertFramed(f, $"after the resize to {i_NewWidth}x{i_NewHeight}");
    }

    /// <summary>
    /// Checks that the overlay camera copies the main camera's world placement and lens, so that
    /// what both draw lines up.
    /// </summary>
    [Fact]
    public void The_overlay_camera_keeps_in_step_with_the_main_camera_and_its_shake()
    {
        using var f = new CameraFixture();
        f.Game.StartGame();
        f.Step(30);
        var overlay = CameraManager.Instance.OverlayCamera;
        Assert.NotNull(overlay);
        Assert.Same(f.Main, CameraManager.Instance.MainCamera);
        Assert.Equal(CameraManager.k_UICameraName, CameraManager.Instance.UICamera.SceneObject.Name);
        // Offsets the main camera from the rig as a shake would. Comparing world positions after
        // one step shows that the overlay follows the camera itself and not just the rig.
        f.Main.Transform.LocalPosition = new Vector3(0.2f, -0.1f, 0f);
        f.Step();
        Assert.Equal(f.Main.Transform.Position, overlay.Transform.Position);
        Assert.Equal(f.Main.Transform.Rotation, overlay.Transform.Rotation);
        Assert.Equal(f.Main.FieldOfView, overlay.FieldOfView);
        Assert.Equal(f.Main.FarClipPlane, overlay.FarClipPlane);
    }
}
