/*
 * Holds the tunable settings for three kinds of collectable animation and checks them when they
 * are loaded as content. A caller passes a sender type to one of the three getters, which share
 * one lookup that tries the given key and then the default one. The nested records are plain data:
 * the senders, the flying icons and the earn messages read them and do the animating. The
 * validation hook reports a missing default entry and counts or costs that the readers could not
 * divide an amount by.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// Send, receive and earn-message animations of collectables, each keyed by a free-form sender type;
/// a type without an entry uses the entry "Default", which every dictionary must hold.
/// </summary>
[ContentFolder("ui/collectables")]
public partial class CollectableData : IContentAsset
{
    /// <summary>
    /// Lookup falls back to this key, CheckDefault demands it in the dictionaries and
    /// CollectableSender starts with it as its sender type, so a new value here must also become
    /// the key used in the content.
    /// </summary>
    public const string k_DefaultSenderType = "Default";

    public class StringSendAnimDataDictionary : CorvelSerializedDictionary<string, SendAnimData> { }
    public class StringReceiveAnimDataDictionary : CorvelSerializedDictionary<string, ReceiveAnimData> { }
    public class StringEarnMessageAnimDataDictionary : CorvelSerializedDictionary<string, EarnMessageAnimData> { }

    /// <summary>How many icons a send flies and how they are spaced.</summary>
    public interface ISendAnimCount
    {
        /// <summary>True: exactly <see cref="SendAmount"/> icons; false: one icon per <see cref="ItemCost"/>.</summary>
        bool IsSpecificAmount { get; }
        /// <summary>
        /// When an amount does not divide evenly, the last icon carries the remainder on top of its
        /// share: 10 icons with a share of 10 and a remainder of 3 fly as nine icons of 10 and one
        /// of 13.
        /// </summary>
        int SendAmount { get; }
        int ItemCost { get; }
        /// <summary>
        /// In seconds. When the delay worked out from this and the curve is 0 or less, the sending
        /// routine releases the next icon without waiting, so several icons can leave in the same
        /// frame.
        /// </summary>
        float DelayBetween { get; }
        /// <summary>Scales <see cref="DelayBetween"/> over the send's progress (0..1).</summary>
        Curve DelayCurve { get; }
    }

    public class SendAnimData
    {
        public enum eAnimMode { Linear = 0, Burst = 1 }

        /// <summary>
        /// The flight settings come from the base class, the release of the icons from the
        /// interface. Through that interface the sending routine and the validation treat both
        /// modes alike.
        /// </summary>
        public class LinearAnimData : LinearFlightData, ISendAnimCount
        {
            public bool IsSpecificAmount { get; set; } = true;
            public int SendAmount { get; set; } = 10;
            public int ItemCost { get; set; } = 10;
            public float DelayBetween { get; set; } = 0.05f;
            public Curve DelayCurve { get; set; } = new();
        }

        public class BurstAnimData : BurstFlightData, ISendAnimCount
        {
            public bool IsSpecificAmount { get; set; } = true;
            public int SendAmount { get; set; } = 10;
            public int ItemCost { get; set; } = 10;
            public float DelayBetween { get; set; } = 0.03f;
            public Curve DelayCurve { get; set; } = new();
        }

        /// <summary>
        /// CollectableUI.Send flies the linear record for Linear and the burst record for any other
        /// value, the same choice that Mode makes, so count and flight come from one record. Keep
        /// the two in step when adding a mode.
        /// </summary>
        public eAnimMode AnimMode = eAnimMode.Burst;
        public LinearAnimData LinearAnimMode = new();
        public BurstAnimData BurstAnimMode = new();

        /// <summary>The record of the mode.</summary>
        [JsonIgnore] public ISendAnimCount Mode => AnimMode == eAnimMode.Linear ? LinearAnimMode : BurstAnimMode;
    }

    public class ReceiveAnimData
    {
        public enum eAnimMode { Burst = 0 }
        public enum eShowMode { OnIncreaseAmount = 0, OnDecreaseAmount = 1, Both = 2, None = 3 }

        /// <summary>Icons that spring out of the counter when its amount changes.</summary>
        public class BurstAnimData : BurstRingData
        {
            /// <summary>The amount one icon stands for; a change bursts at least one.</summary>
            public int ItemCost = 10;
            public float DelayBetween = 0.02f;
            public Curve DelayCurve = new();
            /// <summary>
            /// Drives the move, scale, fade and turn together, so they end at the same moment, and
            /// the icon then returns to the pool.
            /// </summary>
            public float MoveDuration = 0.4f;
            public Ease MoveEase = Ease.OutCubic;
            public bool IsRotate = true;
            /// <summary>
            /// Limit of the turn to either side: each icon draws a random angle, with 45 between
            /// -45 and 45, and adds it to the rotation it already has.
            /// </summary>
            public float RotateOffsetMax = 45f;
            /// <summary>Kept with the record; the rotation is eased by <see cref="FadeEase"/>.</summary>
            public Ease RotateEase = Ease.OutQuad;
            public bool IsScale = true;
            /// <summary>
            /// Target for X and Y only; CollectableUI.Receive keeps the icon's Z scale.
            /// </summary>
            public float FinalScale = 0.4f;
            /// <summary>Kept with the record; the scaling is eased by <see cref="MoveEase"/>.</summary>
            public Ease ScaleEase = Ease.OutQuad;
            public bool IsFade = true;
            public float FinalFadeValue;
            public Ease FadeEase = Ease.InQuad;
        }

        public eAnimMode AnimMode = eAnimMode.Burst;
        public eShowMode ShowMode = eShowMode.OnIncreaseAmount;
        public bool IsPunchIconScale = true;
        /// <summary>
        /// The two records are tuned apart, and Validate checks both whatever ShowMode says.
        /// </summary>
        public BurstAnimData IncreaseAnimMode = new();
        public BurstAnimData DecreaseAnimMode = new();
    }

    public class EarnMessageAnimData
    {
        public enum eAnimMode { SimpleText = 0 }

        /// <summary>A "+N" label that appears, rises and fades in three phases.</summary>
        public class SimpleTextAnimData
        {
            public bool IsShowPanel = true;
            public Color PanelColor = new(0f, 0f, 0f, 0.5f);
            public float StartScale = 0.5f;
            public float StartFade;
            /// <summary>
            /// Moves the label once, before the first phase. The phase offsets then add up, so the
            /// defaults lift it by 0 + 20 + 40 + 20 = 80 in all.
            /// </summary>
            public float StartOffset;
            public float AppearDuration = 0.2f;
            /// <summary>
            /// Scales and fades are values to reach, not changes: by default the scale runs 0.5,
            /// 1.1, 1, 0.8 and the fade 0, 1, 1, 0.
            /// </summary>
            public float AppearScale = 1.1f;
            public float AppearFade = 1f;
            public float AppearOffset = 20f;
            /// <summary>
            /// Shared by the phase's rise, scale and fade. OutBack runs past its target and comes
            /// back, which makes the label pop.
            /// </summary>
            public Ease AppearEase = Ease.OutBack;
            public float MoveDuration = 0.6f;
            public float MoveScale = 1f;
            public float MoveFade = 1f;
            public float MoveOffset = 40f;
            public Ease MoveEase = Ease.Linear;
            public float DisappearDuration = 0.25f;
            public float DisappearScale = 0.8f;
            public float DisappearFade;
            public float DisappearOffset = 20f;
            public Ease DisappearEase = Ease.InQuad;
        }

        /// <summary>The sparkle burst that goes with a message.</summary>
        public class ParticlesData
        {
            /// <summary>The amount one particle stands for.</summary>
            public float ItemCost = 5f;
            public RangeValue ParticlesLifetime = new(0.4f, 0.8f);
            public RangeValue ParticlesSize = new(0.1f, 0.2f);
            public RangeValue Speed = new(2f, 4f);
            public float SpawnConeAngle = 30f;
            public float SpawnConeRadius = 0.2f;
            /// <summary>
            /// Added to the world position of the earning, not to the label's place on the screen.
            /// </summary>
            public Vector3 SpawnParticlesOffset;
            /// <summary>
            /// Counted from the moment the message is shown, so it runs alongside the text phases,
            /// not after them.
            /// </summary>
            public float SpawnDelay = 0.1f;
        }

        public eAnimMode AnimMode = eAnimMode.SimpleText;
        public SimpleTextAnimData SimpleTextAnimMode = new();
        public bool IsSpawnParticles;
        public ParticlesData Particles = new();
    }

    /// <summary>
    /// JsonRequired makes deserializing fail when the JSON leaves the property out, so the empty
    /// dictionary set here cannot stand in for missing content.
    /// </summary>
    [JsonRequired] public StringSendAnimDataDictionary SendAnimDataDictionary = new();
    [JsonRequired] public StringReceiveAnimDataDictionary ReceiveAnimDataDictionary = new();
    [JsonRequired] public StringEarnMessageAnimDataDictionary EarnMessageAnimDataDictionary = new();
    public CollectableHapticsData Haptics = new();

    [JsonIgnore] public string Name { get; set; }

    /// <summary>
    /// Gives null when neither the type nor the default has an entry; StartSend then logs that
    /// nothing is sent.
    /// </summary>
    public SendAnimData GetSendAnimData(string i_SenderType) => Lookup(SendAnimDataDictionary, i_SenderType);
    public ReceiveAnimData GetReceiveAnimData(string i_SenderType) => Lookup(ReceiveAnimDataDictionary, i_SenderType);
    public EarnMessageAnimData GetEarnMessageAnimData(string i_SenderType) => Lookup(EarnMessageAnimDataDictionary, i_SenderType);

    /// <summary>
    /// The null test comes first because TryGetValue throws on a null key; a null type thus gets
    /// the default entry, just like an unknown one. Without a default entry the result is null,
    /// which callers must handle.
    /// </summary>
    static T Lookup<T>(Dictionary<string, T> i_Dictionary, string i_SenderType) where T : class =>
        i_SenderType != null && i_Dictionary.TryGetValue(i_SenderType, out var data) ? data
        : i_Dictionary.TryGetValue(k_DefaultSenderType, out var fallback) ? fallback : null;
}

public partial class CollectableData
{
    /// <summary>Refuses records the senders cannot split an amount with, and dictionaries without their fallback.</summary>
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        CheckDefault(i_Report, "$.SendAnimDataDictionary", SendAnimDataDictionary);
        CheckDefault(i_Report, "$.ReceiveAnimDataDictionary", ReceiveAnimDataDictionary);
        CheckDefault(i_Report, "$.EarnMessageAnimDataDictionary", EarnMessageAnimDataDictionary);
        // The index goes into the reported path, so a problem in the second record reads
        // "$.SendAnimDataDictionary.valueData[1]" and so on.
        for (int i = 0; i < SendAnimDataDictionary.valueData.Count; i++)
        {
            var send = SendAnimDataDictionary.valueData[i];
            var path = $"$.SendAnimDataDictionary.valueData[{i}]";
            // Both modes are checked, not just the one AnimMode selects, so switching the mode
            // later cannot bring in unchecked values.
            CheckCount(i_Report, path + ".LinearAnimMode", send.LinearAnimMode);
            CheckCount(i_Report, path + ".BurstAnimMode", send.BurstAnimMode);
        }
        for (int i = 0; i < ReceiveAnimDataDictionary.valueData.Count; i++)
        {
            var receive = ReceiveAnimDataDictionary.valueData[i];
            var path = $"$.ReceiveAnimDataDictionary.valueData[{i}]";
            ContentChecks.AtLeastOne(i_Report, path + ".IncreaseAnimMode.ItemCost", receive.IncreaseAnimMode.ItemCost);
            ContentChecks.AtLeastOne(i_Report, path + ".DecreaseAnimMode.ItemCost", receive.DecreaseAnimMode.ItemCost);
            ContentChecks.Curve(i_Report, path + ".IncreaseAnimMode.DelayCurve", receive.IncreaseAnimMode.DelayCurve);
            ContentChecks.Curve(i_Report, path + ".DecreaseAnimMode.DelayCurve", receive.DecreaseAnimMode.DelayCurve);
        }
        // This cost is a float divisor in CollectableEarnMessage.SpawnParticles, so a fraction
        // such as 0.5 is meaningful and gives two particles per unit earned, but zero would leave
        // no finite count.
        for (int i = 0; i < EarnMessageAnimDataDictionary.valueData.Count; i++)
            ContentChecks.Positive(i_Report, $"$.EarnMessageAnimDataDictionary.valueData[{i}].Particles.ItemCost",
                EarnMessageAnimDataDictionary.valueData[i].Particles.ItemCost);
    }

    static void CheckDefault<T>(ContentReport i_Report, string i_Path, Dictionary<string, T> i_Dictionary)
    {
        if (!i_Dictionary.ContainsKey(k_DefaultSenderType))
            i_Report.Add(i_Path, $"expected an entry for \"{k_DefaultSenderType}\", found none");
    }

    /// <summary>
    /// Checks SendAmount and ItemCost alike, although IsSpecificAmount lets only one of them decide
    /// the number of icons.
    /// </summary>
    static void CheckCount(ContentReport i_Report, string i_Path, ISendAnimCount i_Count)
    {
        ContentChecks.AtLeastOne(i_Report, i_Path + ".SendAmount", i_Count.SendAmount);
        ContentChecks.AtLeastOne(i_Report, i_Path + ".ItemCost", i_Count.ItemCost);
        ContentChecks.Curve(i_Report, i_Path + ".DelayCurve", i_Count.DelayCurve);
    }
}
