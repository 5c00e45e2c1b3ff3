using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Animators;

/// <summary>
/// Base of the tween animators: one current tween at a time, reset on every enable and on a game
/// reset, stopped (completed) on disable. Each kind makes its tween in <see cref="StartAnimation"/>
/// and hands it to <see cref="Began"/>.
/// </summary>
public abstract class AnimatorBase : Component
{
    /// <summary>The id that tags nothing.</summary>
    public const int k_NoId = -9999;

    protected bool m_IsPlaying;
    public Tween Tween;
    public bool PlayOnEnable;
    public bool RandomStartTime;
    /// <summary>Share of <see cref="Duration"/> a new tween jumps to when strictly between 0 and 1.</summary>
    public float StartTime;
    public bool UseTweenID;
    public int Id = k_NoId;
    public int TweenID = TweenIDsBase.Default;
    public float Duration = 1f;
    public Ease Ease = Ease.Linear;
    public bool IsRelative;
    public UpdatePhase UpdateType = UpdatePhase.Normal;
    public bool UpdateFrameIndependant;
    /// <summary>Number of passes; -1 is endless.</summary>
    public int LoopCount;
    public LoopType LoopType = LoopType.Restart;

    public bool IsPlaying => m_IsPlaying;

    protected int FinalID => UseTweenID ? TweenID : Id;

    /// <summary>The ids a picker offers.</summary>
    public static IReadOnlyList<(string Name, int Value)> TweenIdChoices => TweenIDs.ValuesDropdownData;

    protected override void Awake()
    {
        if (RandomStartTime) StartTime = Rng.Value;
        SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnGameReset);
    }

    protected override void Start() => SetRestartAction();

    /// <summary>Hook for kinds that restart on their own; none does.</summary>
    protected virtual void SetRestartAction() { }

    protected override void OnEnable()
    {
        ResetValues();
        if (PlayOnEnable) StartAnimation();
    }

    protected override void OnDisable() => StopAnimation();

    /// <summary>Puts the property back, unless the id is one the game reset spares.</summary>
    protected virtual void OnGameReset()
    {
        if (Array.IndexOf(TweenIDsBase.IdsBase, FinalID) >= 0) return;
        ResetValues();
    }

    /// <summary>Stops and puts the animated property back to its initial value.</summary>
    public virtual void ResetValues() => StopAnimation();

    /// <summary>Starts, or starts over: the current tween ends with its completion first.</summary>
    public virtual void StartAnimation()
    {
        if (Tween.IsActive) Tween.Kill(true);
        m_IsPlaying = true;
    }

    /// <summary>Ends the current tween, completing it first.</summary>
    public virtual void StopAnimation()
    {
        Tween.Kill(true);
        m_IsPlaying = false;
    }

    public virtual void RestartAnimation()
    {
        ResetValues();
        StartAnimation();
    }

    public virtual void PauseAnimation()
    {
        if (Tween.IsActive) Tween.Pause();
    }

    public void ContinueAnimation()
    {
        if (Tween.IsActive) Tween.Play();
    }

    /// <summary>Tags the tween with <see cref="FinalID"/> unless that is <see cref="k_NoId"/>.</summary>
    public virtual void SetId(Tween i_Tween)
    {
        if (i_Tween.IsActive && FinalID != k_NoId) i_Tween.SetId(FinalID);
    }

    /// <summary>Easing, relative end, loops and update mode, as the kinds that use them set them.</summary>
    protected Tween Configure(Tween i_Tween, bool i_Relative, bool i_Update)
    {
        i_Tween.SetEase(Ease).SetLoops(LoopCount, LoopType);
        if (i_Relative) i_Tween.SetRelative(IsRelative);
        if (i_Update) i_Tween.SetUpdate(UpdateType, UpdateFrameIndependant);
        return i_Tween;
    }

    /// <summary>Keeps the kind's new tween, tags it and jumps it to its start time.</summary>
    protected void Began(Tween i_Tween)
    {
        Tween = i_Tween;
        SetId(Tween);
        if (StartTime > 0f && StartTime < 1f) Tween.Goto(StartTime * Duration, true);
    }
}
