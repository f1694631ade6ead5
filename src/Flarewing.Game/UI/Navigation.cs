using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;

namespace Flarewing.Game.UI;

/// <summary>
/// The one door to another scene: at once, or behind a curtain that fades in, hides the load, and fades out
/// once the new scene is ready. It lives across loads so that it can lower its own curtain. It also owns the
/// back action (the window's Escape key), which closes a popup, leaves the shop page or asks whether to quit.
/// </summary>
public sealed class Navigation : MonoBehaviour
{
    public static Navigation? Instance;

    /// <summary>The curtain's canvas; its object is active only while the curtain is up.</summary>
    public Canvas canvas = null!;
    /// <summary>The curtain; only its alpha is animated.</summary>
    public Image panel = null!;
    /// <summary>Seconds of each curtain fade.</summary>
    public float loadingTime = 0.6f;
    /// <summary>A load is under way; further loads are refused.</summary>
    public bool isLoading;
    /// <summary>Lower the curtain by itself when a scene has finished loading.</summary>
    public bool autoHideLoadingPanel = true;

    [NonSerialized] private Action<Scene>? sceneLoaded;
    [NonSerialized] private Action? back;
    // The callbacks of the back action, each made once.
    [NonSerialized] private Action<bool>? nothing, quit;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public override void OnEnable()
    {
        sceneLoaded ??= OnSceneLoaded;
        SceneManager.sceneLoaded += sceneLoaded;
        back ??= Back;
        BackButton.action = back;
    }

    public override void OnDisable()
    {
        if (sceneLoaded is not null) SceneManager.sceneLoaded -= sceneLoaded;
        if (BackButton.action == back) BackButton.action = null;
    }

    public void LoadScene(int level, bool isToAnimate, float delay)
    {
        if (isLoading) return;
        if (!isToAnimate)
        {
            isLoading = true;
            SceneManager.LoadScene(level);
            return;
        }
        StartCoroutine(StartLoadingScene(level, delay));
    }

    /// <summary>Lowers the curtain, for scenes that do not lower it by themselves.</summary>
    public void EndLoad() => StartCoroutine(EndLoadingScene());

    private IEnumerator StartLoadingScene(int level, float delay)
    {
        isLoading = true;
        panel.color = panel.color.WithAlpha(0f);
        canvas.gameObject.SetActive(true);
        yield return Actions.FadeTo(panel, 1f, loadingTime);
        if (delay > 0f) yield return new WaitForSeconds(delay);
        SceneManager.LoadScene(level);
    }

    private IEnumerator EndLoadingScene()
    {
        yield return Actions.FadeTo(panel, 0f, loadingTime);
        canvas.gameObject.SetActive(false);
        isLoading = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (autoHideLoadingPanel) StartCoroutine(EndLoadingScene());
    }

    /// <summary>
    /// The back action, first rule that applies: close the question box (a paused game is revived first), close
    /// the reward box, leave the shop page for a fresh game scene, nothing during play, else ask whether to quit.
    /// The workshop and stand scenes go back to the game scene.
    /// </summary>
    public void Back()
    {
        nothing ??= static _ => { };
        var popUp = PopUp.Instance;
        if (Alive(popUp) && popUp!.isOpen)
        {
            if (GlobalData.isInPause) Controller.self?.gameController.DoRevive();
            popUp.Close(null);
            return;
        }
        var incentive = IncentivePopUp.Instance;
        if (Alive(incentive) && incentive!.isOpen)
        {
            incentive.Close(nothing);
            return;
        }
        var ui = UI.Instance;
        if (Alive(ui) && Alive(ui!.currentActivePage) && Alive(ui.purchasePrefab) && ui.currentActivePage!.name == ui.purchasePrefab!.name)
        {
            LoadScene(GameBootstrap.GameScene, true, 0f);
            return;
        }
        if (GlobalData.isInGamePlay)
        {
            Controller.self?.gameController.DoPause();
            return;
        }
        if (SceneManager.GetActiveScene().buildIndex != GameBootstrap.GameScene)
        {
            LoadScene(GameBootstrap.GameScene, true, 0f);
            return;
        }
        // No question while a load is under way: the scene it would be asked in is going.
        if (isLoading || !Alive(popUp)) return;
        quit ??= static _ => Quit();
        popUp!.Open("", Messages.are_you_sure_you_want_to_exit, Messages.yes, Messages.no, false, quit, nothing);
    }

    /// <summary>Leaves the game, with everything kept first.</summary>
    private static void Quit()
    {
        Prefs.Save();
        Application.Quit();
    }
}
