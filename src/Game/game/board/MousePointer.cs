using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;

namespace MV.Game.Board
{
    /// <summary>Conversions of a screen position (pixels, y up) to the viewport and the world; the game does not call them.</summary>
    public static class MousePointer
    {
        static Vector2 ScreenSize => Engine.Current.Screen.Size;

        /// <summary>The position clamped into the screen; a coordinate that is not a number becomes 0.</summary>
        public static Vector2 GetBoundedScreenPosition(Vector2 i_ScreenPosition)
        {
            var size = ScreenSize;
            float x = float.IsNaN(i_ScreenPosition.X) ? 0f : Math.Clamp(i_ScreenPosition.X, 0f, MathF.Max(0f, size.X - 1f));
            float y = float.IsNaN(i_ScreenPosition.Y) ? 0f : Math.Clamp(i_ScreenPosition.Y, 0f, MathF.Max(0f, size.Y - 1f));
            return new Vector2(x, y);
        }

        public static Vector2 GetViewportPosition(Vector2 i_ScreenPosition)
        {
            var size = ScreenSize;
            return new Vector2(size.X > 0f ? i_ScreenPosition.X / size.X : 0f, size.Y > 0f ? i_ScreenPosition.Y / size.Y : 0f);
        }

        public static Vector2 GetViewportPosition(Camera i_Camera, Vector2 i_ScreenPosition)
        {
            var v = i_Camera.ScreenToViewportPoint(new Vector3(i_ScreenPosition, 0f), ScreenSize);
            return new Vector2(v.X, v.Y);
        }

        public static Vector3 GetWorldPosition(Camera i_Camera, Vector2 i_ScreenPosition) =>
            GetWorldPosition(i_Camera, i_Camera.NearClipPlane, i_ScreenPosition);

        /// <summary>The world point under the bounded screen position at <paramref name="i_WorldDepth"/> along the camera's view.</summary>
        public static Vector3 GetWorldPosition(Camera i_Camera, float i_WorldDepth, Vector2 i_ScreenPosition)
        {
            var ray = i_Camera.ScreenPointToRay(GetBoundedScreenPosition(i_ScreenPosition), ScreenSize);
            var forward = i_Camera.Transform.Forward;
            float along = Vector3.Dot(ray.Direction, forward);
            var eye = i_Camera.Orthographic ? ray.Origin - forward * i_Camera.NearClipPlane : i_Camera.Transform.Position;
            return eye + ray.Direction * (along > 0f ? i_WorldDepth / along : 0f);
        }

        public static Ray GetWorldRay(Camera i_Camera, Vector2 i_ScreenPosition) =>
            i_Camera.ScreenPointToRay(GetBoundedScreenPosition(i_ScreenPosition), ScreenSize);
    }
}
