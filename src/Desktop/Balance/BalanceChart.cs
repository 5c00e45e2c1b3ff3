/*
 * Draws a balance report as one SVG string of fixed size. Svg works out the scales, then Panel
 * draws the frame of each plot and Lines its data, all appending to one StringBuilder. Both take
 * the same x function and map values through Y, so the grid and the data line up. Colour and dash
 * follow from a player's place in the distinct bot and pace lists, which is how the legend matches
 * the lines.
 */
using System.Globalization;
using System.Security;
using System.Text;

namespace CubeMinions.Desktop.Balance;

/// <summary>
/// The report as a picture any browser shows: the win rate by level above, the median game seconds
/// by level below, one line per player in each (colour by bot, dash by pace), a legend at the side.
/// </summary>
public static class BalanceChart
{
    public const string WinRateGroup = "win-rate";
    public const string SecondsGroup = "median-seconds";

    const int Width = 980, Height = 760;
    const int Left = 80, PlotRight = 720, LegendLeft = 750;
    const int WinTop = 70, WinBottom = 330, SecondsTop = 410, SecondsBottom = 670;
    const int SecondsStep = 20;

    static readonly string[] s_Colours = ["#1f77b4", "#d62728", "#2ca02c", "#9467bd", "#ff7f0e", "#8c564b"];
    static readonly string[] s_Dashes = ["", "8 5", "2 4", "12 4 2 4"];

    public static string Svg(BalanceReport report, BalanceSettings settings)
    {
        var players = report.Players;
        var levels = Enumerable.Range(settings.FirstLevel, settings.LastLevel - settings.FirstLevel + 1).ToList();
        var bots = players.Select(p => p.Bot).Distinct().ToList();
        var paces = players.Select(p => p.Pace).Distinct().ToList();
        // DefaultIfEmpty covers a report without players, where Max would throw on an empty
        // sequence.
        double maxSeconds = players.SelectMany(p => levels.Select(l => report.MedianSeconds(p, l))).DefaultIfEmpty(0).Max();
        // Rounds the axis top up to a multiple of 20 and keeps it at 20 or more, so Y has no zero
        // to divide by: a longest median of 47 gives 60, and 0 gives 20.
        int secondsTop = Math.Max(SecondsStep, (int)Math.Ceiling(maxSeconds / SecondsStep) * SecondsStep);
        double band = (double)(PlotRight - Left) / levels.Count;
        // Puts a level in the middle of its band. With levels 1 to 15 a band is 640 / 15, about
        // 42.7 wide, so level 1 sits near x = 101.3 and a single level lands in the centre of the
        // plot.
        double X(int level) => Left + band * (level - settings.FirstLevel + 0.5);

        var b = new StringBuilder();
        b.Append(F($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\" font-size=\"13\">\n"));
        b.Append(F($"<rect width=\"{Width}\" height=\"{Height}\" fill=\"white\"/>\n"));
        b.Append(F($"<text x=\"{Left}\" y=\"32\" font-size=\"18\" font-weight=\"bold\">Balance: levels {settings.FirstLevel} to {settings.LastLevel}, {settings.Seeds} seeds a level, revives declined</text>\n"));

        Panel(b, "win rate (%)", WinTop, WinBottom, 100, 20, levels, X);
        // The top is a multiple of 20, so a fifth of it is a whole number and the tick labels lose
        // nothing to rounding: 60 gives 0, 12, 24 and so on.
        Panel(b, "median game seconds", SecondsTop, SecondsBottom, secondsTop, secondsTop / 5.0, levels, X);

        Lines(b, WinRateGroup, players, levels, X, (p, l) => report.WinPercent(p, l), 100, WinTop, WinBottom, bots, paces);
        Lines(b, SecondsGroup, players, levels, X, (p, l) => report.MedianSeconds(p, l), secondsTop, SecondsTop, SecondsBottom, bots, paces);

        b.Append("<g id=\"legend\">\n");
        b.Append(F($"<text x=\"{LegendLeft}\" y=\"{WinTop + 4}\" font-weight=\"bold\">player</text>\n"));
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            int y = WinTop + 28 + i * 24;
            b.Append(F($"<line x1=\"{LegendLeft}\" y1=\"{y}\" x2=\"{LegendLeft + 34}\" y2=\"{y}\"{Stroke(p, bots, paces)}/>\n"));
            b.Append(F($"<text x=\"{LegendLeft + 42}\" y=\"{y + 4}\">{Escape(p.Heading)}</text>\n"));
        }
        b.Append("</g>\n");

        // NoInputLine returns null when the report holds no idle games, and the chart then has no
        // line at its foot.
        if (report.NoInputLine() is { } idle)
            b.Append(F($"<text x=\"{Left}\" y=\"{Height - 20}\">{Escape(idle)}</text>\n"));
        b.Append("</svg>\n");
        return b.ToString();
    }

    /// <summary>A panel's frame: grid, value ticks, level ticks and the axis titles.</summary>
    static void Panel(StringBuilder b, string title, int top, int bottom, double max, double step, List<int> levels, Func<int, double> x)
    {
        b.Append(F($"<text x=\"{Left}\" y=\"{top - 12}\" font-weight=\"bold\">{Escape(title)}</text>\n"));
        // The small margin keeps the topmost grid line if repeated adding of the step ends a hair
        // above max.
        for (double v = 0; v <= max + 1e-9; v += step)
        {
            double y = Y(v, max, top, bottom);
            b.Append(F($"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{PlotRight}\" y2=\"{y:0.#}\" stroke=\"#dddddd\"/>\n"));
            b.Append(F($"<text x=\"{Left - 8}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{v:0}</text>\n"));
        }
        foreach (int level in levels)
        {
            double lx = x(level);
            b.Append(F($"<line x1=\"{lx:0.#}\" y1=\"{bottom}\" x2=\"{lx:0.#}\" y2=\"{bottom + 5}\" stroke=\"black\"/>\n"));
            b.Append(F($"<text x=\"{lx:0.#}\" y=\"{bottom + 20}\" text-anchor=\"middle\">{level}</text>\n"));
        }
        b.Append(F($"<line x1=\"{Left}\" y1=\"{top}\" x2=\"{Left}\" y2=\"{bottom}\" stroke=\"black\"/>\n"));
        b.Append(F($"<line x1=\"{Left}\" y1=\"{bottom}\" x2=\"{PlotRight}\" y2=\"{bottom}\" stroke=\"black\"/>\n"));
        b.Append(F($"<text x=\"{(Left + PlotRight) / 2}\" y=\"{bottom + 40}\" text-anchor=\"middle\">level</text>\n"));
    }

    /// <summary>One polyline per player, with a dot on each level so that a single level still shows.</summary>
    static void Lines(StringBuilder b, string id, IReadOnlyList<BalancePlayer> players, List<int> levels, Func<int, double> x,
        Func<BalancePlayer, int, double> value, double max, int top, int bottom, List<string> bots, List<float> paces)
    {
        b.Append(F($"<g id=\"{id}\">\n"));
        foreach (var p in players)
        {
            var points = levels.Select(l => F($"{x(l):0.#},{Y(value(p, l), max, top, bottom):0.#}")).ToList();
            b.Append(F($"<polyline points=\"{string.Join(' ', points)}\" fill=\"none\"{Stroke(p, bots, paces)}><title>{Escape(p.Heading)}</title></polyline>\n"));
            // The dots reuse the rounded text of the polyline's points, so they sit exactly on its
            // corners. Splitting at the comma works because F writes decimals with a point.
            foreach (var point in points)
            {
                var xy = point.Split(',');
                b.Append(F($"<circle cx=\"{xy[0]}\" cy=\"{xy[1]}\" r=\"3\" fill=\"{s_Colours[bots.IndexOf(p.Bot) % s_Colours.Length]}\"/>\n"));
            }
        }
        b.Append("</g>\n");
    }

    /// <summary>
    /// SVG's y grows downwards, so the value's share of the height is taken off the bottom: 50 of
    /// 100 in the win rate panel gives 330 - 260 * 0.5 = 200. The clamp holds values outside 0 to
    /// max on the frame. max must be above zero.
    /// </summary>
    static double Y(double value, double max, int top, int bottom) => bottom - (bottom - top) * Math.Clamp(value / max, 0, 1);

    static string Stroke(BalancePlayer p, List<string> bots, List<float> paces)
    {
        // The remainder makes a long list start over: a fifth pace gets the first dash again, and
        // a seventh bot the first colour. The empty first pattern means a solid line, written
        // without a dash attribute.
        var dash = s_Dashes[paces.IndexOf(p.Pace) % s_Dashes.Length];
        return F($" stroke=\"{s_Colours[bots.IndexOf(p.Bot) % s_Colours.Length]}\" stroke-width=\"2\"") + (dash.Length > 0 ? $" stroke-dasharray=\"{dash}\"" : "");
    }

    static string Escape(string text) => SecurityElement.Escape(text);

    /// <summary>
    /// Taking a FormattableString keeps the numbers unformatted until the invariant culture is
    /// applied. With an ordinary string, a culture that writes 12,5 would break the coordinates.
    /// </summary>
    static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
