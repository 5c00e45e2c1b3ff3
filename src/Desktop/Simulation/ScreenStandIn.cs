using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Plays the part of the screens that do not exist yet: a requested welcome screen that is not
/// registered starts the level on the next frame, as a tap on it would; a continue on offer is taken
/// (through a rewarded video, as the revive screen's button takes it) or declined, and a won or
/// finally lost level is reset so the next one loads, each after the moment a screen would take.
/// </summary>
public sealed class ScreenStandIn : IFrameSystem
{
    public const string WelcomeScreen = GameManager.k_ScreenWelcome;

    /// <summary>Game seconds between a level's end and the stand-in's answer, as a screen would take.</summary>
    public const float ScreenDelay = 1f;

    enum ePending { None, AnswerRevive, Reset }

    readonly bool m_Revive;
    Engine m_Engine;
    ePending m_Pending;
    float m_Due;

    public ScreenStandIn(bool revive) { m_Revive = revive; }

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
        MenuManagerBase.OnMenuScreenRequested += OnScreenRequested;
        GameManagerBase.OnLevelFailed += OnLevelFailedCallback;
        GameManagerBase.OnLevelCompleted += OnLevelEndedCallback;
        GameManagerBase.OnLevelFailedNoContinue += OnLevelEndedCallback;
        GameManagerBase.OnGameReset += OnGameResetCallback;
        engine.Quitting += Detach;
    }

    void Detach()
    {
        MenuManagerBase.OnMenuScreenRequested -= OnScreenRequested;
        GameManagerBase.OnLevelFailed -= OnLevelFailedCallback;
        GameManagerBase.OnLevelCompleted -= OnLevelEndedCallback;
        GameManagerBase.OnLevelFailedNoContinue -= OnLevelEndedCallback;
        GameManagerBase.OnGameReset -= OnGameResetCallback;
        m_Engine.Quitting -= Detach;
    }

    void OnScreenRequested(string i_Name)
    {
        if (i_Name != WelcomeScreen) return;
        if (!MenuManager.IsInstanceNull && MenuManager.Instance.GetMenuScreenByName(i_Name) != null) return;
        m_Engine.Dispatcher.Post(() =>
        {
            if (!GameManager.IsInstanceNull && GameManager.Instance.IsIdle) GameManager.Instance.PressMainButton(m_Revive);
        });
    }

    // The answers wait for a later frame: answering inside the raise would run before the event's
    // other listeners have seen the level end.
    void OnLevelFailedCallback() => Schedule(ePending.AnswerRevive);

    void OnLevelEndedCallback() => Schedule(ePending.Reset);

    void OnGameResetCallback() => m_Pending = ePending.None;

    void Schedule(ePending i_What)
    {
        m_Pending = i_What;
        m_Due = m_Engine.Time.Time + ScreenDelay;
    }

    public void Tick(FrameStage stage)
    {
        if (m_Pending == ePending.None || m_Engine.Time.Time < m_Due || GameManager.IsInstanceNull) return;
        var what = m_Pending;
        m_Pending = ePending.None;
        var game = GameManager.Instance;
        bool answers = what switch
        {
            ePending.AnswerRevive => game.GameState == eGameState.GamePreOver,
            _ => game.GameState is eGameState.Finished or eGameState.GameOver,
        };
        if (!answers) return;
        // Traced before the press, whose events follow it in the trace.
        Trace(game.MainButtonAction(m_Revive));
        game.PressMainButton(m_Revive);
    }

    static void Trace(eMainButtonAction i_Action)
    {
        if (SdkTrace.Enabled) SdkTrace.Write("StandIn", i_Action == eMainButtonAction.GameOver ? "GameOver(true)" : i_Action.ToString());
    }
}
