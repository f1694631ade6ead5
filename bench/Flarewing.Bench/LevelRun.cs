using System.Diagnostics;
using Flarewing.Desktop;
using Flarewing.Engine;
using Flarewing.Game;
using Flarewing.Game.Debugging;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Raylib_cs;

namespace Flarewing.Bench;

/// <summary>
/// Level 1 played by the bot in the window, uncapped, with fixed steps and a fixed seed so every run flies
/// the same path: the time of each frame of play, from the tap that starts it to the level's end.
/// </summary>
public static class LevelRun
{
    public const int Seed = 7;

    /// <summary>
    /// Frame times (ms) of one run of level 1 at the given window size, every enemy copied <paramref name="enemyCopies"/>
    /// times, the processor time the whole process (software OpenGL's threads too) and its main thread alone
    /// spent per frame of play (less at the mercy of other work on the machine than the wall clock), and the mean world vertices,
    /// triangles and draw runs a frame of play handed to OpenGL (no timing at all, so steady under any load).
    /// </summary>
    public static (double[] frames, double cpuMs, double mainCpuMs, double vertices, double triangles, double runs) Play(DesktopHost host, string dataDir, int width, int height, int enemyCopies = 1)
    {
        if (host.width != width || host.height != height)
        {
            Raylib.SetWindowSize(width, height);
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f); // the window settles at its new size
            if (host.width != width || host.height != height)
                Console.Error.WriteLine($"warning: the window is {host.width}x{host.height}, not {width}x{height}");
        }
        foreach (var f in Directory.GetFiles(dataDir)) File.Delete(f);
        host.Restart(dataDir, Seed);
        Flarewing.Engine.Debug.echoToConsole = false;
        GameBootstrap.Install(new GameOptions { element = ElementType.Fire, level = 1, contentDir = Path.Combine(RepositoryDir(), "content") });
        var input = new ScriptedInput();
        Input.source = input;
        var bot = new AutoPlayer(input, 1, static _ => { });
        bool copied = enemyCopies <= 1;
        var times = new List<double>(2400);
        var process = Process.GetCurrentProcess();
        TimeSpan cpu = TimeSpan.Zero;
        double mainCpu = 0;
        long vertices = 0, triangles = 0, runs = 0;
        for (int n = 0; n < 20_000 && !bot.done; n++)
        {
            input.screenWidth = host.width;
            input.screenHeight = host.height;
            bot.Step();
            if (!copied && Controller.self?.levelController.currentLevelView is { enemyViews.Count: > 0 } level)
            {
                EnemyCopies.Add(level, enemyCopies, Seed);
                copied = true;
            }
            bool playing = GlobalData.isInGamePlay;
            TimeSpan cpu0 = playing ? process.TotalProcessorTime : default;
            double main0 = Measure.ThreadCpuMs();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            if (!playing) continue;
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            mainCpu += Measure.ThreadCpuMs() - main0;
            process.Refresh();
            cpu += process.TotalProcessorTime - cpu0;
            vertices += host.worldDrawn.vertices;
            triangles += host.worldDrawn.triangles;
            runs += host.worldDrawn.runs;
        }
        if (bot.failure is not null) Console.Error.WriteLine($"warning: the bot did not finish level 1: {bot.failure}");
        int played = Math.Max(times.Count, 1);
        return (times.ToArray(), cpu.TotalMilliseconds / played, mainCpu / played, (double)vertices / played, (double)triangles / played, (double)runs / played);
    }

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>The folder of the sources, found above the bench's own folder.</summary>
    public static string RepositoryDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Flarewing.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? AppContext.BaseDirectory;
    }
}
