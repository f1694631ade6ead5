using Flarewing.Engine;
using Flarewing.Game.Services;
using Flarewing.Game.UI;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Flow;

/// <summary>The phase transitions of a level: pre-game, gameplay, game over, and the reloads that leave it.</summary>
public sealed class GameController : MonoBehaviour
{
    [NonSerialized] private Action? hideWorkshop;

    public override void Start() => DoReset();

    public void DoReset()
    {
        GlobalData.isInPreGame = false;
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;
    }

    /// <summary>Starts gameplay: camera behind the character, flight, workshop away, HUD, level start report.</summary>
    public void DoPlay()
    {
        if (GlobalData.isInGamePlay) return;
        var hub = Controller.self!;
        var cam = hub.cameraController;
        var player = hub.playerController.playerView;
        var level = hub.levelController;
        var ui = hub.uiController;

        cam.target = player.transform;
        var camTransform = cam.mainCamera.transform;
        camTransform.TweenLocalPosition(cam.gameplayCameraPoint.localPosition, 1f);
        camTransform.TweenLocalRotation(cam.gameplayCameraPoint.localRotation, 1f);

        player.StartFlying();

        var workshop = SuiteWorkshopView.Instance!;
        hideWorkshop ??= HideWorkshop;
        workshop.transform.TweenLocalZ(-10f, 1f).OnComplete(hideWorkshop);

        GlobalData.isInGamePlay = true;

        ui.HideMenu();
        ui.gamePlay.SetActive(true);
        ui.powerIcon.sprite = player.elementPartView!.icon;
        ui.powerUI.SetActive(true);

        level.levelStartTime = Application.Now;
        AnalyticsService.LevelStart(LevelName(level), level.isRandom);

        var boss = level.currentLevelView?.enemyBoss;
        if (Alive(boss)) StartCoroutine(cam.DemonstrateBossView());
    }

    /// <summary>Ends the level: the camera turns about the character, the result is reported and shown; a win advances the counters.</summary>
    public void DoGameOver(bool win)
    {
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = true;
        var hub = Controller.self!;
        var ui = hub.uiController;
        var cam = hub.cameraController;
        var level = hub.levelController;

        ui.powerUI.SetActive(false);
        cam.yRotation.enabled = true;
        var camTransform = cam.mainCamera.transform;
        camTransform.TweenLocalPosition(cam.gamewinOverCameraPoint.localPosition, 1f);
        camTransform.TweenLocalRotation(cam.gamewinOverCameraPoint.localRotation, 1f);

        level.win = win;
        AnalyticsService.LevelFinish(win, LevelName(level), SecondsSince(level.levelStartTime), level.isRandom);
        ui.ShowGameOver();
        if (win) level.IncreaseLevel();

        if (ui.ultimatePowerTutorial is not null) ui.ultimatePowerTutorial.enabled = false;
        ui.ultimatePowerTutorialOb?.SetActive(false);
    }

    /// <summary>Pausing is not offered; the back key during play does nothing.</summary>
    public void DoPause() { }

    public void DoReplay() => Navigation.Instance?.LoadScene(0, true, 0f);

    /// <summary>Plays the same level again from pre-game, at normal speed.</summary>
    public void DoRevive()
    {
        AnalyticsService.Report("revival_scene");
        GlobalData.isReviveTaken = true;
        GlobalData.isInPause = false;
        Time.timeScale = 1f;
        // Slow motion also shortens the physics step; a revive must not carry that into the next attempt.
        Time.fixedDeltaTime = TimeManager.NormalFixedDeltaTime;
        Navigation.Instance?.LoadScene(0, true, 0f);
    }

    private static string LevelName(LevelController level) =>
        level.GetCurrentLevelIndex().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whole seconds since the start of play; a level never started reads as 0 rather than overflowing.</summary>
    internal static int SecondsSince(DateTime start)
    {
        if (start == default) return 0;
        double s = Math.Abs((Application.Now - start).TotalSeconds);
        return s >= int.MaxValue ? int.MaxValue : (int)s;
    }

    private void HideWorkshop()
    {
        var workshop = SuiteWorkshopView.Instance;
        if (Alive(workshop)) workshop!.gameObject.SetActive(false);
    }
}
