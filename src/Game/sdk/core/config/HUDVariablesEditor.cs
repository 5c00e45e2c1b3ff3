/*
 * Holds the HUD tuning values: coin flights with their haptics, collectable data and cool texts.
 * The base class carries the data, and the derived class adds static access to the record inside
 * the loaded game configuration. Values are filled in when the configuration JSON is read, and
 * code then reads them through Instance.
 */
using System.Text.Json.Serialization;
using CubeMinions.Platform;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.HUD;

namespace MorvaneSDKSlim.Core.Config
{
    public class HUDVariablesEditorBase
    {
        /// <summary>Coin-flight settings.</summary>
        public class EarnObjectData
        {
            public class eCoinSenderTypeEarnObjectUIAnimDataDictionary : CorvelSerializedDictionary<eCoinSenderType, EarnObjectUIAnimData> { }

            [JsonRequired] public eCoinSenderTypeEarnObjectUIAnimDataDictionary EarnObjectUIAnimData = new();
            /// <summary>
            /// This field and the three below are optional in the JSON; a key left out keeps the
            /// value given here, such as a cooldown of 0.3.
            /// </summary>
            public bool IsPlayHapticsOnReceive = true;
            public HapticType ReceivedHaptics = HapticType.Selection;
            public HapticType EarningCompleteHaptics = HapticType.MediumImpact;
            public float HapticsCooldown = 0.3f;

            /// <summary>The entry of the Default sender, or null when there is none.</summary>
            [JsonIgnore]
            public EarnObjectUIAnimData DefaultEarnObjectUIAnimData =>
                EarnObjectUIAnimData.TryGetValue(eCoinSenderType.Default, out var data) ? data : null;
        }

        public class TypeCollectableDataDictionary : CorvelSerializedDictionary<eCollectableType, CollectableUniqueData> { }

        /// <summary>Rewards are paid through the collectable system; the HUD counter then shows the "Coin" collectable.</summary>
        public bool IsUseCollectables = true;
        /// <summary>
        /// The key must be present in the JSON despite the initializer, which only serves instances
        /// built in code.
        /// </summary>
        [JsonRequired] public EarnObjectData EarnObject = new();
        [JsonRequired] public TypeCollectableDataDictionary CollectableUniqueData = new();
        /// <summary>The collectables' animation asset, by name.</summary>
        [JsonRequired] public CollectableData CollectableData;
        [JsonRequired] public CoolTextsVariablesEditor CoolTextAnimData = new();
    }
}

namespace MorvaneSDKSlim.Core.Config
{
    public class HUDVariablesEditor : HUDVariablesEditorBase
    {
        /// <summary>
        /// Looked up through GameConfig on each access, so it follows a replaced configuration;
        /// null when no configuration is available.
        /// </summary>
        public static HUDVariablesEditor Instance => GameConfig.Instance?.HUD;
    }
}
