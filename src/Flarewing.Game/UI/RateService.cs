using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>
/// Asks the player to rate the game in the store: its own small popup, the rule of when it is due (a
/// chosen level, or a very long time since the last prompt), and the flag that the player went to rate,
/// which also hides the menu's rate button.
/// </summary>
public sealed class RateService : MonoBehaviour
{
    /// <summary>The live service; the first one created claims it.</summary>
    public static RateService? Instance;

    /// <summary>The popup's canvas; its object is active only while the popup shows.</summary>
    public Canvas? canvas;
    /// <summary>The dimming panel.</summary>
    public Image? panel;
    public GameObject? popUpBox;
    /// <summary>Measure the wait in seconds instead of hours.</summary>
    public bool debug;
    public Action<bool>? isSubmitClicked, isCancelClicked;
    public bool isOpen;
    public const string DAILY_RATE_TIME = "DAILY_RATE_TIME";
    public const int MAX_HOURS_TO_SHOW_DAILY_RATE = 259200;
    public const string ALREADY_RATED = "ALREADY_RATED";
    /// <summary>How often the rule was asked in this run.</summary>
    public static int RATE_SHOW_COUNT;
    /// <summary>The prompt is due at this level number + 1.</summary>
    public int afterNumOFLevelShowRateUs = 3;
    /// <summary>The prompt was caused by the level rule.</summary>
    public bool isLevelRateShowing;

    public const string LEVEL_REASON = "4th level finished";
    public const string DAILY_REASON = "daily rate";

    private const float AnimationSeconds = 0.2f;
    private static readonly Vector3 overshoot = new(1.1f, 1.1f, 0f);
    private static readonly Vector3 shown = new(1f, 1f, 0f);

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public bool IsToShowDailyRating()
    {
        RATE_SHOW_COUNT++;
        if (IsAlreadyRated()) return false;
        Controller? hub = Controller.self;
        if (Alive(hub) && hub!.levelController.GetCurrentLevelIndex() == afterNumOFLevelShowRateUs + 1)
        {
            isLevelRateShowing = true;
            return true;
        }
        return TimeStamp.HasPassed(DAILY_RATE_TIME, MAX_HOURS_TO_SHOW_DAILY_RATE, inSeconds: debug);
    }

    public void ShowRatingPopUp()
    {
        SaveCurrentTime(DAILY_RATE_TIME);
        StartCoroutine(Open());
    }

    /// <summary>The popup's rate button: the flag is set before the store page opens.</summary>
    public void Rate()
    {
        AnalyticsService.RateUs(Reason, 5);
        SetFlagToRate();
        StartCoroutine(IE_Close());
        RateAction();
    }

    public void Close()
    {
        AdService? ads = AdService.Instance;
        if (Alive(ads)) ads!.CheckToShowFullScreenAd();
        AnalyticsService.RateUs(Reason, 0);
        StartCoroutine(IE_Close());
    }

    public bool IsAlreadyRated() => Prefs.GetInt(ALREADY_RATED) != 0;

    public static void SetFlagToRate() => Prefs.SetInt(ALREADY_RATED, 1);

    /// <summary>Opens the game's store page; nothing opens while no http(s) link is configured.</summary>
    public static void RateAction()
    {
        string url = GetURL();
        if (url.Length == 0)
        {
            Debug.Log("no store page is configured (storeUrl in settings.json)");
            return;
        }
        Application.OpenURL(url);
    }

    /// <summary>The store page of this game, from settings.json; empty when not configured.</summary>
    public static string GetURL() => PlatformSettings.current.storeUrl;

    /// <summary>Where an in-app review request would go; the desktop has none.</summary>
    public static void RequestReview() { }

    public DateTime? GetTime(string timeString) => TimeStamp.TryParse(timeString, out DateTime t) ? t : null;

    public static void SaveCurrentTime(string key) => TimeStamp.Save(key);

    private string Reason => isLevelRateShowing ? LEVEL_REASON : DAILY_REASON;

    private IEnumerator Open()
    {
        if (Alive(popUpBox)) popUpBox!.SetActive(true);
        if (Alive(canvas)) canvas!.gameObject.SetActive(true);
        if (Alive(panel))
        {
            panel!.color = panel.color.WithAlpha(0f);
            StartCoroutine(Actions.FadeTo(panel, 1f, AnimationSeconds));
        }
        GameObject? box = popUpBox;
        if (box is not null && Alive(box))
        {
            box.transform.localScale = Vector3.zero;
            yield return Actions.ZoomTo(box, overshoot, AnimationSeconds);
            StartCoroutine(Actions.ZoomTo(box, shown, AnimationSeconds));
        }
        isOpen = true;
    }

    private IEnumerator IE_Close()
    {
        if (Alive(panel)) StartCoroutine(Actions.FadeTo(panel!, 0f, AnimationSeconds));
        GameObject? box = popUpBox;
        if (box is not null && Alive(box))
        {
            yield return Actions.ZoomTo(box, overshoot, AnimationSeconds);
            yield return Actions.ZoomTo(box, Vector3.zero, AnimationSeconds);
        }
        if (Alive(canvas)) canvas!.gameObject.SetActive(false);
        isOpen = false;
    }

    /// <summary>Forgets the run's count (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        Instance = null;
        RATE_SHOW_COUNT = 0;
    }
}
