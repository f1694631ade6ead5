using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Flow;

/// <summary>The persisted environment number and the environment of this scene; holds the materials it recolours.</summary>
public sealed class EnvironmentController : MonoBehaviour
{
    public const string ENVIRONMENT_KEY = "Environment";
    public const string ENVIRONMENT_PATH = "Prefabs/Environments/Environment";

    public EnvironmentView? current;
    /// <summary>How many environment templates there are, numbered from 1.</summary>
    public int max = 3;
    /// <summary>When 0 or more, this environment is loaded instead of the stored one.</summary>
    public int debugEnv = -1;
    public GameObject? postProccessing;
    public Material platformMaterial = null!;
    public Material pillerMaterial = null!;
    public Material depthMaterial = null!;
    public Material backgroundObjectMaterial = null!;

    public override void Awake()
    {
        if (!Prefs.HasKey(ENVIRONMENT_KEY)) Increase();
    }

    public void Initialise()
    {
        int e = debugEnv >= 0 ? debugEnv : GetCurrentIndex();
        var template = Resources.Load<GameObject>(ENVIRONMENT_PATH + e.ToString(CultureInfo.InvariantCulture));
        if (template is null) return;
        var environment = Instantiate(template);
        current = environment.GetComponent<EnvironmentView>();
        environment.SetActive(true);
    }

    /// <summary>The stored environment, 1 to max; a stray one is put where the level number would have brought it.</summary>
    public int GetCurrentIndex()
    {
        int top = Math.Max(1, max);
        return SavedCounter.Read(ENVIRONMENT_KEY, 1, top, Math.Max(0, Prefs.GetInt(LevelController.LEVEL_KEY)) / 5 % top + 1);
    }

    /// <summary>The environment changes when the level number reaches a multiple of 5.</summary>
    public void CheckToUnlock(int levelNo)
    {
        if (levelNo % 5 == 0 || !Prefs.HasKey(ENVIRONMENT_KEY)) Increase();
    }

    public void Increase()
    {
        int next = GetCurrentIndex() + 1;
        Prefs.SetInt(ENVIRONMENT_KEY, next > max ? 1 : next);
    }
}
