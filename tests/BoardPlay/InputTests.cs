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

    [Fact]
    public void Arrow_keys_and_wasd_swipe()
    {
        var input = m_Board.Engine.Input;
        foreach (var key in new[] { Key.Up, Key.S, Key.A, Key.Right })
        {
            input.TapKey(key);
            m_Board.Step();
        }
        Assert.Equal(new[] { BoardDirections.Up, BoardDirections.Down, BoardDirections.Left, BoardDirections.Right }, m_Swipes);
    }
}
