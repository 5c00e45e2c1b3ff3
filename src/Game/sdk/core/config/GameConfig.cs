/*
 * Gathers the tuning records into one asset bound to a JSON file; the records' own static Instance
 * accessors read through GameConfig.Instance. Deserialization fails when a record marked required
 * is absent from the JSON.
 */
using System.Text.Json.Serialization;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config;

/// <summary>The single tuning asset: one record per concern, each created by the constructor.</summary>
[ContentFile("config/GameConfig.json")]
public partial class GameConfig : GameConfigBase
{
    [JsonRequired] public DebugVariablesEditor Debug = new();
    [JsonRequired] public InputVariablesEditor Input = new();
    [JsonRequired] public HUDVariablesEditor HUD = new();
    [JsonRequired] public MenuVariablesEditor Menus = new();
    [JsonRequired] public PlayerVariablesEditor Player = new();
    [JsonRequired] public CameraVariablesEditor Camera = new();
    [JsonRequired] public AnimationVariablesEditor Animations = new();
    [JsonRequired] public EnemyVariablesEditor Enemies = new();
    [JsonRequired] public FeelVariablesEditor Feels = new();
    [JsonRequired] public VFXVariablesEditor VFX = new();
    [JsonRequired] public GraphicsVariablesEditor Graphics = new();
    [JsonRequired] public GameplayVariablesEditor Gameplay = new();
    /// <summary>
    /// Not required in the JSON, because its templates are ignored by the serializer and have to be
    /// assigned by code.
    /// </summary>
    public BlueprintsVariablesEditor Blueprints = new();
}
