using CubeMinions.Platform;
using MV.Game.Bot;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// A player's pace: at most <see cref="SwipesPerSecond"/> swipes a second, each chosen at least
/// <see cref="ThinkSeconds"/> after the board last changed. Zero for both swipes as soon as the board
/// takes one.
/// </summary>
public readonly record struct SwipePace(float SwipesPerSecond, float ThinkSeconds)
{
    /// <summary>Whether a swipe may be made at <paramref name="now"/> on a board that last changed at <paramref name="changedAt"/>.</summary>
    public bool Allows(float now, float changedAt, float lastSwipeAt) =>
        now - changedAt >= ThinkSeconds && (SwipesPerSecond <= 0f || now - lastSwipeAt >= 1f / SwipesPerSecond);
}

/// <summary>
/// Makes the chooser's swipes through the real input path: when the board takes a swipe and the pace
/// allows one, it reads the board, asks for a direction and taps that arrow key before the frame's
/// updates read the keys. The board counts as changing on every frame it does not take a swipe:
/// while it moves, pops, spawns, before the level starts and after it ends.
/// </summary>
public sealed class SwipeDriver : IFrameSystem
{
    readonly ISwipeChooser m_Chooser;
    readonly SwipePace m_Pace;
    readonly BoardSnapshot m_Board = new(0);
    Engine m_Engine;
    float m_ChangedAt = float.NegativeInfinity;
    float m_LastSwipeAt = float.NegativeInfinity;

    public SwipeDriver(ISwipeChooser chooser, SwipePace pace = default)
    {
        m_Chooser = chooser ?? throw new ArgumentNullException(nameof(chooser));
        m_Pace = pace;
    }

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
    }

    public void Tick(FrameStage stage)
    {
        float now = m_Engine.Time.Time;
        if (!BoardReader.TakesSwipe())
        {
            m_ChangedAt = now;
            return;
        }
        if (!m_Pace.Allows(now, m_ChangedAt, m_LastSwipeAt) || !BoardReader.TryRead(m_Board)) return;
        if (!m_Chooser.TryChoose(m_Board, out var direction)) return;
        m_Engine.Input.TapKey(BoardReader.KeyOf(direction));
        m_LastSwipeAt = now;
    }
}

/// <summary>A fixed list of swipes, one per turn, whatever the board; nothing once it is spent.</summary>
public sealed class SwipeList : ISwipeChooser
{
    readonly Vector2Int[] m_Swipes;
    int m_Next;

    public SwipeList(IEnumerable<char> letters) { m_Swipes = letters.Select(BoardReader.Direction).ToArray(); }

    public bool TryChoose(BoardSnapshot i_Board, out Vector2Int o_Direction)
    {
        o_Direction = m_Next < m_Swipes.Length ? m_Swipes[m_Next++] : BoardDirections.Out;
        return o_Direction != BoardDirections.Out;
    }
}
