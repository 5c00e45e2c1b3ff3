using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MV.Game;

namespace MV.Game.Board
{
    /// <summary>
    /// Turns the finger into drag values, an optional virtual joystick and swipes: a finger moving fast
    /// enough during one physics step gives one grid direction. On desktop the arrow keys and WASD
    /// swipe too.
    /// </summary>
    [ExecutionOrder(eExecutionOrderBase.InputManager)]
    public class InputManager : Singleton<InputManager>, IHUDInput
    {
        public delegate void PointerEvent(Vector2 i_Position);
        public delegate void InputEvent();
        public delegate void SwipeEvent(Vector2Int i_SwipeVector);

        public const float k_SwipeCooldown = 0.2f;
        const float k_MinDragSqr = 1e-10f;
        const float k_ResetDirectionLength = 0.05f;

        ScreenData m_ScreenData;
        /// <summary>Scene setting: passed to the screen measurement.</summary>
        public bool LogScreenData;
        /// <summary>Scene setting: a press and a release of the pointer are finger down and up, for hosts without an input area that reports them.</summary>
        public bool ReadPointerButtons = true;
        /// <summary>Scene setting: arrow keys and WASD swipe.</summary>
        public bool UseKeyboardSwipes = true;

        bool m_IsInputDown;
        Vector3 m_InputDownPos;
        Vector3 m_LastInputPos;
        Vector2 m_DeltaDrag;
        Vector2 m_Drag;
        Vector2Int m_SwipeVector;
        Vector2 m_JoystickDirection;
        Vector2 m_JoystickPosition;
        Vector2 m_JoystickHandlePosition;
        float m_SwipeCooldown;
        int m_PressCount;
        readonly PadDirections m_Pad = new();

        public static readonly StaticEvent<PointerEvent> OnInputDownEvent = new(delegate { });
        public static event PointerEvent OnInputDown { add => OnInputDownEvent.Add(value); remove => OnInputDownEvent.Remove(value); }
        public static readonly StaticEvent<InputEvent> OnInputUpEvent = new(delegate { });
        public static event InputEvent OnInputUp { add => OnInputUpEvent.Add(value); remove => OnInputUpEvent.Remove(value); }
        public static readonly StaticEvent<PointerEvent> OnDragDeltaEvent = new(delegate { });
        public static event PointerEvent OnDragDelta { add => OnDragDeltaEvent.Add(value); remove => OnDragDeltaEvent.Remove(value); }
        public static readonly StaticEvent<PointerEvent> OnDragEvent = new(delegate { });
        public static event PointerEvent OnDrag { add => OnDragEvent.Add(value); remove => OnDragEvent.Remove(value); }
        public static readonly StaticEvent<SwipeEvent> OnSwipeEvent = new(delegate { });
        public static event SwipeEvent OnSwipe { add => OnSwipeEvent.Add(value); remove => OnSwipeEvent.Remove(value); }
        public static readonly StaticEvent<InputEvent> OnSwipeUpEvent = new(delegate { });
        public static event InputEvent OnSwipeUp { add => OnSwipeUpEvent.Add(value); remove => OnSwipeUpEvent.Remove(value); }
        public static readonly StaticEvent<InputEvent> OnSwipeDownEvent = new(delegate { });
        public static event InputEvent OnSwipeDown { add => OnSwipeDownEvent.Add(value); remove => OnSwipeDownEvent.Remove(value); }
        public static readonly StaticEvent<InputEvent> OnSwipeLeftEvent = new(delegate { });
        public static event InputEvent OnSwipeLeft { add => OnSwipeLeftEvent.Add(value); remove => OnSwipeLeftEvent.Remove(value); }
        public static readonly StaticEvent<InputEvent> OnSwipeRightEvent = new(delegate { });
        public static event InputEvent OnSwipeRight { add => OnSwipeRightEvent.Add(value); remove => OnSwipeRightEvent.Remove(value); }

        public bool IsInputDown => m_IsInputDown;
        public Vector2Int SwipeVector => m_SwipeVector;
        public Vector2 JoystickDirection => m_JoystickDirection;
        public Vector2 JoystickPosition => m_JoystickPosition;
        public Vector2 JoystickHandlePosition => m_JoystickHandlePosition;
        public float SwipeCooldown => m_SwipeCooldown;
        /// <summary>Finger-downs and swipe-key presses so far: the swipes of one flick share its number.</summary>
        public int PressCount => m_PressCount;

        /// <summary>Multiplies every pointer position (the screen measurement's scaling).</summary>
        public float Scaling => m_ScreenData.Scaling;

        /// <summary>Screen density that turns pixels into inches for the drag values.</summary>
        public float FinalDPI => m_ScreenData.FinalDPI;

        public ScreenData ScreenData => m_ScreenData;
        public Vector2 Drag => Scaled(m_Drag);
        public Vector2 DeltaDrag => Scaled(m_DeltaDrag);

        static InputVariablesEditor Settings => InputVariablesEditor.Instance;

        Vector2 Scaled(Vector2 i_Value)
        {
            var sensitivity = Settings?.DragSensitivity ?? Vector2.One;
            return Scaling * i_Value * sensitivity / FinalDPI;
        }

        Vector2 Pointer => SceneObject.Engine.Input.PointerPosition;

        protected override void OnAwakeEvent()
        {
            base.OnAwakeEvent();
            m_ScreenData.Calculate(SceneObject.Engine.Screen);
            SubscribeWhileEnabled(GameManagerBase.OnLevelStartedEvent, OnLevelStartedCallback);
        }

        protected override void Start()
        {
            base.Start();
            m_ScreenData.CalculateData(LogScreenData);
        }

        void OnLevelStartedCallback()
        {
            m_JoystickDirection = Vector2.Zero;
            m_JoystickPosition = Vector2.Zero;
            m_JoystickHandlePosition = Vector2.Zero;
            m_SwipeVector = default;
        }

        public void InputDown() => InputDown(Pointer);

        void InputDown(Vector2 i_Pointer)
        {
            m_IsInputDown = true;
            m_SwipeCooldown = 0f;
            m_PressCount++;
            m_InputDownPos = m_LastInputPos = new Vector3(i_Pointer * Scaling, 0f);
            ResetDrag();
            var settings = Settings;
            if (settings != null && settings.IsUseJoystick) PlaceJoystick(settings.Joystick, i_Pointer);
            foreach (var listener in OnInputDownEvent.Raise()) listener(i_Pointer);
        }

        public void InputUp()
        {
            m_IsInputDown = false;
            ResetDrag();
            foreach (var listener in OnInputUpEvent.Raise()) listener();
        }

        void ResetDrag()
        {
            m_Drag = Vector2.Zero;
            m_DeltaDrag = Vector2.Zero;
            m_SwipeVector = default;
        }

        protected override void Update()
        {
            m_ScreenData.CalculateIfScreenChanges();
            var input = SceneObject.Engine.Input;
            if (ReadPointerButtons) ReadPointer(input);
            if (!UseKeyboardSwipes) return;
            // With a menu screen on top the keys and the pad move its focus instead.
            if (!MenuManager.IsInstanceNull && MenuManager.Instance.NavigatedScreen() != null) return;
            // Every press of the frame in order, however briefly the key was held.
            for (int i = 0; i < input.KeyPressCount; i++)
            {
                if (!TryKeyDirection(input.KeyPressAt(i), out var direction)) continue;
                m_PressCount++;
                RaiseSwipe(direction);
            }
            if (m_Pad.TryRead(input, out var pad) && TryKeyDirection(pad, out var padDirection))
            {
                m_PressCount++;
                RaiseSwipe(padDirection);
            }
        }

        /// <summary>
        /// Finger down and up from the frame's pointer events. A press and a release in one frame are
        /// both played, in the order they came; an up samples the finger once more when no physics
        /// step has seen where it was let go (a frame without a step, or a drag within one frame).
        /// </summary>
        void ReadPointer(InputState i_Input)
        {
            if (i_Input.PointerReleased && m_IsInputDown) Release(i_Input.PointerReleasePosition);
            if (!i_Input.PointerPressed || m_IsInputDown) return;
            InputDown(i_Input.PointerPressPosition);
            if (!i_Input.PointerHeld) Release(i_Input.PointerReleasePosition);
        }

        /// <summary>
        /// The movement no step has seen took at most this frame, and no longer than one step would
        /// have measured it over.
        /// </summary>
        void Release(Vector2 i_At)
        {
            var at = new Vector3(i_At * Scaling, 0f);
            if (at.X != m_LastInputPos.X || at.Y != m_LastInputPos.Y)
            {
                float frame = Clock.DeltaTime, step = Clock.FixedDeltaTime;
                Sample(i_At, frame > 0f && (step <= 0f || frame < step) ? frame : step);
            }
            InputUp();
        }

        static bool TryKeyDirection(Key i_Key, out Vector2Int o_Direction)
        {
            o_Direction = i_Key switch
            {
                Key.Up or Key.W => BoardDirections.Up,
                Key.Down or Key.S => BoardDirections.Down,
                Key.Left or Key.A => BoardDirections.Left,
                Key.Right or Key.D => BoardDirections.Right,
                _ => default,
            };
            return o_Direction != default;
        }

        /// <summary>
        /// Samples the finger at every physics step while it is down; a finger let go this frame is
        /// sampled where it went up, even if a new touch has begun elsewhere since.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (!m_IsInputDown) return;
            var input = SceneObject.Engine.Input;
            Sample(input.PointerReleased ? input.PointerReleasePosition : input.PointerPosition, Clock.DeltaTime);
        }

        void Sample(Vector2 i_Pointer, float i_Dt)
        {
            var pointer = new Vector3(i_Pointer * Scaling, 0f);
            m_Drag = new Vector2(pointer.X - m_InputDownPos.X, pointer.Y - m_InputDownPos.Y);
            m_DeltaDrag = new Vector2(pointer.X - m_LastInputPos.X, pointer.Y - m_LastInputPos.Y);
            if (m_Drag.LengthSquared() >= k_MinDragSqr) foreach (var listener in OnDragEvent.Raise()) listener(m_Drag);
            if (m_DeltaDrag.LengthSquared() >= k_MinDragSqr) foreach (var listener in OnDragDeltaEvent.Raise()) listener(m_DeltaDrag);
            m_LastInputPos = pointer;
            var settings = Settings;
            if (settings == null) return;
            if (settings.IsUseJoystick) UpdateJoystick(settings.Joystick, i_Pointer);
            if (settings.IsUseSwipe) SwipeTest(settings.SwipeMinVelocity, i_Dt);
        }

        /// <summary>
        /// A fast horizontal step swipes at every step it stays fast; a vertical one at most once per
        /// cooldown. Equal movement on both axes counts as vertical.
        /// </summary>
        void SwipeTest(float i_MinVelocity, float i_Dt)
        {
            if (!(i_Dt > 0f)) return;
            float vx = MathF.Abs(m_DeltaDrag.X) / i_Dt;
            float vy = MathF.Abs(m_DeltaDrag.Y) / i_Dt;
            bool detected = vx > i_MinVelocity || (vy > i_MinVelocity && m_SwipeCooldown <= 0f);
            if (!detected)
            {
                m_SwipeCooldown -= i_Dt;
                return;
            }
            m_SwipeCooldown = k_SwipeCooldown;
            m_SwipeVector = MathF.Abs(m_DeltaDrag.X) > MathF.Abs(m_DeltaDrag.Y)
                ? new Vector2Int(m_DeltaDrag.X > 0f ? 1 : -1, 0)
                : new Vector2Int(0, m_DeltaDrag.Y > 0f ? 1 : -1);
            RaiseSwipe(m_SwipeVector);
        }

        static void RaiseSwipe(Vector2Int i_Direction)
        {
            var side = i_Direction.y > 0 ? OnSwipeUpEvent
                : i_Direction.y < 0 ? OnSwipeDownEvent
                : i_Direction.x < 0 ? OnSwipeLeftEvent
                : OnSwipeRightEvent;
            foreach (var listener in side.Raise()) listener();
            foreach (var listener in OnSwipeEvent.Raise()) listener(i_Direction);
        }

        void PlaceJoystick(InputVariablesEditorBase.JoystickData i_Joystick, Vector2 i_Pointer)
        {
            if (i_Joystick.IsResetDirection)
            {
                if (m_JoystickDirection.LengthSquared() > 0f)
                {
                    m_JoystickDirection = Vector2.Normalize(m_JoystickDirection) * k_ResetDirectionLength;
                    m_JoystickPosition = i_Pointer - m_JoystickDirection;
                }
                else m_JoystickPosition = i_Pointer;
            }
            else m_JoystickPosition = i_Pointer - i_Joystick.Radius * m_JoystickDirection;
            UpdateJoystick(i_Joystick, i_Pointer);
        }

        void UpdateJoystick(InputVariablesEditorBase.JoystickData i_Joystick, Vector2 i_Pointer)
        {
            float radius = i_Joystick.Radius > 0f ? i_Joystick.Radius : 1f;
            m_JoystickDirection = (i_Pointer - m_JoystickPosition) / radius;
            if (m_JoystickDirection.Length() > 1f)
            {
                if (!i_Joystick.IsStatic)
                {
                    float distance = Vector2.Distance(i_Pointer, m_JoystickPosition);
                    m_JoystickDirection = Vector2.Normalize(m_JoystickDirection);
                    m_JoystickPosition += (distance - radius) * m_JoystickDirection;
                }
                else m_JoystickDirection = Vector2.Normalize(m_JoystickDirection);
            }
            m_JoystickHandlePosition = radius * m_JoystickDirection;
        }
    }
}
