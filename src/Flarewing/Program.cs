using Flarewing.Desktop;
using Flarewing.Engine;
using Flarewing.Game;
using Flarewing.Game.Debugging;
using Flarewing.Game.Templates;

namespace Flarewing;

/// <summary>The program a player starts: reads the command line, opens the window (or runs headless) and starts the game.</summary>
public static class Program
{
    internal const float Step = 1f / 60f;

    private static volatile bool interrupted;

    public static int Main(string[] args)
    {
        StartupProfile.Begin();
        StartupCollector.HoldOff();
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"flarewing: {error}");
            Console.Error.WriteLine("flarewing: see --help for the options");
            return 2;
        }
        if (options.help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        RecordedRun? replay = null;
        if (options.replay is not null)
        {
            if (!RecordedRun.TryOpenReplay(options, out options, out replay, out error))
            {
                Console.Error.WriteLine($"flarewing: {error}");
                return 2;
            }
        }
        string contentDir = ContentFolder(options);
        bool game = !options.showcase && options.demo is null;
        if (game && !Directory.Exists(Path.Combine(contentDir, "levels")))
        {
            Console.Error.WriteLine($"flarewing: the game's content is missing (looked for {contentDir}/levels)");
            return 1;
        }
        if (game && !ContentHas(options, contentDir, out error))
        {
            Console.Error.WriteLine($"flarewing: {error}");
            return 2;
        }
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true; // end the frame loop and save, rather than die mid-write
            interrupted = true;
        };
        if (options.autoplay is not null || options.tour is not null)
        {
            // The bot's report lines are alone on the standard output; the game's diagnostics go to the error stream.
            Engine.Debug.echoToConsole = false;
            Engine.Debug.logged += static (type, line) =>
            {
                if (type == LogType.Log) Console.Error.WriteLine(line);
            };
        }
        // Links open in the system browser in the window and headless alike.
        Application.services = new DesktopApplicationServices();
        int seed = options.seed ?? Environment.TickCount;
        // Every level and environment file is read and checked while the window opens, which takes as long.
        var check = game ? Task.Run(() => GameContent.Check(contentDir)) : null;
        if (game)
        {
            PrepareCopies();
            GameBootstrap.Prepare(contentDir);
        }
        return options.headless ? RunHeadless(options, seed, contentDir, check, replay) : RunWindow(options, seed, contentDir, check, replay);
    }

    /// <summary>Instantiate compiles its copying code per type on first use, a share of the first frames: workers make it meanwhile.</summary>
    private static void PrepareCopies()
    {
        Task.Run(() => Obj.PrepareInstantiate(typeof(Obj).Assembly));
        Task.Run(() => Obj.PrepareInstantiate(typeof(GameBootstrap).Assembly));
    }

    /// <summary>
    /// False, having said which file and why, when a level or environment file cannot be built: the game then
    /// stops before its first frame.
    /// </summary>
    private static bool ContentSound(Task<List<string>>? check)
    {
        if (check is null) return true;
        var problems = check.GetAwaiter().GetResult();
        foreach (string problem in problems) Console.Error.WriteLine($"flarewing: {problem}");
        return problems.Count == 0;
    }

    /// <summary>
    /// The content the game reads: the copy beside the program, or with --watch the designer's own content/ folder
    /// in the current directory when there is one (so that edits to it show at once).
    /// </summary>
    private static string ContentFolder(LaunchOptions options)
    {
        string here = Path.Combine(Directory.GetCurrentDirectory(), "content");
        if (options.watch && Directory.Exists(Path.Combine(here, "levels"))) return here;
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>The recording or replay of this run, taking the input's place; false with a message when the recording cannot be written.</summary>
    private static bool Tape(LaunchOptions options, int seed, ref RecordedRun? run)
    {
        if (options.record is not null)
        {
            run = RecordedRun.StartRecording(options, seed, out string error);
            if (run is null)
            {
                Console.Error.WriteLine($"flarewing: {error}");
                return false;
            }
        }
        run?.Attach();
        return true;
    }

    /// <summary>A replay says when it has played every recorded frame.</summary>
    private static void ReplayEnded(RecordedRun? run)
    {
        if (run is { done: true }) Console.WriteLine($"{{\"replay\":\"end\",\"frames\":{run.replayed}}}");
    }

    /// <summary>The level and environment asked for on the command line exist in the content folder.</summary>
    private static bool ContentHas(LaunchOptions options, string contentDir, out string error)
    {
        error = "";
        int levels = GameContent.CountFiles(Path.Combine(contentDir, "levels"), "Level");
        int environments = GameContent.CountFiles(Path.Combine(contentDir, "environments"), "Environment");
        if (options.level > levels) error = $"there is no level {options.level}; the levels are 1 to {levels}";
        else if (options.environment > environments)
            error = $"there is no environment {options.environment}; the environments are 1 to {environments}";
        return error.Length == 0;
    }

    private static void Launch(LaunchOptions options, string contentDir)
    {
        if (options.showcase) Showcase.Build();
        else if (options.demo is not null) LightningDemo.Build();
        else GameBootstrap.Install(new GameOptions
        {
            debug = options.debug,
            element = options.element,
            level = options.level,
            environment = options.environment,
            contentDir = contentDir,
            watch = options.watch,
        });
    }

    private static int RunWindow(LaunchOptions options, int seed, string contentDir, Task<List<string>>? check, RecordedRun? run)
    {
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new WindowOptions { width = options.width, height = options.height, fullscreen = options.fullscreen },
                options.dataDir, seed);
        }
        catch (InvalidOperationException e)
        {
            if (!ContentSound(check)) return 1;
            Console.Error.WriteLine($"flarewing: cannot open a window: {e.Message}");
            return 1;
        }
        using (host)
        {
            StartupCollector.ReleaseAfterFirstFrames();
            if (!ContentSound(check)) return 1;
            host.keepLastFrame = options.screenshot is not null || options.tour is not null;
            Launch(options, contentDir);
            if (options.tour is not null) return RunTour(host, options.tour);
            var bot = Bot(options, new ScriptedInput());
            if (!Tape(options, seed, ref run)) return 1;
            using var tape = run;
            float? step = FrameStep(options);
            var firstFrame = FirstFrameReport.Watch();
            if (firstFrame is not null) host.frameShown += firstFrame.Shown;
            while (!interrupted && run?.done != true)
            {
                run?.BeforeFrame();
                if (bot is not null)
                {
                    if (bot.done) break;
                    // The bot's pointer takes the window's place; the screen stays the window's size.
                    bot.input.screenWidth = host.width;
                    bot.input.screenHeight = host.height;
                    bot.Step();
                }
                bool goOn = host.Frame(step);
                if (!goOn || host.frameCount >= options.frames) break;
            }
            ReplayEnded(run);
            if (options.screenshot is not null && SaveScreenshot(host, options.screenshot) != 0) return 1;
            return BotResult(bot);
        }
    }

    /// <summary>
    /// The game seconds of a window frame: real time, except in a run of a set number of frames and a bot's run,
    /// which take fixed steps so that they end the same on any machine, however the frames are paced.
    /// </summary>
    public static float? FrameStep(LaunchOptions options) =>
        options.frames is null && options.autoplay is null && options.record is null && options.replay is null ? null : Step;

    /// <summary>The screen tour: one picture per screen in the folder, one JSON line per picture.</summary>
    private static int RunTour(DesktopHost host, string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"flarewing: cannot make the tour folder {dir}: {e.Message}");
            return 1;
        }
        var input = new ScriptedInput();
        Input.source = input;
        var tour = new ScreenTour(input);
        while (!interrupted && !tour.done)
        {
            input.screenWidth = host.width;
            input.screenHeight = host.height;
            tour.Step();
            if (!host.Frame(Step)) break;
            if (tour.shot is not { } screen) continue;
            string file = Path.Combine(dir, screen + ".png");
            var image = host.CaptureFrame();
            if (image is null)
            {
                Console.Error.WriteLine($"flarewing: tour: the {screen} screen could not be captured");
                return 1;
            }
            try { PngEncoder.Save(file, image); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"flarewing: could not save {file}: {e.Message}");
                return 1;
            }
            Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new { screen, file = Path.GetFullPath(file) }));
        }
        if (tour.failure is not null)
        {
            Console.Error.WriteLine($"flarewing: tour: {tour.failure}");
            return 1;
        }
        return tour.done ? 0 : 1;
    }

    /// <summary>The bot of --autoplay, driving the engine's pointer through the given input.</summary>
    private static AutoPlayer? Bot(LaunchOptions options, ScriptedInput input)
    {
        if (options.autoplay is not { } levels) return null;
        Input.source = input;
        return new AutoPlayer(input, levels, Console.WriteLine);
    }

    private static int BotResult(AutoPlayer? bot)
    {
        if (bot?.failure is null) return 0;
        Console.Error.WriteLine($"flarewing: autoplay: {bot.failure}");
        return 1;
    }

    private static int SaveScreenshot(DesktopHost host, string path)
    {
        var image = host.CaptureFrame();
        if (image is null)
        {
            Console.Error.WriteLine("flarewing: no frame was drawn, so there is no screenshot");
            return 1;
        }
        try
        {
            PngEncoder.Save(path, image);
            Console.WriteLine($"saved {Path.GetFullPath(path)} ({image.width}x{image.height})");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"flarewing: could not save the screenshot to {path}: {e.Message}");
            return 1;
        }
    }

    private static int RunHeadless(LaunchOptions options, int seed, string contentDir, Task<List<string>>? check, RecordedRun? run)
    {
        if (!ContentSound(check)) return 1;
        using var host = new HeadlessHost(options.dataDir, Step, seed);
        StartupCollector.ReleaseAfterFirstFrames();
        if (options.sizeGiven)
        {
            host.input.screenWidth = options.width;
            host.input.screenHeight = options.height;
        }
        Launch(options, contentDir);
        var bot = Bot(options, host.input);
        if (!Tape(options, seed, ref run)) return 1;
        using var tape = run;
        var pace = System.Diagnostics.Stopwatch.StartNew();
        for (long n = 0; !interrupted && !Application.quitRequested && run?.done != true; n++)
        {
            if (n >= options.frames) break;
            run?.BeforeFrame();
            if (bot is not null)
            {
                if (bot.done) break;
                bot.Step();
            }
            host.Frame();
            // Without a frame count the headless game keeps real time; a bot or a replay plays as fast as it can.
            if (options.frames is null && bot is null && options.replay is null)
            {
                double ahead = (n + 1) * Step - pace.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        ReplayEnded(run);
        return BotResult(bot);
    }
}
