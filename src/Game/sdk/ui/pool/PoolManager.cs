using CubeMinions.Platform;
using MorvaneSDKSlim.Flow;

namespace MorvaneSDKSlim.Pool
{
    /// <summary>
    /// The game's pool: the holders of the level scenes, and caches from an object's instance id to its
    /// main component so board and battle code go from a scene object to its component with two lookups.
    /// </summary>
    public class PoolManager : PoolManagerBase
    {
        public Transform StartupHolder;
        public Transform CycleHolder;

        /// <summary>The registry that pooled objects enter while they are active; the board's owner sets it.</summary>
        public IObjectsRegistrar ObjectsRegistrar;
        public IntKeyAndPooltypeDictionary PooltypePair = new();
        public IntKeyAndComponentDictionary ComponentPair = new();
        public IntKeyAndComponentDictionary NonPoolComponentPair = new();
        public IdAndKeyDictionary InstanceIDAndComponentPair = new();
        public int IndexKey;
        public List<ePoolType> NoQueueOnReset = new();

        protected override void OnAwakeEvent()
        {
            base.OnAwakeEvent();
            if (m_IsDestroyed) return;
            SetCaches();
            RebuildInstanceMap();
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnCoreLoop_Reset);
        }

        /// <summary>Indexes every pooled copy's main component and finds the level scenes' holders.</summary>
        public void SetCaches()
        {
            ComponentPair = new IntKeyAndComponentDictionary();
            PooltypePair = new IntKeyAndPooltypeDictionary();
            NonPoolComponentPair = new IntKeyAndComponentDictionary();
            IndexKey = 0;
            foreach (var pair in PoolItemsDefinition)
            {
                if (!AvailableObjects.TryGetValue(pair.Key, out var available)) continue;
                foreach (var obj in available.List)
                {
                    var poolable = obj.GetComponentInChildren<PoolableObjects>(true);
                    if (poolable == null) continue;
                    ComponentPair[IndexKey] = poolable;
                    PooltypePair[IndexKey] = pair.Key;
                    IndexKey++;
                }
            }
            // Keyed by instance id, so the order they are found in does not matter; the registry by type
            // finds the few of them without walking every pooled copy.
            var cacheables = new List<MorvaneSDKSlim.Animators.CacheableSceneNode>();
            SceneObject.Engine.FindComponentsUnder(SceneObject, cacheables);
            foreach (var cacheable in cacheables)
                CacheInstance(cacheable.SceneObject, cacheable.Component);
            StartupHolder = ExtensionMethods.FindDeepChild(Transform, ePoolType.Level_Starter.ToString());
            CycleHolder = ExtensionMethods.FindDeepChild(Transform, ePoolType.Level_Cycle.ToString());
        }

        void RebuildInstanceMap()
        {
            InstanceIDAndComponentPair.Clear();
            foreach (var pair in ComponentPair) InstanceIDAndComponentPair[pair.Value.SceneObject.InstanceId] = pair.Key;
            foreach (var pair in NonPoolComponentPair) InstanceIDAndComponentPair[pair.Value.SceneObject.InstanceId] = pair.Key;
        }

        /// <summary>
        /// Takes an object and returns its main component as T, caching it on first use. An object
        /// without a T goes straight back to its pool and nothing is cached.
        /// </summary>
        public T DequeueComponent<T>(ePoolType i_Type) where T : Component
        {
            var obj = Dequeue(i_Type);
            if (obj == null) return null;
            int id = obj.InstanceId;
            if (!InstanceIDAndComponentPair.TryGetValue(id, out int key))
            {
                var component = obj.GetComponentInChildren<T>(true);
                if (component == null)
                {
                    Queue(i_Type, obj);
                    return null;
                }
                key = NextFreeKey();
                ComponentPair[key] = component;
                PooltypePair[key] = i_Type;
                InstanceIDAndComponentPair[id] = key;
            }
            return ComponentPair.TryGetValue(key, out var cached) ? cached as T : null;
        }

        int NextFreeKey()
        {
            int key = ComponentPair.Count;
            while (ComponentPair.ContainsKey(key)) key++;
            return key;
        }

        /// <summary>
        /// Returns an object. A cached object goes to the kind the cache knows; an object already
        /// waiting in another kind's pool is refused, so no two pools can hand out one object.
        /// </summary>
        public override void Queue(ePoolType i_Type, SceneObject i_Object)
        {
            if (i_Object == null) return;
            if (InstanceIDAndComponentPair.TryGetValue(i_Object.InstanceId, out int key) && PooltypePair.TryGetValue(key, out var known))
                i_Type = known;
            foreach (var pair in AvailableObjects)
                if (pair.Key != i_Type && pair.Value.List.Contains(i_Object)) return;
            base.Queue(i_Type, i_Object);
        }

        /// <summary>Returns an object whose kind the cache knows, keeping its name; false when it is not cached.</summary>
        public bool QueueBySceneNode(SceneObject i_Object)
        {
            if (i_Object == null || !InstanceIDAndComponentPair.TryGetValue(i_Object.InstanceId, out int key)) return false;
            if (!PooltypePair.TryGetValue(key, out var kind)) return false;
            var name = i_Object.Name;
            Queue(kind, i_Object);
            i_Object.Name = name;
            return true;
        }

        public T GetComponentBySceneNode<T>(SceneObject i_Object) where T : class =>
            i_Object == null ? null : GetComponentByInstanceId<T>(i_Object.InstanceId);

        public T GetComponentByInstanceId<T>(int i_InstanceId) where T : class
        {
            if (!InstanceIDAndComponentPair.TryGetValue(i_InstanceId, out int key)) return null;
            if (ComponentPair.TryGetValue(key, out var c)) return c as T;
            if (NonPoolComponentPair.TryGetValue(key, out c)) return c as T;
            return null;
        }

        public T GetComponentBySceneNodeNonPool<T>(SceneObject i_Object) where T : class
        {
            if (i_Object == null || !InstanceIDAndComponentPair.TryGetValue(i_Object.InstanceId, out int key)) return null;
            return NonPoolComponentPair.TryGetValue(key, out var c) ? c as T : null;
        }

        /// <summary>Makes a non-pooled object findable by its instance id.</summary>
        public void RuntimeRegistration(int i_RuntimeInstanceID, Component i_Component)
        {
            if (i_Component == null || InstanceIDAndComponentPair.ContainsKey(i_RuntimeInstanceID)) return;
            NonPoolComponentPair.TryAdd(i_RuntimeInstanceID, i_Component);
            InstanceIDAndComponentPair[i_RuntimeInstanceID] = i_RuntimeInstanceID;
        }

        public void CacheInstance<TComponent>(SceneObject i_Object, TComponent i_Component) where TComponent : Component
        {
            if (i_Object == null || i_Component == null) return;
            NonPoolComponentPair.TryAdd(i_Object.InstanceId, i_Component);
        }

        /// <summary>On a game reset every taken-out object of the kinds not kept out goes back, last first, keeping its name.</summary>
        void OnCoreLoop_Reset()
        {
            foreach (var pair in ActiveObjects)
            {
                if (NoQueueOnReset.Contains(pair.Key)) continue;
                var list = pair.Value.List;
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (i >= list.Count) continue;
                    var obj = list[i];
                    var name = obj.Name;
                    Queue(pair.Key, obj);
                    obj.Name = name;
                }
            }
        }
    }

    public sealed class DictionaryPoolTypeListPoolConfig : CorvelSerializedDictionary<ePoolType, PoolConfig> { }
    public sealed class DictionaryPoolTypeListSceneNode : CorvelSerializedDictionary<ePoolType, SceneNodeList> { }
    public sealed class DictionaryPoolTypeListTransform : CorvelSerializedDictionary<ePoolType, Transform> { }
    public sealed class IntKeyAndPooltypeDictionary : CorvelSerializedDictionary<int, ePoolType> { }
    public sealed class IntKeyAndComponentDictionary : CorvelSerializedDictionary<int, Component> { }
    public sealed class IdAndKeyDictionary : CorvelSerializedDictionary<int, int> { }
}
