/*
 * Runs a fixed pool of texts that moves between an available and an active list. Awake gathers the
 * texts and prepares a return action for each; OnEnable and each level load then put them all back
 * as available. Show takes a random available text and Animate starts its tweens, all tagged with
 * the text as their id, so one Kill ends them together. A delayed call, or ReturnActiveTexts,
 * brings the text back.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.HUD;

/// <summary>
/// Floating praise texts: a pool of the texts among its descendants; each shown text fades and scales
/// in, stays for its life time and goes back to the pool. The pool is refilled at every level load.
/// </summary>
public class CoolTexts : Component
{
    Text[] m_Texts = Array.Empty<Text>();
    public bool m_PlayOnEnable;
    public float m_MaxAlpha = 1f;
    List<Text> m_AvailableTexts;
    List<Text> m_ActiveTexts;
    Text m_CurrentText;
    readonly Dictionary<Text, Action> m_ReturnActions = new();

    public IReadOnlyList<Text> ActiveTexts => m_ActiveTexts;

    protected override void Awake()
    {
        m_Texts = SceneObject.GetComponentsInChildren<Text>(true).ToArray();
        foreach (var text in m_Texts)
        {
            var t = text;
            m_ReturnActions[t] = () => ReturnText(t);
        }
        SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, ResetPool);
    }

    protected override void OnEnable()
    {
        ResetPool();
        if (m_PlayOnEnable) Show();
    }

    void ResetPool()
    {
        // Created here on the first reset, so both lists are null until the component is first
        // enabled; TakeText and ReturnActiveTexts check for that.
        m_AvailableTexts ??= new List<Text>(m_Texts.Length);
        m_ActiveTexts ??= new List<Text>(m_Texts.Length);
        m_AvailableTexts.Clear();
        m_ActiveTexts.Clear();
        foreach (var text in m_Texts)
        {
            // Without this, the delayed return of an earlier showing could fire after the reset
            // and cut short a new showing of the same text.
            Tweens.Kill(text);
            m_AvailableTexts.Add(text);
            text.SceneObject.SetActive(false);
        }
        m_CurrentText = null;
    }

    /// <summary>Takes a text and plays it; nothing when every text is in use.</summary>
    public Text Show()
    {
        m_CurrentText = TakeText();
        Animate();
        return m_CurrentText;
    }

    Text TakeText()
    {
        if (m_AvailableTexts == null || m_AvailableTexts.Count == 0) return null;
        var text = m_AvailableTexts[Rng.Range(0, m_AvailableTexts.Count)];
        text.SceneObject.SetActive(true);
        // Puts the newest text after its siblings, so it draws over those still showing.
        text.Transform.SetAsLastSibling();
        m_AvailableTexts.Remove(text);
        m_ActiveTexts.Add(text);
        return text;
    }

    void Animate()
    {
        var text = m_CurrentText;
        var data = HUDVariablesEditor.Instance?.CoolTextAnimData;
        if (text == null || data == null) return;
        text.Alpha = 0f;
        text.TweenAlpha(m_MaxAlpha, data.ToOpaqueTime).SetId(text);
        // The fade-out ends exactly at LifeTime: with 1.2 and 0.15 it starts at 1.05 s and reaches
        // zero at 1.2 s, when the return call is due.
        text.TweenAlpha(0f, data.ToOpaqueTime).SetDelay(data.LifeTime - data.ToOpaqueTime).SetId(text);
        Tweens.DelayedCall(data.LifeTime, m_ReturnActions[text], ignoreTimeScale: true).SetId(text);
        var t = text.Transform;
        t.LocalScale = data.InitialScale;
        Tweens.Sequence()
            .Append(Tweens.Scale(t, data.MidScale, data.ToMidScaleTime).SetEase(data.ToMidScaleEase))
            .Append(Tweens.Scale(t, Vector3.One, data.ToFinalScaleTime).SetEase(data.ToFinalScaleEase))
            .SetId(text);
    }

    /// <summary>Ends every text still showing and puts it back in the pool.</summary>
    public void ReturnActiveTexts()
    {
        if (m_ActiveTexts == null) return;
        // Backwards, because ReturnText removes the entry from this same list.
        for (int i = m_ActiveTexts.Count - 1; i >= 0; i--)
        {
            var text = m_ActiveTexts[i];
            Tweens.Kill(text);
            ReturnText(text);
        }
    }

    void ReturnText(Text i_Text)
    {
        // Only an active text goes back, so a second return cannot put it in the pool twice.
        if (!m_ActiveTexts.Remove(i_Text)) return;
        i_Text.SceneObject.SetActive(false);
        m_AvailableTexts.Add(i_Text);
    }
}
