using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Services;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>The gameplay HUD; it marks gameplay when it first appears.</summary>
public sealed class UIGamePlay : MonoBehaviour
{
    /// <summary>The live HUD; claimed each time it is enabled.</summary>
    public static UIGamePlay? Instance;

    public Animator? anim;
    public Text? currentLevel, score, progress;
    public Image? progressImage;
    public GameObject? giantButtons, giantUI;
    public Text? killsText;
    public Action<bool>? isFinished;

    public override void OnEnable() => Instance = this;

    public override void Start()
    {
        GlobalData.isInGamePlay = true;
        AdService.HideBanner();
        var hub = Controller.self;
        if (Alive(currentLevel) && Alive(hub))
            currentLevel!.text = UIMenu.LevelLabel(hub!.levelController.GetCurrentLevelIndex());
    }

    /// <summary>Shows the running score on the HUD's score label, when it has one.</summary>
    public void UpdateScore()
    {
        if (Alive(score)) score!.text = ScoreManager.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);

    public void GoToGameOver() => UIButton.ButtonSound();

    public void OnExit() => isFinished?.Invoke(true);
}
