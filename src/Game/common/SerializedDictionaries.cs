using CubeMinions.Platform;
using MV.Game;

namespace MorvaneSDKSlim;

/// <summary>Holder transform per pool kind.</summary>
public class DictionaryPoolTypeListTransform : CorvelSerializedDictionary<ePoolType, Transform> { }

/// <summary>Instance id to cached main component.</summary>
public class IntKeyAndComponentDictionary : CorvelSerializedDictionary<int, Component> { }

/// <summary>Registered scene objects per physics layer.</summary>
public class LayerAndSceneNodeDictionary : CorvelSerializedDictionary<eLayers, List<SceneObject>> { }
