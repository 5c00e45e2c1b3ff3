using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Pool
{
    /// <summary>
    /// Takes objects out of per-kind pools and takes them back. Taking activates an object (its
    /// enable steps run before the take returns); returning parks it, deactivated, under its
    /// kind's holder. Pools grow without limit and never destroy their copies.
    /// </summary>
    [ExecutionOrder(eExecutionOrderBase.PoolManager)]
    public abstract class PoolManagerBase : Singleton<PoolManager>
    {
        public const string k_PoolHolderName = "Pool Holder";
        public const string k_PoolNameSuffix = " Pool ";

        public DictionaryPoolTypeListPoolConfig PoolItemsDefinition = new();
        public DictionaryPoolTypeListSceneNode ActiveObjects = new();
        public DictionaryPoolTypeListSceneNode AvailableObjects = new();
        public Transform PoolHolder;
        public DictionaryPoolTypeListTransform PoolHolderType = new();

        protected override void OnAwakeEvent()
        {
            base.OnAwakeEvent();
            BuildPools();
        }

        /// <summary>
        /// Creates the holders and the up-front copies, or, when the holders already exist, takes
        /// their children as the available objects; a kind without a holder gets one with fresh copies.
        /// </summary>
        protected void BuildPools()
        {
            ActiveObjects.Clear();
            AvailableObjects.Clear();
            PoolHolderType.Clear();
            // Under a holder made just now there are only the kinds' holders made below: nothing to search for.
            bool fresh = PoolHolder == null;
            if (fresh)
            {
                PoolHolder = new SceneObject(k_PoolHolderName).Transform;
                PoolHolder.SetParent(Transform, false);
            }
            foreach (var pair in PoolItemsDefinition)
            {
                var kind = pair.Key;
                var holder = fresh ? null : ExtensionMethods.FindDeepChild(PoolHolder, kind.ToString());
                var available = new List<SceneObject>();
                if (holder != null)
                {
                    for (int i = 0; i < holder.ChildCount; i++) available.Add(holder.GetChild(i).SceneObject);
                }
                else
                {
                    holder = new SceneObject(kind.ToString()).Transform;
                    holder.SetParent(PoolHolder, false);
                    CreateInitialCopies(kind, pair.Value, holder, available);
                }
                PoolHolderType[kind] = holder;
                AvailableObjects[kind] = new SceneNodeList(available);
                ActiveObjects[kind] = new SceneNodeList();
            }
        }

        static void CreateInitialCopies(ePoolType i_Kind, PoolConfig i_Config, Transform i_Holder, List<SceneObject> o_Available)
        {
            for (int pass = 0; pass < i_Config.InitialQuantity; pass++)
            {
                if (i_Config.UseList)
                {
                    foreach (var blueprint in i_Config.BlueprintList)
                        if (blueprint != null) o_Available.Add(CreateCopy(i_Kind, blueprint, i_Holder, pass));
                }
                else if (i_Config.Blueprint != null)
                {
                    o_Available.Add(CreateCopy(i_Kind, i_Config.Blueprint, i_Holder, pass));
                }
            }
        }

        static SceneObject CreateCopy(ePoolType i_Kind, Template i_Blueprint, Transform i_Holder, int i_Pass)
        {
            var copy = SceneObject.Instantiate(i_Blueprint, i_Holder, active: false);
            copy.Name = i_Kind + k_PoolNameSuffix + i_Pass;
            return copy;
        }

        /// <summary>Takes an object of the kind, activated; null when the kind cannot make one.</summary>
        public SceneObject Dequeue(ePoolType i_type)
        {
            var obj = DequeueObject(i_type);
            obj?.SetActive(true);
            return obj;
        }

        /// <summary>Takes an object, places it at the world position, then activates it.</summary>
        public SceneObject Dequeue(ePoolType i_type, System.Numerics.Vector3 i_Position)
        {
            var obj = DequeueObject(i_type);
            if (obj == null) return null;
            obj.Transform.Position = i_Position;
            obj.SetActive(true);
            return obj;
        }

        SceneObject DequeueObject(ePoolType i_type)
        {
            if (!PoolItemsDefinition.TryGetValue(i_type, out var config)) return null;
            var available = AvailableList(i_type);
            SceneObject obj;
            if (available.Count == 0)
            {
                var blueprint = config.UseList ? config.BlueprintList.GetRandomItem() : config.Blueprint;
                if (blueprint == null) return null;
                obj = SceneObject.Instantiate(blueprint, HolderOf(i_type), active: false);
                obj.Name = PoolName(i_type);
            }
            else
            {
                int index = config.UseList ? Rng.Range(0, available.Count) : available.Count - 1;
                obj = available[index];
                available.RemoveAt(index);
            }
            ActiveList(i_type).Add(obj);
            return obj;
        }

        /// <summary>Returns an object to the pool of the kind; a second return is ignored.</summary>
        public virtual void Queue(ePoolType i_Type, SceneObject i_Object)
        {
            if (i_Object == null) return;
            ActiveList(i_Type).Remove(i_Object);
            var available = AvailableList(i_Type);
            if (available.Contains(i_Object)) return;
            available.Add(i_Object);
            i_Object.Transform.SetParent(HolderOf(i_Type), true);
            i_Object.Transform.Position = System.Numerics.Vector3.Zero;
            i_Object.Transform.Rotation = System.Numerics.Quaternion.Identity;
            i_Object.Name = PoolName(i_Type);
            i_Object.SetActive(false);
        }

        // Names of parked objects, made once per kind: a return renames its object every time.
        static readonly Dictionary<ePoolType, string> s_PoolNames = new();

        /// <summary>The kind's enumerator name followed by " Pool ".</summary>
        protected static string PoolName(ePoolType i_Type)
        {
            if (!s_PoolNames.TryGetValue(i_Type, out var name)) s_PoolNames[i_Type] = name = i_Type + k_PoolNameSuffix;
            return name;
        }

        protected List<SceneObject> ActiveList(ePoolType i_Type)
        {
            if (!ActiveObjects.TryGetValue(i_Type, out var list)) ActiveObjects[i_Type] = list = new SceneNodeList();
            return list.List;
        }

        protected List<SceneObject> AvailableList(ePoolType i_Type)
        {
            if (!AvailableObjects.TryGetValue(i_Type, out var list)) AvailableObjects[i_Type] = list = new SceneNodeList();
            return list.List;
        }

        protected bool IsAvailable(ePoolType i_Type, SceneObject i_Object) =>
            AvailableObjects.TryGetValue(i_Type, out var list) && list.List.Contains(i_Object);

        protected Transform HolderOf(ePoolType i_Type)
        {
            if (PoolHolderType.TryGetValue(i_Type, out var holder) && holder != null) return holder;
            holder = new SceneObject(i_Type.ToString()).Transform;
            holder.SetParent(PoolHolder ?? Transform, false);
            PoolHolderType[i_Type] = holder;
            return holder;
        }
    }
}
