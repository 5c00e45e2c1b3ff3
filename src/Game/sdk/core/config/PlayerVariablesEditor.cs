using System.Text.Json.Serialization;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config
{
    public class PlayerVariablesEditorBase { }
}

namespace MorvaneSDKSlim.Core.Config
{
    public class PlayerVariablesEditor : PlayerVariablesEditorBase
    {
        /// <summary>Coin rewards of a won level.</summary>
        public struct EarningsConfig
        {
            /// <summary>Coins of the very first win.</summary>
            [JsonRequired] public int FirstWinBonus;
            /// <summary>Coins per level number of later wins, and the lower limit.</summary>
            [JsonRequired] public int PerWin;
            /// <summary>Upper limit when above 0.</summary>
            [JsonRequired] public int Cap;
        }

        public static PlayerVariablesEditor Instance => GameConfig.Instance?.Player;

        [JsonRequired] public EarningsConfig Earnings;
        [JsonRequired] public MinionsLevelDictionary MeleeLevelPerStats = new();
        public MinionsLevelDictionary RangeLevelPerStats = new();
        [JsonRequired] public List<PlayerData> StartPlayerDatas = new();
        [JsonRequired] public List<PlayerData> CyclePlayerDatas = new();
        [JsonInclude] internal bool m_IsTestLevel;
        [JsonInclude] internal PlayerData m_TestPlayerData;

        /// <summary>Spawn data of a level, or null past both lists when the cycle list is empty.</summary>
        public PlayerData GetLevelPlayerData(int i_Level) => LevelSelection.GetLevelData(StartPlayerDatas, CyclePlayerDatas, i_Level);
    }
}
