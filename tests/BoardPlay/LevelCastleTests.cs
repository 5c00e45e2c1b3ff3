/*
 * Loads the shipped config and levels, starts the core scene on an engine and resets the game on
 * levels 1 to 3, with the castle lists either as shipped or emptied. It builds the engine itself,
 * without the board fixture, so the lists can be changed before any scene reads them.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Board;

namespace CubeMinions.Tests.BoardPlay;

public sealed class LevelCastleTests
{
    /// <summary>The game scene with the shipped levels: a level takes the castle its selection names, and none when both castle lists are empty.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_takes_its_selected_castle_or_none(bool i_EmptyLists)
    {
        try
        {
            new AssetDatabase(RepoPaths.Assets).LoadConfig();
            var castles = GameConfig.Instance.Gameplay.CastleGameplay;
            if (i_EmptyLists)
            {
                castles.StarterData = System.Array.Empty<GameplayVariablesEditor.eCastleData>();
                castles.CycleData = System.Array.Empty<GameplayVariablesEditor.eCastleData>();
                // Assigning the settings back makes the emptied lists reach the config even if the
                // property handed out a copy.
                GameConfig.Instance.Gameplay.CastleGameplay = castles;
            }
            var catalog = BoardScene.LoadCatalog(RepoPaths.Assets);
            using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 5 });
            GameScene.Register(engine.Scenes, catalog, hub => { });
            engine.Scenes.LoadScene(CoreScene.Name);
            // One frame runs after the load request and before the managers are used.
            engine.Step(1f / 60f);

            for (int level = 1; level <= 3; level++)
            {
                MorvaneSDKSlim.Core.StorageManager.Instance.CurrentLevel = level;
                GameManager.Instance.ResetGame();
                var gameplay = GameConfig.Instance.Gameplay;
                var castle = LevelManager.Instance.CurrentCastle;
                Assert.NotNull(LevelManager.Instance.CurrentScene);
                Assert.Equal(!i_EmptyLists, gameplay.HasCastleData);
                if (i_EmptyLists)
                {
                    // The level scene must still exist here, as asserted above; only the castle is
                    // missing.
                    Assert.Null(castle);
                    continue;
                }
                Assert.NotNull(castle);
                Assert.True(castle.SceneObject.ActiveInHierarchy);
                Assert.Equal(gameplay.CastleData.MaxHealth, castle.GetHealthPoints());
            }
        }
        finally
        {
            // The config and settings are static, so they are cleared even when an assertion
            // fails, or the next test would inherit the emptied lists.
            GameConfig.SetInstance(null);
            GameSettings.SetInstance(null);
        }
    }
}
