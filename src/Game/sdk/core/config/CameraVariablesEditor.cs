using System.Text.Json.Serialization;

namespace MorvaneSDKSlim
{
    public class CameraVariablesEditorBase { }
}

namespace MV.Game
{
    public class CameraVariablesEditor : MorvaneSDKSlim.CameraVariablesEditorBase
    {
        public static CameraVariablesEditor Instance => GameConfig.Instance?.Camera;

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
