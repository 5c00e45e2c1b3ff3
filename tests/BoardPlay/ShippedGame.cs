/*
 * Boots the game scene from the repository's assets so that tests can use the real level catalog.
 * The asset database is set before the catalog and engine are created, and the scene is registered
 * before it is loaded by name. Disposal ends the engine first, then clears the static asset
 * database and config, so neither outlives the fixture.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MV.Game;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Board;

namespace CubeMinions.Tests.BoardPlay;

/// <summary>The game scene built from the shipped content, loaded and stepped once.</summary>
public sealed class ShippedGame : IDisposable
{
    public ShippedGame()
    {
        AssetDatabase.Current = new AssetDatabase(RepoPaths.Assets);
        Catalog = BoardScene.LoadCatalog(RepoPaths.Assets);
        Engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 5 });
        GameScene.Register(Engine.Scenes, Catalog, hub => { });
        Engine.Scenes.LoadScene(CoreScene.Name);
        Engine.Step(1f / 60f);
    }

    public LevelCatalog Catalog { get; }
    public CubeMinions.Platform.Engine Engine { get; }
    public int LevelCount => Catalog.Starter.Count + Catalog.Cycle.Count;

    public void Dispose()
    {
        Engine.Dispose();
        AssetDatabase.Current = null;
        GameConfig.SetInstance(null);
    }
}
