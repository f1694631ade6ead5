/*
 * Exercises the shop page inside a running game: choosing by drag, buying by tap, the shortage
 * shake, the held stick and the coin label. Most tests go through OpenShop, which resets the
 * services, lets the test seed preferences, starts the game and presses the shop button. Results
 * are read from the page, the stored preferences and the character's outfit, which must agree.
 * Owned items are seeded by setting the preference named after their id to 1.
 */
using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.Player;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ShopPageTests
{
    /// <summary>
    /// Serves both as the preference that seeds a balance and as the product id given to
    /// StoreManager.
    /// </summary>
    private const string Coins = "VIRTUAL_CURRENCY";

    /// <summary>The game in the workshop with the shop page opened by the menu's shop button.</summary>
    private static UIPurchase OpenShop(HeadlessHost host, Action? before = null)
    {
        // The order matters: the reset clears the services' run state, then the test's preferences
        // are written, and only then does the game start and read them.
        ServicesRun.Reset();
        before?.Invoke();
        var hub = TestGame.Start(host);
        hub.uiController.GetComponent<UIButton>()!.Purchase();
        host.Run(0.6f);
        return UIPurchase.Instance!;
    }

    /// <summary>
    /// Both the canvas and the box inside it must be active, as either one alone does not show the
    /// coin box.
    /// </summary>
    private static bool CoinBoxIsUp()
    {
        var popUp = IncentivePopUp.Instance!;
        return popUp.canvas.gameObject.activeSelf && popUp.coinPopUpBox.activeSelf;
    }

    private static GameObject Tile(ScrollSnapLayoutGroup group, string id) => group.items.Single(i => i.name == id);

    /// <summary>
    /// The tile's world x and y are used directly as the pointer position for taps and drags.
    /// </summary>
    private static Vector2 OnScreen(GameObject tile)
    {
        Vector3 p = tile.transform.position;
        return new Vector2(p.x, p.y);
    }

    private static PlayerOutfit Outfit() => Controller.self!.playerController.playerView.GetComponentInChildren<PlayerOutfit>()!;

    [Fact]
    public void The_page_opens_on_each_group_s_stored_choice_or_else_on_its_first_tile()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var shop = OpenShop(host, () =>
        {
            // The stored stick is the third tile, hence index 2 below. No skin is stored, so that
            // group falls back to index 0.
            Prefs.SetString(CONSTANT.STICK_PREFAB_KEY, "stick3");
            Prefs.SetInt("stick3", 1);
        });

        Assert.Equal(2, shop.stickGroup!.CURRENT_ITEM_IND);
        Assert.Equal(0, shop.playerGroup!.CURRENT_ITEM_IND);
        Assert.Equal("stick3", Outfit().stick);
        Assert.False(GlobalData.isInGamePlay);
    }

    [Fact]
    public void Centring_an_owned_item_selects_it_silently_and_an_item_not_owned_changes_nothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var shop = OpenShop(host, () => Prefs.SetInt("skin3", 1));
        var group = shop.playerGroup!;
        var celebrate = SoundManager.Instance!.celebrate!;

        // One tile to the left: skin2, not owned.
        host.Drag(OnScreen(Tile(group, "skin1")), OnScreen(Tile(group, "skin1")) - new Vector2(340f * Screen.width / 1080f, 0f), 12);
        host.Frames(30);
        Assert.Equal(1, group.CURRENT_ITEM_IND);
        Assert.Equal("", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));

        // The positions are read again here because the first drag has moved the tiles.
        host.Drag(OnScreen(Tile(group, "skin2")), OnScreen(Tile(group, "skin2")) - new Vector2(340f * Screen.width / 1080f, 0f), 12);
        host.Frames(30);
        Assert.Equal(2, group.CURRENT_ITEM_IND);
        Assert.Equal("skin3", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));
        Assert.False(celebrate.isPlaying);
        Assert.Equal("skin3", Outfit().skin);
        Assert.False(GlobalData.isInGamePlay);
    }

    /// <summary>
    /// The price is 300. With 300 coins the balance ends at 0 and skin2 is owned and worn; with 299
    /// the balance stays, skin1 stays on and the coin box opens.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void A_tap_buys_at_exactly_the_price_and_one_coin_short_changes_nothing_but_opens_the_coin_box(int balance, bool bought)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var shop = OpenShop(host, () => Prefs.SetInt(Coins, balance));
        var skin2 = Tile(shop.playerGroup!, "skin2");

        host.Tap(OnScreen(skin2));
        host.Frame();
        // Sampled one frame after the tap, while a shortage shake is still moving the counter.
        // After a purchase it must still be 0.
        float shaken = shop.coinRoot!.localPosition.x;
        host.Run(0.4f);

        Assert.Equal(bought ? 0 : balance, StoreManager.GetBalance(Coins));
        Assert.Equal(bought, StoreManager.IsPurchased("skin2"));
        Assert.Equal(bought ? "skin2" : "", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));
        Assert.Equal(!bought, CoinBoxIsUp());
        Assert.Equal(bought, shaken == 0f);
        Assert.Equal(0f, shop.coinRoot.localPosition.x);
        Assert.Equal((bought ? 0 : balance).ToString(), shop.currency!.text);
        var info = skin2.GetComponent<ItemInfo>()!;
        Assert.Equal(bought ? info.alreadyPurchasedBGSprite : info.purchaseableBGSprite, info.itemBGImage!.sprite);
        Assert.Equal(bought ? "skin2" : "skin1", Outfit().skin);
        Assert.False(GlobalData.isInGamePlay);
    }

    [Fact]
    public void A_second_shortage_restarts_the_shake_from_where_the_counter_is_and_it_ends_at_rest()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var shop = OpenShop(host);

        shop.NotEnoughVC();
        host.Run(0.15f);
        float between = shop.coinRoot!.localPosition.x;
        shop.NotEnoughVC();
        host.Frame();
        // Proves that the second shortage arrived while the counter was off its rest position,
        // without which the range below would say little.
        Assert.NotEqual(0f, between);
        // One frame into the restart, the counter must lie between where it was and -9. If it
        // stood at 4, anything from -9 to 4 passes; if at -12, only -12 to -9.
        Assert.InRange(shop.coinRoot.localPosition.x, MathF.Min(between, -9f), MathF.Max(between, -9f));
        host.Run(0.35f);

        Assert.Equal(0f, shop.coinRoot.localPosition.x);
        Assert.True(CoinBoxIsUp());
    }

    [Fact]
    public void The_chosen_stick_is_the_one_blade_in_the_hand_and_a_new_choice_replaces_it()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        Prefs.SetInt("stick3", 1);
        Prefs.SetString(CONSTANT.STICK_PREFAB_KEY, "stick3");
        var hub = TestGame.Start(host);
        var outfit = Outfit();

        var blade = Assert.Single(TestGame.Player(hub).GetComponentsInChildren<Blade>());
        Assert.Same(blade.transform, outfit.heldStick!.transform.parent);
        Assert.Equal("stick3", outfit.stick);

        // Writing the preference is followed by an explicit Dress call, which puts the newly
        // stored stick in the hand.
        Prefs.SetString(CONSTANT.STICK_PREFAB_KEY, "stick1");
        outfit.Dress();
        host.Frame();
        // The blade object itself survives the change; only the stick beneath it is swapped. A
        // child count of 1 shows that the old stick did not stay beside the new one.
        Assert.Same(blade, Assert.Single(TestGame.Player(hub).GetComponentsInChildren<Blade>()));
        Assert.Equal(1, blade.transform.childCount);
        Assert.Same(blade.transform, outfit.heldStick!.transform.parent);
        Assert.Equal("stick1", outfit.stick);
    }

    [Fact]
    public void A_coin_label_hidden_while_the_balance_changes_is_right_when_shown_again()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var shop = OpenShop(host);
        var label = shop.coinRoot!.GetComponent<UIGameCurrencyBalance>()!;

        // While inactive the label keeps its old text, so 120 coins still read as 0 until it is
        // activated.
        label.gameObject.SetActive(false);
        StoreManager.GiveProduct(Coins, 120);
        Assert.Equal("0", label.currencyText!.text);
        label.gameObject.SetActive(true);
        Assert.Equal("120", label.currencyText.text);
        // With the label active, the text must follow at once: 120 + 5 reads 125 with no frame run
        // in between.
        StoreManager.GiveProduct(Coins, 5);
        Assert.Equal("125", label.currencyText.text);
    }
}
