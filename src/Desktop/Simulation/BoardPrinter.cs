using System.Text;
using CubeMinions.Platform;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Prints the board at its settled moments: "built" when the level's board stands, "moved R" once the
/// swipe's merges are done and before its spawning batch, "spawned N" after each batch; each line is
/// followed by the rows top first.
/// </summary>
/// <remarks>
/// Attached before the game scene loads, so its listeners run ahead of the board's own: the matching
/// hand-over is seen before the mover starts the batch, whose first cube would land at once.
/// </remarks>
public sealed class BoardPrinter
{
    readonly TextWriter m_Output;
    readonly BoardSnapshot m_Board = new(0);
    readonly StringBuilder m_Text = new(256);

    BoardPrinter(TextWriter output)
    {
        m_Output = output;
    }

    public static BoardPrinter Attach(Engine engine, TextWriter output)
    {
        var printer = new BoardPrinter(output);
        engine.ListenUntilQuit(MenuManagerBase.OnMenuScreenRequestedEvent, printer.OnScreenRequested);
        engine.ListenUntilQuit(CubeMatcher.OnPostMatchCheckingListenersEvent, printer.OnPostMatchCheckingCallback);
        engine.ListenUntilQuit(LevelScene.OnPostRandomSpawnListenersEvent, printer.OnPostRandomSpawnCallback);
        return printer;
    }

    // The welcome screen is requested right after the board is built.
    void OnScreenRequested(string i_Name)
    {
        if (i_Name == GameManager.k_ScreenWelcome) Print("built");
    }

    void OnPostMatchCheckingCallback()
    {
        var mover = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CubeMover;
        if (mover != null) Print("moved " + BoardDirections.Letter(mover.LastMoveVector));
    }

    void OnPostRandomSpawnCallback()
    {
        var scene = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CurrentScene;
        Print("spawned " + (scene?.SpawnCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Print(string i_Heading)
    {
        if (!BoardReader.TryRead(m_Board)) return;
        m_Text.Clear();
        m_Text.Append(i_Heading).Append('\n');
        BoardText.Write(m_Board, m_Text, '\n');
        m_Text.Append('\n');
        m_Output.Write(m_Text.ToString());
        m_Output.Flush();
    }
}
