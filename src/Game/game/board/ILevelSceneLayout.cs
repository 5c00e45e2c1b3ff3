using CubeMinions.Platform;
using MV.Game.Board;

namespace MV.Game.Board;

/// <summary>What the surroundings and the camera read of the level scene being played.</summary>
public interface ILevelSceneLayout
{
    /// <summary>The board layout, with its border placements.</summary>
    CellData CellData { get; }

    /// <summary>Where the fight takes place, in the level scene's space.</summary>
    BattlefieldData Battlefield { get; }

    /// <summary>The board root; its parent is the level scene's space.</summary>
    Transform MatrixRoot { get; }
}
