using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// Where the screens reach the services that come with the advertising, offers, rating and social façades:
/// one method per call, so each façade is wired in one place. Until a façade exists its call does what a
/// device without that service does: no video is available, nothing is shown, nothing is sent.
/// </summary>
internal static class ScreenServices
{
    /// <summary>Preference key: the player went to rate the game.</summary>
    internal const string ALREADY_RATED = "ALREADY_RATED";

    // ---- advertising ----

    internal static bool IsVideoAvailable() => false;

    /// <summary>Shows a rewarded video; without an ad service there is none, and the reward is not given.</summary>
    internal static void ShowVideoAd(Action<bool> callback) { }

    internal static void ShowBanner() { }

    internal static void HideBanner() { }

    // ---- rating ----

    internal static bool IsAlreadyRated() => Prefs.GetInt(ALREADY_RATED) > 0;

    internal static void SetFlagToRate() => Prefs.SetInt(ALREADY_RATED, 1);

    /// <summary>Opens the game's store page once the rating prompt's link is configured.</summary>
    internal static void RateAction() { }

    // ---- offers ----

    internal static void SaveCurrentTime(string key) { }

    internal static void SetFlagToFirstTimeOffer() { }

    // ---- social ----

    internal static void Share(bool isScreenshot) { }

    internal static void ShowLeaderBoard() { }

    internal static void ShowAchievement() { }
}
