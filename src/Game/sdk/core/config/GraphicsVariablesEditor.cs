using System.Text.Json.Serialization;
using MorvaneSDKSlim.Themes;

namespace MorvaneSDKSlim.Core.Config;

public partial class GraphicsVariablesEditor
{
    public static GraphicsVariablesEditor Instance => GameConfig.Instance?.Graphics;

    [JsonInclude] internal ThemeEditor m_ThemeEditor;
    [JsonRequired] public ThemeEditor[] Themes = Array.Empty<ThemeEditor>();

    /// <summary>The active colour theme.</summary>
    [JsonIgnore]
    public ThemeEditor CurrentTheme
    {
        get => m_ThemeEditor;
        set => m_ThemeEditor = value;
    }

    /// <summary>
    /// Selects the automatic theme of a level: with progression Autoswitching, every
    /// ChangeLevelPeriod consecutive levels share one theme, cycling through Themes. Manual
    /// progression, no themes or a period of 0 or less keep the current theme.
    /// </summary>
    public void Init(int i_Level, GameplayVariablesEditor i_Gameplay)
    {
        if (Themes == null || Themes.Length == 0 || i_Gameplay == null) return;
        if (i_Gameplay.ThemeProgressionType != GameplayVariablesEditor.eThemeProgressionType.Autoswitching) return;
        int period = i_Gameplay.ChangeLevelPeriod;
        if (period <= 0) return;
        m_ThemeEditor = Themes[(LevelSelection.ClampLevel(i_Level) - 1) / period % Themes.Length];
    }

    /// <summary>Selects the automatic theme of a level, with the gameplay record of the loaded configuration.</summary>
    public void Init(int i_Level) => Init(i_Level, GameplayVariablesEditor.Instance);
}
