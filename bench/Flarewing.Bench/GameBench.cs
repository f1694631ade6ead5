using System.Diagnostics;
using Flarewing.Engine;
using Flarewing.Game;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Bench;

/// <summary>
/// The game on the headless host: a frame of flight through the first level (time and bytes), and loading
/// the game scene with its level and environment.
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
            var options = new GameOptions { element = ElementType.Fire, contentDir = FindContent() };

            long t0 = Stopwatch.GetTimestamp();
            GameBootstrap.Install(options);
            host.Frame();
            host.Frame();
            double firstLoad = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            // Reloads of the game scene: the frame that builds it and the frame that starts it.
            double load = Measure.MedianMs(() =>
            {
                SceneManager.LoadScene(0);
                host.Frame();
                host.Frame();
            }, samples: 31, warmup: 5);

            // The same for every level: the heaviest one is the figure to watch as levels grow.
            double loadMax = load;
            for (int n = 1; n <= Flarewing.Game.Templates.GameContent.levelCount; n++)
            {
                Prefs.SetInt(LevelController.LEVEL_KEY, n);
                Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, n);
                loadMax = Math.Max(loadMax, Measure.MedianMs(() =>
                {
                    SceneManager.LoadScene(0);
                    host.Frame();
                    host.Frame();
                }, samples: 15, warmup: 3));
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
            Prefs.SetInt(LevelController.LEVEL_KEY, 1);
            Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, 1);
            host.input.Release();
            SceneManager.LoadScene(0);
            host.Frame();
            host.Frame();

            FlyForward(host);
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

            Measure.Figure("game.frame_ms", frame, "ms");
            Measure.Figure("game.frame_alloc_bytes", bytesMedian, "bytes");
            Measure.Figure("game.frame_alloc_mean_bytes", bytesMean, "bytes");
            Measure.Figure("game.level_load_ms", load, "ms");
            Measure.Figure("game.level_load_max_ms", loadMax, "ms");
            Measure.Figure("game.level_first_load_ms", firstLoad, "ms");
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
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
