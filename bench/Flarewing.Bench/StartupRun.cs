using System.Diagnostics;

namespace Flarewing.Bench;

/// <summary>
/// Start-up of the game in the window: launch to the end of a run of one frame, warm (the files are in the
/// system's cache after the first launch). The game is the Release build next to the sources, or the program
/// named by FLAREWING_EXE (a published build, such as the ready-to-run one of the README).
/// </summary>
public static class StartupRun
{
    public static double? FirstFrameMs(string dataDir)
    {
        string? exe = Environment.GetEnvironmentVariable("FLAREWING_EXE");
        string dll = Path.Combine(LevelRun.RepositoryDir(), "src", "Flarewing", "bin", "Release", "net10.0", "Flarewing.dll");
        if (string.IsNullOrEmpty(exe) && !File.Exists(dll))
        {
            Console.Error.WriteLine($"startup: no game build at {dll}; build it with: dotnet build -c Release src/Flarewing");
            return null;
        }
        var times = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            var psi = string.IsNullOrEmpty(exe) ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(exe);
            if (string.IsNullOrEmpty(exe)) psi.ArgumentList.Add(dll);
            foreach (var a in new[] { "--frames", "1", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = psi.RedirectStandardError = true;
            long t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"startup: the game exited with {p.ExitCode}");
                return null;
            }
            if (i > 0) times.Add(ms); // the first launch fills the file cache
        }
        return Measure.Median(times);
    }
}
