using System.Numerics;
using System.Text.Json.Serialization;

namespace MorvaneSDKSlim.Core.Config
{
    public class InputVariablesEditorBase
    {
        /// <summary>The virtual joystick of the HUD.</summary>
        public class JoystickData
        {
            public bool IsShowVisuals;
            public bool IsStatic;
            public bool IsResetDirection;
            /// <summary>Screen units.</summary>
            public float Radius = 120f;
        }

        public Vector2 DragSensitivity = Vector2.One;
        public bool IsUseJoystick;
        [JsonRequired] public JoystickData Joystick = new();
        public bool IsUseSwipe;
        /// <summary>Minimum finger speed that counts as a swipe.</summary>
        [JsonRequired] public float SwipeMinVelocity;
        public float HoldMinTime = 0.15f;
    }
}

namespace MorvaneSDKSlim.Core.Config
{
    public class InputVariablesEditor : InputVariablesEditorBase
    {
        public static InputVariablesEditor Instance => GameConfig.Instance?.Input;

        /// <summary>
        /// Seconds before the board comes to rest in which a swipe made meanwhile is kept and played
        /// once the board takes swipes again; 0 refuses every swipe made while the board is busy.
        /// </summary>
        public float SwipeBufferSeconds = 0.25f;
    }
}
