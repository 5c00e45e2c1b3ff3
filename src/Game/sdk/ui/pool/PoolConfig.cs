using CubeMinions.Platform;

namespace MorvaneSDKSlim.Pool
{
    /// <summary>How one kind of pooled object is made: its template (or several, taken at random) and the copies made up front.</summary>
    public sealed class PoolConfig
    {
        public bool UseList;
        public Template Blueprint;
        public List<Template> BlueprintList = new();
        public int InitialQuantity;
    }

    /// <summary>A list of scene objects held as one dictionary value.</summary>
    public sealed class SceneNodeList
    {
        public List<SceneObject> List;

        public SceneNodeList() { List = new List<SceneObject>(); }
        public SceneNodeList(List<SceneObject> i_List) { List = i_List ?? new List<SceneObject>(); }
    }
}
