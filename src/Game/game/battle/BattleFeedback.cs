using System.Numerics;

namespace MV.Game
{
    /// <summary>
    /// Feedback requests of the battle: the visual-effect and feel services listen, so battle code does
    /// not depend on them being present.
    /// </summary>
    public static class BattleFeedback
    {
        public delegate void VisualEffectEvent(MorvaneSDKSlim.VFX.eEvents i_Event, Vector3 i_Position);
        public delegate void FeelEvent(MorvaneSDKSlim.Feel.eEvents i_Event);

        public static event VisualEffectEvent OnVisualEffectListeners = delegate { };
        public static event FeelEvent OnFeelListeners = delegate { };

        public static void VFX(MorvaneSDKSlim.VFX.eEvents i_Event, Vector3 i_Position) => OnVisualEffectListeners(i_Event, i_Position);
        public static void Feel(MorvaneSDKSlim.Feel.eEvents i_Event) => OnFeelListeners(i_Event);
    }
}
