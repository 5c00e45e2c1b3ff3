using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MV.Game.Board;

namespace MV.Game.Scene;

/// <summary>The game scene: the service layer, then the board and the player's side.</summary>
public static class GameScene
{
    /// <summary>
    /// Registers the game scene. The level scenes come from <paramref name="i_Catalog"/>, or, when none
    /// is given, from the levels folder of the current content folder.
    /// </summary>
    public static void Register(SceneManager i_Scenes, LevelCatalog i_Catalog = null, Action<Managers> i_Extend = null)
    {
        var catalog = i_Catalog ?? BoardScene.LoadCatalog(AssetDatabase.Current.Root);
        CoreScene.Register(i_Scenes, hub =>
        {
            BoardScene.Build(hub, catalog);
            i_Extend?.Invoke(hub);
        });
    }
}
