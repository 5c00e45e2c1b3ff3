namespace MorvaneSDKSlim;

/// <summary>The product's name, as shown in the window title.</summary>
public static class GameInfo
{
    public const string Title = "Cube Minions";
}
