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

/// <summary>Object tags set from code.</summary>
public enum eTags
{
    Bounds = 0,
}
