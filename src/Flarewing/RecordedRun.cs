using System.Reflection;
using System.Text;
using Flarewing.Engine;
using Flarewing.Engine.Slicing;

namespace Flarewing;

/// <summary>
/// The recording (--record) or the replay (--replay) of one run. Both take fixed frames and a game clock that
/// moves with them from the recorded start, and wait for each cut's worker in the next frame, so that the same
/// input gives the same run. A replay starts from the preferences the recording started from, and refuses a data
/// folder that already holds others, so that replaying never overwrites a player's progress.
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    /// <summary>The game's build; a recording plays back only on the build that made it.</summary>
    public static string Version =>
        typeof(RecordedRun).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private readonly ReplayFile file;
    private readonly InputRecorder? recorder;
    private readonly InputReplay? replay;
    private int frames;

    private RecordedRun(ReplayFile file, InputRecorder? recorder, InputReplay? replay)
    {
        this.file = file;
        this.recorder = recorder;
        this.replay = replay;
    }

    /// <summary>Every recorded frame has been replayed.</summary>
    public bool done => replay?.done == true;

    /// <summary>How many frames have been played back.</summary>
    public int replayed => replay?.frame ?? 0;

    /// <summary>The options a recording keeps so that its replay builds the same game.</summary>
    private static string[] GameOptions(LaunchOptions o)
    {
        var args = new List<string>();
        if (o.level is { } level) args.AddRange(new[] { "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        if (o.environment is { } env) args.AddRange(new[] { "--environment", env.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        if (o.element is { } element) args.AddRange(new[] { "--element", element.ToString().ToLowerInvariant() });
        if (o.debug) args.Add("--debug");
        return args.ToArray();
    }

    /// <summary>
    /// Reads the recording of --replay and prepares the data folder; the options are then the recorded game's.
    /// False with a message when the recording or the folder will not do.
    /// </summary>
    public static bool TryOpenReplay(LaunchOptions options, out LaunchOptions game, out RecordedRun? run, out string error)
    {
        game = options;
        run = null;
        ReplayFile file;
        try { file = ReplayFile.Read(options.replay!, Version); }
        catch (InvalidDataException e)
        {
            error = $"cannot replay {e.Message}";
            return false;
        }
        if (MathF.Abs(file.step - Program.Step) > 1e-6f)
        {
            error = $"cannot replay {Path.GetFileName(options.replay)}: it was recorded with frames of {file.step} s, not {Program.Step} s";
            return false;
        }
        if (!CommandLine.TryParse(file.options, out var recorded, out error))
        {
            error = $"cannot replay {Path.GetFileName(options.replay)}: its options are not understood ({error})";
            return false;
        }
        game = options with
        {
            level = recorded.level, environment = recorded.environment, element = recorded.element, debug = recorded.debug || options.debug,
            seed = file.seed,
        };
        if (!PrepareData(options.dataDir, file.prefs, out error)) return false;
        run = new RecordedRun(file, null, new InputReplay(file));
        return true;
    }

    /// <summary>The replay starts from the recorded preferences: written into a folder that has none, or already the same there.</summary>
    private static bool PrepareData(string? dataDir, string prefs, out string error)
    {
        error = "";
        Application.SetDataPath(dataDir);
        string path = Application.DataFile(Prefs.FileName);
        try
        {
            if (File.Exists(path) || Directory.Exists(path))
            {
                if (Directory.Exists(path) || File.ReadAllText(path) != prefs)
                {
                    error = $"cannot replay into {Application.persistentDataPath}: it already holds other preferences; give an empty folder with --data-dir";
                    return false;
                }
                return true;
            }
            if (prefs.Length > 0 && !Application.WriteText(Prefs.FileName, prefs))
            {
                error = $"cannot replay: the recorded preferences could not be written to {path}";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot replay into {Application.persistentDataPath}: {e.Message}";
            return false;
        }
    }

    /// <summary>Opens the recording of --record, with the run's start as its first line; null with a message when it cannot be written.</summary>
    public static RecordedRun? StartRecording(LaunchOptions options, int seed, out string error)
    {
        error = "";
        var file = new ReplayFile
        {
            version = Version, seed = seed, clock = DateTime.Now, step = Program.Step, options = GameOptions(options),
        };
        try
        {
            string prefsPath = Application.DataFile(Prefs.FileName);
            file.prefs = File.Exists(prefsPath) ? File.ReadAllText(prefsPath) : "";
            var writer = new StreamWriter(new FileStream(options.record!, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            return new RecordedRun(file, new InputRecorder(Input.source, writer, file), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot record to {options.record}: {e.Message}";
            return null;
        }
    }

    /// <summary>Takes the place of the input (after the window or the bot has set theirs) and pins the run's pace.</summary>
    public void Attach()
    {
        SliceRunner.waitForWorker = true;
        Input.source = (IInputSource?)recorder ?? replay;
    }

    /// <summary>The game's clock at the coming frame: the recorded start plus the frames played.</summary>
    public void BeforeFrame()
    {
        Application.clockOverride = file.clock + TimeSpan.FromSeconds(frames * (double)Program.Step);
        frames++;
    }

    public void Dispose()
    {
        recorder?.Dispose();
        SliceRunner.waitForWorker = false;
    }
}
