using Flarewing.Engine;
using Flarewing.Game.Player;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>The screen canvas of the game scene: menu, gameplay HUD, game-over screen, hints and the joystick panel.</summary>
internal static class HudBuilder
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.25f);

    internal static UIController Build(Transform? parent)
    {
        var canvasObject = Shapes.Empty("UICanvas", parent, Vector3.zero);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 0;
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<RectTransform>();
        var ui = canvasObject.AddComponent<UIController>();
        var buttons = canvasObject.AddComponent<UIButton>();
        var root = canvasObject.transform;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var middle = new Vector2(0.5f, 0.5f);

        // Steering panel first, so the screens lie over it.
        var panel = Widgets.Stretch("VirtualPanel", root);
        var joystick = panel.gameObject.AddComponent<VirtualJoystick>();
        joystick.background = Widgets.Picture("JoystickRing", panel, SpriteLibrary.Ring, new Color(1f, 1f, 1f, 0.55f),
            Vector2.zero, Vector2.zero, new Vector2(300f, 300f)).rectTransform;
        joystick.handle = Widgets.Picture("JoystickKnob", panel, SpriteLibrary.Disc, new Color(1f, 1f, 1f, 0.8f),
            Vector2.zero, Vector2.zero, new Vector2(130f, 130f)).rectTransform;
        joystick.background.gameObject.SetActive(false);
        joystick.handle.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        ui.virtualPanel = panel.gameObject;

        // Menu: the level and the game's name.
        var menu = Widgets.Stretch("Menu", root);
        var uiMenu = menu.gameObject.AddComponent<UIMenu>();
        Widgets.Label("Title", menu, "FLAREWING", 120, Color.white, top, new Vector2(0f, -220f), new Vector2(1000f, 160f));
        uiMenu.currentLevel = Widgets.Label("CurrentLevel", menu, "Level 1", 80, Color.white, top, new Vector2(0f, -360f), new Vector2(900f, 110f));
        ui.menu = menu.gameObject;

        var tutorial = Widgets.Label("Tutorial", root, "TAP, HOLD AND DRAG TO FLY", 58, Color.white, bottom, new Vector2(0f, 330f), new Vector2(1000f, 100f));
        tutorial.gameObject.SetActive(false);
        ui.tutorial = tutorial.gameObject;

        // Gameplay HUD.
        var gamePlay = Widgets.Stretch("GamePlay", root);
        var uiGamePlay = gamePlay.gameObject.AddComponent<UIGamePlay>();
        uiGamePlay.currentLevel = Widgets.Label("Level", gamePlay, "", 56, Color.white, top, new Vector2(0f, -120f), new Vector2(700f, 90f));
        uiGamePlay.score = Widgets.Label("Score", gamePlay, "0", 64, Color.white, new Vector2(1f, 1f), new Vector2(-150f, -120f), new Vector2(260f, 90f));
        gamePlay.gameObject.SetActive(false);
        ui.gamePlay = gamePlay.gameObject;

        var power = Widgets.Rect("PowerUI", root, bottom, new Vector2(0f, 150f), new Vector2(700f, 90f));
        Widgets.Picture("Track", power, SpriteLibrary.Bar, Shade, middle, new Vector2(40f, 0f), new Vector2(560f, 56f));
        var fill = Widgets.Picture("Fill", power, SpriteLibrary.Bar, new Color(1f, 0.85f, 0.3f), middle, new Vector2(40f, 0f), new Vector2(560f, 56f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        ui.fillImageOfPowerUI = fill;
        ui.powerIcon = Widgets.Picture("Icon", power, null, Color.white, middle, new Vector2(-290f, 0f), new Vector2(110f, 110f));
        power.gameObject.SetActive(false);
        ui.powerUI = power.gameObject;

        var hint = Widgets.Label("UltimateHint", root, "RELEASE!", 90, new Color(1f, 0.9f, 0.4f), middle, new Vector2(0f, -300f), new Vector2(800f, 130f));
        var pulse = hint.gameObject.AddComponent<Animation>();
        pulse.length = 0.8f;
        pulse.clip = static (t, time) =>
        {
            float s = 1f + 0.12f * MathF.Sin(time / 0.8f * MathF.PI * 2f);
            t.localScale = new Vector3(s, s, 1f);
        };
        pulse.enabled = false;
        hint.gameObject.SetActive(false);
        ui.ultimatePowerTutorial = pulse;
        ui.ultimatePowerTutorialOb = hint.gameObject;

        var boss = Widgets.Label("BossLevel", root, "BOSS LEVEL", 100, new Color(1f, 0.35f, 0.3f), top, new Vector2(0f, -520f), new Vector2(900f, 140f));
        boss.gameObject.SetActive(false);
        ui.bossLevelUI = boss.gameObject;

        // Game over: the result and the way on.
        var gameOver = Widgets.Stretch("GameOver", root);
        var dim = Widgets.Stretch("Dim", gameOver).gameObject.AddComponent<Image>();
        dim.color = new Color(0.05f, 0.06f, 0.12f, 0.3f);
        var uiGameOver = gameOver.gameObject.AddComponent<UIGameOver>();
        uiGameOver.winLabel = Widgets.Label("WinLabel", gameOver, "LEVEL COMPLETE!", 100, new Color(1f, 0.86f, 0.3f), middle, new Vector2(0f, 260f), new Vector2(1000f, 150f)).gameObject;
        uiGameOver.failLabel = Widgets.Label("FailLabel", gameOver, "LEVEL FAILED", 100, new Color(1f, 0.45f, 0.4f), middle, new Vector2(0f, 260f), new Vector2(1000f, 150f)).gameObject;
        uiGameOver.winButton = Widgets.Button("NextButton", gameOver, "NEXT LEVEL", new Color(0.2f, 0.75f, 0.45f), middle, new Vector2(0f, -120f), new Vector2(620f, 170f), buttons.NextLevel).gameObject;
        uiGameOver.failButton = Widgets.Button("RetryButton", gameOver, "TRY AGAIN", new Color(0.95f, 0.5f, 0.2f), middle, new Vector2(0f, -120f), new Vector2(620f, 170f), buttons.Replay).gameObject;
        CoinsBuilder.Effect(uiGameOver.winLabel.transform, CoinsBuilder.Counter(root), EnemyBuilder.coinsPerWin);
        gameOver.gameObject.SetActive(false);
        ui.gameOver = gameOver.gameObject;
        return ui;
    }
}
