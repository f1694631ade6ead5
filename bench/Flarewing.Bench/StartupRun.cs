using System.Diagnostics;

namespace Flarewing.Bench;

/// <summary>
/// Start-up of the game in the window: launch to the first frame of the game on the screen, warm (the files are
/// in the system's cache after the first launch), median of five launches. The build timed is the one a player
/// starts for the fast start: the README's ready-to-run publish, made here by the same command (or the program
/// named by FLAREWING_EXE); beside it the Release build that `dotnet run -c Release` starts. Run alone or after
/// the level run, the bench holds a connection to the display meanwhile (the display probe's, or its window), so
/// a virtual display does not reset itself between launches, as a desktop's display never does.
/// </summary>
public static class StartupRun
{
    /// <summary>What the game writes on its error stream, when asked, once its first frame is shown.</summary>
    private const string FirstFrameVariable = "FLAREWING_REPORT_FIRST_FRAME";
    private const string FirstFrameLine = "flarewing: first frame shown";

    public static void Time(string dataDir)
    {
        string? exe = Environment.GetEnvironmentVariable("FLAREWING_EXE");
        string what = "the program named by FLAREWING_EXE";
        if (string.IsNullOrEmpty(exe))
        {
            exe = PublishFastBuild();
            what = "the ready-to-run publish of the README";
        }
        if (exe is not null && FirstFrameMs(exe, null, dataDir) is { } fast)
        {
            Console.WriteLine($"startup: first_frame_ms times {what}: {exe}");
            Measure.Figure("startup.first_frame_ms", fast, "ms");
        }
        string dll = Path.Combine(LevelRun.RepositoryDir(), "src", "Flarewing", "bin", "Release", "net10.0", "Flarewing.dll");
        if (!File.Exists(dll))
            Console.Error.WriteLine($"startup: no Release build at {dll}; build it with: dotnet build -c Release src/Flarewing");
        else if (FirstFrameMs("dotnet", dll, dataDir) is { } jit)
            Measure.Figure("startup.first_frame_ms_jit", jit, "ms");
    }

    /// <summary>The README's fast build, published into the bench's own folder; null with a message when that fails.</summary>
    private static string? PublishFastBuild()
    {
        string repo = LevelRun.RepositoryDir();
        string output = Path.Combine(repo, "out", "bench-startup");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", "src/Flarewing", "-c", "Release", "-r", "linux-x64", "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", output })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: the ready-to-run publish failed ({p.ExitCode}):\n{log}{errors.Result}");
            return null;
        }
        return Path.Combine(output, "Flarewing");
    }

    private static double? FirstFrameMs(string program, string? dll, string dataDir)
    {
        var times = new List<double>();
        int failures = 0;
        bool warm = false;
        while (times.Count < 5)
        {
            var (ms, failure) = Launch(program, dll, dataDir);
            if (failure is not null)
            {
                // A busy virtual display now and then refuses a window; a second failure in a row is the game's.
                Console.Error.WriteLine($"startup: {program} {dll} {failure}");
                if (++failures > 1) return null;
                continue;
            }
            failures = 0;
            if (warm) times.Add(ms);
            warm = true; // the first launch fills the file cache and the start-up profile
        }
        return Measure.Median(times);
    }

    /// <summary>Milliseconds from the launch to the first frame on the screen, or why there was none.</summary>
    private static (double ms, string? failure) Launch(string program, string? dll, string dataDir)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (dll is not null) psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--frames", "3", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment[FirstFrameVariable] = "1";
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        double? ms = null;
        var errors = new System.Text.StringBuilder();
        for (string? line; (line = p.StandardError.ReadLine()) is not null;)
        {
            if (ms is null && line == FirstFrameLine) ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            else errors.AppendLine(line);
        }
        p.WaitForExit();
        output.Wait();
        if (p.ExitCode != 0 || ms is null)
            return (0, $"exited with {p.ExitCode}{(ms is null ? " before its first frame" : "")}: {errors}");
        return (ms.Value, null);
    }
}
