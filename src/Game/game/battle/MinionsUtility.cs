using MorvaneSDKSlim.Core.Content;

namespace MV.Game.Battle
{
    /// <summary>Conversions between cube levels (1..5) and minion levels.</summary>
    public static class MinionsUtility
    {
        public static int ToLevel(MinionsLevel i_Level) => (int)i_Level + 1;

        /// <summary>The minion level of a cube level; anything outside 1..5 gives <see cref="MinionsLevel.Lv5"/>.</summary>
        public static MinionsLevel ToMinionLevel(int i_Level) =>
            i_Level >= 1 && i_Level <= 5 ? (MinionsLevel)(i_Level - 1) : MinionsLevel.Lv5;
    }
}
