
namespace MorvaneSDKSlim;

/// <summary>Physics layers of the game.</summary>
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
    /// <summary>The layer of a physics layer number; numbers without a layer of their own are Default.</summary>
    public static eLayers ToEnum(int i_Layer) => i_Layer switch
    {
        5 => eLayers.UI,
        6 => eLayers.Ally,
        7 => eLayers.Enemy,
        8 => eLayers.Cube,
        _ => eLayers.Default,
    };
}

/// <summary>Object tags set from code.</summary>
public enum eTags
{
    Bounds = 0,
}
