/*
 * Builds one tween sequence per enable, with the component itself as its id. Each step sets the
 * text, enlarges it and lets it shrink back; callbacks inside the sequence call the two listener
 * lists. Disabling kills the sequence, so a countdown cut short never reports its finish.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.HUD;

/// <summary>
/// A "3, 2, 1, GO" countdown played from its beginning whenever its object is enabled; the animation
/// calls <see cref="OnGoEvent"/> when it shows "GO" and <see cref="OnFinishedEvent"/> at its end.
/// </summary>
public class CountdownUIControl : Component
{
    /// <summary>
    /// Four steps of 0.8 s: "GO!" appears at 2.4 s and the finish is reported at 3.2 s.
    /// </summary>
    const float k_StepSeconds = 0.8f;
    static readonly string[] s_Steps = { "3", "2", "1", "GO!" };

    public readonly List<Action> OnGoCallback = new();
    public readonly List<Action> OnFinsihedCountdownCallback = new();
    Text m_Text;
    Sequence m_Animator;

    protected override void Awake() => m_Text = GetComponentInChildren<Text>(true);

    protected override void OnEnable()
    {
        Tweens.Kill(this);
        if (m_Text == null) return;
        var sequence = Tweens.Sequence().SetId(this);
        for (int i = 0; i < s_Steps.Length; i++)
        {
            // Locals of the loop body, so each callback keeps its own step; capturing i would give
            // them all its final value.
            string step = s_Steps[i];
            bool go = i == s_Steps.Length - 1;
            sequence.AppendCallback(() =>
            {
                m_Text.Value = step;
                // Starts each step at 1.6 times size, from which the tween below settles to 1.
                m_Text.Transform.LocalScale = new System.Numerics.Vector3(1.6f);
                if (go) OnGoEvent();
            });
            sequence.Append(Tweens.Scale(m_Text.Transform, 1f, k_StepSeconds).SetEase(Ease.OutBack));
        }
        sequence.AppendCallback(OnFinishedEvent);
        m_Animator = sequence;
    }

    protected override void OnDisable() => m_Animator.Kill();

    public void AddOnGOListeners(Action i_Action) => OnGoCallback.Add(i_Action);

    public void AddOnFinishedCountdownListeners(Action i_Action) => OnFinsihedCountdownCallback.Add(i_Action);

    public void OnGoEvent()
    {
        // A listener must not add or clear listeners of this list during the call, since changing
        // a list ends its foreach with an exception.
        foreach (var action in OnGoCallback) action();
    }

    public void OnFinishedEvent()
    {
        foreach (var action in OnFinsihedCountdownCallback) action();
    }

    /// <summary>
    /// Empties both lists; listeners otherwise stay through disable and enable and are called again
    /// on each replay.
    /// </summary>
    public void RemoveAllListeners()
    {
        OnGoCallback.Clear();
        OnFinsihedCountdownCallback.Clear();
    }
}
