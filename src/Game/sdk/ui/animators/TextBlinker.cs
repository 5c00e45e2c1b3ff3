using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.Animators;

/// <summary>Blinks a text's colour from <see cref="Initial"/> to <see cref="Final"/>; with no text set it does nothing.</summary>
public class TextBlinker : AnimatorBase
{
    public Color Initial = Color.White;
    public Color Final = Color.White;
    public Text Text;
    public Text TextTMP;

    Text Target => Text ?? TextTMP;

    protected override void Awake()
    {
        base.Awake();
        ResetValues();
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        if (Target == null) return;
        Began(Configure(Target.TweenColor(Final, Duration), false, false));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (Target != null) Target.Color = Initial;
    }
}
