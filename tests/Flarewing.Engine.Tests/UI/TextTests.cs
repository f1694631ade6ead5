/*
 * Checks how label text is split into styled runs and where those runs land on screen. The parser
 * tests hand strings to RichText.Parse and compare the runs in the compact notation that Describe
 * prints. The layout tests put a Text on a canvas in a headless host, run a frame and read lines,
 * positions, sizes and colours back from the label. Text.measureWidth is static, so the test that
 * swaps it puts the old delegate back.
 */
using System.Globalization;

namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class TextTests
{
    /// <summary>Runs as "text{flags}" joined by "|": b bold, #RRGGBBAA colour, sN size (when not 30), Ln line (when not 0).</summary>
    private static string Describe(List<TextRun> runs)
    {
        var parts = new List<string>();
        foreach (var r in runs)
        {
            var flags = new List<string>();
            if (r.bold) flags.Add("b");
            if (r.hasColor) flags.Add("#" + Hex(r.color));
            // The 30 has to match the base size the tests pass to RichText.Parse; only then does
            // an s flag mean that a size tag took effect.
            if (r.size != 30) flags.Add("s" + r.size.ToString(CultureInfo.InvariantCulture));
            if (r.line != 0) flags.Add("L" + r.line.ToString(CultureInfo.InvariantCulture));
            parts.Add(flags.Count == 0 ? r.text : r.text + "{" + string.Join(",", flags) + "}");
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// Channels run from 0 to 1 and are rounded, not cut off, so 128/255 prints as 80 even if the
    /// float product falls just under 128.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";

    /// <summary>
    /// The rows pin these rules: tag names ignore case, an inner tag's end restores the outer
    /// style, an unclosed tag lasts to the end, and an empty line keeps a run of its own. An
    /// opening tag with a bad value stays visible as text, while its closing tag is still
    /// swallowed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|b{b}|c")]
    [InlineData("<color=#FF0000>red</color> rest", "red{#FF0000FF}| rest")]
    [InlineData("<color=\"#00FF0080\">half</color>", "half{#00FF0080}")]
    [InlineData("<color=yellow>Y</color>", "Y{#FFEB04FF}")]
    [InlineData("<size=20>small</size>", "small{s20}")]
    [InlineData("<b><color=#0000FF>x<size=60>y</size></color>z</b>", "x{b,#0000FFFF}|y{b,#0000FFFF,s60}|z{b}")]
    [InlineData("two\nlines", "two|lines{L1}")]
    [InlineData("gap\n\nafter", "gap|{L1}|after{L2}")]
    [InlineData("<B>caps</B>", "caps{b}")]
    [InlineData("unclosed <b>bold", "unclosed |bold{b}")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<i>not ours</i>", "<i>not ours</i>")]
    [InlineData("<color=#12345>bad</color>", "<color=#12345>bad")]
    [InlineData("<size=0>none</size>", "<size=0>none")]
    [InlineData("", "")]
    public void Rich_text_splits_into_runs(string text, string expected)
    {
        var runs = new List<TextRun>();
        // The arguments after the text switch tag parsing on, give the base size and give the base
        // bold style.
        RichText.Parse(text, true, 30, false, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void Without_rich_text_tags_are_shown_and_the_label_style_applies()
    {
        var runs = new List<TextRun>();
        // With parsing off the tags survive as plain characters, and the b flag comes only from
        // the base bold argument.
        RichText.Parse("<b>x</b>", false, 30, true, runs);
        Assert.Equal("<b>x</b>{b}", Describe(runs));
    }

    [Fact]
    public void A_label_lays_out_runs_on_lines_by_its_alignment()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        // A 400 × 200 label with its bottom-left corner at (100, 100).
        var r = Ui.Rect(canvas.transform, "label", Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 100), new Vector2(400, 200));
        var label = r.gameObject.AddComponent<Text>();
        label.fontSize = 40;
        label.alignment = TextAnchor.UpperLeft;
        label.text = "ab<b>cd</b>\nefgh";
        host.Frame();

        var runs = label.GetRuns();
        Assert.Equal(3, runs.Length);
        Assert.Equal(2, label.lineCount);
        // A run's position is its left edge and the top of its line: the label's top is 100 + 200
        // = 300, and the second line sits one font size lower, at 260.
        Assert.Equal(new Vector2(100, 300), label.GetRunScreenPosition(runs[0]));
        // Each character is 22 wide at size 40, so the bold run starts after the two characters of
        // "ab", at 144.
        Assert.Equal(100 + 2 * 22f, label.GetRunScreenPosition(runs[1]).x, 3);
        Assert.Equal(new Vector2(100, 260), label.GetRunScreenPosition(runs[2]));
        Assert.Equal(40f, label.GetRunPixelSize(runs[0]), 3);
        // Counts 2 + 2 + 4 visible characters; neither the tags nor the line break add to it.
        Assert.Equal(8, label.characterCount);

        // Centred in the middle: each line centred, the two-line block centred.
        label.alignment = TextAnchor.MiddleCenter;
        // No frame runs after the alignment changes, so GetRuns has to lay out again on demand.
        // The first line is 4 × 22 = 88 wide and the block 2 × 40 = 80 high, which gives x = 256
        // and y = 240.
        Vector2 first = label.GetRunScreenPosition(label.GetRuns()[0]);
        Assert.Equal(100 + (400 - 88) / 2f, first.x, 3);
        Assert.Equal(300 - (200 - 80) / 2f, first.y, 3);

        // A tag colour fades with the label and takes the tint.
        label.text = "<color=#FF0000>r</color>";
        label.color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), label.GetRunColor(label.GetRuns()[0]));
    }

    [Fact]
    public void Long_text_wraps_between_words_and_a_measure_can_be_plugged_in()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var old = Text.measureWidth;
        try
        {
            Text.measureWidth = (s, size, _) => s.Length * size * 0.5f; // 10 units per character at size 20
            var canvas = Ui.Canvas();
            var r = Ui.Rect(canvas.transform, "label", Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 100));
            var label = r.gameObject.AddComponent<Text>();
            label.fontSize = 20;
            label.text = "one two three four";
            host.Frame();

            // Joins runs that share a line, so the check does not depend on how many runs a line
            // is made of.
            var lines = new List<string>();
            foreach (var run in label.GetRuns())
            {
                while (lines.Count <= run.line) lines.Add("");
                lines[run.line] += run.text;
            }
            // "one two three" would need 130 of the 100 units, so the break falls before "three"
            // and the space stays on the first line. "three four" is exactly 100 wide and still
            // fits.
            Assert.Equal("one two |three four", string.Join("|", lines));
            Assert.Equal(40f, label.preferredHeight, 3);
            // The preferred width ignores wrapping: 18 characters × 10 = 180, although the label
            // is 100 wide. The preferred height above does count the two wrapped lines.
            Assert.Equal(180f, label.preferredWidth, 3);

            label.wrap = false;
            Assert.Equal(1, label.lineCount);
        }
        finally { Text.measureWidth = old; }
    }
}
