using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MV.Game;
using MV.Game.Board;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.BoardPlay;

/// <summary>The finger sampled at every physics step: one step per frame here, the shipped threshold of 1500 px/s.</summary>
public sealed class InputTests : IDisposable
{
    readonly BoardFixture m_Board = new(new[] { "1./.." }, Spawn(0, 0), i_Start: false);
    readonly List<Vector2Int> m_Swipes = new();

    public InputTests() => InputManager.OnSwipe += OnSwipe;

    public void Dispose() => m_Board.Dispose();

    void OnSwipe(Vector2Int i_Direction) => m_Swipes.Add(i_Direction);

    /// <summary>Finger down at the start, then one frame per step of the path, then up.</summary>
    void Drag(Vector2 i_Start, params Vector2[] i_Steps)
    {
        var input = m_Board.Engine.Input;
        input.SetPointer(i_Start, true);
        m_Board.Step();
        var at = i_Start;
        foreach (var step in i_Steps)
        {
            at += step;
            input.SetPointer(at, true);
            m_Board.Step();
        }
        input.SetPointer(at, false);
        m_Board.Step();
    }

    static Vector2[] Repeat(Vector2 i_Step, int i_Count) => Enumerable.Repeat(i_Step, i_Count).ToArray();

    public static TheoryData<string, Vector2, int, Vector2Int[]> Flicks => new()
    {
        // 5 px a step is 300 px/s: never a swipe, however far it goes.
        { "slow drag across the screen", new Vector2(0, 5), 150, System.Array.Empty<Vector2Int>() },
        // 40 px a step is 2400 px/s: vertical detections are held back by the cooldown, horizontal ones are not.
        { "fast vertical flick", new Vector2(0, 40), 3, new[] { BoardDirections.Up } },
        { "fast downward flick", new Vector2(0, -40), 3, new[] { BoardDirections.Down } },
        { "fast horizontal flick", new Vector2(40, 0), 3, new[] { BoardDirections.Right, BoardDirections.Right, BoardDirections.Right } },
        { "fast leftward flick", new Vector2(-40, 0), 1, new[] { BoardDirections.Left } },
        { "equal movement on both axes", new Vector2(-40, -40), 1, new[] { BoardDirections.Down } },
    };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void Swipes_come_from_the_finger_speed_at_each_step(string i_Case, Vector2 i_Step, int i_Steps, Vector2Int[] i_Expected)
    {
        Drag(new Vector2(100, 100), Repeat(i_Step, i_Steps));
        Assert.True(i_Expected.SequenceEqual(m_Swipes), $"{i_Case}: {string.Join(" ", m_Swipes)}");
    }

    [Fact]
    public void A_new_touch_can_swipe_vertically_at_once()
    {
        Drag(new Vector2(100, 100), new Vector2(0, 40));
        Drag(new Vector2(100, 100), new Vector2(0, 40));
        Assert.Equal(new[] { BoardDirections.Up, BoardDirections.Up }, m_Swipes);
        Assert.False(InputManager.Instance.IsInputDown);
        Assert.Equal(default, InputManager.Instance.SwipeVector);
    }

    public static TheoryData<string, float, Vector2Int[]> OneFrameDrags => new()
    {
        // The shipped headless rhythm: one physics step per frame.
        { "one step a frame", 1f / 60f, new[] { BoardDirections.Right } },
        // The step that would have seen the movement never comes before the finger is up.
        { "no step before the release", 10f, new[] { BoardDirections.Right } },
        // Only the first of the frame's steps sees the movement; the others see the finger at rest.
        { "four steps a frame", 1f / 240f, new[] { BoardDirections.Right } },
    };

    /// <summary>Down in one frame, moved 40 px right and let go in the next.</summary>
    [Theory]
    [MemberData(nameof(OneFrameDrags))]
    public void A_drag_of_one_frame_swipes_once_whatever_the_physics_steps_of_the_frame(string i_Case, float i_FixedStep, Vector2Int[] i_Expected)
    {
        m_Board.Engine.Time.FixedDeltaTime = i_FixedStep;
        var input = m_Board.Engine.Input;
        input.SetPointer(new Vector2(100, 100), true);
        m_Board.Step();
        input.SetPointer(new Vector2(140, 100), false);
        m_Board.Step();
        Assert.True(i_Expected.SequenceEqual(m_Swipes), $"{i_Case}: {string.Join(" ", m_Swipes)}");
        Assert.False(InputManager.Instance.IsInputDown);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_are_both_played()
    {
        var input = m_Board.Engine.Input;
        // A tap: down and up before the frame, the finger must not stay down.
        input.SetPointer(new Vector2(100, 100), true);
        input.SetPointer(new Vector2(100, 100), false);
        m_Board.Step();
        Assert.False(InputManager.Instance.IsInputDown);
        // Moving the mouse afterwards is no drag.
        input.SetPointer(new Vector2(300, 100), false);
        m_Board.Step();
        Assert.Empty(m_Swipes);
        // A flick over before the frame: one swipe from where it went down to where it went up.
        input.SetPointer(new Vector2(100, 300), true);
        input.SetPointer(new Vector2(100, 250), false);
        m_Board.Step();
        Assert.Equal(new[] { BoardDirections.Down }, m_Swipes);
        // Let go and down again within a frame: the old touch ends, a new one starts where it went down.
        input.SetPointer(new Vector2(100, 100), true);
        m_Board.Step();
        input.SetPointer(new Vector2(100, 100), false);
        input.SetPointer(new Vector2(50, 50), true);
        m_Board.Step();
        Assert.True(InputManager.Instance.IsInputDown);
        input.SetPointer(new Vector2(10, 50), true);
        m_Board.Step();
        Assert.Equal(new[] { BoardDirections.Down, BoardDirections.Left }, m_Swipes);
    }

    public static TheoryData<string, Action<InputState>, Vector2Int[]> KeyFrames => new()
    {
        { "two keys in one frame", i => { i.TapKey(Key.Up); i.TapKey(Key.A); }, new[] { BoardDirections.Up, BoardDirections.Left } },
        { "one key tapped twice in one frame", i => { i.TapKey(Key.D); i.TapKey(Key.D); }, new[] { BoardDirections.Right, BoardDirections.Right } },
        // A host that reports the press and the held state: one press.
        { "a press reported twice", i => { i.TapKey(Key.S); i.SetKey(Key.S, true); }, new[] { BoardDirections.Down } },
        { "a press seen only as held", i => i.SetKey(Key.Left, true), new[] { BoardDirections.Left } },
        { "keys that do not swipe", i => { i.TapKey(Key.Enter); i.TapKey(Key.Escape); }, System.Array.Empty<Vector2Int>() },
    };

    [Theory]
    [MemberData(nameof(KeyFrames))]
    public void Every_key_press_of_a_frame_swipes_once_in_order(string i_Case, Action<InputState> i_Frame, Vector2Int[] i_Expected)
    {
        var input = m_Board.Engine.Input;
        i_Frame(input);
        m_Board.Step();
        // The keys stay held for two more frames: no further presses.
        foreach (var key in Enum.GetValues<Key>()) input.SetKey(key, input.KeyHeld(key));
        m_Board.Step(2);
        Assert.True(i_Expected.SequenceEqual(m_Swipes), $"{i_Case}: {string.Join(" ", m_Swipes)}");
    }

    [Fact]
    public void Arrow_keys_and_wasd_swipe_during_play()
    {
        m_Board.Game.StartGame();
        m_Board.Step();
        var input = m_Board.Engine.Input;
        foreach (var key in new[] { Key.Up, Key.S, Key.A, Key.Right })
        {
            input.TapKey(key);
            m_Board.Step();
        }
        Assert.Equal(new[] { BoardDirections.Up, BoardDirections.Down, BoardDirections.Left, BoardDirections.Right }, m_Swipes);
    }
}
