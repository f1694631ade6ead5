/*
 * Sends the game's analytics through two static SDK objects that every instance and static method
 * shares. Awake starts the social SDK or, if it is already initialised, just activates it;
 * InitCallback then sends the first app event. Plain names go through ReportToAppEvents, which
 * needs that initialisation. Level, ad, skin, rating and technical reports build an ordered set of
 * parameters and go through ReportToEventAnalytics, which does not wait for it. LevelStart must
 * come before its LevelFinish, because the two share a count kept in the preferences.
 */
using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Platform;

namespace Flarewing.Game.Services;

/// <summary>
/// Where the game reports what players do. Every report is fire-and-forget: nothing is returned or
/// awaited, and a report that cannot be delivered is dropped. Plain app events go to the social
/// network's analytics, events with parameters to the event analytics; never both.
/// </summary>
public sealed class AnalyticsService : MonoBehaviour
{
    /// <summary>
    /// These strings are sent as they stand, so changing a value starts a separate event in the
    /// reports. LEVEL_START and LEVEL_FINISH sit among the plain names but are sent below with
    /// parameters, through the event analytics.
    /// </summary>
    public const string GAME_START = "game_start";
    public const string LEVEL_START = "level_start";
    public const string LEVEL_FINISH = "level_finish";
    public const string REVIVAL_SCENE = "revival_scene";
    public const string PURCHASE_SCENE = "purchase_scene";
    public const string RATE_CLICKED = "rate_clicked";
    public const string SHARE_BUTTON_CLICKED = "share_button_clicked";
    public const string FREE_GIFT_TAKEN = "free_gift_taken";
    public const string CHARACTER_UNLOCKED = "character_unlocked";
    public const string COIN_VIDEO_TAKEN_FROM_GAMEOVER = "coin_video_taken_from_gameover";
    public const string COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE = "coin_video_offered_from_purchase_page";
    public const string FB_LIKE_CLICKED = "fb_like_clicked";
    public const string BANNER_SHOWN = "banner_shown";
    public const string MENU_SCENE = "menu_scene";
    public const string GAME_OVER_SCENE = "game_over_scene";
    public const string GAME_PLAY_SCENE = "game_play_scene";
    public const string PAUSE_SCENE = "pause_scene";
    public const string RATE_OFFERED = "rate_offered";
    public const string CHARACTER_UNLOCK_OFFERED = "character_unlock_offered";
    public const string FREE_GIFT_OFFERED = "free_gift_offered";
    public const string FB_LIKE_OFFERED = "fb_like_offered";
    public const string COIN_VIDEO_OFFERED_FROM_GAMEOVER = "coin_video_offered_from_gameover";
    public const string COIN_VIDEO_TAKEN_FROM_PURCHASE_PAGE = "coin_video_taken_from_purchase_page";
    public const string CHARACTER_PURCHASED = "character_purchased";
    public const string AD_SHOWN_INTERSTITIAL = "ad_shown_interstitial";
    public const string OMC_SHOWN = "omc_shown";

    /// <summary>
    /// Names from here to RATE_US are each sent by a method below with its own set of parameters.
    /// </summary>
    public const string VIDEO_ADS_AVAILABLE = "video_ads_available";
    public const string VIDEO_ADS_STARTED = "video_ads_started";
    public const string VIDEO_ADS_WATCH = "video_ads_watch";
    public const string TECHNICAL = "technical";
    public const string SKIN_UNLOCK = "skin_unlock";
    public const string RATE_US = "rate_us";

    /// <summary>Preference key: level starts ever reported on this device.</summary>
    public const string LEVEL_COUNT = "level_count";

    /// <summary>Developer key of the install attribution, from the settings file.</summary>
    public static string ATTRIBUTION_DEV_KEY => PlatformSettings.current.attributionDevKey;

    /// <summary>The game's app-store identifier, from the settings file.</summary>
    public static string APPSSTORE_ID => PlatformSettings.current.appStoreId;

    /// <summary>The social network's analytics (plain app events).</summary>
    public static ISocialAnalyticsSdk socialSdk = new SocialAnalyticsSdk();

    /// <summary>The event analytics (events with parameters).</summary>
    public static IEventAnalyticsSdk eventSdk = new EventAnalyticsSdk();

    private const string LogPrefix = "analytics_service: ";
    /// <summary>
    /// Preference that holds the current level. It is only read here, and an absent value counts as
    /// level 1.
    /// </summary>
    private const string LevelKey = "Level";

    /// <summary>
    /// Both callbacks are static, so the SDK holds no reference to the component that called Init,
    /// and the answer is still handled if that object has gone.
    /// </summary>
    private static readonly Action initCallback = InitCallback;
    private static readonly Action<bool> hideCallback = OnHideUnity;

    public override void Awake()
    {
        // The SDK is static and can outlive this component. A later Awake that finds it ready only
        // activates it, so GAME_START is not sent a second time from here.
        if (socialSdk.IsInitialized)
        {
            socialSdk.ActivateApp();
            return;
        }
        socialSdk.Init(initCallback, hideCallback);
    }

    /// <summary>
    /// Goes to the event analytics, so this step is reported whether or not the social SDK has
    /// answered yet.
    /// </summary>
    public override void Start() => Technical(PlatformSettings.current.attributionLoadedStep);

    private static void InitCallback()
    {
        // The callback carries no result, so success is read from the SDK itself. Activation comes
        // before GAME_START, the first app event sent from here.
        if (socialSdk.IsInitialized)
        {
            socialSdk.ActivateApp();
            ReportToAppEvents(GAME_START);
        }
        else Debug.Log(LogPrefix + "the social network analytics did not initialise; app events are dropped");
    }

    // The network may hide the game for its own screens; the game needs to do nothing then.
    private static void OnHideUnity(bool isGameShown) { }

    public static void Report(string sceneName) => ReportToAppEvents(sceneName);

    public static void ReportToAppEvents(string eventName)
    {
        // Checked on each call and nothing is queued: an event raised before initialisation is
        // lost, while the same event raised afterwards goes out.
        if (!socialSdk.IsInitialized) return;
        socialSdk.LogAppEvent(eventName);
    }

    public static void ReportToEventAnalytics(string eventName, OrderedDictionary<string, object> param)
    {
        // The event is handed over first and the buffer sent straight after, so this event is part
        // of what is sent instead of waiting for a later report.
        eventSdk.ReportEvent(eventName, param);
        eventSdk.SendEventsBuffer();
    }

    public static void Technical(string stepName) =>
        ReportToEventAnalytics(TECHNICAL, new OrderedDictionary<string, object> { ["step_name"] = stepName });

    public static void LevelStart(string levelName, bool levelRandom)
    {
        // The advanced count is stored before the report, so the matching LevelFinish reads the
        // same number: a start that stores 7 is followed by a finish that reports 7.
        int count = SavedCounter.Next(SavedCounter.Read(LEVEL_COUNT, 0, int.MaxValue, 0));
        Prefs.SetInt(LEVEL_COUNT, count);
        Debug.Log(LogPrefix + "LevelStart: levelName: " + levelName + " level_random: " + levelRandom + " count " + count);
        ReportToEventAnalytics(LEVEL_START, new OrderedDictionary<string, object>
        {
            ["level_number"] = CurrentLevelIndex(),
            ["level_name"] = levelName,
            ["level_random"] = levelRandom,
            ["level_count"] = count,
        });
    }

    /// <summary>
    /// Call this before the level preference moves on, or level_number will name the next level
    /// instead of the one just played.
    /// </summary>
    public static void LevelFinish(bool win, string levelName, int time, bool levelRandom)
    {
        // Read without advancing, so repeated finishes after one start carry the same count.
        int count = Prefs.GetInt(LEVEL_COUNT);
        ReportToEventAnalytics(LEVEL_FINISH, new OrderedDictionary<string, object>
        {
            ["level_number"] = CurrentLevelIndex(),
            ["result"] = win ? "win" : "lose",
            ["level_name"] = levelName,
            ["time"] = time,
            ["level_random"] = levelRandom,
            ["level_count"] = count,
        });
        Debug.Log(LogPrefix + "LevelFinish: levelName: " + levelName + " level_random: " + levelRandom + " count " + count);
    }

    public static void VideoAdsAvailable(string adType, string placement, string result) =>
        VideoAds(VIDEO_ADS_AVAILABLE, adType, placement, result);

    public static void VideoAdsStarted(string adType, string placement, string result) =>
        VideoAds(VIDEO_ADS_STARTED, adType, placement, result);

    public static void VideoAdsWatched(string adType, string placement, string result) =>
        VideoAds(VIDEO_ADS_WATCH, adType, placement, result);

    /// <summary>
    /// Shared body of the three video reports, which differ only in event name. The connection
    /// value is true for any reachability other than NotReachable; it is the platform's flag, not a
    /// probe of the network.
    /// </summary>
    private static void VideoAds(string eventName, string adType, string placement, string result)
    {
        Debug.Log(LogPrefix + eventName + " " + adType + " " + placement + " " + result);
        ReportToEventAnalytics(eventName, new OrderedDictionary<string, object>
        {
            ["ad_type"] = adType,
            ["placement"] = placement,
            ["result"] = result,
            ["connection"] = Application.internetReachability != NetworkReachability.NotReachable,
        });
    }

    /// <summary>
    /// The unlock type is fixed to "soft", so a skin unlocked in another way would need its own
    /// value here.
    /// </summary>
    public static void SkinUnlock(string ID)
    {
        ReportToEventAnalytics(SKIN_UNLOCK, new OrderedDictionary<string, object>
        {
            ["skin_name"] = ID,
            ["unlock_type"] = "soft",
        });
        Debug.Log(LogPrefix + "skin_unlock " + ID);
    }

    /// <summary>
    /// The rating is passed on unchanged, with no range check. The log line leaves out both values.
    /// </summary>
    public static void RateUs(string reason, int rateResult)
    {
        ReportToEventAnalytics(RATE_US, new OrderedDictionary<string, object>
        {
            ["show_reason"] = reason,
            ["rate_result"] = rateResult,
        });
        Debug.Log(LogPrefix + "rate_us");
    }

    /// <summary>Fresh stand-ins for the outside analytics (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        // Replaces only the SDK objects; the saved level count stays in the preferences.
        socialSdk = new SocialAnalyticsSdk();
        eventSdk = new EventAnalyticsSdk();
    }

    // The level being played: the level counter, which a win advances only after its report.
    private static int CurrentLevelIndex() => Prefs.GetInt(LevelKey, 1);
}
