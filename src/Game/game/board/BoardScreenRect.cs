using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;

namespace MV.Game.Board
{
    /// <summary>
    /// Lays its rectangle over the current board as the main camera shows it, after the camera has
    /// moved, so what is placed in it (the tutorial hand) stays on the board at every window size.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.CameraManager + 1)]
    public sealed class BoardScreenRect : Component
    {
        RectTransform m_Rect;
        Canvas m_Canvas;

        protected override void Awake()
        {
            m_Rect = RectTransform.Of(SceneObject);
            m_Rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        }

        protected override void LateUpdate()
        {
            var scene = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CurrentScene;
            var camera = RenderWorld.Of(SceneObject.Engine).MainCamera;
            var matrix = scene?.MatrixRoot;
            var rows = scene?.CellData?.Rows;
            if (camera == null || matrix == null || rows == null || rows.Length == 0) return;
            m_Canvas ??= Canvas.RootOf(SceneObject);
            float scale = m_Canvas != null ? m_Canvas.ScaleFactor : 1f;
            var half = new Vector2((rows[0].Cells?.Length ?? 0) * 0.5f, rows.Length * 0.5f);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var corner = matrix.Position + matrix.Right * (i % 2 == 0 ? -half.X : half.X) + matrix.Forward * (i < 2 ? -half.Y : half.Y);
                var p = camera.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            m_Rect.SizeDelta = (max - min) / scale;
            m_Rect.AnchoredPosition = (min + max) * 0.5f / scale;
        }
    }
}
