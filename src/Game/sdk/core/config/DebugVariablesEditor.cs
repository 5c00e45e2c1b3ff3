/*
 * Gates developer switches in two steps: DebugMode needs a development build and its own flag, and
 * the other switches need DebugMode plus theirs. The game manager's start-up call then
 * instantiates the overlays whose switch reads true and whose template is set.
 */
using System.Text.Json.Serialization;
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Core.Config
{
    /// <summary>Developer switches; every one reads false outside a development build.</summary>
    public class DebugVariablesEditorBase
    {
        /// <summary>
        /// Raw loaded value; readers go through the properties below, which apply the build gate.
        /// </summary>
        [JsonInclude] internal bool m_DebugMode;
        [JsonInclude] internal bool m_GodMode;
        [JsonInclude] internal bool m_EmulateLowFPS;
        public Vector2Int LowFPSValues;
        [JsonIgnore] public Template IphoneXDiagramBlueprint;
        [JsonInclude] internal bool m_ShowFPSCounter;
        [JsonIgnore] public Template FPSCounterBlueprint;
        [JsonInclude] internal bool m_ShowGameLoopButtons;
        [JsonIgnore] public Template GameLoopButtonsBlueprint;

        [JsonIgnore]
        public bool DebugMode => BuildInfo.IsDevelopmentBuild && m_DebugMode;
        [JsonIgnore]
        public bool GodMode => DebugMode && m_GodMode;
        [JsonIgnore]
        public bool EmulateLowFPS => DebugMode && m_EmulateLowFPS;
        [JsonIgnore]
        public bool ShowFPSCounter => DebugMode && m_ShowFPSCounter;

        [JsonIgnore]
        public bool ShowGameLoopButtons
        {
            get => DebugMode && m_ShowGameLoopButtons;
            // Stores only the raw flag, so after setting true the getter still returns false while
            // DebugMode is false.
            set => m_ShowGameLoopButtons = value;
        }

        /// <summary>Called once by the game manager at start-up: shows the enabled developer overlays.</summary>
        public void InitOnGameManagerAwakeEvent()
        {
            // The serializer ignores the templates, so code must assign them before this call; a
            // null one skips its overlay.
            if (ShowFPSCounter && FPSCounterBlueprint != null) SceneObject.Instantiate(FPSCounterBlueprint);
            if (ShowGameLoopButtons && GameLoopButtonsBlueprint != null) SceneObject.Instantiate(GameLoopButtonsBlueprint);
        }
    }
}

namespace MorvaneSDKSlim.Core.Config
{
    public class DebugVariablesEditor : DebugVariablesEditorBase
    {
        public static DebugVariablesEditor Instance => GameConfig.Instance?.Debug;
    }
}
