/*
 * Calls the program's Main inside the test process to record runs, plays the recordings back, and
 * checks exit codes, printed text and the preferences file left in the data folder. ShortRecording
 * makes a small valid recording, Rewrite damages it, and Run feeds it back to the program. Run
 * swaps the process-wide Console writers during a call; the class sits in the "engine" collection,
 * whose tests xUnit does not run side by side. Recording and playback use separate data folders
 * under one TempDir, so a replay cannot pick up the preferences its recording left.
 */
using System.Text;
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>Recording a run with --record and playing it back with --replay, through the program itself.</summary>
[Collection("engine")]
public sealed class ReplayTests
{
    /// <summary>Runs the program in this process; its exit code, and what it wrote to each stream.</summary>
    private static (int code, string output, string errors) Run(params string[] args)
    {
        var (savedOut, savedErr) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        // Tuple parts are evaluated left to right, so both texts are read after Main has returned
        // and before the finally block restores the console.
        try { return (Program.Main(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedErr);
            // Set to true rather than to a saved value, so the next test starts with echoing on
            // whatever this run left in the static field.
            Engine.Debug.echoToConsole = true;
        }
    }

    [Fact]
    public void Two_levels_played_by_the_bot_replay_to_the_same_results_and_the_same_preferences()
    {
        using var tmp = new TempDir();
        string recorded = Path.Combine(tmp.path, "played"), replayed = Path.Combine(tmp.path, "replayed");
        string file = Path.Combine(tmp.path, "run.replay");

        var (code, output, errors) = Run("--data-dir", recorded, "--headless", "--autoplay", "2", "--seed", "11", "--record", file);
        Assert.True(code == 0, errors);
        // One printed line per won level is expected, so two levels give exactly two matches.
        Assert.Equal(2, output.Split('\n').Count(l => l.Contains("\"result\":\"win\"")));
        string[] lines = File.ReadAllLines(file);
        Assert.Contains("\"seed\":11", lines[0]);
        Assert.StartsWith("{\"end\":", lines[^1]);

        (code, output, errors) = Run("--data-dir", replayed, "--headless", "--replay", file);
        Assert.True(code == 0, errors);
        Assert.Contains("\"replay\":\"end\"", output);
        string prefs = File.ReadAllText(Path.Combine(replayed, Prefs.FileName));
        Assert.Equal(File.ReadAllText(Path.Combine(recorded, Prefs.FileName)), prefs);
        // Level stands at 3 after two wins. The Replace lets the check pass with or without a
        // space after the colon.
        Assert.Contains("\"Level\": 3", prefs.Replace("\"Level\":3", "\"Level\": 3"));
    }

    /// <summary>A short recording of the game standing in its workshop.</summary>
    private static string ShortRecording(TempDir tmp)
    {
        string file = Path.Combine(tmp.path, "short.replay");
        var (code, _, errors) = Run("--data-dir", Path.Combine(tmp.path, "rec"), "--headless", "--frames", "20", "--record", file, "--level", "2");
        Assert.True(code == 0, errors);
        return file;
    }

    /// <summary>Rewrites a recording's lines and, when asked, its checksum as the recorder would have made it.</summary>
    private static void Rewrite(string file, Func<string[], string[]> change, bool resum)
    {
        var lines = change(File.ReadAllLines(file));
        if (resum)
        {
            uint crc = 0xFFFFFFFFu;
            // The checksum covers all lines but the last. ReadAllLines strips the line ends, so
            // "\n" is put back before the bytes are counted.
            for (int i = 0; i < lines.Length - 1; i++) crc = Crc32.Update(crc, Encoding.UTF8.GetBytes(lines[i] + "\n"));
            // Splitting at ':' and ',' leaves the number as the second piece: {"end":20,... gives
            // {"end" and then 20.
            int end = int.Parse(lines[^1].Split(':', ',')[1]);
            lines[^1] = ReplayFile.EndLine(end, lines.Length - 1, crc ^ 0xFFFFFFFFu);
        }
        // Joined with "\n" on all platforms, to match the bytes the checksum was taken over.
        File.WriteAllText(file, string.Join('\n', lines) + "\n");
    }

    [Theory]
    [InlineData("cut", "is cut short")]
    [InlineData("version", "was recorded by version 0.0.1-other")]
    [InlineData("edited", "has been changed since it was recorded")]
    [InlineData("garbage", "line 1: the start of the recording cannot be read")]
    [InlineData("key", "line 3: unknown key")]
    public void A_cut_short_other_version_or_edited_recording_is_refused_with_a_message(string damage, string message)
    {
        using var tmp = new TempDir();
        string file = ShortRecording(tmp);
        // Where resum is true the checksum is made to match again, so the refusal must come from
        // the content. "edited" keeps the old checksum, so the changed digits must be caught by
        // it, and "cut" drops the end line altogether.
        switch (damage)
        {
            case "cut": Rewrite(file, l => l[..^1], resum: false); break;
            case "version": Rewrite(file, l => { l[0] = System.Text.RegularExpressions.Regex.Replace(l[0], "\"version\":\"[^\"]*\"", "\"version\":\"0.0.1-other\""); return l; }, resum: true); break;
            case "edited": Rewrite(file, l => { l[1] = l[1].Replace("1080", "1081"); return l; }, resum: false); break;
            case "garbage": Rewrite(file, l => { l[0] = "{\"replay\":"; return l; }, resum: true); break;
            case "key": Rewrite(file, l => { l[2] = "{\"f\":1,\"k\":\"Laser\",\"d\":1}"; return l; }, resum: true); break;
        }
        var (code, _, errors) = Run("--data-dir", Path.Combine(tmp.path, "play"), "--headless", "--replay", file);
        Assert.Equal(2, code);
        Assert.Contains("cannot replay short.replay: ", errors);
        Assert.Contains(message, errors);
        // Stack trace lines start with "   at ", so this fails if an exception dump reaches the
        // user in place of a plain message.
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void A_replay_never_plays_over_preferences_other_than_those_it_started_from()
    {
        using var tmp = new TempDir();
        string file = ShortRecording(tmp);
        string play = Path.Combine(tmp.path, "play");
        Directory.CreateDirectory(play);
        // Written before the replay starts, with a level that differs from the recording's start.
        // The text must still be the same afterwards, which shows that the refusal came before any
        // save.
        File.WriteAllText(Path.Combine(play, Prefs.FileName), "{\"Level\": 9}");
        var (code, _, errors) = Run("--data-dir", play, "--headless", "--replay", file);
        Assert.Equal(2, code);
        Assert.Contains("already holds other preferences", errors);
        Assert.Equal("{\"Level\": 9}", File.ReadAllText(Path.Combine(play, Prefs.FileName)));
    }
}
