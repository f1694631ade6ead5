using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

/// <summary>The game's services start each test as on a fresh launch: the engine is reset by the host, their own run state here.</summary>
internal static class ServicesRun
{
    public static void Reset()
    {
        AnalyticsService.ResetRun();
        SoundManager.ResetRun();
        StoreManager.ResetRun();
        PurchaseManager.ResetRun();
        UISound.Instance = null;
        LoaderService.Instance = null;
        AdService.ResetRun();
        SocialService.ResetRun();
        NativeActivity.ResetRun();
        RateService.ResetRun();
        ScoreManager.ResetRun();
        IncentiveService.Instance = null;
        PictureShareSheet.notice = Debug.Log;
    }

    /// <summary>A template (outside every scene) with the given name.</summary>
    public static GameObject Template(string name, Action<GameObject>? fill = null)
    {
        string path = "Tests/" + name + "/" + Guid.NewGuid().ToString("N");
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(name);
            fill?.Invoke(go);
            return go;
        });
        return Resources.Load<GameObject>(path)!;
    }

    /// <summary>Debug lines written while the action runs.</summary>
    public static List<string> CaptureLog(Action action)
    {
        var lines = new List<string>();
        void Listen(LogType type, string text) => lines.Add(text);
        bool echo = Debug.echoToConsole;
        Debug.echoToConsole = false;
        Debug.logged += Listen;
        try { action(); }
        finally
        {
            Debug.logged -= Listen;
            Debug.echoToConsole = echo;
        }
        return lines;
    }
}
