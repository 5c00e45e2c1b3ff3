using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Animators;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// A counter on screen: its number, its icon and the spot icons fly to, found by child name, and
/// the scale pulses of the text and the icon. Popping restarts the icon's pulse.
/// </summary>
public abstract class CounterContainer : Component
{
    protected Text m_Text;
    protected RectTransform m_Icon;
    protected RectTransform m_MoveTarget;
    protected Scaler m_TextScaler;
    protected Scaler m_IconScaler;

    /// <summary>Binds the children; each name is tried in turn.</summary>
    protected void Bind(string[] i_TextNames, string[] i_IconNames, string[] i_TargetNames)
    {
        m_Text = Find(i_TextNames)?.SceneObject.GetComponent<Text>();
        m_Icon = Find(i_IconNames)?.SceneObject.GetComponent<RectTransform>();
        m_MoveTarget = Find(i_TargetNames)?.SceneObject.GetComponent<RectTransform>() ?? m_Icon;
        m_TextScaler = m_Text?.SceneObject.GetComponent<Scaler>();
        m_IconScaler = m_Icon?.SceneObject.GetComponent<Scaler>();
    }

    Transform Find(string[] i_Names)
    {
        foreach (var name in i_Names)
            if (ExtensionMethods.FindDeepChild(Transform, name) is { } found) return found;
        return null;
    }

    protected void ShowValue(int i_Value, bool i_PopAnim)
    {
        if (m_Text != null) m_Text.Value = i_Value.ToString(CultureInfo.InvariantCulture);
        if (i_PopAnim) Pop();
    }

    protected void Pop()
    {
        if (m_IconScaler == null) return;
        m_IconScaler.StopAnimation();
        m_IconScaler.StartAnimation();
    }

    public string ShownText => m_Text?.Value;
}

/// <summary>A collectable counter: "Collectable Text", "Collectable Icon" and "Collectable Move Target", or their coin names.</summary>
public class CollectableContainer : CounterContainer
{
    static readonly string[] s_TextNames = { "Collectable Text", "CoinText" };
    static readonly string[] s_IconNames = { "Collectable Icon", "CoinIcon" };
    static readonly string[] s_TargetNames = { "Collectable Move Target", "CoinMoveTarget" };

    protected override void Awake() => Bind(s_TextNames, s_IconNames, s_TargetNames);

    public RectTransform MoveTarget => m_MoveTarget;

    public void SetCollectableValue(int i_Value, bool i_PopAnim) => ShowValue(i_Value, i_PopAnim);
}

/// <summary>A coin counter: "CoinText", "CoinIcon" and "CoinMoveTarget".</summary>
public class CoinContainer : CounterContainer
{
    static readonly string[] s_TextNames = { "CoinText" };
    static readonly string[] s_IconNames = { "CoinIcon" };
    static readonly string[] s_TargetNames = { "CoinMoveTarget" };

    protected override void Awake() => Bind(s_TextNames, s_IconNames, s_TargetNames);

    public RectTransform CoinMoveTarget => m_MoveTarget;

    public void SetCoins(int i_Value, bool i_PopAnim) => ShowValue(i_Value, i_PopAnim);

    public void PopAnim() => Pop();
}
