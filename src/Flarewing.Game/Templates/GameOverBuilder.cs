/*
 * Builds both outcomes of a level into one screen, the win's label and buttons in the same place
 * as the loss's, and gives UIGameOver a reference to each half so that it can tell them apart.
 * HudBuilder calls it once the gameplay HUD exists, because the coin effect needs the HUD's coin
 * icon as its target. The screen is handed back switched off.
 */
using Flarewing.Engine;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>The game-over screen: on a win the label, the coins won and the next level; on a loss the label, try again and skip.</summary>
internal static class GameOverBuilder
{
    private static readonly Vector2 Wide = new(620f, 160f);

    internal static GameObject Build(Transform root, UIButton buttons, RectTransform coinTarget)
    {
        var gameOver = Widgets.Stretch("GameOver", root);
        var dim = Widgets.Stretch("Dim", gameOver).gameObject.AddComponent<Image>();
        dim.color = new Color(0.05f, 0.06f, 0.12f, 0.3f);
        var screen = gameOver.gameObject.AddComponent<UIGameOver>();
        var middle = HudBuilder.Middle;
        screen.winLabel = Widgets.Hint("WinLabel", gameOver, "LEVEL COMPLETE!", 100, Palette.Gold, middle, new Vector2(0f, 260f), new Vector2(1040f, 150f)).gameObject;
        screen.failLabel = Widgets.Hint("FailLabel", gameOver, "LEVEL FAILED", 100, Palette.Alarm, middle, new Vector2(0f, 260f), new Vector2(1040f, 150f)).gameObject;

        // The win's coins burst between the title and the button and fly into the HUD's coin counter.
        CoinsBuilder.Effect(screen.winLabel.transform, coinTarget, EnemyBuilder.coinsPerWin);

        var win = Widgets.Rect("WinButtons", gameOver, middle, new Vector2(0f, -80f), new Vector2(Wide.x, 400f));
        // The click sound goes into the chain ahead of the action, as it does for the buttons
        // below.
        Widgets.Button("NextButton", win, "NEXT LEVEL", Palette.Go, middle, new Vector2(0f, 40f), Wide,
            MenuBuilder.Chain(buttons.PlayButtonSound, buttons.NextLevel));
        screen.winButton = win.gameObject;

        var fail = Widgets.Rect("FailButtons", gameOver, middle, new Vector2(0f, -80f), new Vector2(Wide.x, 400f));
        Widgets.Button("RetryButton", fail, "TRY AGAIN", Palette.Again, middle, new Vector2(0f, 40f), Wide,
            MenuBuilder.Chain(buttons.PlayButtonSound, buttons.Replay));
        // Measured from the buttons' centres, retry reaches down to 40 - 80 = -40 and skip up to
        // -150 + 60 = -90, which leaves 50 units between them.
        var skip = Widgets.Button("SkipButton", fail, "SKIP LEVEL", Palette.Calm, middle, new Vector2(0f, -150f), new Vector2(460f, 120f),
            MenuBuilder.Chain(buttons.PlayButtonSound, buttons.Skip), 54);
        // Skip lies inside the fail group and hides with it, but has its own reference so that it
        // can be switched apart from retry.
        screen.skipButton = skip.gameObject;
        screen.failButton = fail.gameObject;
        gameOver.gameObject.SetActive(false);
        return gameOver.gameObject;
    }
}
