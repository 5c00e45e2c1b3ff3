using System.Diagnostics;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Desktop.Rendering;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MV.Game;
using Raylib_cs;

namespace CubeMinions.Desktop.Window;

/// <summary>
/// The game's window: each frame copies input into the engine, steps it and draws the scenes.
/// Disposing it after the host closes the sound device and the window.
/// </summary>
/// <remarks>
/// Game time moves in whole steps of 1/60 s, as in the headless host: a drawn frame runs as many steps
/// as the real time since the last one calls for, at least one and at most a third of a second's worth.
/// The game's rules read frame deltas, so the same swipes at the same steps give the same game only
/// on equal steps; that is what lets a level played here be replayed, here or headless.
/// </remarks>
public sealed class DesktopWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int FramesPerSecond = 60;

    /// <summary>Most steps one drawn frame runs: a third of a second, the engine's own cap on a frame's delta.</summary>
    public const int MaxStepsPerFrame = 20;

    /// <summary>Steps a drawn frame runs while the host fast-forwards: ten seconds of game time.</summary>
    public const int FastForwardSteps = 600;

    readonly GameHost m_Host;
    readonly DesktopInput m_Input = new();
    readonly SceneRenderer m_Renderer;
    readonly IAudioDevice m_Audio;
    readonly AdPanel m_AdPanel;
    readonly Action m_Draw;
    bool m_Disposed;

    DesktopWindow(GameHost host)
    {
        m_Host = host;
        // Raylib crashes on a failed display connection instead of reporting it, so check first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (use --headless --frames N, or xvfb-run -a)");
        var font = FontFile.Find(host.Settings.AssetsDir);
        RaylibLog.Attach(host.Log);
        // No multisampling: on software-rendered displays its resolve alone costs a third of the frame
        // budget; box outlines are smoothed in the world shader instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var size = host.Settings.Window ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(size.Width, size.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("cannot open a window (is there a display? use --headless --frames N without one)");
        host.OnShutdown(Dispose);
        // Escape belongs to the game (back, settings); closing is the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The window paces its frames itself (see Run), so the frame statistics can leave the wait out.
        Raylib.SetTargetFPS(0);

        var engine = host.Engine;
        m_Audio = RaylibAudioDevice.Open(host.Log);
        engine.Roles.Audio = m_Audio;
        engine.Roles.WebOpener = new SystemWebOpener(host.Log);
        m_Renderer = new SceneRenderer(engine, host.Settings.AssetsDir, font, host.Log, host.Stats);
        m_AdPanel = AdPanel.For(engine, font);
        m_Draw = m_AdPanel == null ? m_Renderer.Draw : DrawWithAdPanel;
        engine.Draw = m_Draw;
    }

    /// <summary>
    /// The steps a frame runs for <paramref name="delta"/> real seconds; <paramref name="owed"/> carries
    /// the time not stepped yet (or stepped ahead, at most one step) to the next frame; beyond the most
    /// steps a frame runs, the time is dropped, as the engine drops it from a long frame.
    /// </summary>
    public static int StepsFor(float delta, ref float owed)
    {
        const float step = GameHost.HeadlessFrameLength;
        owed += delta;
        int steps = (int)(owed / step);
        if (steps >= MaxStepsPerFrame)
        {
            owed = 0f;
            return MaxStepsPerFrame;
        }
        if (steps < 1) steps = 1;
        owed = MathF.Max(owed - steps * step, -step);
        return steps;
    }

    void DrawWithAdPanel()
    {
        m_Renderer.Draw();
        m_AdPanel.Draw();
    }

    /// <summary>Opens the window; it closes when the host shuts down, after the engine.</summary>
    public static DesktopWindow Open(GameHost host) => new(host);

    /// <summary>Runs the game until the window is closed, the game quits or the frame count is reached.</summary>

    public void Run()
    {
        var engine = m_Host.Engine;
        var settings = m_Host.Settings;
        var stats = m_Host.Stats;
        m_Host.Start();
        // A screenshot of the N-th frame shows the same moment on any machine: each frame is one step.
        // A replay too is watched step by step: it slows down rather than skip frames on a slow machine.
        bool oneStep = (settings.Frames != null && settings.Screenshot != null) || settings.Replay != null;
        float owed = 0f;
        int frame = 0;
        bool saved = false;
        long frameLength = Stopwatch.Frequency / FramesPerSecond;
        long frameStart = Stopwatch.GetTimestamp();
        float delta = 0f;
        while (!Raylib.WindowShouldClose() && !engine.IsQuitting && !m_Host.StopRequested)
        {
            stats?.BeginFrame();
            long t = Stopwatch.GetTimestamp();
            // An ad on screen takes the input: the game hears none while the panel is up.
            bool adUp = m_AdPanel?.IsUp ?? false;
            m_Input.Poll(engine, adUp, watched: settings.Replay != null);
            if (adUp) m_AdPanel.HandleInput();
            (m_Audio as RaylibAudioDevice)?.Update();
            stats?.AddPart(FramePart.Input, t);
            Raylib.BeginDrawing();
            t = Stopwatch.GetTimestamp();
            int steps = m_Host.FastForward ? FastForwardSteps : oneStep ? 1 : StepsFor(delta, ref owed);
            float gameDelta = 0f;
            for (int i = 0; i < steps && !engine.IsQuitting; i++)
            {
                // The frame's presses are played once, by its first step; only its last step draws.
                if (i > 0) engine.Input.BeginFrame();
                engine.Draw = i == steps - 1 ? m_Draw : null;
                engine.Step(GameHost.HeadlessFrameLength);
                gameDelta += engine.Time.FrameDelta;
            }
            stats?.AddStep(t);
            frame++;
            bool last = settings.Frames is { } frames && frame >= frames;
            if (last && settings.Screenshot != null)
            {
                SaveScreenshot(settings.Screenshot);
                saved = true;
            }
            t = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            stats?.AddPart(FramePart.Present, t);
            stats?.EndFrame(gameDelta);
            if (last) break;
            // Hold 60 frames a second; a frame that took longer starts the next one at once.
            long next = frameStart + frameLength;
            long now = Stopwatch.GetTimestamp();
            if (now < next) Raylib.WaitTime((next - now) / (double)Stopwatch.Frequency);
            now = Stopwatch.GetTimestamp();
            delta = (float)((now - frameStart) / (double)Stopwatch.Frequency);
            frameStart = now;
        }
        if (settings.Screenshot != null && !saved)
        {
            // Closed by the user or stopped by a signal: the frame on screen is gone after the swap, so draw it once more.
            Raylib.BeginDrawing();
            engine.Draw?.Invoke();
            SaveScreenshot(settings.Screenshot);
            Raylib.EndDrawing();
        }
    }

    void SaveScreenshot(string path)
    {
        // The folder was checked before the run; a missing one is never made here.
        var full = Path.GetFullPath(path);
        // Raylib batches shapes until the end of the frame; the pixels are read before that.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"cannot write the screenshot {full}");
        }
        finally { Raylib.UnloadImage(image); }
        m_Host.Log.Info($"screenshot saved to {full} ({image.Width}x{image.Height})");
    }

    /// <summary>Closes the sound device and the window.</summary>
    void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Host.Engine.Draw = null;
        m_Renderer?.Dispose();
        m_AdPanel?.Dispose();
        (m_Audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}
