using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>
/// The one place where the meta-game reaches the screens it does not own: the question box, the coin box,
/// a short notice to the player and the shop page. The screens set these when they start; until then each
/// writes a line to the log, so nothing fails for want of a screen.
/// </summary>
public static class ScreenHooks
{
    /// <summary>The question box: title, details, submit caption, cancel caption (an empty caption hides its button), and the two callbacks.</summary>
    public static Action<string, string, string, string, Action<bool>?, Action<bool>?> openQuestion = LogQuestion;

    /// <summary>The coin box, offered when coins are short.</summary>
    public static Action openCoinBox = LogCoinBox;

    /// <summary>A short message on screen.</summary>
    public static Action<string> showNotice = LogNotice;

    /// <summary>Shows the shop page; until the page manager takes it over, a copy of the page over the game.</summary>
    public static Action openShopPage = ShowShopPageAlone;

    private static void LogQuestion(string title, string details, string submit, string cancel, Action<bool>? onSubmit, Action<bool>? onCancel) =>
        Debug.Log("question: " + details + " [" + submit + "] [" + cancel + "]");

    private static void LogCoinBox() => Debug.Log("coin box: no popup to show it in");

    private static void LogNotice(string text) => Debug.Log(text);

    private static void ShowShopPageAlone()
    {
        if (Obj.Alive(UIPurchase.Instance)) return;
        GameObject? page = Resources.Load<GameObject>(UIPurchase.PAGE_PATH);
        if (page is null) return;
        GlobalData.isInPurchasePage = true;
        Obj.Instantiate(page);
    }

    /// <summary>Back to the log-only hooks (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        openQuestion = LogQuestion;
        openCoinBox = LogCoinBox;
        showNotice = LogNotice;
        openShopPage = ShowShopPageAlone;
    }
}
