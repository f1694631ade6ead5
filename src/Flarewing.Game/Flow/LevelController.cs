using System.Globalization;
using Flarewing.Engine;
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
            n = Prefs.GetInt(PREFAB_LEVEL_INDEX_KEY);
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

    public int GetCurrentLevelIndex() => Prefs.GetInt(LEVEL_KEY);

    /// <summary>Advances the level number, the environment (every fifth level) and the template counter together.</summary>
    public void IncreaseLevel()
    {
        int n = GetCurrentLevelIndex();
        Prefs.SetInt(LEVEL_KEY, n + 1);
        Controller.self!.environmentController.CheckToUnlock(n + 1);
        int p = Prefs.GetInt(PREFAB_LEVEL_INDEX_KEY) + 1;
        Prefs.SetInt(PREFAB_LEVEL_INDEX_KEY, p > maxLevel ? 1 : p);
    }

    public void CheckToUnlockLevel(bool win)
    {
        if (win) IncreaseLevel();
    }
}
