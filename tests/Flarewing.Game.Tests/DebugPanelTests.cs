/*
 * Drives the debug panel in a headless game, by key presses and by direct calls. A jump or a
 * change of the kept enemy reloads the scene behind a curtain, so the tests let two seconds pass
 * and then look up the Controller, the level and the panel again instead of using older
 * references. Settings held in static members or static events outlast a test and are put back in
 * finally blocks.
 */
using Flarewing.Engine;
using Flarewing.Game.Debugging;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class DebugPanelTests
{
    /// <summary>
    /// The key is down for one frame and up for the next, so that a later press of the same key,
    /// such as the second F1, registers as a new one.
    /// </summary>
    private static void Press(HeadlessHost host, KeyCode key)
    {
        host.input.SetKey(key, true);
        host.Frame();
        host.input.SetKey(key, false);
        host.Frame();
    }

    /// <summary>
    /// Looked up at every use, because a reload may leave an earlier reference pointing at a
    /// destroyed panel.
    /// </summary>
    private static DebugPanel Panel() => Obj.FindObjectOfType<DebugPanel>()!;

    [Fact]
    public void F1_shows_the_panel_and_a_typed_number_jumps_to_that_level_and_environment()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, ElementType.Fire);
        Assert.False(Panel().shown);

        Press(host, KeyCode.F1);
        Assert.True(Panel().shown);
        host.Run(0.3f);
        Assert.Contains("frame", Panel().label!.text);
        // The number is typed first and the letter then says what it means: 3 and G lead to level
        // 3, and further down 2 and E to environment 2.
        Press(host, KeyCode.Alpha3);
        Press(host, KeyCode.G);
        host.Run(2f); // the curtain, then the reload

        Assert.Equal(3, Prefs.GetInt(LevelController.LEVEL_KEY));
        Assert.Equal("Level3 (Clone)", Controller.self!.levelController.currentLevelView!.name);

        Press(host, KeyCode.F1);
        Press(host, KeyCode.Alpha2);
        Press(host, KeyCode.E);
        host.Run(2f);
        Assert.Equal(2, Controller.self!.environmentController.GetCurrentIndex());
    }

    [Fact]
    public void Numbers_out_of_range_are_refused_with_a_message()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, ElementType.Fire);
        var lines = new List<string>();
        void Log(LogType type, string text) => lines.Add(text);
        // The event is static, so the handler must come off again even when an assertion fails, or
        // it would go on collecting lines during later tests.
        Flarewing.Engine.Debug.logged += Log;
        try
        {
            // 0 lies just below the first level and 999 beyond the last, so both ends of the range
            // are tried.
            Assert.False(Panel().JumpToLevel(0));
            Assert.False(Panel().JumpToLevel(999));
            Assert.False(Panel().JumpToEnvironment(999));
        }
        finally { Flarewing.Engine.Debug.logged -= Log; }
        Assert.Contains(lines, l => l.StartsWith("debug panel: no level 999", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("debug panel: no environment 999", StringComparison.Ordinal));
        // A refused jump must leave the saved level as it was.
        Assert.Equal(1, Prefs.GetInt(LevelController.LEVEL_KEY));
    }

    [Fact]
    public void The_test_switch_keeps_one_enemy_type_of_the_level_active()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        try
        {
            TestGame.Start(host, ElementType.Fire);
            host.Frames(12);
            var level = Controller.self!.levelController.currentLevelView!;
            string type = level.enemyViews[0].enemyName;
            int all = level.enemyViews.Count;

            // With no type kept so far, the first step picks the type of the level's first enemy.
            Panel().NextKeptEnemy();
            host.Run(2f);
            Assert.Equal(type, DebugPanel.keptEnemy);
            level = Controller.self!.levelController.currentLevelView!;
            Assert.All(level.enemyViews, e => Assert.Equal(type, e.enemyName));
            // Enemies in the scene and entries in the level's list must agree, so a dropped enemy
            // has to be gone from both.
            Assert.Equal(level.GetComponentsInChildren<EnemyView>().Length, level.enemyViews.Count);

            // A type the level does not have leaves it without enemies.
            DebugPanel.keptEnemy = "NoSuchEnemy";
            Panel().Reload();
            host.Run(2f);
            level = Controller.self!.levelController.currentLevelView!;
            Assert.Empty(level.enemyViews);
            Assert.Empty(level.GetComponentsInChildren<EnemyView>());
            Assert.True(all > 0);
        }
        finally { DebugPanel.keptEnemy = ""; }
    }
}
