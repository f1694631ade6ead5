using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>
/// The actions of the screens' buttons, each bound to a button's click: a short fixed sequence of calls into
/// the phases, navigation, economy, popups, sound, haptics and analytics. It keeps no state but the callbacks
/// it hands on, each made on first use.
/// </summary>
public sealed class UIButton : MonoBehaviour
{
    /// <summary>Coins a rewarded video, the coin button and the free gift each give.</summary>
    public const int REWARD_COINS = 50;
    /// <summary>Coins of the test button.</summary>
    public const int TEST_COINS = 1000;
    /// <summary>What the reward box says about <see cref="REWARD_COINS"/>.</summary>
    public const string REWARD_TEXT = "50 COINS!";

    [NonSerialized] private Action<bool>? skipWatched, coinsWatched, nothing, soundSwitched;

    private static string Coins => StoreManager.DEFAULT_VIRTUAL_CURENCY;

    /// <summary>The click of every button, under the sound switch.</summary>
    internal static void ButtonSound()
    {
        var sound = SoundManager.Instance;
        if (Alive(sound)) sound!.PlaySound(sound.button);
    }

    /// <summary>Starts play from the workshop only: not during play, after the end, or over the shop page.</summary>
    public void Play()
    {
        if (GlobalData.isInGamePlay || GlobalData.isGameOver || Alive(UIPurchase.Instance)) return;
        var hub = Controller.self;
        // Play needs the suit on: before that there is no element to fly with.
        if (!Alive(hub) || !hub!.playerController.playerView.readyToFly) return;
        ButtonSound();
        var sound = SoundManager.Instance;
        if (Alive(sound)) sound!.HapticLight();
        hub.gameController.DoPlay();
    }

    public void Replay() => Controller.self?.gameController.DoReplay();

    public void Revive() => Controller.self?.gameController.DoRevive();

    /// <summary>The win already advanced the level counter, so the next level is a fresh game scene.</summary>
    public void NextLevel() => Home();

    public void Home() => Navigation.Instance?.LoadScene(GameBootstrap.GameScene, true, 0f);

    public void GoToWorkShop() => Navigation.Instance?.LoadScene(GameBootstrap.WorkshopScene, true, 0f);

    public void GoToStandScene() => Navigation.Instance?.LoadScene(GameBootstrap.StandScene, true, 0f);

    public void Back() => Navigation.Instance?.Back();

    /// <summary>Skips the level after a rewarded video; without one it only reports that none was there.</summary>
    public void Skip()
    {
        if (!AdService.IsVideoAvailable())
        {
            AnalyticsService.VideoAdsAvailable("rewarded", "skip_level", "not_available");
            return;
        }
        AnalyticsService.VideoAdsAvailable("rewarded", "skip_level", "success");
        skipWatched ??= static _ => Controller.self?.gameController.DoRevive();
        AdService.Instance?.ShowVideoAd(skipWatched);
    }

    public void WatchAd()
    {
        ButtonSound();
        coinsWatched ??= _ => GiveCoin();
        AdService.Instance?.ShowVideoAd(coinsWatched);
        AnalyticsService.Report(Alive(UIGameOver.Instance) ? "coin_video_taken_from_gameover" : "coin_video_offered_from_purchase_page");
    }

    public void GiveCoin()
    {
        StoreManager.GiveProduct(Coins, REWARD_COINS);
        ShowReward();
    }

    /// <summary>Pays the free gift when it is due; a second press before the next one pays nothing and shows nothing.</summary>
    public void FreeGift()
    {
        if (IncentiveService.Instance?.TakeFreeGift() == true) ShowReward();
    }

    private void ShowReward()
    {
        nothing ??= static _ => { };
        var popUp = IncentivePopUp.Instance;
        if (Alive(popUp)) popUp!.Open("", REWARD_TEXT, Messages.ok, false, nothing);
    }

    public void GiveTestCurrency() => StoreManager.GiveProduct(Coins, TEST_COINS);

    /// <summary>Shows the shop page in place of the current page, behind the curtain.</summary>
    public void Purchase()
    {
        var ui = UI.Instance;
        if (!Alive(ui) || ui!.isLoading || !Alive(ui.purchasePrefab)) return;
        GlobalData.isInPurchasePage = true;
        ui.Show(ui.purchasePrefab, true, true);
    }

    public void PurchasePopUp()
    {
        var popUp = IncentivePopUp.Instance;
        if (Alive(popUp)) popUp!.OpenCoinPopUp();
    }

    public void OpenShop()
    {
        ButtonSound();
        UIMenu.Instance?.OpenShop();
    }

    public void CloseShop()
    {
        ButtonSound();
        UIMenu.Instance?.CloseShop();
    }

    /// <summary>Only reported; the item itself is unlocked by buying it.</summary>
    public void UnlockItem(bool isBall) => AnalyticsService.Report("character_unlocked");

    public void Settings()
    {
        UIMenu.Instance?.OpenSettingsButton();
        ButtonSound();
    }

    public void CloseSettingsButton() => UIMenu.Instance?.CloseSettingsButton();

    public void ShowHome() => UIMenu.Instance?.ShowHome();

    /// <summary>Flips the sound switch; the click is heard once sound is on again.</summary>
    public void ToggleSound()
    {
        var sound = SoundManager.Instance;
        if (!Alive(sound)) return;
        soundSwitched ??= static isSoundOn =>
        {
            ButtonSound();
            UISound.UpdateSoundIcon(isSoundOn);
        };
        sound!.ToggleSound(soundSwitched);
    }

    public void Rate()
    {
        AnalyticsService.Report("rate_clicked");
        ButtonSound();
        RateService.SetFlagToRate();
        UIMenu.Instance?.HideRateButton();
        RateService.RateAction();
    }

    public void Like()
    {
        AnalyticsService.Report("fb_like_clicked");
        ButtonSound();
        SocialService.OpenMakerPage();
    }

    public void Share()
    {
        AnalyticsService.Report("share_button_clicked");
        ButtonSound();
        SocialService.Instance?.Share(true);
    }

    public void Leaderboard()
    {
        ButtonSound();
        SocialService.ShowLeaderBoard();
    }

    public void Achievements()
    {
        ButtonSound();
        SocialService.ShowAchievement();
    }

    public void More() => ButtonSound();
    public void Rank() => ButtonSound();
    /// <summary>Opens the free gift box when a gift is due; the menu's gift button goes once it has opened.</summary>
    public void OpenFreeGiftPanel()
    {
        ButtonSound();
        if (IncentiveService.Instance?.OpenFreeGiftPanel() == true) UIMenu.Instance?.HideFreeGiftButton();
    }

    /// <summary>Opens the character gift when one is due; the menu's button for it goes once it has opened.</summary>
    public void OpenCharacterGiftPanel()
    {
        ButtonSound();
        if (IncentiveService.Instance?.OpenCharacterGiftPanel() == true) UIMenu.Instance?.HideCharacterGiftButton();
    }
    public void PlayButtonSound() => ButtonSound();

    public void DeactiveButton(GameObject g)
    {
        if (Alive(g)) g.SetActive(false);
    }

    public void DisableButton(GameObject b) => DeactiveButton(b);
}
