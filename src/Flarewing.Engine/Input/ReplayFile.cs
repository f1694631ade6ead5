using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Flarewing.Engine;

/// <summary>
/// A recording of a run: a first line with what the run started from (the program's version, the random seed, the
/// clock, the preferences and the options), one line per input change with its frame, and a last line with the
/// number of frames, the number of lines and a checksum of all lines before it. Each line is a JSON object. A file
/// without its last line (cut short), from another version, or whose lines do not match the checksum (edited) is
/// refused with a message saying which.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The layout of the file; a file of another layout is refused.</summary>
    public const int FORMAT = 1;
    /// <summary>Recordings larger than this are refused rather than read.</summary>
    public const long MAX_BYTES = 256L << 20;

    public string version = "";
    public int seed;
    /// <summary>The clock of the game at the first frame.</summary>
    public DateTime clock;
    /// <summary>The preference file the run started from; empty when there was none.</summary>
    public string prefs = "";
    /// <summary>The options of the game that the run was made with, as on the command line.</summary>
    public string[] options = Array.Empty<string>();
    /// <summary>The seconds of each frame.</summary>
    public float step = 1f / 60f;
    /// <summary>How many frames the run lasted.</summary>
    public int frames;
    public readonly List<ReplayEvent> events = new();

    /// <summary>The first line of a recording, written before its first frame.</summary>
    public string HeaderLine() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["replay"] = "flarewing",
        ["format"] = FORMAT,
        ["version"] = version,
        ["seed"] = seed,
        ["clock"] = clock.ToString("o", CultureInfo.InvariantCulture),
        ["step"] = step,
        ["options"] = options,
        ["prefs"] = prefs,
    });

    public static string EventLine(in ReplayEvent e)
    {
        string f = e.frame.ToString(CultureInfo.InvariantCulture);
        return e.kind switch
        {
            ReplayEventKind.Pointer => $"{{\"f\":{f},\"p\":[{N(e.x)},{N(e.y)},{(e.on ? 1 : 0)}]}}",
            ReplayEventKind.Key => $"{{\"f\":{f},\"k\":\"{e.key}\",\"d\":{(e.on ? 1 : 0)}}}",
            ReplayEventKind.Stick => $"{{\"f\":{f},\"s\":[{N(e.x)},{N(e.y)}]}}",
            ReplayEventKind.Screen => $"{{\"f\":{f},\"w\":[{N(e.x)},{N(e.y)}]}}",
            _ => $"{{\"f\":{f},\"m\":{N(e.x)}}}",
        };
    }

    public static string EndLine(int frames, int lines, uint crc) =>
        $"{{\"end\":{frames.ToString(CultureInfo.InvariantCulture)},\"lines\":{lines.ToString(CultureInfo.InvariantCulture)},\"crc\":\"{crc:x8}\"}}";

    private static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads and checks a recording; the exception's message says what is wrong with it.</summary>
    public static ReplayFile Read(string path, string expectedVersion)
    {
        string name = Path.GetFileName(path);
        string[] lines;
        try
        {
            if (new FileInfo(path).Length > MAX_BYTES) throw Refuse(name, $"is larger than {MAX_BYTES >> 20} MB");
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refuse(name, e is FileNotFoundException or DirectoryNotFoundException ? "is missing" : $"cannot be read ({e.Message})");
        }
        int count = lines.Length;
        while (count > 0 && lines[count - 1].Length == 0) count--;
        if (count == 0) throw Refuse(name, "is empty");

        var replay = new ReplayFile();
        ReadHeader(name, lines[0], replay);
        if (replay.version != expectedVersion)
            throw Refuse(name, $"was recorded by version {replay.version} of the game, and this is version {expectedVersion}; record it again");

        if (!TryEnd(lines[count - 1], out int frames, out int lineCount, out string crc))
            throw Refuse(name, "is cut short: its last line, which closes every recording, is missing");
        uint sum = 0xFFFFFFFFu;
        for (int i = 0; i < count - 1; i++) sum = Crc32.Update(sum, Encoding.UTF8.GetBytes(lines[i] + "\n"));
        sum ^= 0xFFFFFFFFu;
        if (lineCount != count - 1 || !string.Equals(crc, sum.ToString("x8", CultureInfo.InvariantCulture), StringComparison.Ordinal))
            throw Refuse(name, "has been changed since it was recorded (its checksum does not match its lines)");
        replay.frames = frames;

        int last = 0;
        for (int i = 1; i < count - 1; i++)
        {
            var e = ReadEvent(name, i + 1, lines[i]);
            if (e.frame < last || e.frame > frames) throw Refuse(name, $"line {i + 1}: frame {e.frame} is out of order");
            last = e.frame;
            replay.events.Add(e);
        }
        return replay;
    }

    private static void ReadHeader(string name, string line, ReplayFile replay)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("replay", out var kind) || kind.GetString() != "flarewing")
                throw Refuse(name, "is not a recording of this game");
            int format = root.GetProperty("format").GetInt32();
            if (format != FORMAT) throw Refuse(name, $"is a recording of layout {format}; this version reads layout {FORMAT}");
            replay.version = root.GetProperty("version").GetString() ?? "";
            replay.seed = root.GetProperty("seed").GetInt32();
            replay.clock = DateTime.Parse(root.GetProperty("clock").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            replay.step = root.GetProperty("step").GetSingle();
            if (!(replay.step > 0f && replay.step <= 1f)) throw Refuse(name, "has a frame step that is not between 0 and 1 s");
            var options = new List<string>();
            foreach (var o in root.GetProperty("options").EnumerateArray()) options.Add(o.GetString() ?? "");
            replay.options = options.ToArray();
            replay.prefs = root.GetProperty("prefs").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw Refuse(name, $"line 1: the start of the recording cannot be read ({e.Message})");
        }
    }

    private static bool TryEnd(string line, out int frames, out int lines, out string crc)
    {
        frames = lines = 0;
        crc = "";
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("end", out var end)) return false;
            frames = end.GetInt32();
            lines = root.GetProperty("lines").GetInt32();
            crc = root.GetProperty("crc").GetString() ?? "";
            return frames >= 0;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static ReplayEvent ReadEvent(string name, int number, string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            int f = r.GetProperty("f").GetInt32();
            if (r.TryGetProperty("p", out var p))
                return new ReplayEvent(f, ReplayEventKind.Pointer, p[0].GetSingle(), p[1].GetSingle(), p[2].GetInt32() != 0);
            if (r.TryGetProperty("k", out var k))
            {
                if (!Enum.TryParse<KeyCode>(k.GetString(), out var key) || !Enum.IsDefined(key)) throw new FormatException($"unknown key {k.GetString()}");
                return new ReplayEvent(f, ReplayEventKind.Key, on: r.GetProperty("d").GetInt32() != 0, key: key);
            }
            if (r.TryGetProperty("s", out var s)) return new ReplayEvent(f, ReplayEventKind.Stick, s[0].GetSingle(), s[1].GetSingle());
            if (r.TryGetProperty("w", out var w)) return new ReplayEvent(f, ReplayEventKind.Screen, w[0].GetSingle(), w[1].GetSingle());
            if (r.TryGetProperty("m", out var m)) return new ReplayEvent(f, ReplayEventKind.Scroll, m.GetSingle());
            throw new FormatException("not an input change");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw Refuse(name, $"line {number}: {e.Message}");
        }
    }

    private static InvalidDataException Refuse(string name, string reason) => new($"{name}: {reason}");
}
