using System.Globalization;

namespace CubeMinions.Platform.Ads;

/// <summary>How the simulated network answers for one ad format. Times are seconds of game time.</summary>
public sealed class AdFormatScript
{
    /// <summary>From a load request to its answer.</summary>
    public float LoadLatency = 1f;
    /// <summary>Whether loads fill; false makes every load fail with <see cref="LoadErrorCode"/>.</summary>
    public bool Fill = true;
    /// <summary>The first this many loads fail with <see cref="LoadErrorCode"/>, then loads fill as <see cref="Fill"/> says.</summary>
    public int FailFirstLoads;
    public int LoadErrorCode = AdErrorCodes.NoFill;
    /// <summary>A ready ad fails to display with <see cref="DisplayErrorCode"/> (the ad is used up).</summary>
    public bool DisplayFails;
    public int DisplayErrorCode = AdErrorCodes.DisplayFailed;
    /// <summary>Full-screen formats: how long the ad plays; a rewarded ad grants its reward at the end, an interstitial can be closed from then on.</summary>
    public float WatchSeconds;
    /// <summary>Full-screen formats: the viewer closes the ad this long after it appeared (null: at the end, or when the player closes it).</summary>
    public float? CloseAfterSeconds;
    /// <summary>Rewarded: 0 grants the reward at the end of the video; a negative value that long before the end; a positive value that long after the ad was hidden.</summary>
    public float RewardDelay;
    /// <summary>A filled ad that is not shown expires this long after it loaded and the network loads a fresh one (null: never).</summary>
    public float? ExpirySeconds;

    public AdFormatScript Clone() => (AdFormatScript)MemberwiseClone();
}

/// <summary>
/// The script of the simulated ad network: one record per format and the consent state the started
/// SDK reports. It comes from the game settings and the <c>--ads SCRIPT</c> flag; see <see cref="TryApply"/>
/// for the grammar.
/// </summary>
public sealed class AdNetworkScript
{
    public ConsentDialogState ConsentState = ConsentDialogState.DoesNotApply;
    public AdFormatScript Banner = new();
    public AdFormatScript Interstitial = new() { WatchSeconds = 2f };
    public AdFormatScript Rewarded = new() { WatchSeconds = 5f };

    public AdFormatScript For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        _ => Rewarded,
    };

    public AdNetworkScript Clone() => new()
    {
        ConsentState = ConsentState,
        Banner = Banner.Clone(),
        Interstitial = Interstitial.Clone(),
        Rewarded = Rewarded.Clone(),
    };

    enum ValueKind { Seconds, SignedSeconds, OptionalSeconds, Count, Code, YesNo, OkFail }

    /// <summary>One setting of the grammar: its word, the field it sets and whether banners take it.</summary>
    sealed record Setting(string Word, string Field, ValueKind Kind, bool Banner, Action<AdFormatScript, float> Set);

    static readonly Setting[] s_Settings =
    {
        new("latency", nameof(AdFormatScript.LoadLatency), ValueKind.Seconds, true, (s, v) => s.LoadLatency = v),
        new("fill", nameof(AdFormatScript.Fill), ValueKind.YesNo, true, (s, v) => s.Fill = v != 0f),
        new("fails", nameof(AdFormatScript.FailFirstLoads), ValueKind.Count, true, (s, v) => s.FailFirstLoads = (int)v),
        new("code", nameof(AdFormatScript.LoadErrorCode), ValueKind.Code, true, (s, v) => s.LoadErrorCode = (int)v),
        new("display", nameof(AdFormatScript.DisplayFails), ValueKind.OkFail, false, (s, v) => s.DisplayFails = v != 0f),
        new("displaycode", nameof(AdFormatScript.DisplayErrorCode), ValueKind.Code, false, (s, v) => s.DisplayErrorCode = (int)v),
        new("watch", nameof(AdFormatScript.WatchSeconds), ValueKind.Seconds, false, (s, v) => s.WatchSeconds = v),
        new("close", nameof(AdFormatScript.CloseAfterSeconds), ValueKind.Seconds, false, (s, v) => s.CloseAfterSeconds = v),
        new("reward", nameof(AdFormatScript.RewardDelay), ValueKind.SignedSeconds, false, (s, v) => s.RewardDelay = v),
        new("expiry", nameof(AdFormatScript.ExpirySeconds), ValueKind.OptionalSeconds, false, (s, v) => s.ExpirySeconds = v),
    };

    /// <summary>
    /// Applies a script text to this script. The text is one or more parts separated by ';'. A part is
    /// <c>consent=0|1|2</c>, or a format (<c>banner</c>, <c>interstitial</c>, <c>rewarded</c> or <c>all</c>)
    /// followed by ':' and settings separated by ','. A setting is a word, '=' and a value: latency=S,
    /// fill=yes|no, fails=N, code=N, display=ok|fail, displaycode=N, watch=S, close=S, reward=±S,
    /// expiry=S (S seconds, N whole numbers). Banners take only latency, fill, fails and code.
    /// Returns false with a one-line reason, leaving the script partly applied.
    /// </summary>
    public bool TryApply(string text, out string error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "expected at least one part, such as rewarded:close=2"; return false; }
        foreach (var rawPart in text.Split(';'))
        {
            var part = rawPart.Trim();
            if (part.Length == 0) continue;
            if (part.StartsWith("consent=", StringComparison.Ordinal))
            {
                var value = part["consent=".Length..];
                if (value is not ("0" or "1" or "2")) { error = $"consent expects 0, 1 or 2, not '{value}'"; return false; }
                ConsentState = (ConsentDialogState)(value[0] - '0');
                continue;
            }
            int colon = part.IndexOf(':');
            if (colon < 0) { error = $"'{part}' is neither consent=N nor FORMAT:SETTINGS"; return false; }
            var formatWord = part[..colon].Trim();
            AdFormat[] formats = formatWord switch
            {
                "banner" => new[] { AdFormat.Banner },
                "interstitial" => new[] { AdFormat.Interstitial },
                "rewarded" => new[] { AdFormat.Rewarded },
                "all" => new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded },
                _ => null,
            };
            if (formats == null) { error = $"unknown format '{formatWord}' (banner, interstitial, rewarded or all)"; return false; }
            foreach (var rawSetting in part[(colon + 1)..].Split(','))
            {
                if (!ApplySetting(formatWord, formats, rawSetting.Trim(), out error)) return false;
            }
        }
        return true;
    }

    bool ApplySetting(string formatWord, AdFormat[] formats, string text, out string error)
    {
        error = null;
        int eq = text.IndexOf('=');
        if (eq <= 0) { error = $"{formatWord}: expected WORD=VALUE, not '{text}'"; return false; }
        var word = text[..eq].Trim();
        var valueText = text[(eq + 1)..].Trim();
        var setting = Array.Find(s_Settings, s => s.Word == word);
        if (setting == null) { error = $"{formatWord}: unknown setting '{word}'"; return false; }
        if (!setting.Banner && formats.Length == 1 && formats[0] == AdFormat.Banner)
        {
            error = $"banner: '{word}' applies to interstitial and rewarded ads only";
            return false;
        }
        if (!ParseValue(setting.Kind, valueText, out float value, out var expected))
        {
            error = $"{formatWord}: {word} expects {expected}, not '{valueText}'";
            return false;
        }
        foreach (var format in formats)
            if (setting.Banner || format != AdFormat.Banner) setting.Set(For(format), value);
        return true;
    }

    static bool ParseValue(ValueKind kind, string text, out float value, out string expected)
    {
        value = 0f;
        const NumberStyles seconds = NumberStyles.Float;
        switch (kind)
        {
            case ValueKind.YesNo:
                expected = "yes or no";
                if (text is not ("yes" or "no")) return false;
                value = text == "yes" ? 1f : 0f;
                return true;
            case ValueKind.OkFail:
                expected = "ok or fail";
                if (text is not ("ok" or "fail")) return false;
                value = text == "fail" ? 1f : 0f;
                return true;
            case ValueKind.Count:
            case ValueKind.Code:
                expected = kind == ValueKind.Count ? "a whole number of at least 0" : "a whole number";
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole)) return false;
                if (kind == ValueKind.Count && whole < 0) return false;
                value = whole;
                return true;
            case ValueKind.SignedSeconds:
                expected = "seconds (negative: before the end of the video, positive: after it was hidden)";
                return float.TryParse(text, seconds, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
            case ValueKind.OptionalSeconds:
                expected = "seconds above 0";
                return float.TryParse(text, seconds, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value > 0f;
            default:
                expected = "seconds of at least 0";
                return float.TryParse(text, seconds, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f;
        }
    }

    /// <summary>
    /// Reports each value the network cannot work with as (field path from this record, problem):
    /// negative or endless times, and expiries of 0 that would reload an ad every frame.
    /// </summary>
    public void Check(Action<string, string> problem)
    {
        CheckFormat(nameof(Banner), Banner, problem);
        CheckFormat(nameof(Interstitial), Interstitial, problem);
        CheckFormat(nameof(Rewarded), Rewarded, problem);
    }

    static void CheckFormat(string path, AdFormatScript s, Action<string, string> problem)
    {
        NotNegative(path, nameof(s.LoadLatency), s.LoadLatency, problem);
        NotNegative(path, nameof(s.WatchSeconds), s.WatchSeconds, problem);
        if (s.CloseAfterSeconds is float close) NotNegative(path, nameof(s.CloseAfterSeconds), close, problem);
        if (!float.IsFinite(s.RewardDelay)) problem($"{path}.{nameof(s.RewardDelay)}", $"expected a number of seconds, found {Text(s.RewardDelay)}");
        if (s.ExpirySeconds is float expiry && !(expiry > 0f && float.IsFinite(expiry)))
            problem($"{path}.{nameof(s.ExpirySeconds)}", $"expected seconds above 0 or null, found {Text(expiry)}");
        if (s.FailFirstLoads < 0) problem($"{path}.{nameof(s.FailFirstLoads)}", $"expected a number of at least 0, found {s.FailFirstLoads}");
    }

    static void NotNegative(string path, string field, float value, Action<string, string> problem)
    {
        if (!(value >= 0f && float.IsFinite(value))) problem($"{path}.{field}", $"expected seconds of at least 0, found {Text(value)}");
    }

    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
