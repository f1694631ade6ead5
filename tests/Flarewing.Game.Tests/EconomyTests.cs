/*
 * Tests the shop: the coin ledger in StoreManager, the catalogue and selection in PurchaseManager,
 * and the ItemInfo tiles. Balances, owned counts and selected ids are kept in Prefs, under the
 * currency id, the item id and the selection key, so tests arrange and inspect them there. Buying
 * goes from a tile through Select to the ledger, and its outcome is announced by static events,
 * which Heard records as text so that their order can be compared. Start comes first in tests with
 * a host, and where a ledger is needed Economy follows before the tiles.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Services;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class EconomyTests
{
    /// <summary>
    /// Serves both as the id passed to GiveProduct and as the Prefs key of the balance.
    /// </summary>
    private const string Coins = "VIRTUAL_CURRENCY";

    /// <summary>Records every notification of the economy, in order.</summary>
    private sealed class Heard : IDisposable
    {
        public readonly List<string> events = new();
        /// <summary>
        /// The handlers are kept in fields because -= removes only an equal delegate; a lambda
        /// written again in Dispose would not match.
        /// </summary>
        private readonly Action<ItemInfo, bool> onSelect;
        private readonly Action onBalance, onShort;
        private readonly Action<string, bool> onPurchase;

        /// <summary>
        /// Recording starts here, so a test creates this after its setup to keep the setup's own
        /// events out of the list.
        /// </summary>
        public Heard()
        {
            onSelect = (info, notEnough) => events.Add($"select {info.itemName} {notEnough}");
            onBalance = () => events.Add("balance");
            onShort = () => events.Add("short");
            onPurchase = (id, ok) => events.Add($"purchase {id} {ok}");
            PurchaseManager.OnSelectItem += onSelect;
            PurchaseManager.OnCurrencyBalanceChanged += onBalance;
            PurchaseManager.OnNotEnoughCurrencyBalance += onShort;
            StoreManager.OnPurchaseComplete += onPurchase;
        }

        /// <summary>
        /// The events are static and would otherwise hold on to this recorder and keep calling it
        /// in later tests.
        /// </summary>
        public void Dispose()
        {
            PurchaseManager.OnSelectItem -= onSelect;
            PurchaseManager.OnCurrencyBalanceChanged -= onBalance;
            PurchaseManager.OnNotEnoughCurrencyBalance -= onShort;
            StoreManager.OnPurchaseComplete -= onPurchase;
        }
    }

    /// <summary>
    /// Static service state would carry over from the test before, hence the Reset. The caller owns
    /// the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Start(TempDir tmp)
    {
        var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        return host;
    }

    /// <summary>A ledger and catalogue selling the given items, started.</summary>
    private static PurchaseManager Economy(HeadlessHost host, params NonConsumableProduct[] products)
    {
        // The object stays inactive until the product list is set, so the components wake up with
        // their products in place. Activating it and running a frame then starts the ledger.
        // Without products, coins and grants still work.
        var go = new GameObject("Economy");
        go.SetActive(false);
        go.AddComponent<StoreManager>().nonConsumableProducts = products.ToList();
        var catalogue = go.AddComponent<PurchaseManager>();
        go.SetActive(true);
        host.Frame();
        return catalogue;
    }

    /// <summary>
    /// The item's id is the object's name in lower case, so a tile named "Gem" belongs to the
    /// product "gem". The key says under which Prefs entry a selection is remembered.
    /// </summary>
    private static ItemInfo Tile(string name, string key = CONSTANT.PLAYER_PREFAB_KEY, bool buyable = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var info = go.AddComponent<ItemInfo>();
        info.key = key;
        info.buyable = buyable;
        go.SetActive(true);
        return info;
    }

    /// <summary>
    /// The clip of 44100 silent samples gives the source something to play, so isPlaying can tell
    /// whether a purchase was celebrated.
    /// </summary>
    private static SoundManager Sound()
    {
        var go = new GameObject("Sound");
        var manager = go.AddComponent<SoundManager>();
        var celebrate = new GameObject("celebrate").AddComponent<AudioSource>();
        celebrate.clip = new AudioClip("celebrate", new float[44100]);
        manager.celebrate = celebrate;
        return manager;
    }

    [Fact]
    public void A_fresh_install_owns_the_first_suit_and_has_no_coins()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        using var heard = new Heard();

        CatalogueContent.BuildEconomy();
        host.Frame();

        foreach (string part in new[] { "hand1", "torso1", "helmet1", "leg1" })
        {
            Assert.Equal(1, Prefs.GetInt(part));
            Assert.True(StoreManager.IsPurchased(part));
        }
        Assert.False(StoreManager.IsPurchased("torso2"));
        Assert.Equal(0, StoreManager.GetBalance(Coins));
        // A missing entry reads as balance 0, so this checks in addition that nothing was written
        // for the coins.
        Assert.False(Prefs.HasKey(Coins));
        // Granted once the ledger is ready, so each grant already refreshes the coin labels.
        Assert.Equal(new[]
        {
            "purchase hand1 True", "balance", "purchase torso1 True", "balance",
            "purchase helmet1 True", "balance", "purchase leg1 True", "balance",
        }, heard.events);
        Assert.All(StoreManager.instance!.nonConsumableProducts, p => Assert.Equal(Coins, p.virtualCurrencyID));
    }

    [Fact]
    public void The_ledger_announces_ready_once_per_run_and_balance_changes_reach_the_labels()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        int ready = 0;
        void Ready() => ready++;
        StoreManager.OnStoreInitialized += Ready;
        try
        {
            Economy(host);
            using var heard = new Heard();
            StoreManager.GiveProduct(Coins, 50);
            // Handlers run in the order they were added: the catalogue's came first.
            Assert.Equal(new[] { "balance", "purchase VIRTUAL_CURRENCY True" }, heard.events);

            Economy(host); // the next game scene's ledger
            // The count stays at 1 although a second ledger has started.
            Assert.Equal(1, ready);
            // Drops whatever the second start reported. Had the catalogue subscribed again, the
            // next credit would list "balance" twice.
            heard.events.Clear();
            StoreManager.GiveProduct(Coins, 1);
            Assert.Equal(new[] { "balance", "purchase VIRTUAL_CURRENCY True" }, heard.events); // the handler was added once
        }
        finally { StoreManager.OnStoreInitialized -= Ready; }
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Buying_with_exactly_enough_and_with_one_coin_short(int balance, bool bought)
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var manager = Sound();
        var catalogue = Economy(host, new NonConsumableProduct("gem", 100));
        var tile = Tile("Gem");
        host.Frame();
        // Written straight to Prefs, so no balance event is raised by the setup.
        Prefs.SetInt(Coins, balance);
        using var heard = new Heard();

        // At 100 coins the price of 100 leaves 0, the item's count becomes 1 and its id is stored
        // as the selection. At 99 none of the three entries may change.
        catalogue.Select(tile, false);

        if (bought)
        {
            Assert.Equal(0, StoreManager.GetBalance(Coins));
            Assert.Equal(1, Prefs.GetInt("gem"));
            Assert.Equal("gem", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));
            Assert.True(manager.celebrate!.isPlaying);
            // Selection is announced last, once the item is owned; its False means that the coins
            // were not short.
            Assert.Equal(new[] { "balance", "purchase gem True", "select gem False" }, heard.events);
        }
        else
        {
            Assert.Equal(99, StoreManager.GetBalance(Coins));
            Assert.False(Prefs.HasKey("gem"));
            Assert.False(Prefs.HasKey(CONSTANT.PLAYER_PREFAB_KEY));
            Assert.False(manager.celebrate!.isPlaying);
            // Here the selection event comes first, with True for too few coins. No purchase event
            // follows, unlike in a random unlock, which reports a failed one.
            Assert.Equal(new[] { "select gem True", "short" }, heard.events);
        }
    }

    [Fact]
    public void The_tile_takes_its_price_from_the_catalogue_and_shows_owned_or_not()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // Nothing below buys torso1: starting the economy grants the first suit, and that is why
        // its tile ends up with the owned picture.
        Economy(host, new NonConsumableProduct("gem", 340), new NonConsumableProduct("torso1", 0));
        var owned = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), name: "owned");
        var forSale = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), name: "forSale");
        // Price text, badge and sprites are assigned while the object is inactive, so they are in
        // place when the tile wakes and fills them in.
        ItemInfo Decorated(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            var info = go.AddComponent<ItemInfo>();
            info.itemPriceText = go.AddComponent<Text>();
            info.purchaseImage = new GameObject("badge").AddComponent<Image>();
            info.alreadyPurchasedSprite = owned;
            info.purchaseableSprite = forSale;
            go.SetActive(true);
            return info;
        }

        var gem = Decorated("Gem");
        var torso = Decorated("Torso1");
        host.Frame();

        Assert.Equal(340, gem.GetItemPrice());
        Assert.Equal("340", gem.itemPriceText!.text);
        Assert.Same(forSale, gem.purchaseImage!.sprite);
        Assert.Equal("torso1", torso.GetItemName());
        Assert.Same(owned, torso.purchaseImage!.sprite);
    }

    [Fact]
    public void Select_with_ignoreBuying_on_an_item_not_owned_does_nothing_at_all()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var catalogue = Economy(host, new NonConsumableProduct("gem", 10));
        var tile = Tile("Gem", buyable: false);
        host.Frame();
        // 500 coins against a price of 10 rule out a lack of money as the reason why nothing
        // happens.
        Prefs.SetInt(Coins, 500);
        using var heard = new Heard();

        catalogue.Select(tile, true);
        tile.BuyCharacter(tile); // a tile that is not buyable selects only what is owned

        Assert.Empty(heard.events);
        Assert.Equal(500, StoreManager.GetBalance(Coins));
        Assert.False(Prefs.HasKey("gem"));
        Assert.False(Prefs.HasKey(CONSTANT.PLAYER_PREFAB_KEY));
    }

    [Fact]
    public void Selecting_an_owned_item_only_remembers_it()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var catalogue = Economy(host, new NonConsumableProduct("stick2", 10));
        // Sticks are remembered under their own key, so choosing one does not replace the chosen
        // character.
        var tile = Tile("Stick2", CONSTANT.STICK_PREFAB_KEY);
        host.Frame();
        StoreManager.GiveProduct("stick2", 1);
        Prefs.SetInt(Coins, 30);
        using var heard = new Heard();

        catalogue.Select(tile, true);

        // The key is spelled out instead of using the constant, so changing the constant's value,
        // which would lose saved selections, fails here.
        Assert.Equal("stick2", Prefs.GetString("STICK_PREFAB_KEY"));
        Assert.Equal(30, StoreManager.GetBalance(Coins));
        Assert.Equal(new[] { "select stick2 False" }, heard.events);
    }

    [Fact]
    public void A_tile_the_catalogue_does_not_sell_stays_locked()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var loaderObject = new GameObject("Loader");
        // The loader exists before the purchase is tried, so the busy indicator has an object
        // whose state can be checked at the end.
        var loader = loaderObject.AddComponent<LoaderService>();
        loader.loader = new GameObject("spinner");
        var catalogue = Economy(host);
        var tile = Tile("Phantom");
        host.Frame();
        using var heard = new Heard();

        catalogue.Select(tile, false); // price 0 on the tile, but no catalogue entry

        Assert.False(StoreManager.IsPurchased("phantom"));
        Assert.False(Prefs.HasKey(CONSTANT.PLAYER_PREFAB_KEY));
        Assert.Empty(heard.events);
        Assert.False(loader.loader.activeSelf); // the busy indicator does not stay up
    }

    [Fact]
    public void Granting_an_owned_item_raises_its_count_and_it_stays_owned()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        Economy(host);

        StoreManager.GiveProduct("torso1", 1);

        // Starting the economy already granted one torso1, so the grant makes 2. Ownership
        // therefore must not depend on the count being exactly 1.
        Assert.Equal(2, Prefs.GetInt("torso1"));
        Assert.True(StoreManager.IsPurchased("torso1"));
    }

    /// <summary>
    /// The sum is capped at int.MaxValue: adding 50 to a balance 5 below it would otherwise wrap to
    /// a negative number. The last row lands exactly on the limit without needing the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(int.MaxValue - 5, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1000, 1000, int.MaxValue)]
    public void Crediting_coins_never_wraps_around(int balance, int amount, int expected)
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // No ledger is built in this test; GiveProduct is static and credits the balance in Prefs
        // without one.
        Prefs.SetInt(Coins, balance);

        StoreManager.GiveProduct(Coins, amount);
        host.Frame();

        Assert.Equal(expected, StoreManager.GetBalance(Coins));
        Assert.True(StoreManager.GetBalance(Coins) >= balance);
    }

    [Fact]
    public void The_two_selection_look_ups()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var catalogue = Economy(host);
        const string key = CONSTANT.PLAYER_PREFAB_KEY;

        // This look-up returns the fallback without storing it, while GetCurrentItemId below also
        // saves it. The order matters, since calling the other one first would create the key.
        Assert.Equal("torso1", catalogue.GetLastSelectedItem(key, PurchaseManager.DEFAULT_ITEM));
        Assert.False(Prefs.HasKey(key));

        Assert.Equal("torso1", catalogue.GetCurrentItemId(key, PurchaseManager.DEFAULT_ITEM));
        Assert.Equal("torso1", Prefs.GetString(key));

        Prefs.SetString(key, "skin4");
        Assert.Equal("skin4", catalogue.GetLastSelectedItem(key, "torso1"));
        Assert.Equal("skin4", catalogue.GetCurrentItemId(key, "torso1"));
    }

    [Fact]
    public void The_last_selected_tile_or_else_the_first()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var catalogue = Economy(host);
        var tiles = new[] { Tile("Skin1"), Tile("Skin2"), Tile("Skin3") };

        // With nothing remembered the first tile is returned. A remembered id is matched against
        // the tiles' lower-case ids, so "skin3" finds "Skin3", and an empty array gives null.
        Assert.Same(tiles[0], catalogue.GetLastSelectedItem(tiles, CONSTANT.PLAYER_PREFAB_KEY));
        Prefs.SetString(CONSTANT.PLAYER_PREFAB_KEY, "skin3");
        Assert.Same(tiles[2], catalogue.GetLastSelectedItem(tiles, CONSTANT.PLAYER_PREFAB_KEY));
        Assert.Null(catalogue.GetLastSelectedItem(Array.Empty<ItemInfo>(), CONSTANT.PLAYER_PREFAB_KEY));
    }

    [Fact]
    public void Random_unlock_buys_an_item_not_owned_and_nothing_when_all_are_owned()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // Registers the content first, so that the unlock can find the tiles in the skin folder.
        CatalogueContent.Register(TestGame.ContentDir);
        // With skin1 owned, skin2 is the one item left to draw, which makes the random choice
        // predictable. Its price takes the balance from 1000 to 700.
        var catalogue = Economy(host, new NonConsumableProduct("skin2", 300), new NonConsumableProduct("skin1", 0));
        StoreManager.GiveProduct("skin1", 1);
        Prefs.SetInt(Coins, 1000);

        Assert.True(catalogue.IsCharacterAvailable());
        ItemInfo? got = catalogue.UnlockRandomCharacter(CatalogueContent.SkinTileFolder, CONSTANT.PLAYER_PREFAB_KEY);

        Assert.Equal("skin2", got!.itemName);
        Assert.True(StoreManager.IsPurchased("skin2"));
        Assert.Equal(700, StoreManager.GetBalance(Coins));
        Assert.False(catalogue.IsCharacterAvailable());
        // With nothing left to unlock the result is null, and the balance checked next must not be
        // charged again.
        Assert.Null(catalogue.UnlockRandomCharacter(CatalogueContent.SkinTileFolder, CONSTANT.PLAYER_PREFAB_KEY));
        Assert.Equal(700, StoreManager.GetBalance(Coins));
    }

    [Fact]
    public void A_random_unlock_with_too_few_coins_grants_nothing()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var catalogue = Economy(host, new NonConsumableProduct("stick5", 1200));
        Prefs.SetInt(Coins, 1199);
        using var heard = new Heard();

        catalogue.UnlockRandomCharacter(CatalogueContent.StickTileFolder, CONSTANT.STICK_PREFAB_KEY);

        Assert.False(StoreManager.IsPurchased("stick5"));
        Assert.Equal(1199, StoreManager.GetBalance(Coins));
        // One coin short of 1200, the purchase is reported as failed. The "balance" entry appears
        // although no coins moved, because the catalogue refreshes the labels after every
        // completion event, failed or not.
        Assert.Equal(new[] { "balance", "purchase stick5 False" }, heard.events);
    }

    [Fact]
    public void The_catalogue_content_sells_every_suit_part_and_both_shop_groups()
    {
        // No host is started, since the product list can be built from the registered content
        // alone.
        CatalogueContent.Register(TestGame.ContentDir);
        var products = CatalogueContent.Products();
        var ids = products.Select(p => p.id).ToList();

        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Four parts for each of three suits make twelve ids, from hand1 to leg3.
        foreach (string part in new[] { "hand", "torso", "helmet", "leg" })
            for (int suit = 1; suit <= 3; suit++) Assert.Contains(part + suit, ids);
        Assert.Contains(ids, id => id.StartsWith("skin", StringComparison.Ordinal));
        Assert.Contains(ids, id => id.StartsWith("stick", StringComparison.Ordinal));
        // Tiles turn their object name into lower case to get an id, so a product id with a
        // capital letter would not be matched by its tile.
        Assert.All(products, p => Assert.Equal(p.id.ToLowerInvariant(), p.id));
        Assert.All(products, p => Assert.Equal(CurrencyType.VIRTUAL, p.currencyType));
        Assert.All(products, p => Assert.True(p.price >= 0));
    }
}
