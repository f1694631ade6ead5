using System.Runtime.InteropServices;

namespace Flarewing.Engine;

/// <summary>
/// A label. With richText, the tags b, color=#RRGGBB(AA) and size=N are understood. The backend draws
/// GetRuns(out rect, out scale): each run at GetRunScreenPosition(run, rect, scale) (its top-left corner in
/// screen pixels, y up), at run.size × scale.y pixels, in GetRunColor(run). Runs are parsed and laid out
/// again only when the text, the style or the width changes, so drawing an unchanged label allocates nothing.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 48;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public float lineSpacing = 1f;
    /// <summary>Break lines between words to fit the width.</summary>
    public bool wrap = true;
    /// <summary>An outline drawn around every glyph, so the label reads on any background; clear draws none.</summary>
    public Color outlineColor = Color.clear;
    /// <summary>Thickness of the outline in canvas units.</summary>
    public float outlineWidth = 4f;

    /// <summary>
    /// Width of a string at a font size (both in canvas units), in the bold face or the regular one: bold
    /// glyphs are wider, so a bold run measured as regular would run into the next. The desktop plugs in
    /// its fonts' metrics.
    /// </summary>
    public static Func<string, float, bool, float> measureWidth = EstimateWidth;

    /// <summary>A stand-in measure without a font: 0.55 of the size per character, bold or not.</summary>
    public static float EstimateWidth(string s, float size, bool bold) => s.Length * size * 0.55f;

    // How far below a line's top the baseline sits, per unit of size: runs of several sizes share a baseline.
    private const float Ascent = 0.8f;

    private struct Line
    {
        public float width, height, top, maxSize;
    }

    [NonSerialized] private readonly List<TextRun> parsed = new();
    [NonSerialized] private readonly List<TextRun> laid = new();
    [NonSerialized] private readonly List<Line> lines = new();
    [NonSerialized] private string? parsedText;
    [NonSerialized] private bool parsedRich;
    [NonSerialized] private int parsedSize;
    [NonSerialized] private FontStyle parsedStyle;
    [NonSerialized] private int parseVersion;
    [NonSerialized] private int laidVersion = -1;
    [NonSerialized] private float laidWidth;
    [NonSerialized] private bool laidWrap;
    [NonSerialized] private float laidSpacing;
    [NonSerialized] private Func<string, float, bool, float>? laidMeasure;
    [NonSerialized] private float blockHeight;
    [NonSerialized] private int prefVersion = -1;
    [NonSerialized] private Func<string, float, bool, float>? prefMeasure;
    [NonSerialized] private float prefWidth;

    /// <summary>The laid-out runs, in reading order.</summary>
    public ReadOnlySpan<TextRun> GetRuns()
    {
        Layout();
        return CollectionsMarshal.AsSpan(laid);
    }

    /// <summary>The laid-out runs, with the label's screen rectangle and pixels per unit to place them (the drawing path).</summary>
    public ReadOnlySpan<TextRun> GetRuns(out Rect screenRect, out Vector2 screenScale)
    {
        Layout();
        rectTransform.GetScreenPlacement(out screenRect, out screenScale);
        return CollectionsMarshal.AsSpan(laid);
    }

    public int lineCount
    {
        get
        {
            Layout();
            return lines.Count;
        }
    }

    /// <summary>Characters shown, without tags and line breaks.</summary>
    public int characterCount
    {
        get
        {
            Parse();
            int n = 0;
            for (int i = 0; i < parsed.Count; i++) n += parsed[i].text.Length;
            return n;
        }
    }

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            Parse();
            Func<string, float, bool, float> measure = measureWidth;
            if (prefVersion == parseVersion && prefMeasure == measure) return prefWidth;
            float best = 0f, x = 0f;
            int line = 0;
            for (int i = 0; i < parsed.Count; i++)
            {
                TextRun r = parsed[i];
                if (r.line != line) { best = MathF.Max(best, x); x = 0f; line = r.line; }
                x += measure(r.text, r.size, r.bold);
            }
            prefWidth = MathF.Max(best, x);
            prefVersion = parseVersion;
            prefMeasure = measure;
            return prefWidth;
        }
    }

    /// <summary>Height of the laid-out lines at the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            Layout();
            return blockHeight;
        }
    }

    /// <summary>The run's top-left corner in screen pixels (origin bottom-left, so this is its top edge).</summary>
    public Vector2 GetRunScreenPosition(in TextRun run)
    {
        Layout();
        rectTransform.GetScreenPlacement(out Rect box, out Vector2 scale);
        return GetRunScreenPosition(run, box, scale);
    }

    /// <summary>The same, for a run of GetRuns(out rect, out scale) placed with that rect and scale.</summary>
    public Vector2 GetRunScreenPosition(in TextRun run, Rect box, Vector2 scale)
    {
        if (scale.x <= 0f || scale.y <= 0f || (uint)run.line >= (uint)lines.Count) return new Vector2(box.xMin, box.yMax);
        Line l = lines[run.line];
        int a = (int)alignment;
        float alongX = a % 3 * 0.5f, downY = a / 3 * 0.5f;
        float x = (box.width / scale.x - l.width) * alongX + run.x;
        float y = (box.height / scale.y - blockHeight) * downY + l.top + (l.maxSize - run.size) * Ascent;
        return new Vector2(box.xMin + x * scale.x, box.yMax - y * scale.y);
    }

    /// <summary>The run's font size in screen pixels (run.size × the label's screenScale.y).</summary>
    public float GetRunPixelSize(in TextRun run) => run.size * rectTransform.screenScale.y;

    /// <summary>The colour to draw the run with: its tag colour (faded with the label) or the label's, times the tint.</summary>
    public Color GetRunColor(in TextRun run)
    {
        Color c = run.hasColor ? new Color(run.color.r, run.color.g, run.color.b, run.color.a * color.a) : color;
        return c * tintColor;
    }

    private void Parse()
    {
        string t = text ?? "";
        if (parsedText is not null && parsedRich == richText && parsedSize == fontSize && parsedStyle == fontStyle)
        {
            if (ReferenceEquals(t, parsedText)) return;
            if (string.Equals(t, parsedText, StringComparison.Ordinal)) { parsedText = t; return; }
        }
        RichText.Parse(t, richText, fontSize, fontStyle == FontStyle.Bold, parsed);
        parsedText = t;
        parsedRich = richText;
        parsedSize = fontSize;
        parsedStyle = fontStyle;
        parseVersion++;
    }

    private void Layout()
    {
        Parse();
        float width = wrap ? rectTransform.Resolve().x : 0f;
        Func<string, float, bool, float> measure = measureWidth;
        if (laidVersion == parseVersion && laidWrap == wrap && laidWidth == width && laidMeasure == measure
            && laidSpacing == lineSpacing) return;
        laidVersion = parseVersion;
        laidWrap = wrap;
        laidWidth = width;
        laidMeasure = measure;
        laidSpacing = lineSpacing;

        laid.Clear();
        lines.Clear();
        if (parsed.Count == 0)
        {
            blockHeight = 0f;
            return;
        }
        int hardLine = 0;
        float x = 0f;
        lines.Add(default);
        for (int i = 0; i < parsed.Count; i++)
        {
            TextRun run = parsed[i];
            while (run.line > hardLine)
            {
                hardLine++;
                lines.Add(default);
                x = 0f;
            }
            string s = run.text;
            if (!wrap || width <= 0f)
            {
                Place(ref run, s, ref x, measure);
                continue;
            }
            // Greedy word wrap: a word that does not fit starts a new line, unless it is alone on it.
            int segStart = 0, k = 0;
            while (k < s.Length)
            {
                int wordEnd = k;
                while (wordEnd < s.Length && s[wordEnd] != ' ') wordEnd++;
                int tokenEnd = wordEnd;
                while (tokenEnd < s.Length && s[tokenEnd] == ' ') tokenEnd++;
                bool somethingBefore = x > 0f || k > segStart;
                if (somethingBefore && wordEnd > k && x + measure(s.Substring(segStart, wordEnd - segStart), run.size, run.bold) > width)
                {
                    if (k > segStart) Place(ref run, s.Substring(segStart, k - segStart), ref x, measure);
                    lines.Add(default);
                    x = 0f;
                    segStart = k;
                }
                k = tokenEnd;
            }
            if (segStart < s.Length || s.Length == 0) Place(ref run, segStart == 0 ? s : s.Substring(segStart), ref x, measure);
        }

        // Line metrics: widths without trailing spaces, heights from the largest run.
        float top = 0f;
        var span = CollectionsMarshal.AsSpan(lines);
        for (int i = 0; i < laid.Count; i++)
        {
            TextRun r = laid[i];
            ref Line l = ref span[r.line];
            l.maxSize = MathF.Max(l.maxSize, r.size);
            string trimmed = r.text.TrimEnd(' ');
            float end = r.x + (trimmed.Length == r.text.Length ? r.width : measure(trimmed, r.size, r.bold));
            l.width = MathF.Max(l.width, end);
        }
        for (int i = 0; i < span.Length; i++)
        {
            ref Line l = ref span[i];
            if (l.maxSize == 0f) l.maxSize = fontSize;
            l.height = l.maxSize * lineSpacing;
            l.top = top;
            top += l.height;
        }
        blockHeight = top;
    }

    private void Place(ref TextRun source, string s, ref float x, Func<string, float, bool, float> measure)
    {
        float w = measure(s, source.size, source.bold);
        TextRun r = source;
        r.text = s;
        r.line = lines.Count - 1;
        r.x = x;
        r.width = w;
        laid.Add(r);
        x += w;
    }
}
