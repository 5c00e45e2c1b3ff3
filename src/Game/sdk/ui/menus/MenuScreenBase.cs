using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// A full-screen menu. Opening activates it after its delay and lists it on the next frame; closing
/// unlists and deactivates it on the next frame. Neither step ever runs inside the call that asked.
/// </summary>
public abstract class MenuScreenBase : Component
{
    enum ePendingStep { None, OpenAnim, OpenEnd, CloseEnd }

    public bool DefaultAnimateOnOpen;
    public bool DefaultAnimateOnClose;
    protected bool m_AnimateOnOpen;
    protected bool m_AnimateOnClose;
    protected bool m_HideOnReset = true;
    /// <summary>Real seconds between the open request and the start of the opening.</summary>
    protected float m_DelayToOpen;

    ePendingStep m_Pending;
    int m_ScheduledFrame;
    float m_DueRealtime;

    internal bool IsTracked;

    /// <summary>An open was asked for and has not finished.</summary>
    public bool IsOpenPending => m_Pending is ePendingStep.OpenAnim or ePendingStep.OpenEnd;

    public bool HideOnReset { get => m_HideOnReset; set => m_HideOnReset = value; }
    public float DelayToOpen { get => m_DelayToOpen; set => m_DelayToOpen = value; }

    public void Open() => Open(DefaultAnimateOnOpen);

    public virtual void Open(bool i_Animate)
    {
        Trace("open");
        m_AnimateOnOpen = i_Animate;
        MenuManager.Instance.OnMenu_ScreenOpenStart(this);
        Schedule(ePendingStep.OpenAnim, m_DelayToOpen);
    }

    protected virtual void OpenAnim()
    {
        SceneObject.SetActive(true);
        Schedule(ePendingStep.OpenEnd, 0f);
    }

    protected virtual void OnScreenOpenEnd() => MenuManager.Instance.OnMenu_ScreenOpenEnd(this);

    public void Close() => Close(DefaultAnimateOnClose);

    public virtual void Close(bool i_Animate)
    {
        Trace("close");
        m_AnimateOnClose = i_Animate;
        MenuManager.Instance.OnMenu_ScreenCloseStart(this);
        CloseAnim();
    }

    /// <summary>Also cancels an opening still under way, so a late open step cannot show a closed screen.</summary>
    protected virtual void CloseAnim() => Schedule(ePendingStep.CloseEnd, 0f);

    protected virtual void OnScreenCloseEnd()
    {
        MenuManager.Instance.OnMenu_ScreenCloseEnd(this);
        SceneObject.SetActive(false);
    }

    /// <summary>Game reset: pending steps are dropped and the screen is hidden, or shown when it does not hide on reset.</summary>
    public virtual void Reset()
    {
        m_Pending = ePendingStep.None;
        SceneObject.SetActive(!m_HideOnReset);
    }

    void Schedule(ePendingStep i_Step, float i_Delay)
    {
        var time = SceneObject.Engine.Time;
        m_Pending = i_Step;
        m_ScheduledFrame = time.FrameCount;
        m_DueRealtime = time.RealtimeSinceStartup + i_Delay;
        MenuManager.Instance.Track(this);
    }

    /// <summary>Runs the pending step when due; true while a step is still pending.</summary>
    internal bool TickPending()
    {
        if (m_Pending == ePendingStep.None || SceneObject.IsDestroyed) return false;
        var time = SceneObject.Engine.Time;
        if (time.FrameCount <= m_ScheduledFrame || time.RealtimeSinceStartup < m_DueRealtime) return true;
        var step = m_Pending;
        m_Pending = ePendingStep.None;
        switch (step)
        {
            case ePendingStep.OpenAnim: OpenAnim(); break;
            case ePendingStep.OpenEnd: OnScreenOpenEnd(); break;
            default: OnScreenCloseEnd(); break;
        }
        return m_Pending != ePendingStep.None;
    }

    void Trace(string i_Request)
    {
        if (SdkTrace.Enabled) SdkTrace.Write("Screen", $"{GetType().Name} {i_Request}");
    }
}
