using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Framework;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>
/// The timekeeper of the offers: the first-time and daily free gift, the spacing of rating offers, and
/// whether the player liked the maker's page. All of it lives in the preference store on the local clock.
/// </summary>
public sealed class IncentiveService : MonoBehaviour
{
    /// <summary>The live timekeeper; the first one created claims it.</summary>
    public static IncentiveService? Instance;

    public const string DAILY_OFFER_TIME = "DAILY_OFFER_TIME";
    public const string FIRST_TIME_OFFER = "FIRST_TIME_OFFER";
    public const int MAX_HOURS_TO_SHOW_DAILY_OFFER = 6;
    public const string DAILY_RATE_TIME = "DAILY_RATE_TIME";
    public const int MAX_HOURS_TO_SHOW_DAILY_RATE = 24;
    public bool isLeft;
    public const string IS_LIKED = "incentive_is_liked";

    /// <summary>Coins of the free-gift button; its reward box names the same amount.</summary>
    public const int FREE_GIFT_COINS = UIButton.REWARD_COINS;
    public const string FREE_GIFT_DETAILS = UIButton.REWARD_TEXT;

    /// <summary>When the last character gift was opened, and how long until the next one.</summary>
    public const string CHARACTER_GIFT_TIME = "CHARACTER_GIFT_TIME";
    public const int MAX_HOURS_TO_SHOW_CHARACTER_GIFT = 24;

    /// <summary>The free gift box's panel, opened by activating it.</summary>
    public GameObject? freeGiftPanel;
    /// <summary>The character gift's panel, opened by activating it.</summary>
    public UICharacterGift? characterGiftPanel;
    /// <summary>The video offer's panel, opened by activating it.</summary>
    public UIVideoOffer? videoOfferPanel;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>No screen decides on its own to offer anything.</summary>
    public void CheckOffer() { }

    public bool IsAllDisabled() => false;

    public void DisableOfferBoxes() { }

    public void ShowCoinGetEffect() { }

    /// <summary>Alternates left and right, starting on the left.</summary>
    public Vector3 GetInitPosition()
    {
        isLeft = !isLeft;
        return new Vector3(isLeft ? -400f : 400f, 0f, 0f);
    }

    public static bool IsToGiveStar() => ScoreManager.score % 10 == 0;

    public bool IsToShowFirstTimeOffer() => Prefs.GetInt(FIRST_TIME_OFFER) == 0;

    public static void SetFlagToFirstTimeOffer() => Prefs.SetInt(FIRST_TIME_OFFER, 1);

    public bool IsToShowDailyOffer() => TimeStamp.HasPassed(DAILY_OFFER_TIME, MAX_HOURS_TO_SHOW_DAILY_OFFER);

    public bool IsToShowRateOffer() => TimeStamp.HasPassed(DAILY_RATE_TIME, MAX_HOURS_TO_SHOW_DAILY_RATE);

    public static void SaveCurrentTime(string key) => TimeStamp.Save(key);

    /// <summary>The time of a stamp; a stamp that cannot be read gives null.</summary>
    public DateTime? GetTime(string timeString) => TimeStamp.TryParse(timeString, out DateTime t) ? t : null;

    public static bool IsFBLiked() => Prefs.GetInt(IS_LIKED) == 1;

    public static void SetFlagToFBLiked() => Prefs.SetInt(IS_LIKED, 1);

    /// <summary>Whether the free gift may be taken now: the first one at once, later ones a spacing apart.</summary>
    public bool IsFreeGiftDue() => IsToShowFirstTimeOffer() || IsToShowDailyOffer();

    /// <summary>Opens the free gift box when a gift is due; false (and nothing opens) otherwise.</summary>
    public bool OpenFreeGiftPanel()
    {
        if (!Alive(freeGiftPanel) || freeGiftPanel!.activeSelf || !IsFreeGiftDue()) return false;
        freeGiftPanel.SetActive(true);
        return true;
    }

    /// <summary>
    /// The free-gift button: when the gift is due, reports it, credits the coins and stamps the time, so a
    /// second press before the next spacing pays nothing. True when it paid.
    /// </summary>
    public bool TakeFreeGift()
    {
        if (!IsFreeGiftDue()) return false;
        AnalyticsService.Report(AnalyticsService.FREE_GIFT_TAKEN);
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, FREE_GIFT_COINS);
        SaveCurrentTime(DAILY_OFFER_TIME);
        SetFlagToFirstTimeOffer();
        return true;
    }

    /// <summary>
    /// Whether the character gift may be offered: while a skin is still to be had, the first one at once and
    /// later ones a day apart (a stamp that cannot be read or lies ahead restarts the day).
    /// </summary>
    public bool IsCharacterGiftDue() => Alive(characterGiftPanel) && characterGiftPanel!.NextGift() is not null &&
        (Prefs.GetString(CHARACTER_GIFT_TIME).Length == 0 || TimeStamp.HasPassed(CHARACTER_GIFT_TIME, MAX_HOURS_TO_SHOW_CHARACTER_GIFT));

    /// <summary>Opens the character gift with the next skin in its box when one is due; false (and nothing opens) otherwise.</summary>
    public bool OpenCharacterGiftPanel()
    {
        UICharacterGift? gift = characterGiftPanel;
        if (gift is null || !Alive(gift) || gift.gameObject.activeSelf || !IsCharacterGiftDue()) return false;
        gift.Prepare(gift.NextGift()!);
        gift.gameObject.SetActive(true);
        return true;
    }

    /// <summary>
    /// The video offer after a lost level. It is made only while a rewarded video can be had: with no ad to
    /// show, the player is not kept waiting on an offer that cannot be taken.
    /// </summary>
    public bool OfferVideo()
    {
        UIVideoOffer? offer = videoOfferPanel;
        if (offer is null || !Alive(offer) || offer.gameObject.activeSelf || !AdService.IsVideoAvailable()) return false;
        offer.gameObject.SetActive(true);
        return true;
    }
}
