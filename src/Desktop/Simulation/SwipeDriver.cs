using CubeMinions.Platform;
using MV.Game.Bot;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Makes the chooser's swipes through the real input path: whenever the board takes a swipe, it reads
/// the board, asks for a direction and taps that arrow key before the frame's updates read the keys.
/// </summary>
public sealed class SwipeDriver : IFrameSystem
{
    readonly ISwipeChooser m_Chooser;
    readonly BoardSnapshot m_Board = new(0);
    Engine m_Engine;

    public SwipeDriver(ISwipeChooser chooser) { m_Chooser = chooser ?? throw new ArgumentNullException(nameof(chooser)); }

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
    }

    public void Tick(FrameStage stage)
    {
        if (!BoardReader.TakesSwipe() || !BoardReader.TryRead(m_Board)) return;
        if (m_Chooser.TryChoose(m_Board, out var direction)) m_Engine.Input.TapKey(BoardReader.KeyOf(direction));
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
