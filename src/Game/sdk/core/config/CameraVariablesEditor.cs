/*
 * Holds the camera framings and transitions of the current GameConfig, reached through an Instance
 * that is null while no config exists. GameConfig's validation checks the four framings and both
 * easings.
 */
using System.Text.Json.Serialization;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config
{
    public class CameraVariablesEditorBase { }
}

namespace MorvaneSDKSlim.Core.Config
{
    public class CameraVariablesEditor : CameraVariablesEditorBase
    {
        public static CameraVariablesEditor Instance => GameConfig.Instance?.Camera;

        /// <summary>
        /// Not marked required, so a file may omit it and it stays false.
        /// </summary>
        public bool ToggleScreenChangeUpdate;
        [JsonRequired] public GameCameraData Start;
        [JsonRequired] public GameCameraData Playing;
        [JsonRequired] public GameCameraData Finished;
        [JsonRequired] public GameCameraData Focus;
        [JsonRequired] public FollowTransitionData FollowTransition;
        [JsonRequired] public CameraPadding Padding;
        [JsonRequired] public FOVTransitionData FOVTransition;
    }
}
