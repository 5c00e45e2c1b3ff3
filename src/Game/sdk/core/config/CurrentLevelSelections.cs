namespace MorvaneSDKSlim.Core.Config;

public static partial class LevelSelection
{
    /// <summary>The current level number read by the parameterless selections; the game wires it to the storage service.</summary>
    public static Func<int> CurrentLevelProvider = () => 1;
}

public partial class GraphicsVariablesEditor
{
    /// <summary>Selects the automatic theme for the current level.</summary>
    public void Init() => Init(LevelSelection.CurrentLevelProvider());
}

public partial class GameplayVariablesEditor
{
    public partial struct BossGamePlayData
    {
        public readonly bool IsBossTime() => IsBossTime(LevelSelection.CurrentLevelProvider());
    }

    public partial struct CastleGamePlayData
    {
        public readonly bool IsCastleTime() => IsCastleTime(LevelSelection.CurrentLevelProvider());
    }

    /// <summary>Selects the boss wave and the castle for the current level.</summary>
    public void Init() => Init(LevelSelection.CurrentLevelProvider());
}
