using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;

namespace MV.Game.Board
{
    /// <summary>Live objects per physics layer, and the cube resting on each grid cell.</summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public sealed class ObjectsRegistrar : Component, IObjectsRegistrar
    {
        const int k_InitialCapacity = 64;

        LayerAndSceneNodeDictionary m_LayerAndSceneNode = new();
        Dictionary<Vector2Int, Cube> m_VectorAndCube = new(k_InitialCapacity);

        protected override void Awake() => SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, ResetIndexes);

        protected override void OnEnable() => ResetIndexes();

        void ResetIndexes()
        {
            foreach (var pair in m_LayerAndSceneNode) pair.Value.Clear();
            m_VectorAndCube.Clear();
        }

        public void Add(SceneObject i_Registree)
        {
            if (i_Registree == null) return;
            var layer = eLayerUtility.ToEnum(i_Registree.Layer);
            if (!m_LayerAndSceneNode.TryGetValue(layer, out var list))
                m_LayerAndSceneNode[layer] = list = new List<SceneObject>(k_InitialCapacity);
            list.Add(i_Registree);
        }

        public void Remove(SceneObject i_Registree)
        {
            if (i_Registree == null) return;
            if (m_LayerAndSceneNode.TryGetValue(eLayerUtility.ToEnum(i_Registree.Layer), out var list)) list.Remove(i_Registree);
        }

        /// <summary>A new list of the objects of each requested layer in order; callers may change the registry while they walk it.</summary>
        public List<SceneObject> GetObjectsByLayer(params eLayers[] i_Layer)
        {
            var result = new List<SceneObject>(256);
            GetObjectsByLayer(i_Layer, result);
            return result;
        }

        /// <summary>Fills a caller-held list, so per-frame callers allocate nothing.</summary>
        public void GetObjectsByLayer(eLayers[] i_Layer, List<SceneObject> o_Result)
        {
            o_Result.Clear();
            foreach (var layer in i_Layer)
                if (m_LayerAndSceneNode.TryGetValue(layer, out var list)) o_Result.AddRange(list);
        }

        /// <summary>Fills a caller-held list with the objects of one layer.</summary>
        public void GetObjectsByLayer(eLayers i_Layer, List<SceneObject> o_Result)
        {
            o_Result.Clear();
            if (m_LayerAndSceneNode.TryGetValue(i_Layer, out var list)) o_Result.AddRange(list);
        }

        /// <summary>The live objects of one layer, for read-only walks.</summary>
        public IReadOnlyList<SceneObject> ObjectsOf(eLayers i_Layer) =>
            m_LayerAndSceneNode.TryGetValue(i_Layer, out var list) ? list : Array.Empty<SceneObject>();

        public void SetKey(Cube i_Cube) => m_VectorAndCube[i_Cube.TargetCellVector] = i_Cube;

        public void UnSetKey(Cube i_Cube) => m_VectorAndCube.Remove(i_Cube.Vector);

        public Cube GetCubeByVector(Vector2Int i_Vector) => m_VectorAndCube.TryGetValue(i_Vector, out var c) ? c : null;

        public int CubeCellCount => m_VectorAndCube.Count;

        /// <summary>The cube resting on each cell, for scans in a chosen cell order.</summary>
        public IReadOnlyDictionary<Vector2Int, Cube> CubesByCell => m_VectorAndCube;
    }

    public sealed class LayerAndSceneNodeDictionary : CorvelSerializedDictionary<eLayers, List<SceneObject>> { }
}
