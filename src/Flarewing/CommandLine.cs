/*
 * Turns the program's arguments into one LaunchOptions value, or into a message saying why they
 * can't be used. TryParse walks the arguments from left to right, finds each name in the table and
 * lets that row's function return a changed copy of the options. Value checkers report bad input
 * by throwing FormatException, which TryParse catches, so its caller gets false and a text instead
 * of an exception. Combinations of options are checked only after the last argument has been read.
 * Usage prints its option list from the same table, so parsing and help share their names.
 */
using System.Globalization;
using System.Text;
using Flarewing.Game;

namespace Flarewing;

/// <summary>
/// Reads the command line into LaunchOptions. Each option is one row of the table below (its name, the
/// value it takes, its help line and how it changes the options), so adding one is adding a row.
/// Both "--frames 120" and "--frames=120" are understood.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// A null value marks a switch that takes no value; its apply is then called with an empty
    /// string, which it ignores. Otherwise value is only the placeholder shown in help and in the
    /// "needs a value" message. Apply returns the new options and must throw FormatException for a
    /// bad value, as TryParse catches nothing else.
    /// </summary>
    private sealed record Option(string name, string? value, string help, Func<LaunchOptions, string, LaunchOptions> apply);

    /// <summary>
    /// Names are matched exactly, case included, and the help lists the rows in this order.
    /// </summary>
    private static readonly Option[] table =
    [
        new("--data-dir", "DIR", "keep saves and settings in DIR (default $XDG_DATA_HOME/flarewing)",
            (o, v) => o with { dataDir = NonEmpty(v, "--data-dir") }),
        new("--headless", null, "run without a window (the headless host)", (o, _) => o with { headless = true }),
        new("--frames", "N", "stop after N frames (fixed 1/60 s steps)", (o, v) => o with { frames = Positive(v, "--frames") }),
        new("--screenshot", "FILE", "save the last frame as a PNG before stopping",
            (o, v) => o with { screenshot = NonEmpty(v, "--screenshot") }),
        new("--seed", "N", "seed the random numbers with N", (o, v) => o with { seed = Integer(v, "--seed") }),
        new("--window", "WxH", "window size in pixels (default 540x960)", Window),
        new("--fullscreen", null, "start in full screen (F11 toggles)", (o, _) => o with { fullscreen = true }),
        new("--element", "NAME", "start dressed in an element: fire, frozen, electric or laser", Element),
        new("--level", "N", "play level template N whatever the saved progress says (development)",
            (o, v) => o with { level = Positive(v, "--level") }),
        new("--environment", "N", "show environment N whatever the saved progress says (development)",
            (o, v) => o with { environment = Positive(v, "--environment") }),
        new("--autoplay", "N", "let a bot play N levels through the pointer, printing one JSON line per level",
            (o, v) => o with { autoplay = Positive(v, "--autoplay") }),
        new("--tour", "DIR", "drive every screen and popup through the pointer, saving DIR/<screen>.png and printing one JSON line each",
            (o, v) => o with { tour = NonEmpty(v, "--tour") }),
        new("--showcase", null, "show the engine showcase instead of the game", (o, _) => o with { showcase = true }),
        new("--debug", null, "open the debug panel at start (F1 shows and hides it)", (o, _) => o with { debug = true }),
        new("--demo", "NAME", "show a demonstration instead of the game: lightning", Demo),
        new("--watch", null, "reload the game scene when a level or environment file under content/ changes (for designers)",
            (o, _) => o with { watch = true }),
        new("--record", "FILE", "write the seed and every input change with its frame to FILE, to replay the run",
            (o, v) => o with { record = NonEmpty(v, "--record") }),
        new("--replay", "FILE", "play the run recorded in FILE back, frame for frame",
            (o, v) => o with { replay = NonEmpty(v, "--replay") }),
        new("--help", null, "print this help", (o, _) => o with { help = true }),
    ];

    /// <summary>The options, or false with a message that says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                string arg = args[i];
                // Rewriting arg before the lookup sends both short forms through the "--help" row.
                if (arg is "-h" or "-?") arg = "--help";
                string name = arg;
                string? inline = null;
                int eq = arg.IndexOf('=');
                // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". For
                // "--frames=120" eq is 8, giving "--frames" and "120". With "--=x" eq is 2, so the
                // text stays whole and is reported as an unknown option.
                if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
                {
                    name = arg[..eq];
                    inline = arg[(eq + 1)..];
                }
                // A word left over after a switch also ends here: in "--headless 5" the 5 is
                // looked up as a name and reported as an unexpected argument.
                var option = Array.Find(table, o => o.name == name)
                    ?? throw new FormatException(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
                string value = "";
                // An inline value may be empty, since null alone means that no '=' was given:
                // "--headless=" is refused, and "--frames=" goes on to its checker. A separate
                // value is refused only if it starts with two dashes, so "--seed -5" works, while
                // a folder named "--x" needs the '=' form. Taking the next argument advances i, so
                // the loop doesn't read it again as an option.
                if (option.value is null)
                {
                    if (inline is not null) throw new FormatException($"{name} takes no value");
                }
                else if (inline is not null) value = inline;
                // The next option is not taken for a value: "--data-dir --headless" lacks the folder.
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else throw new FormatException($"{name} needs a value ({option.value})");
                // Each row works on the result of the earlier ones, so for a repeated option the
                // last value stays: "--frames 10 --frames 20" leaves 20.
                options = option.apply(options, value);
            }
            // These checks run after the loop, so the order of the arguments doesn't matter. The
            // first one that fails supplies the message.
            if (options.headless && options.screenshot is not null)
                throw new FormatException("--screenshot needs a window; it cannot be used with --headless");
            if (options.showcase && (options.element is not null || options.level is not null || options.environment is not null))
                throw new FormatException("--element, --level and --environment apply to the game, not to --showcase");
            if (options.tour is not null && (options.headless || options.autoplay is not null || options.showcase || options.element is not null
                || options.frames is not null || options.screenshot is not null))
                throw new FormatException("--tour needs the window and drives the game itself; it cannot be used with --headless, --autoplay, --showcase, --element, --frames or --screenshot");
            if (options.demo is not null && (options.showcase || options.tour is not null || options.autoplay is not null || options.element is not null ||
                    options.level is not null || options.environment is not null || options.debug))
                throw new FormatException("--demo shows a demonstration instead of the game; it takes no game options");
            if (options.replay is not null && (options.record is not null || options.autoplay is not null || options.tour is not null
                    || options.showcase || options.demo is not null || options.watch || options.element is not null || options.level is not null
                    || options.environment is not null || options.seed is not null))
                throw new FormatException("--replay takes the seed and the game's options from the recording; it cannot be used with --record, --autoplay, --tour, --showcase, --demo, --watch, --element, --level, --environment or --seed");
            if ((options.record is not null || options.watch) && (options.tour is not null || options.showcase || options.demo is not null))
                throw new FormatException("--record and --watch apply to the game; they cannot be used with --tour, --showcase or --demo");
            // Autoplay together with a tour, a demo or a replay has already been refused above, so
            // those pairs aren't tested again.
            if (options.autoplay is not null && (options.showcase || options.element is not null))
                throw new FormatException("--autoplay dresses the character itself; it cannot be used with --element or --showcase");
            return true;
        }
        catch (FormatException e)
        {
            // Options applied before the failure are dropped, so a caller that gets false sees
            // plain defaults.
            options = new LaunchOptions();
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, but the stored name is the lower-case one, so later
    /// code can compare it exactly.
    /// </summary>
    private static LaunchOptions Demo(LaunchOptions o, string? v) =>
        string.Equals(v?.Trim(), "lightning", StringComparison.OrdinalIgnoreCase)
            ? o with { demo = "lightning" }
            : throw new FormatException($"--demo needs the name of a demonstration (lightning), not '{v}'");

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("usage: flarewing [options]");
            sb.AppendLine();
            foreach (var o in table)
            {
                string left = o.value is null ? o.name : o.name + " " + o.value;
                // The longest left column now is "--screenshot FILE" with 17 characters, which
                // leaves three spaces. PadRight doesn't shorten, so a row of 20 or more would run
                // straight into its help text.
                sb.Append("  ").Append(left.PadRight(20)).AppendLine(o.help);
            }
            sb.AppendLine();
            sb.AppendLine("In the window: hold the mouse button (or Space, Enter, a gamepad's A) to fly and drag to steer;");
            sb.AppendLine("arrows, WASD or the left stick steer too; in the workshop Left/Right choose and Up lifts a part;");
            sb.AppendLine("Escape (or B) goes back; Start plays; F11 toggles full screen.");
            return sb.ToString();
        }
    }

    /// <summary>
    /// Text of spaces alone is refused too; an accepted value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string v, string name) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{name} needs a non-empty value") : v;

    /// <summary>
    /// A leading sign is allowed, but spaces, separators and decimals are not. A number outside the
    /// int range, such as 2147483648, fails with the same message.
    /// </summary>
    private static int Integer(string v, string name) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n : throw new FormatException($"{name} needs a whole number, not '{v}'");

    private static int Positive(string v, string name)
    {
        int n = Integer(v, name);
        // Text that isn't a number has already failed in Integer, so this message is for zero and
        // negatives.
        return n > 0 ? n : throw new FormatException($"{name} needs a number above 0, not '{v}'");
    }

    private static LaunchOptions Window(LaunchOptions o, string v)
    {
        // Lower-casing lets "540X960" split as well. Three parts, signs or spaces fall through to
        // the error. sizeGiven records that a size was asked for, even one equal to the default.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return o with { width = w, height = h, sizeGiven = true };
        throw new FormatException($"--window needs WIDTHxHEIGHT in pixels, each 64 to 16384 (like 540x960), not '{v}'");
    }

    /// <summary>
    /// Any result but null is accepted; null becomes the error.
    /// </summary>
    private static LaunchOptions Element(LaunchOptions o, string v) =>
        GameOptions.ParseElement(v) is { } e
            ? o with { element = e }
            : throw new FormatException($"--element needs fire, frozen, electric or laser, not '{v}'");
}
