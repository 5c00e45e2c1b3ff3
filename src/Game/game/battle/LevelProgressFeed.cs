/*
 * Reads the current castle's health every frame and sends the lost share to the ProgressBar on the
 * same object when it has changed.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.HUD;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>Fills the HUD's progress bar with how much of the enemy castle has fallen.</summary>
    public sealed class LevelProgressFeed : Component
    {
        ProgressBar m_Bar;
        /// <summary>
        /// Starts outside 0..1 so that the first value, even 0, counts as a change.
        /// </summary>
        float m_Shown = -1f;

        protected override void Awake() => m_Bar = GetComponent<ProgressBar>();

        protected override void Update()
        {
            var castle = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CurrentCastle;
            // With 50 of 200 health left the share is 0.75.
            float progress = castle == null || castle.MaxHealth <= 0 ? 0f : 1f - Math.Clamp(castle.GetHealthPoints() / (float)castle.MaxHealth, 0f, 1f);
            if (progress == m_Shown || m_Bar == null) return;
            m_Shown = progress;
            m_Bar.SetProgress(progress);
        }
    }
}
