using System.Collections;
using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Services;

/// <summary>
/// The advertising façade: banner, interstitials between plays and rewarded videos. No ad network is
/// attached on the desktop, so nothing is ever loaded or shown: the banner is never marked as showing,
/// interstitials and videos are not available, and a video request never calls back (so no reward is
/// given). The decisions, the pacing and the reports are complete, and the network's callbacks are here
/// with their effects, so a network can be attached without changing any caller.
/// </summary>
public sealed class AdService : MonoBehaviour
{
    public string androidInterstitialId = "", androidRewardedId = "", androidBannerId = "";
    public string iosInterstialId = "", iosRewardedId = "", iosBannerId = "";
    /// <summary>The identifiers in use; an empty one switches its kind of ad off.</summary>
    public string interstitialAdUnitId = "", rewardedAdUnitId = "", bannerAdUnitId = "";

    /// <summary>The live façade; the first one created claims it.</summary>
    public static AdService? Instance;

    /// <summary>The banner is meant to be on screen.</summary>
    public bool bannerShowing;
    /// <summary>The pending rewarded-video callback.</summary>
    public Action<bool>? isRewarded;
    /// <summary>Master switch of banner and interstitial.</summary>
    public bool enable = true;
    /// <summary>Show the pacing in <see cref="debugText"/>.</summary>
    public bool debug;
    public GameObject? debugCanvas;
    public Text? debugText;
    /// <summary>Game seconds since start or since the last interstitial.</summary>
    public static float timeCounterForInterstitial;
    /// <summary>An interstitial was asked for and its display not yet reported.</summary>
    public bool interstitialShown;
    public DateTime lastTimeBannerAdShownTime = DateTime.MinValue;
    public bool videoAdStarted;

    private const float MinimalSecondsBetweenInterstitials = 30f;
    private const double BannerReportSeconds = 5.0;
    private static readonly WaitForSeconds retryWait = new(2f);

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public override void Update()
    {
        timeCounterForInterstitial += Time.deltaTime;
        if (debug && Alive(debugText))
        {
            // A development view only; it is never on in a shipped scene.
            debugText!.text = "Time since last interstitial ad : " + timeCounterForInterstitial.ToString(CultureInfo.InvariantCulture) +
                "\nInterstitial available : " + (IsInterstitalAvailable() ? "True" : "False") + "\n";
        }
    }

    /// <summary>Where the ad network would be started and its callbacks registered.</summary>
    public void Init() { }

    public static void ShowBanner()
    {
        AdService? ads = Instance;
        if (!Alive(ads) || !ads!.enable || ads.bannerAdUnitId.Length == 0) return;
        ads.bannerShowing = true;
        AnalyticsService.ReportToAppEvents(AnalyticsService.BANNER_SHOWN);
    }

    public static void HideBanner()
    {
        AdService? ads = Instance;
        if (!Alive(ads) || !ads!.enable || ads.bannerAdUnitId.Length == 0) return;
        ads.bannerShowing = false;
    }

    public void ShowInterstitialAd()
    {
        if (!enable) return;
        if (interstitialAdUnitId.Length == 0)
        {
            AnalyticsService.VideoAdsAvailable("interstitial", "gameover", "not_available");
            return;
        }
        interstitialShown = true;
        AnalyticsService.VideoAdsAvailable("interstitial", "gameover", "success");
        AnalyticsService.VideoAdsStarted("interstitial", "gameover", "start");
        timeCounterForInterstitial = 0f;
    }

    /// <summary>No network, no video: the callback is neither kept nor called.</summary>
    public void ShowVideoAd(Action<bool>? isRewarded) { }

    public static bool IsVideoAvailable() => false;

    public bool IsInterstitalAvailable() => false;

    /// <summary>The chance for a full-screen ad (after the rating prompt); with none available nothing shows.</summary>
    public void CheckToShowFullScreenAd() => IsInterstitalAvailable();

    public bool HasMinimalAdsShowTimePassed() => timeCounterForInterstitial > MinimalSecondsBetweenInterstitials;

    public float GetLastTimeInterstitialAdShownDiff() => timeCounterForInterstitial;

    public void ResetCount() => timeCounterForInterstitial = 0f;

    // The network's callbacks.

    public void OnBannerAdLoaded(string adUnitId)
    {
        if (!bannerShowing)
        {
            HideBanner();
            return;
        }
        DateTime now = Application.Now;
        if (Math.Abs((now - lastTimeBannerAdShownTime).TotalSeconds) > BannerReportSeconds)
        {
            lastTimeBannerAdShownTime = now;
            AnalyticsService.VideoAdsWatched("banner", "bottom", "watched");
        }
        ShowBanner();
    }

    public void OnBannerAdFailedToLoad(string adUnitId, int errorCode) => StartCoroutine(RequestBannerAdAgain());

    public void OnBannerAdClickedEvent(string adUnitId) { }

    public void OnInterstitialDisplayedEvent(string adUnitId)
    {
        if (!interstitialShown) return;
        interstitialShown = false;
        AnalyticsService.VideoAdsWatched("interstitial", "gameover", "watched");
    }

    public void OnInterstitialAdFailedToLoad(string adUnitId, int errorCode) => StartCoroutine(LoadInterstitialAdAgain());

    public void OnInterstitialLoadedEvent(string adUnitId) { }

    public void OnInterstitialAdLoaded(string adUnitId) { }

    public void OnInterstitialAdFailedToDisplayEvent(string adUnitId, int errorCode) { }

    public void OnInterstitialDismissedEvent(string adUnitId) => InitInterstitial();

    public void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => InitInterstitial();

    public void OnInterstitialAdClosed(string adUnitId) => InitInterstitial();

    public void OnRewardedAdFailedToLoad(string adUnitId, int errorCode) => StartCoroutine(LoadRewardedAdAgain());

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Action<bool>? pending = isRewarded;
        if (pending is null) return;
        isRewarded = null;
        pending(false);
    }

    public void OnRewardedAdLoadedEvent(string adUnitId) { }

    public void OnRewardedAdClickedEvent(string adUnitId) { }

    public void OnRewardedAdDisplayedEvent(string adUnitId) { }

    public void OnRewardedAdDismissedEvent(string adUnitId) => InitRewardedAd();

    public void OnRewardedAdClosed(string adUnitId) => InitRewardedAd();

    // Where each kind of ad would be asked for; without an identifier that kind is off.
    private void InitBanner()
    {
        if (bannerAdUnitId.Length == 0) return;
    }

    private void InitInterstitial()
    {
        if (interstitialAdUnitId.Length == 0) return;
    }

    private void InitRewardedAd()
    {
        if (rewardedAdUnitId.Length == 0) return;
    }

    private IEnumerator RequestBannerAdAgain()
    {
        yield return retryWait;
        InitBanner();
    }

    private IEnumerator LoadInterstitialAdAgain()
    {
        yield return retryWait;
        InitInterstitial();
    }

    private IEnumerator LoadRewardedAdAgain()
    {
        yield return retryWait;
        InitRewardedAd();
    }

    /// <summary>Forgets the run's pacing (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        Instance = null;
        timeCounterForInterstitial = 0f;
    }
}
