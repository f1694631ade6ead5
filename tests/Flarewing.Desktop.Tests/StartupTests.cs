/*
 * Runs the game as a separate process and judges the start by its exit code and error output. The
 * first test compares a run that asks for the first-frame report with one that does not; the
 * second damages a copied content folder and expects the start to stop. Each test keeps its data
 * in a TempDir of its own.
 */
namespace Flarewing.Desktop.Tests;

/// <summary>The start in the window: the files are checked while the window opens, and the first frame is reported on request.</summary>
public sealed class StartupTests
{
    private static readonly Dictionary<string, string> Report = new() { ["FLAREWING_REPORT_FIRST_FRAME"] = "1" };

    [WindowFact]
    public void The_first_frame_of_the_game_is_reported_once_and_only_when_asked()
    {
        using var dir = new TempDir();
        var (code, output, errors) = ProgramProcess.Run(Report, "--frames", "4", "--data-dir", dir.path);
        Assert.True(code == 0, $"exit code {code}: {output}{errors}");
        Assert.Single(errors.Split('\n'), line => line == "flarewing: first frame shown");

        (code, output, errors) = ProgramProcess.Run(null, "--frames", "4", "--data-dir", dir.path);
        Assert.True(code == 0, $"exit code {code}: {output}{errors}");
        Assert.DoesNotContain("first frame", errors);
    }

    [WindowFact]
    public void A_broken_level_file_stops_the_game_in_the_window_before_its_first_frame()
    {
        using var dir = new TempDir();
        string content = Path.Combine(dir.path, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        // The JSON breaks off inside the placements array, so it cannot be parsed whatever the
        // level would have held.
        File.WriteAllText(Path.Combine(content, "levels", "Level3.json"), "{\n  \"name\": \"Broken\",\n  \"placements\": [\n");

        // --watch reads the content/ folder of the current directory.
        var (code, output, errors) = ProgramProcess.RunIn(dir.path, Report, "--watch", "--frames", "4", "--data-dir", Path.Combine(dir.path, "data"));

        Assert.True(code == 1, $"exit code {code}: {output}{errors}");
        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The report is requested in this run too, so a frame shown before the check finished
        // would add a second line and fail here.
        Assert.Single(lines);
        Assert.StartsWith("flarewing: " + Path.Combine("levels", "Level3.json") + ": ", lines[0]);
    }

    private static void Copy(string from, string to)
    {
        // The target folder must exist before files are copied into it, and the recursion creates
        // each subfolder the same way. File.Copy refuses to overwrite, so the target has to start
        // out empty.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string sub in Directory.GetDirectories(from)) Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
