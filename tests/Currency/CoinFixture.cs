using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Pool;
using MV.Game.Scene;
using MV.Game.Scene.Board;

namespace CubeMinions.Tests.Currency;

/// <summary>
/// The shipped game scene with its coin counter, plus a small screen holding senders the test makes;
/// records every change of the "Coin" collectable (the value each arriving icon carried).
/// </summary>
public sealed class CoinFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly StorageManagerBase.CollectableAmountChangedEvent m_OnChanged;
    Canvas m_Screen;

    public CoinFixture(Action<GameConfig> i_Tune = null, Preferences i_Prefs = null)
    {
        AssetDatabase.Current = new AssetDatabase(RepoPaths.Assets);
        AssetDatabase.Current.LoadConfig();
        i_Tune?.Invoke(GameConfig.Instance);
        Engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 5, Preferences = i_Prefs });
        GameScene.Register(Engine.Scenes, BoardScene.LoadCatalog(RepoPaths.Assets), hub => { });
        m_OnChanged = (type, earned, result) => Earned.Add(earned);
        StorageManagerBase.OnCollectableAmountChanged += m_OnChanged;
        Engine.Scenes.LoadScene(CoreScene.Name);
        Step();
    }

    public CubeMinions.Platform.Engine Engine { get; }
    public List<int> Earned { get; } = new();
    public CollectableManager Manager => CollectableManager.Instance;
    public StorageManager Storage => StorageManager.Instance;
    public CollectableUpdater Counter => Manager.DefaultCollectableTarget(eCollectableType.Coin);
    public int Coins => Storage.GetCollectable(eCollectableType.Coin);
    public RecordingHaptics Haptics => (RecordingHaptics)Engine.Roles.Haptics;

    public void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++) Engine.Step(Frame);
    }

    /// <summary>Steps until the condition holds; fails after a bound so a stuck send cannot hang the run.</summary>
    public void StepUntil(Func<bool> i_Condition, int i_MaxFrames = 1200)
    {
        for (int i = 0; i < i_MaxFrames; i++)
        {
            if (i_Condition()) return;
            Step();
        }
        throw new Xunit.Sdk.XunitException("condition not reached in " + i_MaxFrames + " frames");
    }

    /// <summary>Steps until no flying or bursting icon is left out of the pool.</summary>
    public void Settle(int i_MaxFrames = 1200) => StepUntil(() =>
        PoolManager.Instance.ActiveObjects[ePoolType.CollectableUI].List.Count == 0
        && PoolManager.Instance.ActiveObjects[ePoolType.CoinUI].List.Count == 0, i_MaxFrames);

    /// <summary>A screen element at the lower middle with "Coin Icon" and "Coin Text" children, carrying the given component.</summary>
    public T AddSender<T>(string i_Name = "Sender") where T : Component, new()
    {
        m_Screen ??= UiFactory.CreateCanvas("Test Screen", 5);
        var element = UiFactory.CreateRect(m_Screen.Transform, i_Name, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(300f, 120f));
        UiFactory.CreateRect(element.Transform, "Coin Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(90f));
        UiFactory.AddText(UiFactory.CreateRect(element.Transform, "Coin Text", Vector2.Zero, Vector2.One), "", 40f, Color.White);
        return element.SceneObject.AddComponent<T>();
    }

    /// <summary>A collectable sender that flies with the given record.</summary>
    public CollectableSender Sender(CollectableData.SendAnimData i_Data)
    {
        var sender = AddSender<CollectableSender>();
        sender.m_IsOverrideAnimData = true;
        sender.m_OverrideAnimData = i_Data;
        return sender;
    }

    /// <summary>A quick send record: icons leave two frames apart and fly for a quarter second.</summary>
    public static CollectableData.SendAnimData Send(CollectableData.SendAnimData.eAnimMode i_Mode, bool i_IsSpecificAmount, int i_SendAmount, int i_ItemCost)
    {
        var data = new CollectableData.SendAnimData { AnimMode = i_Mode };
        var linear = data.LinearAnimMode;
        (linear.IsSpecificAmount, linear.SendAmount, linear.ItemCost, linear.DelayBetween) = (i_IsSpecificAmount, i_SendAmount, i_ItemCost, 2 * Frame);
        var burst = data.BurstAnimMode;
        (burst.IsSpecificAmount, burst.SendAmount, burst.ItemCost, burst.DelayBetween) = (i_IsSpecificAmount, i_SendAmount, i_ItemCost, 2 * Frame);
        data.LinearAnimMode.FinalAnimData = new TweenData(0f, 0.25f, Ease.InCubic, 0);
        data.BurstAnimMode.FinalAnimData = new TweenData(0f, 0.25f, Ease.InCubic, 0);
        return data;
    }

    public void Dispose()
    {
        StorageManagerBase.OnCollectableAmountChanged -= m_OnChanged;
        Engine.Dispose();
        AssetDatabase.Current = null;
        GameConfig.SetInstance(null);
    }
}
