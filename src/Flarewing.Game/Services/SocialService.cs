using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Platform;
using Flarewing.Game.UI;

namespace Flarewing.Game.Services;

/// <summary>
/// The game's social side: signing in to the game services, posting the best score, unlocking score
/// achievements, the leaderboard and achievement screens, and sharing a screenshot with a fixed message.
/// </summary>
public sealed class SocialService : MonoBehaviour
{
    /// <summary>The live service; the first one created claims it.</summary>
    public static SocialService? Instance;

    /// <summary>Inverted sign-in flag: 0 (or absent) signs in at start, 1 does not.</summary>
    public const string IS_LOGGED_IN = "CS_IS_LOGGED_IN";

    /// <summary>Score thresholds and their achievements, in order.</summary>
    public readonly OrderedDictionary<int, string> ACHIEVEMENT_IDS = new()
    {
        [5] = "score_5",
        [50] = "score_50",
        [75] = "score_75",
        [100] = "score_100",
        [200] = "score_200",
        [500] = "score_500",
        [1000] = "score_1000",
    };

    /// <summary>Sign in at start and post scores.</summary>
    public bool isEnabled = true;

    public const string LEADERBOARD_ID = "best_score";
    public const string SHARE_TITLE = "#MirthlabGame";
    public const string SHARE_MESSAGE = "Hey!! Download this awesome game now!! #MirthlabGame";
    public const string NETWORK_PROBLEM = "THERE WAS A PROBLEM CONNECTING TO NETWORK!";
    public const string NEED_WRITE_PERMISSION = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";
    public const string ACCEPT = "ACCEPT";
    public const string SHARE_ANYWAY = "SHARE ANYWAY";
    public const string OK = "OK";

    /// <summary>The platform; on the desktop the local stand-in.</summary>
    public static IGameServices platform = new LocalGameServices();

    private static readonly WaitForEndOfFrame endOfFrame = new();
    private static readonly Action<bool> ignore = static _ => { };
    private static readonly Action<string> tellPlayer = UIMessage.Notice;

    private NativeActivity.Permission? granted, deniedOnce, deniedForever;
    private Action<bool>? shareAgain, shareAnyway;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
        PictureShareSheet.notice = tellPlayer;
    }

    public override void Start()
    {
        if (isEnabled) CheckLogin();
        granted = OnPermissionGranted;
        deniedOnce = OnPermissionDeniedOnce;
        deniedForever = OnPermissionDeniedForever;
        NativeActivity.OnPermissionGranted += granted;
        NativeActivity.OnPermissionDeniedOnce += deniedOnce;
        NativeActivity.OnPermissionDeniedForever += deniedForever;
    }

    // Subscriptions of a service whose scene is gone would keep sharing from a dead object.
    public override void OnDestroy()
    {
        NativeActivity.OnPermissionGranted -= granted;
        NativeActivity.OnPermissionDeniedOnce -= deniedOnce;
        NativeActivity.OnPermissionDeniedForever -= deniedForever;
    }

    public static void CheckLogin()
    {
        if (Prefs.GetInt(IS_LOGGED_IN) == 0) Login(ignore);
    }

    public static void Login(Action<bool> success)
    {
        if (platform.isAuthenticated)
        {
            success(true);
            return;
        }
        platform.Authenticate(signedIn =>
        {
            if (signedIn)
            {
                Prefs.SetInt(IS_LOGGED_IN, 0);
                success(true);
                SetScore(ScoreManager.GetBestScore());
            }
            else
            {
                // A refused sign-in is not tried again at the next start; the leaderboard button still tries.
                Prefs.SetInt(IS_LOGGED_IN, 1);
                success(false);
            }
        });
    }

    public static void LogOut() => Prefs.SetInt(IS_LOGGED_IN, 1);

    /// <summary>Posts a score while enabled and signed in; a report made while signed out is dropped.</summary>
    public static void SetScore(long score)
    {
        if (!Alive(Instance) || !Instance!.isEnabled || !platform.isAuthenticated) return;
        platform.ReportScore(score, LEADERBOARD_ID, null);
    }

    public static void ShowLeaderBoard() => ShowScreen(leaderboard: true);

    public static void ShowAchievement() => ShowScreen(leaderboard: false);

    private static void ShowScreen(bool leaderboard)
    {
        if (platform.isAuthenticated)
        {
            Show(leaderboard);
            return;
        }
        Login(ok =>
        {
            if (ok) Show(leaderboard);
            else PopUp.Instance?.Open("", NETWORK_PROBLEM, "", OK, false, null, null);
        });
    }

    private static void Show(bool leaderboard)
    {
        if (leaderboard) platform.ShowLeaderboardUI();
        else platform.ShowAchievementsUI();
    }

    /// <summary>Unlocks the achievement whose threshold the current score is exactly.</summary>
    public void UnlockAchievement()
    {
        if (ACHIEVEMENT_IDS.TryGetValue(ScoreManager.score, out string? id)) UnlockAchievement(id);
    }

    public static void UnlockAchievement(string id)
    {
        if (!platform.isAuthenticated) return;
        platform.ReportProgress(id, 100.0, null);
    }

    /// <summary>Opens the maker's page in the browser; nothing opens while no http(s) link is configured.</summary>
    public static void OpenMakerPage()
    {
        string url = PlatformSettings.current.makerPageUrl;
        if (url.Length == 0) Debug.Log("no maker's page is configured (makerPageUrl in settings.json)");
        else Application.OpenURL(url);
    }

    /// <summary>Shares a screenshot; with requestPermission, asks for the storage permission first when it is missing.</summary>
    public void Share(bool requestPermission)
    {
        if (requestPermission && !NativeActivity.IsPermitted(AndroidPermission.WRITE_EXTERNAL_STORAGE))
        {
            NativeActivity.RequestPremission(AndroidPermission.WRITE_EXTERNAL_STORAGE);
            return;
        }
        Share(SHARE_TITLE, SHARE_MESSAGE);
    }

    public void Share(string title, string message) => StartCoroutine(TakeAndShare(title, message));

    private void OnPermissionGranted(string permission) => Share(false);

    private void OnPermissionDeniedOnce(string permission)
    {
        shareAgain ??= _ => Share(true);
        shareAnyway ??= _ => Share(false);
        PopUp.Instance?.Open("", NEED_WRITE_PERMISSION, ACCEPT, SHARE_ANYWAY, false, shareAgain, shareAnyway);
    }

    private void OnPermissionDeniedForever(string permission) => Share(false);

    /// <summary>The whole frame on which the share began, with whatever screen and popup were open.</summary>
    private static IEnumerator TakeAndShare(string title, string message)
    {
        yield return endOfFrame;
        RgbImage? picture = ScreenCapture.CaptureFrame();
        if (picture is null)
        {
            UIMessage.Notice("There is no picture to share: nothing is drawn without a window.");
            yield break;
        }
        ShareAPI.ShareImage(title, message, picture);
    }

    /// <summary>A fresh platform stand-in (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        Instance = null;
        platform = new LocalGameServices();
    }
}
