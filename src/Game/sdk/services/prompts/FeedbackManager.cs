using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Services.Prompts;

/// <summary>A rule for when the feedback popup may open.</summary>
public abstract class FeedbackPopupOpenLogicBase
{
    public abstract bool ShouldOpen();
}

/// <summary>Opens on the listed levels, once per level in a row: the level last opened on is stored.</summary>
public class FeedbackPopupOpenBasicLogic : FeedbackPopupOpenLogicBase
{
    public const string k_LastLevelShownKey = "FeedbackPopupOpenBasicLogic_LastLevelShown";

    public List<int> OpenOnLevels = new();

    public override bool ShouldOpen()
    {
        var storage = StorageManager.FindInstance();
        if (storage == null) return false;
        int level = storage.CurrentLevel;
        if (!OpenOnLevels.Contains(level)) return false;
        if (Prefs.GetInt(k_LastLevelShownKey, 0) == level) return false;
        Prefs.SetInt(k_LastLevelShownKey, level);
        return true;
    }
}

/// <summary>The feedback service's place in the scene; the game opens no feedback popup.</summary>
public class FeedbackManagerBase : Component
{
}

public class FeedbackManager : FeedbackManagerBase
{
}

/// <summary>The web tools' place in the scene; addresses open through the store page and the platform's web opener.</summary>
public class WebToolsManager : Component
{
}
