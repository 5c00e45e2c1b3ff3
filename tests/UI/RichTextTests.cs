/*
 * Checks how tagged text is split into styled runs and plain text, how run sizes resolve, and when
 * a text element parses again. A table pairs each input with its plain text and its runs, which
 * Describe turns into short strings so that a failure is easy to read.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace CubeMinions.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>One run written as text|flags: c=RRGGBB colour, b, i, s=size, f=factor, sup.</summary>
    static string Describe(TextRun r)
    {
        var parts = new List<string> { r.Text };
        if (r.HasColor) parts.Add("c=" + r.Color.ToHexRGB());
        if (r.Bold) parts.Add("b");
        if (r.Italic) parts.Add("i");
        // A size of 0 means that no absolute size was set. The invariant culture keeps 0.5 from
        // being written with a comma on some machines.
        if (r.Size > 0) parts.Add("s=" + r.Size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Printed separately from the size because a run can have both: 50% inside size 40 gives
        // s=40 and f=0.5.
        if (r.SizeFactor != 1f) parts.Add("f=" + r.SizeFactor.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (r.Superscript) parts.Add("sup");
        return string.Join("|", parts);
    }

    /// <summary>
    /// Closing a tag restores the enclosing style, an unclosed tag lasts to the end, and a stray
    /// closing tag is dropped. Unknown tags and bad values such as a negative size stay as literal
    /// text. A tag with no text after it makes no run, so "&lt;&gt;&lt;b&gt;" leaves only
    /// "&lt;&gt;".
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "plain", "plain", new[] { "plain" } },
        { "<color=#FF0000>Red</color> rest", "Red rest", new[] { "Red|c=FF0000", " rest" } },
        { "<b>bold <i>both</i></b> none", "bold both none", new[] { "bold |b", "both|b|i", " none" } },
        { "12<sup>TH</sup>", "12TH", new[] { "12", "TH|sup" } },
        { "<size=40>big</size><size=50%>half</size>", "bighalf", new[] { "big|s=40", "half|f=0.5" } },
        { "<size=40>a<size=50%>b</size>c</size>", "abc", new[] { "a|s=40", "b|s=40|f=0.5", "c|s=40" } },
        { "<color=#00FF00>g<color=#0000FF>b</color>g</color>", "gbg", new[] { "g|c=00FF00", "b|c=0000FF", "g|c=00FF00" } },
        { "<color=\"#F00\">x</color>", "x", new[] { "x|c=FF0000" } },
        { "<COLOR=#ffcc00>y</COLOR>", "y", new[] { "y|c=FFCC00" } },
        { "<b>open", "open", new[] { "open|b" } },
        { "</b>x</color>", "x", new[] { "x" } },
        { "<u>x</u>", "<u>x</u>", new[] { "<u>x</u>" } },
        { "<color=red>x", "<color=red>x", new[] { "<color=red>x" } },
        { "<size=-3>x", "<size=-3>x", new[] { "<size=-3>x" } },
        { "a < b > c <", "a < b > c <", new[] { "a < b > c <" } },
        { "<><b>", "<>", new[] { "<>" } },
        { "", "", new string[0] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Parses_tags_into_runs_and_plain_text(string input, string plain, string[] runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(plain, RichText.Parse(input, list));
        Assert.Equal(runs, list.Select(Describe));
        // StripTags has to agree with Parse about which tags count as markup.
        Assert.Equal(plain, RichText.StripTags(input));
    }

    [Fact]
    public void Run_sizes_resolve_against_the_texts_size()
    {
        var runs = new List<TextRun>();
        RichText.Parse("a<size=40>b</size><size=200%>c<sup>d</sup></size>", runs);
        // With a base of 30, 200% gives 60, and the superscript inside it halves that to 30. The
        // absolute 40 ignores the base.
        Assert.Equal(new[] { 30f, 40f, 60f, 30f }, runs.Select(r => r.ResolveSize(30f)));
    }

    [Fact]
    public void A_text_reparses_when_its_value_or_mode_changes()
    {
        using var ui = new UiFixture();
        var canvas = ui.NewCanvas();
        var text = UiFixture.Add<Text>("Level ID", canvas, System.Numerics.Vector2.Zero, new(400, 100));
        text.Value = "LEVEL <b>3</b>";
        Assert.Equal("LEVEL 3", text.PlainText);
        // The runs are "LEVEL " and the bold "3".
        Assert.Equal(2, text.Runs.Count);
        text.Value = "LEVEL <b>4</b>";
        Assert.Equal("LEVEL 4", text.PlainText);
        // Switching the mode alone must trigger a new parse: the tags become literal text in one
        // run.
        text.RichText = false;
        Assert.Equal("LEVEL <b>4</b>", text.PlainText);
        Assert.Single(text.Runs);
        // Null acts as empty text, so readers get "" and no runs.
        text.Value = null;
        Assert.Equal("", text.PlainText);
        Assert.Empty(text.Runs);
    }
}
