/*
 * Checks how level and environment files are read: broken ones are refused with a message that
 * names the file and the reason, and empty placements are skipped with a warning. Tests write
 * small JSON files into a temporary content folder through Write and read them back with
 * LevelFile, EnvironmentFile or GameContent.Check, or start the whole game on them. Messages give
 * the folder and file name with a forward slash, so files must lie in a levels or environments
 * folder for the expected prefixes to match.
 */
using Flarewing.Engine;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ContentFileTests : IDisposable
{
    private const string Finish = "{\"template\": \"Victory\"}";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case writes to a
    /// folder of its own, which Dispose removes afterwards.
    /// </summary>
    private readonly TempDir tmp = new();

    public void Dispose() => tmp.Dispose();

    /// <summary>
    /// Creates the folder when needed, replaces a file of the same name and returns the full path
    /// for the reader under test.
    /// </summary>
    private string Write(string folder, string name, string text)
    {
        string dir = Path.Combine(tmp.path, folder);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string Level(string placements) => "{\"name\": \"Test\", \"placements\": [" + placements + "]}";

    /// <summary>
    /// Each row pairs a file's text with a piece of the message it must cause. The messages count
    /// in two ways: placements[1] is a zero-based JSON path, while "placement 2" counts from one,
    /// and both mean the second entry. The row of repeated finishes has one placement more than the
    /// maximum, so it fails on the count alone.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { "{\"name\": \"Test\", \"placements\": [", "line 1" },
        { "null", "holds null" },
        { "[1, 2]", "not the JSON object" },
        { "{\"name\": \"Test\", \"placements\": null}", "placements is missing" },
        { Level(Finish + ", {\"template\": \"Pillar\", \"scale\": \"tall\"}"), "placements[1].scale has a value of the wrong kind" },
        { Level(Finish + ", {\"template\": \"Pillar\", \"colour\": \"red\"}"), "placements[1].colour is not a field" },
        { Level("{\"template\": \"Pillar\"}"), "has no Victory placement" },
        { Level(Finish + ", {\"template\": \"Platform\", \"scale\": [10, 1, 1e7]}"), "placement 2 (Platform) scale z is 10000000" },
        { Level(Finish + ", {\"template\": \"Pillar\", \"scale\": [2, 1.3e8, 2]}"), "placement 2 (Pillar) scale y" },
        { Level(Finish + ", {\"template\": \"Rock\", \"scale\": [0, 1, 1]}"), "scale x is 0" },
        { Level(Finish + ", {\"template\": \"Rock\", \"position\": [0, 0, 1e9]}"), "position z" },
        { Level(Finish + ", {\"template\": \"Rock\", \"position\": [0, 0, 0, 0]}"), "has 4 numbers" },
        { Level("{\"template\": \"Victory\", \"params\": {\"width\": 1e9}}"), "placement 1 (Victory) width" },
        { Level(string.Join(", ", Enumerable.Repeat(Finish, LevelFile.MAX_PLACEMENTS + 1))), "at most 5000" },
        { "{\"name\": \"Test\", \"accent\": \"orange\", \"placements\": [" + Finish + "]}", "accent is \"orange\"" },
        { "{\"name\": \"Test\", \"lowestPoint\": -1e30, \"placements\": [" + Finish + "]}", "lowestPoint" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ABrokenLevelIsRefusedWithOneLineNamingTheFileAndTheReason(string text, string reason)
    {
        string path = Write("levels", "Level3.json", text);
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Read(path));
        Assert.StartsWith("levels/Level3.json: ", e.Message);
        Assert.Contains(reason, e.Message);
        // The message has to stay on one line even when the text is cut off and the JSON itself
        // cannot be parsed.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void EmptyPlacementsAreSkippedWithAWarningEach()
    {
        // The four entries are a null, a finish, one with a null template and a rock with a null
        // position. The first and third are dropped; the rock stays, since a missing position is
        // no reason to skip it.
        string path = Write("levels", "Level2.json", Level("null, " + Finish + ", {\"template\": null}, {\"template\": \"Rock\", \"position\": null}"));
        var warnings = new List<string>();
        void Take(LogType t, string line) { if (t == LogType.Warning) warnings.Add(line); }
        Flarewing.Engine.Debug.logged += Take;
        LevelFile file;
        // The log event is static, so the handler is removed even when reading throws; otherwise
        // it would go on listening during later tests.
        try { file = LevelFile.Read(path); }
        finally { Flarewing.Engine.Debug.logged -= Take; }

        Assert.Equal(new[] { "Victory", "Rock" }, file.placements.Select(p => p.template));
        // The warnings come from the last entry to the first, and their numbers are places in the
        // file counted from one, not places in the shortened list.
        Assert.Equal(new[] { "levels/Level2.json: placement 3 has no template; skipped", "levels/Level2.json: placement 1 has no template; skipped" }, warnings);
    }

    [Theory]
    [InlineData("{\"skybox\": \"blue\"}", "skybox is \"blue\"")]
    [InlineData("{\"sky\": {\"top\": \"#123\"}}", "sky top")]
    [InlineData("{\"fogColor\": 3}", "fogColor has a value of the wrong kind")]
    [InlineData("{\"skybox\": \"#9FD3F0\"", "line")]
    public void ABrokenEnvironmentIsRefusedWithOneLineNamingTheFile(string text, string reason)
    {
        // The cases cover a colour that is a word, a three-digit colour, a number where text
        // belongs and a missing closing brace.
        string path = Write("environments", "Environment2.json", text);
        var e = Assert.Throws<InvalidDataException>(() => EnvironmentFile.Read(path));
        Assert.StartsWith("environments/Environment2.json: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void TheCheckAtStartNamesAMissingFirstLevelAndEveryBrokenFile()
    {
        Write("levels", "Level2.json", Level(Finish));
        Write("environments", "Environment1.json", "{\"skybox\": \"blue\"}");
        Write("environments", "Environment2.json", "{}");
        // The check goes on after a problem and collects them, the missing level ahead of the
        // broken environment. Level2 and the empty object in Environment2 are valid and add
        // nothing, which makes two.
        var problems = GameContent.Check(tmp.path);
        Assert.Equal(2, problems.Count);
        Assert.Equal("levels/Level1.json is missing, so the game has none to show", problems[0]);
        Assert.StartsWith("environments/Environment1.json: skybox", problems[1]);
        // The game's own content must pass the same check without a single problem.
        Assert.Empty(GameContent.Check(TestGame.ContentDir));
    }

    [Fact]
    public void ALevelThatCannotBeBuiltLogsOneLineAndNoStackTrace()
    {
        // The host keeps its data in a subfolder, apart from the content files written beside it.
        // It is disposed when the method ends, before the class removes the whole folder.
        using var host = new HeadlessHost(Path.Combine(tmp.path, "data"));
        Write("levels", "Level1.json", Level(Finish + ", {\"template\": \"Pillar\", \"scale\": [2, 1e9, 2]}"));
        Write("environments", "Environment1.json", "{}");
        // The enemies and the shop are read from the same folder: without them there would be more lines about them.
        File.Copy(Path.Combine(TestGame.ContentDir, "enemies.json"), Path.Combine(tmp.path, "enemies.json"));
        File.Copy(Path.Combine(TestGame.ContentDir, ShopFile.FileName), Path.Combine(tmp.path, ShopFile.FileName));
        var lines = new List<(LogType type, string line)>();
        // Everything but plain log lines is collected, so a stray warning or a second error would
        // also fail the check for a single line.
        void Take(LogType t, string line) { if (t != LogType.Log) lines.Add((t, line)); }
        Flarewing.Engine.Debug.logged += Take;
        try
        {
            GameBootstrap.Install(new GameOptions { contentDir = tmp.path });
            host.Frames(3);
        }
        finally { Flarewing.Engine.Debug.logged -= Take; }

        var (type, line) = Assert.Single(lines);
        Assert.Equal(LogType.Error, type);
        Assert.StartsWith("levels/Level1.json: placement 2 (Pillar) scale y", line);
        // The controller outlives the failed build; it just has no level view.
        Assert.Null(Flarewing.Game.Flow.Controller.self!.levelController.currentLevelView);
    }
}
