/*
 * Gives both battle sides two static events, one for having no minions left and one for having no
 * moves left. Because the events are shared, a listener hears both sides and must tell them apart
 * by the PlayerBase it receives.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Pool;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>A battle side: the player's <c>User</c> or the <see cref="Enemy"/>.</summary>
    public abstract class PlayerBase : PoolableObjects
    {
        public delegate void SideEvent(PlayerBase i_Side);

        public static readonly StaticEvent<SideEvent> OnMinionsWipedOutListenersEvent = new(delegate { });
        public static event SideEvent OnMinionsWipedOutListeners { add => OnMinionsWipedOutListenersEvent.Add(value); remove => OnMinionsWipedOutListenersEvent.Remove(value); }
        public static readonly StaticEvent<SideEvent> OnOutOfMovesListenersEvent = new(delegate { });
        public static event SideEvent OnOutOfMovesListeners { add => OnOutOfMovesListenersEvent.Add(value); remove => OnOutOfMovesListenersEvent.Remove(value); }

        /// <summary>
        /// Raises unconditionally and keeps no record, so calling it twice notifies listeners
        /// twice.
        /// </summary>
        public void InvokeOnMinionsWipedOut() { foreach (var listener in OnMinionsWipedOutListenersEvent.Raise()) listener(this); }
        public void InvokeOnOutOfMoves() { foreach (var listener in OnOutOfMovesListenersEvent.Raise()) listener(this); }
    }
}
