/*
 * Holds the level, grid cell, state and visual parts of a board piece, and the static events
 * through which pieces report their moves, pops and appearances. The fields belong to one piece,
 * but the events are shared by all of them, so a listener tells pieces apart by the argument. Cube
 * drives the state and the cells, and calls the protected raise methods at each step.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Themes;

namespace MV.Game.Board
{
    /// <summary>A board piece with a level and a grid cell.</summary>
    public abstract partial class CubeBase : PoolableObjects
    {
        /// <summary>
        /// Cube goes Neutral when enabled, Idle once set on a cell, Moving during a slide, then
        /// Idle again. Pop sets Blasted, which makes a second Pop return early until re-enabling
        /// resets it.
        /// </summary>
        public enum eState { Neutral = 0, Idle = 1, Moving = 2, Blasted = 3 }

        public delegate void eEvent(CubeBase i_Cube);
        public delegate void eEventOnInstance(CubeBase i_Cube, bool i_IsUpgrade);

        public const string k_RootName = "Root";
        public const string k_SkinName = "Skin";
        public const string k_CharacterPlacerName = "Character Placer";

        /// <summary>
        /// Cube raises this for a zero-step swipe too, without a start event, so completions can
        /// outnumber starts.
        /// </summary>
        public static readonly StaticEvent<eEvent> OnMoveCompletedListenersEvent = new(delegate { });
        public static event eEvent OnMoveCompletedListeners { add => OnMoveCompletedListenersEvent.Add(value); remove => OnMoveCompletedListenersEvent.Remove(value); }
        public static readonly StaticEvent<eEvent> OnStartMoveListenersEvent = new(delegate { });
        public static event eEvent OnStartMoveListeners { add => OnStartMoveListenersEvent.Add(value); remove => OnStartMoveListenersEvent.Remove(value); }
        public static readonly StaticEvent<eEvent> OnBumpedListenersEvent = new(delegate { });
        public static event eEvent OnBumpedListeners { add => OnBumpedListenersEvent.Add(value); remove => OnBumpedListenersEvent.Remove(value); }
        /// <summary>
        /// Cube raises this before it gives up its registry entry and returns to the pool, so
        /// listeners can still read its cell and level.
        /// </summary>
        public static readonly StaticEvent<eEvent> OnPoppedListenersEvent = new(delegate { });
        public static event eEvent OnPoppedListeners { add => OnPoppedListenersEvent.Add(value); remove => OnPoppedListenersEvent.Remove(value); }
        public static readonly StaticEvent<eEventOnInstance> OnInstanciateListenersEvent = new(delegate { });
        public static event eEventOnInstance OnInstanciateListeners { add => OnInstanciateListenersEvent.Add(value); remove => OnInstanciateListenersEvent.Remove(value); }

        protected eState m_State;
        /// <summary>
        /// Change it through Cube.SetLevel, which clamps it, syncs the renderer and tells the rank
        /// listeners; a direct write does none of that.
        /// </summary>
        public int Level;
        public Transform Root;
        public MeshRenderer Mesh;
        public CubeRenderer ThemeRenderer;
        public Transform CharacterPlacer;

        /// <summary>
        /// During a slide this is already the destination, not the cell under the moving visual;
        /// start-move listeners run just before the switch and still see the old cell.
        /// </summary>
        public Vector2Int Vector { get; protected set; } = BoardDirections.Out;
        public Vector2Int TargetCellVector { get; protected set; } = BoardDirections.Out;
        public ePoolType MinionType { get; protected set; }

        public eState State => m_State;
        public bool IsIdle => m_State == eState.Idle;
        public bool IsMoving => m_State == eState.Moving;
        public bool IsBlasted => m_State == eState.Blasted;

        /// <summary>Binds the visual parts by their child names.</summary>
        public void SetRefs()
        {
            Root = ExtensionMethods.FindDeepChild(Transform, k_RootName);
            var skin = ExtensionMethods.FindDeepChild(Transform, k_SkinName);
            // Stays null when there is no skin child.
            Mesh = skin?.SceneObject.GetComponent<MeshRenderer>();
            CharacterPlacer = ExtensionMethods.FindDeepChild(Transform, k_CharacterPlacerName);
            ThemeRenderer = SceneObject.GetComponentInChildren<CubeRenderer>(includeInactive: true);
        }

        protected static void RaiseMoveCompleted(CubeBase i_Cube) { foreach (var listener in OnMoveCompletedListenersEvent.Raise()) listener(i_Cube); }
        protected static void RaiseStartMove(CubeBase i_Cube) { foreach (var listener in OnStartMoveListenersEvent.Raise()) listener(i_Cube); }
        protected static void RaisePopped(CubeBase i_Cube) { foreach (var listener in OnPoppedListenersEvent.Raise()) listener(i_Cube); }
        protected static void RaiseInstanciate(CubeBase i_Cube, bool i_IsUpgrade) { foreach (var listener in OnInstanciateListenersEvent.Raise()) listener(i_Cube, i_IsUpgrade); }
    }
}
