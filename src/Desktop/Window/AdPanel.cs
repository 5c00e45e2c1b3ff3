using System.Numerics;
using CubeMinions.Desktop.Rendering;
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Services.Ads;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CubeMinions.Desktop.Window;

/// <summary>
/// The window's face of the simulated ad network. A full-screen ad is a modal panel over the whole
/// window, "Bonus break — simulated, no ads are served", with a progress bar in game time: a rewarded
/// video grants its reward when the bar completes and its button then reads "Collect"; closing it
/// earlier (its button or Escape) first asks "Leave without the reward?". An interstitial can be
/// closed once its bar is full. While the panel is up it takes all input, so the game hears none; the
/// game keeps running beneath it, muted by the ad adapter. A shown banner is a strip at the bottom,
/// and the network's developer overlay lists its ad units.
/// </summary>
internal sealed unsafe class AdPanel : IDisposable
{
    public const string Title = "Bonus break — simulated, no ads are served";
    public const string LeaveQuestion = "Leave without the reward?";
    public const string CollectLabel = "Collect";
    public const string CloseLabel = "Close";
    public const string LeaveLabel = "Leave";
    public const string StayLabel = "Keep watching";

    static readonly Color s_Veil = new(10, 14, 26, 244);
    static readonly Color s_Card = new(30, 44, 74, 255);
    static readonly Color s_BarBack = new(14, 22, 38, 255);
    static readonly Color s_Accent = new(255, 205, 64, 255);
    static readonly Color s_Muted = new(170, 184, 210, 255);
    static readonly Color s_Dark = new(20, 22, 32, 255);
    static readonly Color s_Banner = new(235, 235, 235, 255);

    readonly SimulatedAdNetwork m_Network;
    readonly Utf8Text m_Utf8 = new();
    readonly List<string> m_DebugLines = new();
    readonly Font m_Font;
    readonly bool m_OwnFont;
    bool m_Asking;
    Rectangle m_Primary, m_Secondary, m_AdArea;
    bool m_HasPrimary, m_HasSecondary;

    AdPanel(SimulatedAdNetwork network, string fontFile)
    {
        m_Network = network;
        network.PlayerClosesAds = true;
        // The shipped font's printable ASCII plus the dash of the title.
        var codepoints = new int[96];
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        codepoints[95] = '—';
        m_Font = Raylib.LoadFontEx(fontFile, 48, codepoints, codepoints.Length);
        m_OwnFont = Raylib.IsFontValid(m_Font) && m_Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (m_OwnFont) Raylib.SetTextureFilter(m_Font.Texture, TextureFilter.Bilinear);
        else m_Font = Raylib.GetFontDefault();
    }

    /// <summary>The panel of the engine's ad network, or null when the network is not the simulated one.</summary>
    /// <param name="fontFile">The shipped font, checked by <see cref="FontFile.Find"/>.</param>
    public static AdPanel For(Engine engine, string fontFile) =>
        engine.Roles.Ads is SimulatedAdNetwork network ? new AdPanel(network, fontFile) : null;

    /// <summary>True while the panel (an ad or the developer overlay) takes the window's input.</summary>
    public bool IsUp => m_Network.CurrentShow != null || m_Network.IsDebuggerVisible;

    /// <summary>What the player's input does to the ad on screen.</summary>
    public enum Answer { None, Ask, KeepWatching, Close, Click }

    /// <summary>
    /// The panel's rules. A rewarded video's button (or Escape or Enter) collects once the video is
    /// complete and before that asks whether to leave without the reward; the question's main answer
    /// keeps watching, leaving has to be chosen. An interstitial closes only once its bar is full.
    /// </summary>
    public static Answer Decide(AdFormat format, bool complete, bool asking, bool primary, bool secondary, bool escape, bool onAd)
    {
        if (asking)
        {
            if (primary || escape) return Answer.KeepWatching;
            return secondary ? Answer.Close : Answer.None;
        }
        if (primary || escape)
        {
            if (complete) return Answer.Close;
            return format == AdFormat.Rewarded ? Answer.Ask : Answer.None;
        }
        return onAd ? Answer.Click : Answer.None;
    }

    /// <summary>Reads the window's mouse and keys for the panel; called before the frame while <see cref="IsUp"/>.</summary>
    public void HandleInput()
    {
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space);
        var show = m_Network.CurrentShow;
        if (show == null)
        {
            if (click || escape || enter) m_Network.IsDebuggerVisible = false;
            return;
        }
        bool primary = (enter && m_HasPrimary) || (click && m_HasPrimary && Raylib.CheckCollisionPointRec(mouse, m_Primary));
        bool secondary = click && m_HasSecondary && Raylib.CheckCollisionPointRec(mouse, m_Secondary);
        bool onAd = click && !m_Asking && Raylib.CheckCollisionPointRec(mouse, m_AdArea);
        switch (Decide(show.Format, show.IsComplete, m_Asking, primary, secondary, escape, onAd))
        {
            case Answer.Ask: m_Asking = true; break;
            case Answer.KeepWatching: m_Asking = false; break;
            case Answer.Close: m_Asking = false; m_Network.CloseAd(); break;
            case Answer.Click: m_Network.ClickAd(); break;
        }
    }

    /// <summary>Draws over everything the scenes drew.</summary>
    public void Draw()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (m_Network.VisibleBanner is { } banner) DrawBanner(banner.Color, w, h);
        var show = m_Network.CurrentShow;
        if (show != null) DrawShow(show, w, h);
        else
        {
            m_Asking = false;
            m_HasPrimary = m_HasSecondary = false;
            if (m_Network.IsDebuggerVisible) DrawDebugger(w, h);
        }
    }

    void DrawBanner(CubeMinions.Platform.Color color, float w, float h)
    {
        float height = BannerHelpManager.BannerHeightPixels(96f * Raylib.GetWindowScaleDPI().X, h);
        Raylib.DrawRectangleRec(new Rectangle(0, h - height, w, height), Shading.ToRaylib(color));
        DrawCentered("Banner — simulated", new Vector2(w * 0.5f, h - height * 0.5f), height * 0.45f, s_Dark);
    }

    void DrawShow(AdShow show, float w, float h)
    {
        float unit = MathF.Min(w, h * 0.5625f) / 540f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, w, h), s_Veil);
        var card = new Rectangle(w * 0.5f - 250 * unit, h * 0.5f - 260 * unit, 500 * unit, 520 * unit);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, s_Card);
        float cx = w * 0.5f;

        DrawFitted(Title, new Vector2(cx, card.Y + 44 * unit), 27 * unit, card.Width - 32 * unit, s_Accent);
        bool rewarded = show.Format == AdFormat.Rewarded;
        DrawCentered(rewarded ? "Rewarded video" : "Interstitial", new Vector2(cx, card.Y + 96 * unit), 34 * unit, Raylib_cs.Color.White);
        DrawCentered(show.Placement, new Vector2(cx, card.Y + 134 * unit), 20 * unit, s_Muted);

        m_AdArea = new Rectangle(card.X + 40 * unit, card.Y + 164 * unit, card.Width - 80 * unit, 150 * unit);
        Raylib.DrawRectangleRounded(m_AdArea, 0.1f, 8, s_BarBack);
        DrawCentered(rewarded ? "Watch to the end for your reward" : "A short break", new Vector2(cx, m_AdArea.Y + m_AdArea.Height * 0.5f), 22 * unit, s_Muted);

        float elapsed = m_Network.CurrentShowElapsed;
        float progress = show.WatchSeconds > 0f ? Math.Clamp(elapsed / show.WatchSeconds, 0f, 1f) : 1f;
        var bar = new Rectangle(card.X + 40 * unit, card.Y + 340 * unit, card.Width - 80 * unit, 26 * unit);
        Raylib.DrawRectangleRounded(bar, 0.5f, 8, s_BarBack);
        if (progress > 0f) Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * progress, bar.Height), 0.5f, 8, s_Accent);
        string status = show.IsComplete ? (rewarded ? "Reward earned" : "You can close this break")
            : SecondsLeft(show.WatchSeconds - elapsed);
        DrawCentered(status, new Vector2(cx, bar.Y + 52 * unit), 22 * unit, Raylib_cs.Color.White);

        m_HasSecondary = false;
        var button = new Rectangle(cx - 130 * unit, card.Y + 430 * unit, 260 * unit, 64 * unit);
        m_HasPrimary = rewarded || show.IsComplete;
        if (m_HasPrimary)
        {
            m_Primary = button;
            DrawButton(button, rewarded && show.IsComplete ? CollectLabel : CloseLabel, 30 * unit, true);
        }
        if (m_Asking) DrawQuestion(w, h, unit);
    }

    void DrawQuestion(float w, float h, float unit)
    {
        Raylib.DrawRectangleRec(new Rectangle(0, 0, w, h), new Color(0, 0, 0, 150));
        var box = new Rectangle(w * 0.5f - 220 * unit, h * 0.5f - 110 * unit, 440 * unit, 220 * unit);
        Raylib.DrawRectangleRounded(box, 0.08f, 8, s_Card);
        DrawFitted(LeaveQuestion, new Vector2(w * 0.5f, box.Y + 56 * unit), 32 * unit, box.Width - 32 * unit, Raylib_cs.Color.White);
        m_Primary = new Rectangle(box.X + 24 * unit, box.Y + 130 * unit, 190 * unit, 60 * unit);
        m_Secondary = new Rectangle(box.X + box.Width - 214 * unit, box.Y + 130 * unit, 190 * unit, 60 * unit);
        m_HasPrimary = m_HasSecondary = true;
        DrawButton(m_Primary, StayLabel, 24 * unit, true);
        DrawButton(m_Secondary, LeaveLabel, 24 * unit, false);
    }

    void DrawDebugger(float w, float h)
    {
        m_DebugLines.Clear();
        m_DebugLines.Add("Ad network (simulated) — click or Esc to close");
        m_Network.DescribeUnits(m_DebugLines);
        float size = MathF.Max(12f, w / 36f);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, w, h), s_Veil);
        float y = size;
        foreach (var line in m_DebugLines)
        {
            DrawText(line, new Vector2(size * 0.6f, y), size, y == size ? s_Accent : Raylib_cs.Color.White);
            y += size * 1.5f;
        }
    }

    static string SecondsLeft(float seconds)
    {
        int whole = Math.Max(1, (int)MathF.Ceiling(seconds));
        return whole switch { 1 => "1 s left", 2 => "2 s left", 3 => "3 s left", 4 => "4 s left", 5 => "5 s left", _ => whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s left" };
    }

    void DrawButton(Rectangle rect, string label, float size, bool primary)
    {
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, primary ? s_Accent : s_BarBack);
        DrawCentered(label, new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), size, primary ? s_Dark : Raylib_cs.Color.White);
    }

    /// <summary>Centred text, smaller when it would not fit <paramref name="maxWidth"/>.</summary>
    void DrawFitted(string text, Vector2 center, float size, float maxWidth, Color color)
    {
        float width = Measure(text, size);
        if (width > maxWidth) size *= maxWidth / width;
        DrawCentered(text, center, size, color);
    }

    void DrawCentered(string text, Vector2 center, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        float width = Measure(text, size);
        DrawText(text, new Vector2(center.X - width * 0.5f, center.Y - size * 0.5f), size, color);
    }

    float Measure(string text, float size)
    {
        fixed (byte* p = m_Utf8.Encode(text))
            return Raylib.MeasureTextEx(m_Font, (sbyte*)p, size, size * 0.05f).X;
    }

    void DrawText(string text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = m_Utf8.Encode(text))
            Raylib.DrawTextEx(m_Font, (sbyte*)p, position, size, size * 0.05f, color);
    }

    public void Dispose()
    {
        if (m_OwnFont) Raylib.UnloadFont(m_Font);
    }
}
