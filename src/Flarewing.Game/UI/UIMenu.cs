using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>The menu screen shown in the workshop before play: the level label.</summary>
public sealed class UIMenu : MonoBehaviour
{
    public static UIMenu? Instance;

    public Text? currentLevel;

    public override void Awake() => Instance = this;

    public override void Start() => UpdateLevelUI();

    public void UpdateLevelUI()
    {
        if (currentLevel is null) return;
        int level = Controller.self!.levelController.GetCurrentLevelIndex();
        currentLevel.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }
}
