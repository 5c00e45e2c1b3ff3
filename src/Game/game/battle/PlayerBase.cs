using MorvaneSDKSlim.Pool;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>A battle side: the player's <c>User</c> or the <see cref="Enemy"/>.</summary>
    public abstract class PlayerBase : PoolableObjects
    {
        public delegate void SideEvent(PlayerBase i_Side);

        public static event SideEvent OnMinionsWipedOutListeners = delegate { };
        public static event SideEvent OnOutOfMovesListeners = delegate { };

        public void InvokeOnMinionsWipedOut() => OnMinionsWipedOutListeners(this);
        public void InvokeOnOutOfMoves() => OnOutOfMovesListeners(this);
    }
}
