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

            // Flight: hold and drag forward, as a player does.
            host.Frame();
            host.input.Press(new Vector2(540f, 600f));
            host.Frame();
            host.input.Move(new Vector2(540f, 1100f));
            host.Frames(30);
            if (!GlobalData.isInGamePlay) Console.Error.WriteLine("warning: the flight did not start");
            double frame = Measure.MedianMs(host.Frame, samples: 241, warmup: 30);
            double bytes = Measure.BytesPerCall(host.Frame, calls: 120, warmup: 10);
            if (!GlobalData.isInGamePlay) Console.Error.WriteLine("warning: the flight ended while it was measured");

            Measure.Figure("game.frame_ms", frame, "ms");
            Measure.Figure("game.frame_alloc_bytes", bytes, "bytes");
            Measure.Figure("game.level_load_ms", load, "ms");
            Measure.Figure("game.level_first_load_ms", firstLoad, "ms");
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Flarewing.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "content");
    }
}
