/*
 * Builds the question popup and the reward popup and hands each component the widgets made for it.
 * For each, Holder makes the object, component, canvas and panel, Box adds two centred boxes of
 * equal size, and the caller stores boxes, texts and buttons in the popup's fields. The popup
 * reaches its widgets through those fields, so a widget that is replaced must be assigned again.
 * In each popup one box starts active and the other inactive, because both cover the same spot.
 */
using Flarewing.Engine;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>
/// The two popups, each on a canvas of its own over every screen: the question box with its revive box, and
/// the reward box with the coin box. Each box sits over a dimming panel that takes the pointer.
/// </summary>
internal static class PopUpBuilder
{
    private static readonly Vector2 BoxSize = new(920f, 640f);
    /// <summary>
    /// Two buttons of this width at x -200 and 200 span -370 to -30 and 30 to 370, which leaves a
    /// gap of 60 and stays inside the box's half width of 460.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(340f, 130f);

    internal static void Build(Transform? parent, UIButton buttons)
    {
        BuildPopUp(parent);
        BuildIncentive(parent, buttons);
    }

    /// <summary>A popup's object, with its canvas (hidden by the popup when it wakes) and the dimming panel on it.</summary>
    private static T Holder<T>(Transform? parent, int order, out Canvas canvas, out Image panel) where T : Component, new()
    {
        var holder = Shapes.Empty(typeof(T).Name, parent, Vector3.zero);
        // The component exists before its canvas does, so its fields are still unset when this
        // returns; each caller assigns the canvas and panel itself.
        var popUp = holder.AddComponent<T>();
        canvas = Widgets.Canvas(typeof(T).Name + "Canvas", holder.transform, order);
        // The panel starts fully transparent, so the dimming only shows once something raises its
        // alpha through the popup's panel field.
        panel = Widgets.Cover("Panel", canvas, new Color(0f, 0f, 0f, 0f));
        return popUp;
    }

    private static RectTransform Box(string name, Canvas canvas)
    {
        var box = Widgets.Rect(name, canvas, HudBuilder.Middle, Vector2.zero, BoxSize);
        Widgets.Picture("Background", box, SpriteLibrary.Panel, Palette.Box, HudBuilder.Middle, Vector2.zero, BoxSize, true);
        return box;
    }

    /// <summary>
    /// Relies on the button having a direct child named "Caption"; without it the lookup gives null
    /// and building the popup throws.
    /// </summary>
    private static Text Caption(Button b) => b.transform.Find("Caption")!.GetComponent<Text>()!;

    private static void BuildPopUp(Transform? parent)
    {
        // The sorting order of 200 is below the reward popup's 210, so the reward popup draws on
        // top when both are open.
        var popUp = Holder<PopUp>(parent, 200, out var canvas, out var panel);
        popUp.canvas = canvas;
        popUp.panel = panel;
        var middle = HudBuilder.Middle;

        var box = Box("PopUpBox", canvas);
        popUp.popUpBox = box.gameObject;
        // Title and details start empty because the same box serves different questions; the popup
        // holds both labels to fill them in.
        popUp.titleTextValue = Widgets.Label("Title", box, "", 70, Palette.Gold, middle, new Vector2(0f, 220f), new Vector2(820f, 110f));
        popUp.detailsTextValue = Widgets.Label("Details", box, "", 58, Color.white, middle, new Vector2(0f, 60f), new Vector2(820f, 220f));
        var submit = Widgets.Button("Submit", box, Messages.yes, Palette.Again, middle, new Vector2(-200f, -200f), ButtonSize, popUp.Submit);
        var cancel = Widgets.Button("Cancel", box, Messages.no, Palette.Go, middle, new Vector2(200f, -200f), ButtonSize, popUp.Cancel);
        popUp.submit = submit.gameObject;
        popUp.cancel = cancel.gameObject;
        popUp.submitTextValue = Caption(submit);
        popUp.cancelTextValue = Caption(cancel);

        var revive = Box("RevivePopUp", canvas);
        Widgets.Label("Question", revive, "REVIVE?", 80, Palette.Gold, middle, new Vector2(0f, 120f), new Vector2(820f, 140f));
        // The revive box calls the same Submit and Cancel as the question box, so a change to
        // either method affects both boxes.
        Widgets.Button("Revive", revive, "REVIVE", Palette.Go, middle, new Vector2(-200f, -200f), ButtonSize, popUp.Submit, 56);
        Widgets.Button("NoThanks", revive, "NO THANKS", Palette.Quiet, middle, new Vector2(200f, -200f), ButtonSize, popUp.Cancel, 48);
        revive.gameObject.SetActive(false);
        popUp.revivePopUp = revive.gameObject;
    }

    private static void BuildIncentive(Transform? parent, UIButton buttons)
    {
        var popUp = Holder<IncentivePopUp>(parent, 210, out var canvas, out var panel);
        popUp.canvas = canvas;
        popUp.panel = panel;
        var middle = HudBuilder.Middle;

        var reward = Box("RewardBox", canvas);
        popUp.popUpBox = reward.gameObject;
        popUp.titleText = Widgets.Label("Title", reward, "", 70, Palette.Gold, middle, new Vector2(0f, 220f), new Vector2(820f, 110f));
        Widgets.Picture("CoinIcon", reward, SpriteLibrary.Coin, Color.white, middle, new Vector2(0f, 95f), new Vector2(150f, 150f));
        popUp.detailsText = Widgets.Label("Details", reward, "", 80, Color.white, middle, new Vector2(0f, -40f), new Vector2(820f, 120f));
        var holderArea = Widgets.Rect("CharacterHolder", reward, middle, new Vector2(0f, 40f), new Vector2(400f, 300f));
        // The holder spans y from -110 to 190 and so overlaps the coin icon (20 to 170) and the
        // details text (-100 to 20); it starts inactive to leave them visible.
        holderArea.gameObject.SetActive(false);
        popUp.characterHolder = holderArea.gameObject;
        var ok = Widgets.Button("Button", reward, Messages.ok, Palette.Go, middle, new Vector2(0f, -210f), ButtonSize,
            MenuBuilder.Chain(buttons.PlayButtonSound, popUp.ButtonAction));
        popUp.buttonTextValue = Caption(ok);

        var coinBox = Box("CoinBox", canvas);
        popUp.coinPopUpBox = coinBox.gameObject;
        Widgets.Label("Title", coinBox, "MORE COINS", 70, Palette.Gold, middle, new Vector2(0f, 220f), new Vector2(820f, 110f));
        Widgets.Label("Details", coinBox, "Watch a video for 50 coins.", 52, Color.white, middle, new Vector2(0f, 90f), new Vector2(820f, 120f));
        // Under the video button, seen only while no video can be had.
        Widgets.Label("NoVideo", coinBox, "No video right now: try again later.", 46, new Color(0.7f, 0.72f, 0.8f),
            middle, new Vector2(0f, -50f), new Vector2(820f, 120f));
        // Made after the "NoVideo" label and at the same position, so it draws over that text; the
        // popup keeps the button's object in watchAd, and deactivating it uncovers the label.
        var watch = Widgets.Button("WatchAd", coinBox, "WATCH VIDEO", Palette.Calm, middle, new Vector2(0f, -50f), new Vector2(560f, 130f), buttons.WatchAd, 56);
        popUp.watchAd = watch.gameObject;
        // The lambda supplies the argument Cancel needs, since a button's action takes none.
        Widgets.Button("Close", coinBox, "CLOSE", Palette.Quiet, middle, new Vector2(0f, -210f), ButtonSize,
            MenuBuilder.Chain(buttons.PlayButtonSound, () => popUp.Cancel(true)), 56);
        coinBox.gameObject.SetActive(false);
    }
}
