/*
 * Gives access to the feel and VFX tables of the current GameConfig; both static accessors return
 * null while no config exists.
 */
using System.Text.Json.Serialization;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.VFX;

namespace MorvaneSDKSlim.Core.Config;

public class FeelVariablesEditor
{
    public static FeelVariablesEditor Instance => GameConfig.Instance?.Feels;

    [JsonRequired] public DictionaryFeelData Datas = new();
}

public class VFXVariablesEditor
{
    public static VFXVariablesEditor Instance => GameConfig.Instance?.VFX;

    [JsonRequired] public DictionaryVFXData Datas = new();
}
