using System.Diagnostics;
using Flarewing.Engine;
using Flarewing.Game;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Bench;

/// <summary>
/// The game on the headless host: a frame of flight (time and bytes) and loading the game scene with its level and
/// environment, each the worst over all the level files.
/// </summary>
public sealed class GameBench : IBenchGroup
{
    public string name => "game";

    public void Run(string[] args)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var host = new HeadlessHost(dataDir);
            Flarewing.Engine.Debug.echoToConsole = false;
            // Cuts finish in the frame that asks for them, as in recorded runs: left to the worker's timing, a cut
            // changes what lies where (and what a blade keeps touching), and with it the figures, from run to run.
            Flarewing.Engine.Slicing.SliceRunner.waitForWorker = true;
            var options = new GameOptions { element = ElementType.Fire, contentDir = FindContent() };

            long t0 = Stopwatch.GetTimestamp();
            GameBootstrap.Install(options);
            host.Frame();
            host.Frame();
            double firstLoad = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (args.Length >= 2 && args[0] == "flight")
            {
                FlightOnly(host, args);
                return;
            }

            // Reloads of the game scene: the frame that builds it and the frame that starts it.
            double load = Measure.MedianMs(() =>
            {
                SceneManager.LoadScene(0);
                host.Frame();
                host.Frame();
            }, samples: 31, warmup: 5);
            // What one reload allocates: load-independent, where the time swings with the machine.
            double loadBytes = Measure.BytesPerCall(() =>
            {
                SceneManager.LoadScene(0);
                host.Frame();
                host.Frame();
            }, calls: 5, warmup: 0);

            // The same for every level: the heaviest one is the figure to watch as levels grow.
            int levels = Flarewing.Game.Templates.GameContent.levelCount;
            double loadMax = load;
            int loadWorst = 1;
            for (int n = 1; n <= levels; n++)
            {
                Prefs.SetInt(LevelController.LEVEL_KEY, n);
                Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, n);
                double ms = Measure.MedianMs(() =>
                {
                    SceneManager.LoadScene(0);
                    host.Frame();
                    host.Frame();
                }, samples: 15, warmup: 3);
                if (ms > loadMax) (loadMax, loadWorst) = (ms, n);
            }
            Prefs.SetInt(LevelController.LEVEL_KEY, 1);
            Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, 1);
            SceneManager.LoadScene(0);
            host.Frame();
            host.Frame();

            // A first attempt flown to its end warms what the process makes once (physics pools, code paths),
            // as a player's first level does; then the same level again, measured.
            FlyForward(host);
            if (!host.RunUntil(() => GlobalData.isGameOver, 60f)) Console.Error.WriteLine("warning: the first attempt did not end");
            host.Run(1.5f);
            Load(host, 1);

            FlyForward(host);
            // The enemies chase and shoot as in play; the character just does not die of it, so the flight goes on.
            Controller.self!.playerController.playerView.hp = 1e9f;
            host.Frames(30);
            if (!GlobalData.isInGamePlay) Console.Error.WriteLine("warning: the flight did not start");
            double frame = Measure.MedianMs(host.Frame, samples: 241, warmup: 0);
            // Every frame of the rest of the flight: the median is the steady state; the mean also counts
            // the few frames where something happens for the first time in this scene (a new contact).
            var bytes = new List<double>(1200);
            while (GlobalData.isInGamePlay && bytes.Count < 1200) bytes.Add(Measure.BytesOf(host.Frame));
            if (bytes.Count < 300) Console.Error.WriteLine($"warning: only {bytes.Count} frames of flight were left to measure");
            double bytesMedian = Measure.Median(bytes);
            double bytesMean = bytes.Count > 0 ? bytes.Average() : 0;

            // The start of every other level's flight, where its first enemies come at the character.
            double frameMax = frame;
            int frameWorst = 1;
            for (int n = 2; n <= levels; n++)
            {
                double ms = FlightFrameMs(host, n);
                if (ms > frameMax) (frameMax, frameWorst) = (ms, n);
            }

            // Level 1 with every enemy copied 16 times: enemies far off or idle should cost next to nothing.
            double many = FlightFrameMs(host, 1, 16);
            double plain = FlightFrameMs(host, 1);

            var (deathMs, deathBytes) = MassDeath(host);

            Measure.Figure("game.frame_ms", frameMax, "ms");
            Measure.Figure("game.frame_worst_level", frameWorst, "level");
            Measure.Figure("game.frame_level1_ms", frame, "ms");
            Measure.Figure("game.enemies16_frame_ms", many, "ms");
            Measure.Figure("game.enemies16_vs_1", many / plain, "x");
            Measure.Figure("game.frame_alloc_bytes", bytesMedian, "bytes");
            Measure.Figure("game.frame_alloc_mean_bytes", bytesMean, "bytes");
            Measure.Figure("game.level_load_ms", loadMax, "ms");
            Measure.Figure("game.level_load_worst_level", loadWorst, "level");
            Measure.Figure("game.level_load_level1_ms", load, "ms");
            Measure.Figure("game.level_load_level1_bytes", loadBytes, "bytes");
            Measure.Figure("game.level_first_load_ms", firstLoad, "ms");
            Measure.Figure("game.mass_death_ms", deathMs, "ms");
            Measure.Figure("game.mass_death_bytes", deathBytes, "bytes");
        }
        finally
        {
            Flarewing.Engine.Slicing.SliceRunner.waitForWorker = false;
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The frame in which ten enemies die at once by the laser (every piece flung with its aura, the heaviest
    /// death), once ten others have died and their auras burnt out, as happens in a level: median time and the
    /// bytes it allocates, each sample in a freshly loaded level.
    /// </summary>
    private static (double ms, double bytes) MassDeath(HeadlessHost host)
    {
        const int Deaths = 10;
        var template = Resources.Load<GameObject>("Bench/Grunt") ?? BenchGrunt();
        var times = new List<double>();
        var bytes = new List<double>();
        var first = new List<EnemyView>(Deaths);
        var then = new List<EnemyView>(Deaths);
        for (int sample = 0; sample < 13; sample++)
        {
            host.input.Release();
            SceneManager.LoadScene(0);
            host.Frame();
            host.Frame();
            FlyForward(host);
            var hub = Controller.self!;
            hub.playerController.playerView.hp = 1e9f;
            var workshop = Flarewing.Game.Workshop.SuiteWorkshopView.Instance!;
            foreach (var e in workshop.elementsSection!.GetComponentsInChildren<ElementPartView>(true))
                if (e.type == ElementType.Laser) hub.playerController.playerView.elementPartView = e;
            var level = hub.levelController.currentLevelView!;
            first.Clear();
            then.Clear();
            for (int i = 0; i < 2 * Deaths; i++)
            {
                var go = Obj.Instantiate(template, level.transform);
                go.transform.position = new Vector3((i % 5 - 2) * 2f, 0f, 300f + i / 5 * 3f);
                (i < Deaths ? first : then).Add(go.GetComponent<EnemyView>()!);
            }
            host.Frames(2);
            for (int i = 0; i < first.Count; i++) first[i].Dead(false);
            host.Run(EnemyView.AURA_BURN_TIME + 1.5f);

            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < then.Count; i++) then[i].Dead(false);
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The first two samples warm what the process makes once.
            if (sample < 2) continue;
            times.Add(ms);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return (Measure.Median(times), Measure.Median(bytes));
    }

    private static GameObject BenchGrunt()
    {
        Resources.RegisterTemplate("Bench/Grunt", () => Flarewing.Game.Templates.EnemyBuilder.Build(Flarewing.Game.Templates.EnemyBuilder.Kind("Grunt")!, null));
        return Resources.Load<GameObject>("Bench/Grunt")!;
    }

    /// <summary>
    /// "game flight N [copies] [rounds] [frames]": only the flight through level N, again and again, to profile or to
    /// compare builds (under a profiler, two frame counts tell the cost of a frame from the cost of the load).
    /// </summary>
    private static void FlightOnly(HeadlessHost host, string[] args)
    {
        int levels = Flarewing.Game.Templates.GameContent.levelCount;
        if (!Argument(args, 1, 1, 1, levels, out int n) || !Argument(args, 2, 1, 1, 64, out int copies)
            || !Argument(args, 3, 9, 1, 1000, out int rounds) || !Argument(args, 4, 121, 1, 100_000, out int frames))
        {
            Console.Error.WriteLine($"usage: game flight N [copies] [rounds] [frames], N from 1 to {levels}, copies up to 64");
            return;
        }
        var times = new List<double>(rounds);
        var cpu = new List<double>(rounds);
        for (int i = 0; i < rounds; i++)
        {
            times.Add(FlightFrameMs(host, n, copies, frames, out double cpuMs));
            cpu.Add(cpuMs);
        }
        Measure.Figure("game.flight_ms", Measure.Median(times), "ms");
        Measure.Figure("game.flight_cpu_ms", Measure.Median(cpu), "ms");
    }

    /// <summary>The whole number at args[index] within min..max, or the fallback when it is not given.</summary>
    private static bool Argument(string[] args, int index, int fallback, int min, int max, out int value)
    {
        value = fallback;
        if (args.Length <= index) return true;
        return int.TryParse(args[index], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)
            && value >= min && value <= max;
    }

    /// <summary>
    /// The median frame of the first seconds of flight through level n, once past its first frames; with
    /// <paramref name="enemyCopies"/> above 1, every enemy of the level copied that many times close around itself.
    /// </summary>
    private static double FlightFrameMs(HeadlessHost host, int n, int enemyCopies = 1, int samples = 121) =>
        FlightFrameMs(host, n, enemyCopies, samples, out _);

    /// <summary>The same, and the mean processor time of the main thread over those frames.</summary>
    private static double FlightFrameMs(HeadlessHost host, int n, int enemyCopies, int samples, out double cpuMs)
    {
        Load(host, n);
        if (enemyCopies > 1) EnemyCopies.Add(Controller.self!.levelController.currentLevelView!, enemyCopies, LevelRun.Seed);
        FlyForward(host);
        Controller.self!.playerController.playerView.hp = 1e9f;
        host.Frames(30);
        if (!GlobalData.isInGamePlay) Console.Error.WriteLine($"warning: the flight through level {n} did not start");
        double cpu0 = Measure.ThreadCpuMs();
        double ms = Measure.MedianMs(host.Frame, samples, warmup: 0);
        cpuMs = (Measure.ThreadCpuMs() - cpu0) / samples;
        host.input.Release();
        Prefs.SetInt(LevelController.LEVEL_KEY, 1);
        Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, 1);
        return ms;
    }

    /// <summary>The game scene loaded afresh with level n, its first two frames run.</summary>
    private static void Load(HeadlessHost host, int n)
    {
        host.input.Release();
        Prefs.SetInt(LevelController.LEVEL_KEY, n);
        Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, n);
        SceneManager.LoadScene(0);
        host.Frame();
        host.Frame();
    }

    /// <summary>Tap to start play, then hold and drag straight up the screen, as a player flies forward.</summary>
    private static void FlyForward(HeadlessHost host)
    {
        host.Frame();
        host.input.Press(new Vector2(540f, 600f));
        host.Frame();
        host.input.Move(new Vector2(540f, 1100f));
    }

    internal static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Flarewing.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "content");
    }
}
