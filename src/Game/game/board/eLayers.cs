/*
 * Fixes the number of each physics layer and turns a raw layer number back into its enum value.
 */
using MV.Game;
namespace MV.Game.Board
{
    /// <summary>Physics layers of the board and the battlefield.</summary>
    public enum eLayers
    {
        Default = 0,
        UI = 5,
        Ally = 6,
        Enemy = 7,
        Cube = 8,
    }

    public static class eLayerUtility
    {
        /// <summary>
        /// An unlisted number such as 3 gives Default, so a layer added to the enum needs its own
        /// arm here.
        /// </summary>
        public static eLayers ToEnum(int i_Layer) => i_Layer switch
        {
            5 => eLayers.UI,
            6 => eLayers.Ally,
            7 => eLayers.Enemy,
            8 => eLayers.Cube,
            _ => eLayers.Default,
        };
    }
}
