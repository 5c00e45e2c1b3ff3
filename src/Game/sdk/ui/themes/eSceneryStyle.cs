namespace MorvaneSDKSlim.Themes;

/// <summary>Which primitive props a theme's scenery model is made of.</summary>
public enum eSceneryStyle
{
    Meadow = 0,
    Desert = 1,
    Snow = 2,
}
