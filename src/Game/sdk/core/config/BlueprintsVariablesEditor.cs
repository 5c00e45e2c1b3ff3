using System.Text.Json.Serialization;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core.Config;

/// <summary>Templates of the board objects; the board itself takes them from the pool.</summary>
public class BlueprintsVariablesEditor
{
    public static BlueprintsVariablesEditor Instance => GameConfig.Instance?.Blueprints;

    [JsonIgnore] public Template CubeBlueprint;
    [JsonIgnore] public Template CellBlueprint;
    [JsonIgnore] public Template BlockBlueprint;
}
