using Flarewing.Engine;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>
/// The menu over the workshop: the game's name and level, the play button once the character is ready, the
/// settings drop-down (sound switch, suits, stand, exit), the shop and rate buttons, the free gift, the
/// leaderboard, the achievements and sharing, and a first tip.
/// </summary>
internal static class MenuBuilder
{
    private static readonly Vector2 Pill = new(300f, 110f);

    internal static GameObject Build(Transform root, UIButton buttons)
    {
        var menu = Widgets.Stretch("Menu", root);
        var uiMenu = menu.gameObject.AddComponent<UIMenu>();

        var title = Widgets.Hint("Title", menu, "FLAREWING", 120, Color.white, HudBuilder.Top, new Vector2(0f, -220f), new Vector2(1000f, 160f));
        Widgets.Landscape(title, HudBuilder.TopLeft, new Vector2(260f, -75f), new Vector2(500f, 100f), 72);
        uiMenu.logo = title.gameObject;
        // The level sits on a plate of its own, so it reads wherever the workshop's fixtures stand behind it.
        var plate = Widgets.Picture("LevelPlate", menu, SpriteLibrary.Pill, Palette.Night.WithAlpha(0.55f), HudBuilder.Top, new Vector2(0f, -360f), new Vector2(420f, 120f));
        Widgets.Landscape(plate, HudBuilder.TopLeft, new Vector2(260f, -170f), new Vector2(330f, 96f));
        uiMenu.currentLevel = Widgets.Hint("CurrentLevel", plate, "Level 1", 80, Color.white, HudBuilder.Middle, Vector2.zero, new Vector2(420f, 120f));
        Widgets.Landscape(uiMenu.currentLevel, HudBuilder.Middle, Vector2.zero, new Vector2(330f, 96f), 60);

        var play = Widgets.Button("PlayButton", menu, "PLAY", Palette.Go, HudBuilder.Bottom, new Vector2(0f, 150f), new Vector2(520f, 160f), buttons.Play, 80);
        Widgets.Landscape(play, HudBuilder.BottomRight, new Vector2(-260f, 280f), new Vector2(440f, 150f));
        play.gameObject.SetActive(false);
        uiMenu.playButton = play.gameObject;

        var shop = Widgets.Button("ShopButton", menu, "SHOP", Palette.Calm, HudBuilder.TopLeft, new Vector2(150f, -75f), new Vector2(240f, 100f), buttons.Purchase, 52);
        Widgets.Landscape(shop, HudBuilder.BottomLeft, new Vector2(150f, 300f));
        var rate = Widgets.Button("RateButton", menu, "RATE", Palette.Quiet, HudBuilder.BottomRight, new Vector2(-135f, 75f), new Vector2(220f, 100f), buttons.Rate, 52);
        Widgets.Landscape(rate, HudBuilder.BottomLeft, new Vector2(150f, 180f));
        uiMenu.rateButton = rate.gameObject;

        BuildMeta(menu, uiMenu, buttons);
        BuildTip(menu, buttons);
        BuildSettings(menu, uiMenu, buttons);
        return menu.gameObject;
    }

    /// <summary>
    /// The free gift, the character gift, the leaderboard, the achievements and sharing: a column down the left
    /// edge, or on wide screens a row along the top between the title and the settings, clear of the workshop's
    /// bench (the character gift there sits above the shop button).
    /// </summary>
    private static void BuildMeta(RectTransform menu, UIMenu uiMenu, UIButton buttons)
    {
        var left = new Vector2(0f, 0.5f);
        var size = new Vector2(220f, 100f);
        var wide = new Vector2(210f, 100f);
        var gift = Widgets.Button("FreeGiftButton", menu, "GIFT", Palette.Again, left, new Vector2(135f, 180f), size, buttons.OpenFreeGiftPanel, 48);
        Widgets.Landscape(gift, HudBuilder.Top, new Vector2(-345f, -75f), wide);
        uiMenu.freeGiftButton = gift.gameObject;
        var skin = Widgets.Button("CharacterGiftButton", menu, "FREE SKIN", Palette.Again, left, new Vector2(135f, 300f), size, buttons.OpenCharacterGiftPanel, 40);
        Widgets.Landscape(skin, HudBuilder.BottomLeft, new Vector2(150f, 420f), new Vector2(240f, 100f));
        uiMenu.characterGiftButton = skin.gameObject;
        var board = Widgets.Button("LeaderboardButton", menu, "SCORES", Palette.Calm, left, new Vector2(135f, 60f), size, buttons.Leaderboard, 44);
        Widgets.Landscape(board, HudBuilder.Top, new Vector2(-115f, -75f), wide);
        var awards = Widgets.Button("AchievementsButton", menu, "AWARDS", Palette.Calm, left, new Vector2(135f, -60f), size, buttons.Achievements, 44);
        Widgets.Landscape(awards, HudBuilder.Top, new Vector2(115f, -75f), wide);
        var share = Widgets.Button("ShareButton", menu, "SHARE", Palette.Quiet, left, new Vector2(135f, -180f), size, buttons.Share, 48);
        Widgets.Landscape(share, HudBuilder.Top, new Vector2(345f, -75f), wide);
    }

    /// <summary>A first tip for a new player, with a button that puts it away.</summary>
    private static void BuildTip(RectTransform menu, UIButton buttons)
    {
        var tip = Widgets.Rect("GameInfo", menu, HudBuilder.Top, new Vector2(0f, -525f), new Vector2(900f, 100f));
        Widgets.Landscape(tip, HudBuilder.Bottom, new Vector2(0f, 55f), new Vector2(1300f, 80f));
        var info = tip.gameObject.AddComponent<UIGameInfo>();
        var text = Widgets.Hint("Text", tip, "Drag four parts onto the hero, then an element", 44, Color.white, HudBuilder.Middle, new Vector2(-45f, 0f), new Vector2(790f, 100f));
        Widgets.Landscape(text, HudBuilder.Middle, new Vector2(-45f, 0f), new Vector2(1200f, 80f), 40);
        var close = Widgets.Button("CloseTip", tip, "X", Palette.Quiet, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(80f, 80f), info.Hide, 44);
        close.onClick.AddListener(buttons.PlayButtonSound);
    }

    /// <summary>The settings button top right and its drop-down beneath it.</summary>
    private static void BuildSettings(RectTransform menu, UIMenu uiMenu, UIButton buttons)
    {
        var settings = Widgets.Button("SettingsButton", menu, "SETTINGS", Palette.Quiet, HudBuilder.TopRight, new Vector2(-180f, -75f), Pill, buttons.Settings, 50);
        var more = Widgets.Rect("SettingsMore", settings, new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(Pill.x, 4 * 120f));
        more.pivot = new Vector2(0.5f, 1f);
        more.anchoredPosition = new Vector2(0f, -15f);

        var sound = Widgets.Button("SoundButton", more, "SOUND", Palette.Calm, HudBuilder.Top, new Vector2(0f, -55f), Pill, buttons.ToggleSound, 48);
        sound.transform.Find("Caption")!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(40f, 0f);
        var icon = Widgets.Picture("SoundIcon", sound, SpriteLibrary.SoundOn, Color.white, HudBuilder.Middle, new Vector2(-100f, 0f), new Vector2(76f, 76f));
        var uiSound = sound.gameObject.AddComponent<UISound>();
        uiSound.soundImage = icon;
        uiSound.soundOnSprite = SpriteLibrary.SoundOn;
        uiSound.soundOffSprite = SpriteLibrary.SoundOff;

        Widgets.Button("SuitsButton", more, "SUITS", Palette.Calm, HudBuilder.Top, new Vector2(0f, -175f), Pill, Chain(buttons.PlayButtonSound, buttons.GoToWorkShop), 48);
        Widgets.Button("StandButton", more, "STAND", Palette.Calm, HudBuilder.Top, new Vector2(0f, -295f), Pill, Chain(buttons.PlayButtonSound, buttons.GoToStandScene), 48);
        Widgets.Button("ExitButton", more, "EXIT", Palette.Again, HudBuilder.Top, new Vector2(0f, -415f), Pill, Chain(buttons.CloseSettingsButton, buttons.Back), 48);
        more.gameObject.SetActive(false);
        uiMenu.settingsMoreButton = more.gameObject;
    }

    /// <summary>Two button actions on one click, in order.</summary>
    internal static Action Chain(Action first, Action second) => () =>
    {
        first();
        second();
    };
}
