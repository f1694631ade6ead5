/*
 * Runs the game with watching switched on against a private copy of the content, so that level
 * files can be edited while a scene is live. Each test keeps the first Controller: as long as a
 * file is faulty, Controller.self must stay that object, and a different object afterwards proves
 * that the scene was reloaded. The watcher's problems list and panel show what it made of the
 * edit.
 */
using Flarewing.Engine;
using Flarewing.Game.Debugging;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Tests;

/// <summary>--watch: a changed level file reloads the game scene; a broken or half-written one is named and not loaded.</summary>
[Collection("engine")]
public sealed class ContentWatchTests
{
    /// <summary>
    /// Works on a copy because the tests overwrite level files that other tests read from the
    /// common content folder.
    /// </summary>
    private static string CopyContent(TempDir tmp)
    {
        string to = Path.Combine(tmp.path, "content");
        foreach (string folder in new[] { "levels", "environments" })
        {
            Directory.CreateDirectory(Path.Combine(to, folder));
            foreach (string f in Directory.GetFiles(Path.Combine(TestGame.ContentDir, folder)))
                File.Copy(f, Path.Combine(to, folder, Path.GetFileName(f)));
        }
        return to;
    }

    [Fact]
    public void AHalfWrittenFileIsNamedOnScreenAndTheFinishedOneReloadsTheSameLevel()
    {
        using var tmp = new TempDir();
        string content = CopyContent(tmp);
        using var host = new HeadlessHost(Path.Combine(tmp.path, "data"));
        // The level is saved before Install so that the first scene already opens level 2.
        Prefs.SetInt(LevelController.LEVEL_KEY, 2);
        GameBootstrap.Install(new GameOptions { contentDir = content, watch = true });
        host.Frames(3);
        var hub = Controller.self!;
        // This watcher is still questioned after the reload, so it has to outlive the scene it was
        // found in.
        var watcher = Obj.FindObjectOfType<ContentWatcher>()!;
        string file = Path.Combine(content, "levels", "Level2.json");
        string text = File.ReadAllText(file);
        // Read before any edit, as the baseline for the height after the reload.
        float lowest = hub.levelController.currentLevelView!.lowestPoint!.position.y;

        // The designer's editor has written half of the file so far.
        File.WriteAllText(file, text[..(text.Length / 2)]);
        host.Run(2f);
        Assert.Same(hub, Controller.self);
        Assert.True(watcher.panel!.activeInHierarchy);
        string problem = Assert.Single(watcher.problems);
        Assert.StartsWith(Path.Combine("levels", "Level2.json") + ": line ", problem);
        Assert.Contains(problem, watcher.report!.text);

        // The rest arrives: the scene reloads with the new file, at the same level.
        File.WriteAllText(file, text.Replace("\"lowestPoint\": -10.5", "\"lowestPoint\": -14.5"));
        // The new Controller can exist before its level does, so both are awaited. The limit of 5
        // seconds turns a missed reload into a failure.
        Assert.True(host.RunUntil(() => Controller.self != hub && Controller.self?.levelController.currentLevelView is not null, 5f),
            "the changed level was not loaded");
        host.Frames(2);
        var level = Controller.self!.levelController;
        Assert.Equal(2, level.GetCurrentLevelIndex());
        // The edit moves the point from -10.5 to -14.5, which is 4 lower. If the file did not
        // contain that exact text, Replace would change nothing and this would fail.
        Assert.Equal(lowest - 4f, level.currentLevelView!.lowestPoint!.position.y, 3);
        Assert.False(watcher.panel.activeInHierarchy);
        // The half-written file must not have counted as a reload.
        Assert.Equal(1, watcher.reloads);
    }

    [Fact]
    public void AFileWithAnErrorKeepsTheLastGoodSceneUntilItIsMended()
    {
        using var tmp = new TempDir();
        string content = CopyContent(tmp);
        using var host = new HeadlessHost(Path.Combine(tmp.path, "data"));
        GameBootstrap.Install(new GameOptions { contentDir = content, watch = true });
        host.Frames(3);
        var hub = Controller.self!;
        var watcher = Obj.FindObjectOfType<ContentWatcher>()!;
        string file = Path.Combine(content, "levels", "Level1.json");
        string text = File.ReadAllText(file);

        // The result is still well-formed JSON, so it is refused for its value and not its syntax.
        // The exact scale text has to occur in the file for the edit to take effect.
        File.WriteAllText(file, text.Replace("\"scale\": [10, 1, 42]", "\"scale\": [10, 1, 99999]"));
        host.Run(2.5f);
        Assert.Same(hub, Controller.self);
        // The problem names the file, the line of the placement and the reason.
        string problem = Assert.Single(watcher.problems);
        Assert.StartsWith(Path.Combine("levels", "Level1.json") + ": line 7: placement ", problem);
        Assert.Contains("scale z is 99999", problem);

        // This is the text the game first loaded, yet writing it back must still cause a reload
        // and clear the problem.
        File.WriteAllText(file, text);
        Assert.True(host.RunUntil(() => Controller.self != hub && Controller.self is not null, 5f), "the mended level was not loaded");
        Assert.Empty(watcher.problems);
    }
}
