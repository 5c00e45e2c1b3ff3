using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Currency;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Developer mode of --send-coins: one second of game time after start-up, and every three seconds
/// after, sends the amount from the middle of the window to the coin counter, as a reward would.
/// </summary>
public sealed class CoinSendDemo : Component
{
    const float k_FirstSend = 1f;
    const float k_Period = 3f;

    int m_Amount;
    float m_NextSend = k_FirstSend;

    public static void Attach(Engine i_Engine, int i_Amount)
    {
        var obj = new SceneObject("Coin Send Demo", i_Engine);
        i_Engine.Scenes.MarkDontDestroyOnLoad(obj);
        obj.AddComponent<CoinSendDemo>().m_Amount = i_Amount;
    }

    protected override void Update()
    {
        if (Clock.Time < m_NextSend) return;
        var manager = CollectableManager.FindInstance();
        if (manager == null) return;
        m_NextSend = Clock.Time + k_Period;
        var screen = SceneObject.Engine.Screen;
        manager.SendCollectables(eCollectableType.Coin, m_Amount, CollectableData.k_DefaultSenderType,
            new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f), true);
    }
}
