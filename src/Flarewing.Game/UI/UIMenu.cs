using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>The menu shown in the workshop before play: the level, the settings drop-down, the shop, rate and gift buttons.</summary>
public sealed class UIMenu : MonoBehaviour
{
    /// <summary>The live menu; the last one created wins.</summary>
    public static UIMenu? Instance;

    /// <summary>The settings button's drop-down.</summary>
    public GameObject? settingsMoreButton;
    /// <summary>Taken from the menu's own object when first started; the menu may have none.</summary>
    public Animator? anim;
    public Text? currentLevel;
    public GameObject? logo;
    /// <summary>The in-menu shop panel.</summary>
    public RectTransform? shopRectTransform;
    public GameObject? rateButton;
    /// <summary>The free gift button, shown while a gift is due.</summary>
    public GameObject? freeGiftButton;
    /// <summary>The character gift button, shown while a character gift is due.</summary>
    public GameObject? characterGiftButton;
    /// <summary>The page manager's callback, kept while the exit animation runs.</summary>
    public Action<bool>? isFinished;
    /// <summary>The play button, shown once the character is ready to fly.</summary>
    public GameObject? playButton;

    /// <summary>The first tip stays on the menu up to this level.</summary>
    public const int TIP_LEVELS = 2;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        anim = GetComponent<Animator>();
        UISound.UpdateSoundIcon(SoundManager.isSound);
        UpdateLevelUI();
        var hub = Controller.self;
        var tip = UIGameInfo.Instance;
        if (Alive(hub) && Alive(tip) && hub!.levelController.GetCurrentLevelIndex() > TIP_LEVELS) tip!.Hide();
        AdService.ShowBanner();
    }

    public override void Update()
    {
        if (!Alive(playButton)) return;
        var hub = Controller.self;
        bool ready = Alive(hub) && hub!.playerController.playerView.readyToFly && !GlobalData.isInGamePlay && !GlobalData.isGameOver;
        if (playButton!.activeSelf != ready) playButton.SetActive(ready);
    }

    public void UpdateLevelUI()
    {
        var hub = Controller.self;
        if (Alive(currentLevel) && Alive(hub))
            currentLevel!.text = LevelLabel(hub!.levelController.GetCurrentLevelIndex());
        if (RateService.Instance?.IsAlreadyRated() == true) HideRateButton();
        else ShowRateButton();
        freeGiftButton?.SetActive(IncentiveService.Instance?.IsFreeGiftDue() == true);
        characterGiftButton?.SetActive(IncentiveService.Instance?.IsCharacterGiftDue() == true);
    }

    public void HideFreeGiftButton() => freeGiftButton?.SetActive(false);

    public void HideCharacterGiftButton() => characterGiftButton?.SetActive(false);

    /// <summary>"Level 7": how the menu and the HUD name a level.</summary>
    internal static string LevelLabel(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    public void ShowRateButton() => rateButton?.SetActive(true);

    public void HideRateButton() => rateButton?.SetActive(false);

    public void OpenSettingsButton() => settingsMoreButton?.SetActive(!settingsMoreButton.activeSelf);

    public void CloseSettingsButton() => settingsMoreButton?.SetActive(false);

    public void ShowHome() => anim?.SetTrigger("Home");

    public void HideHome() => anim?.SetTrigger("HideHomeSection");

    public void OpenShop() => shopRectTransform?.gameObject.SetActive(true);

    public void CloseShop() => shopRectTransform?.gameObject.SetActive(false);

    public void Back() => Navigation.Instance?.LoadScene(GameBootstrap.GameScene, true, 0f);

    /// <summary>The page manager asks the menu to leave: at once, or after its exit animation when it has one to play.</summary>
    public void OnUIDisabling(Action<bool> isFinished)
    {
        if (GlobalData.isReviveTaken)
        {
            isFinished(true);
            return;
        }
        this.isFinished = isFinished;
        if (GlobalData.isToMove && anim is not null)
        {
            anim.SetTrigger("exit");
            return;
        }
        isFinished(true);
    }

    /// <summary>The end of the exit animation.</summary>
    public void OnExit()
    {
        GlobalData.isInGamePlay = true;
        isFinished?.Invoke(true);
    }
}
