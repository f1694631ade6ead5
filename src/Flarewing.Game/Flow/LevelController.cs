using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Effects;

namespace Flarewing.Game.Flow;

/// <summary>The persisted level counter and template counter, and the level of this scene.</summary>
public sealed class LevelController : MonoBehaviour
{
    public const string LEVEL_KEY = "Level";
    public const string PREFAB_LEVEL_INDEX_KEY = "PrefabLevelIndex";
    public const string LEVEL_PATH = "Prefabs/Levels/Level";

    public LevelView? currentLevelView;
    /// <summary>How many level templates there are, numbered from 1.</summary>
    public int maxLevel;
    /// <summary>The result of the level just ended, read by the game-over screen.</summary>
    public bool win;
    /// <summary>When 0 or more, this template is loaded whatever the counters say.</summary>
    public int debugLevel = -1;
    /// <summary>The level number is past the last template and the template counter chose it.</summary>
    public bool isRandom;
    public DateTime levelStartTime;

    public override void Start()
    {
        if (!Prefs.HasKey(LEVEL_KEY)) IncreaseLevel();
        int n = GetCurrentLevelIndex();
        isRandom = false;
        if (n > maxLevel)
        {
            isRandom = true;
            n = TemplateCounter(n);
        }
        if (debugLevel >= 0) n = debugLevel;

        var template = Resources.Load<GameObject>(LEVEL_PATH + n.ToString(CultureInfo.InvariantCulture));
        if (template is null) return;
        var level = Instantiate(template);
        level.SetActive(true);
        currentLevelView = level.GetComponent<LevelView>();
        var floor = level.GetComponentInChildren<InfinityFloor>();
        if (floor is not null) floor.PlayerObject = Controller.self!.playerController.playerView.gameObject;
        Controller.self!.environmentController.Initialise();
    }

    /// <summary>The stored level number, from 1 (a stored value below 1 is put back to 1).</summary>
    public int GetCurrentLevelIndex() => SavedCounter.Read(LEVEL_KEY, 1, int.MaxValue, 1);

    /// <summary>The template counter, 1 to maxLevel; a missing or stray one is put where the level number would have brought it.</summary>
    private int TemplateCounter(int level)
    {
        int fresh = maxLevel > 0 && level >= 1 ? (level - 1) % maxLevel + 1 : 1;
        if (!Prefs.HasKey(PREFAB_LEVEL_INDEX_KEY)) return SavedCounter.Restore(PREFAB_LEVEL_INDEX_KEY, "missing", fresh);
        return SavedCounter.Read(PREFAB_LEVEL_INDEX_KEY, 1, Math.Max(1, maxLevel), fresh);
    }

    /// <summary>Advances the level number, the environment (every fifth level) and the template counter together.</summary>
    public void IncreaseLevel()
    {
        int level = GetCurrentLevelIndex();
        int n = SavedCounter.Next(level);
        Prefs.SetInt(LEVEL_KEY, n);
        Controller.self!.environmentController.CheckToUnlock(n);
        int p = Prefs.HasKey(PREFAB_LEVEL_INDEX_KEY) ? TemplateCounter(level) + 1 : 1;
        Prefs.SetInt(PREFAB_LEVEL_INDEX_KEY, p > maxLevel ? 1 : p);
    }

    public void CheckToUnlockLevel(bool win)
    {
        if (win) IncreaseLevel();
    }
}
