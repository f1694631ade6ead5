using System.Globalization;
using System.Text;
using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Templates;
using Flarewing.Game.UI;

namespace Flarewing.Game.Debugging;

/// <summary>
/// The development panel, shown and hidden with F1: type a number and press L to play that level or E to show
/// that environment (the scene reloads through the navigation curtain), T to keep only one enemy type of the
/// level active, R to reload; it shows the frame time and what the scene holds.
/// </summary>
public sealed class DebugPanel : MonoBehaviour
{
    /// <summary>The enemy type kept active by the test switch; empty keeps them all. It lasts across reloads.</summary>
    public static string keptEnemy = "";

    public GameObject? panel;
    public Text? label;
    /// <summary>The start options, whose level and environment pins a jump replaces.</summary>
    public GameOptions? options;
    /// <summary>Seconds between refreshes of the text.</summary>
    public float refreshInterval = 0.25f;

    private readonly StringBuilder typed = new(4);
    private readonly StringBuilder text = new(512);
    private readonly List<string> enemyTypes = new();
    private float frameMs;
    private float wait;
    private bool filtered;
    private int filterFrames;

    public bool shown => panel is not null && panel.activeSelf;

    public override void Update()
    {
        float ms = Time.unscaledDeltaTime * 1000f;
        frameMs = frameMs <= 0f ? ms : frameMs + (ms - frameMs) * 0.1f;
        if (!filtered) KeepOneEnemyType();
        if (Input.GetKeyDown(KeyCode.F1)) Show(!shown);
        if (!shown) return;
        for (int d = 0; d <= 9; d++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha0 + d) && typed.Length < 3) typed.Append((char)('0' + d));
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && typed.Length > 0) typed.Length--;
        // G, not L: L is the development key that kills every enemy of the level.
        if (Input.GetKeyDown(KeyCode.G)) JumpToLevel(TypedNumber());
        if (Input.GetKeyDown(KeyCode.E)) JumpToEnvironment(TypedNumber());
        if (Input.GetKeyDown(KeyCode.T)) NextKeptEnemy();
        if (Input.GetKeyDown(KeyCode.R)) Reload();
        wait -= Time.unscaledDeltaTime;
        if (wait > 0f) return;
        wait = refreshInterval;
        Refresh();
    }

    public void Show(bool on)
    {
        if (panel is null) return;
        panel.SetActive(on);
        wait = 0f;
    }

    /// <summary>Plays level n (1 to the number of levels) from the next load on; false for a number out of range.</summary>
    public bool JumpToLevel(int n)
    {
        if (n < 1 || n > GameContent.levelCount) return Refuse($"no level {n}: the levels are 1 to {GameContent.levelCount}");
        Prefs.SetInt(LevelController.LEVEL_KEY, n);
        Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, n);
        if (options is not null) options.level = null;
        Reload();
        return true;
    }

    /// <summary>Shows environment n (1 to the number of environments); false for a number out of range.</summary>
    public bool JumpToEnvironment(int n)
    {
        if (n < 1 || n > GameContent.environmentCount)
            return Refuse($"no environment {n}: the environments are 1 to {GameContent.environmentCount}");
        Prefs.SetInt(EnvironmentController.ENVIRONMENT_KEY, n);
        if (options is not null) options.environment = null;
        Reload();
        return true;
    }

    /// <summary>Cycles the test switch: all enemies, then each type of this level alone; the level restarts.</summary>
    public void NextKeptEnemy()
    {
        CollectEnemyTypes();
        int at = enemyTypes.IndexOf(keptEnemy);
        keptEnemy = at + 1 < enemyTypes.Count ? enemyTypes[at + 1] : "";
        Reload();
    }

    public void Reload()
    {
        typed.Clear();
        var navigation = Navigation.Instance;
        if (Alive(navigation)) navigation!.LoadScene(GameBootstrap.GameScene, true, 0f);
        else SceneManager.LoadScene(GameBootstrap.GameScene);
    }

    private int TypedNumber()
    {
        int n = typed.Length == 0 ? 0 : int.Parse(typed.ToString(), CultureInfo.InvariantCulture);
        typed.Clear();
        return n;
    }

    private bool Refuse(string why)
    {
        Flarewing.Engine.Debug.Log("debug panel: " + why);
        typed.Clear();
        return false;
    }

    private void CollectEnemyTypes()
    {
        enemyTypes.Clear();
        var level = Controller.self?.levelController.currentLevelView;
        if (level is null) return;
        foreach (var enemy in level.GetComponentsInChildren<EnemyView>(true))
        {
            if (enemy.enemyName.Length > 0 && !enemyTypes.Contains(enemy.enemyName)) enemyTypes.Add(enemy.enemyName);
        }
        enemyTypes.Sort(StringComparer.Ordinal);
    }

    /// <summary>Once the level has registered its enemies: the test switch switches off every other type.</summary>
    private void KeepOneEnemyType()
    {
        var level = Controller.self?.levelController.currentLevelView;
        if (level is null) return;
        // The level lists its enemies when it starts; give it a few frames before deciding it has none.
        if (level.enemyViews.Count == 0 && ++filterFrames < 10) return;
        filtered = true;
        if (keptEnemy.Length == 0) return;
        for (int i = level.enemyViews.Count - 1; i >= 0; i--)
        {
            var enemy = level.enemyViews[i];
            if (enemy.enemyName == keptEnemy) continue;
            enemy.gameObject.SetActive(false);
            level.enemyViews.RemoveAt(i);
        }
    }

    private void Refresh()
    {
        if (label is null) return;
        var hub = Controller.self;
        var level = hub?.levelController.currentLevelView;
        int alive = 0;
        if (level is not null)
        {
            foreach (var e in level.enemyViews) if (!e.isDead) alive++;
        }
        var container = GameObject.Find(line_sequence_object_pool.CONTAINER_NAME);
        text.Clear();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"DEBUG (F1 hides)\n");
        text.Append(c, $"frame {frameMs:0.0} ms  ({(frameMs > 0f ? 1000f / frameMs : 0f):0} fps)\n");
        text.Append(c, $"level {Prefs.GetInt(LevelController.LEVEL_KEY)} of {GameContent.levelCount}  environment {Prefs.GetInt(EnvironmentController.ENVIRONMENT_KEY)} of {GameContent.environmentCount}\n");
        text.Append(c, $"enemies {alive} alive of {level?.enemyViews.Count ?? 0}  obstacles {level?.obstacleViews.Count ?? 0}\n");
        text.Append(c, $"objects {FindObjectsOfType<Transform>().Length}  meshes {FindObjectsOfType<MeshRenderer>().Length}  bolt segments {(container is null ? 0 : container.GetComponentsInChildren<MeshRenderer>().Length)}\n");
        text.Append(c, $"kept enemy type: {(keptEnemy.Length == 0 ? "all" : keptEnemy)}\n");
        text.Append(c, $"number: {(typed.Length == 0 ? "-" : typed.ToString())}\n");
        text.Append("digits, then G level / E environment\nT next enemy type  R reload");
        label.text = text.ToString();
    }
}
