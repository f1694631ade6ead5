/*
 * Turns marked-up label text into a flat list of runs in one pass. Parse scans for line breaks and
 * for tags that TryTag accepts; at each one it first emits the pending text under the current
 * style, then changes the line or the style. Bold is a plain counter, while colour and size use
 * static stacks whose live part is given by depths local to Parse, so leftovers from an earlier
 * call are not read. Strip reuses Parse and rebuilds the line breaks from the runs' line numbers.
 */
namespace Flarewing.Engine;

/// <summary>
/// Splits a label into runs of one style. Understood tags: &lt;b&gt;, &lt;color=#RRGGBB&gt; or #RRGGBBAA
/// (or a plain colour name), &lt;size=N&gt;, each with its closing tag; they nest. Anything else that looks
/// like a tag is shown as it is. A new line starts a new run on the next line.
/// </summary>
public static class RichText
{
    private const int MaxDepth = 16;

    // Tag stacks; labels are parsed on the main thread only.
    private static readonly Color[] colors = new Color[MaxDepth];
    private static readonly int[] sizes = new int[MaxDepth];

    /// <summary>Fills the runs (line set, x and width left 0). Without rich, tags are plain text.</summary>
    public static void Parse(string? text, bool rich, int baseSize, bool baseBold, List<TextRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        int line = 0, runStart = 0, i = 0;
        bool lineHasRun = false;
        int n = text.Length;

        while (i < n)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Emit(i);
                if (!lineHasRun) EmitEmpty();
                line++;
                lineHasRun = false;
                runStart = ++i;
                continue;
            }
            if (rich && ch == '<' && TryTag(text, i, out int end, out Tag tag, out Color c, out int size))
            {
                // Must come before the switch, because Add reads the depths as they are now and
                // the text before the tag keeps the old style.
                Emit(i);
                switch (tag)
                {
                    case Tag.Bold: boldDepth++; break;
                    case Tag.BoldEnd: if (boldDepth > 0) boldDepth--; break;
                    // The depth counts on past MaxDepth though nothing is stored, so closing tags
                    // still pair up; a 17th nested colour shows the 16th.
                    case Tag.Color: if (colorDepth < MaxDepth) colors[colorDepth] = c; colorDepth++; break;
                    case Tag.ColorEnd: if (colorDepth > 0) colorDepth--; break;
                    case Tag.Size: if (sizeDepth < MaxDepth) sizes[sizeDepth] = size; sizeDepth++; break;
                    case Tag.SizeEnd: if (sizeDepth > 0) sizeDepth--; break;
                }
                runStart = i = end;
                continue;
            }
            // A rejected '<' advances by one character only and stays in the pending run, so
            // "<<b>" shows one '<' and then turns bold.
            i++;
        }
        Emit(n);
        // Text ending in a line break keeps its last, empty line; a single line made only of tags
        // yields no run at all.
        if (!lineHasRun && line > 0) EmitEmpty();

        void Emit(int upTo)
        {
            if (upTo <= runStart) return;
            Add(text.Substring(runStart, upTo - runStart));
        }

        void EmitEmpty() => Add("");

        void Add(string s)
        {
            lineHasRun = true;
            into.Add(new TextRun
            {
                text = s,
                bold = baseBold || boldDepth > 0,
                hasColor = colorDepth > 0,
                color = colorDepth > 0 ? colors[Math.Min(colorDepth, MaxDepth) - 1] : Color.white,
                size = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, MaxDepth) - 1] : baseSize,
                line = line,
            });
        }
    }

    /// <summary>The text without any tag it understands.</summary>
    public static string Strip(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, true, 0, false, runs);
        var sb = new System.Text.StringBuilder();
        int line = 0;
        foreach (var r in runs)
        {
            // Trailing breaks survive because Parse leaves an empty run on the last line.
            while (line < r.line) { sb.Append('\n'); line++; }
            sb.Append(r.text);
        }
        return sb.ToString();
    }

    private enum Tag { Bold, BoldEnd, Color, ColorEnd, Size, SizeEnd }

    /// <summary>
    /// The out values count only when this returns true; end is then the index just past '&gt;'.
    /// </summary>
    private static bool TryTag(string s, int at, out int end, out Tag tag, out Color color, out int size)
    {
        end = 0;
        tag = Tag.Bold;
        color = Color.white;
        size = 0;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        ReadOnlySpan<char> body = s.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldEnd; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColorEnd; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.SizeEnd; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Color;
            return TryColor(Unquote(body[6..]), out color);
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Size;
            ReadOnlySpan<char> v = Unquote(body[5..]);
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f)
                || f <= 0f || f > 10000f) return false;
            // Rounding can reach zero, so "0.4" passes the range check above but is refused here
            // and the tag stays visible as text.
            size = (int)MathF.Round(f);
            return size > 0;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips one matching pair only; the length check keeps a lone quote from being taken as
        // both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.white;
        if (v.Length > 0 && v[0] == '#')
        {
            ReadOnlySpan<char> hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint x)) return false;
            // Six digits get an opaque alpha byte appended: FF8000 becomes FF8000FF, so both forms
            // unpack the same way.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            color = Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "red": color = Color.red; return true;
            case "green": color = Color.green; return true;
            case "blue": color = Color.blue; return true;
            case "yellow": color = Color.yellow; return true;
            case "cyan": color = Color.cyan; return true;
            case "magenta": color = Color.magenta; return true;
            case "grey":
            case "gray": color = Color.gray; return true;
            case "orange": color = new Color(1f, 0.647f, 0f, 1f); return true;
            default: return false;
        }
    }
}
