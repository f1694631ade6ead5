using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// What the shop sells: the suit parts of the workshop and the shop's two groups (player skins and sticks,
/// from content/shop.json) with their prices in coins and their looks; the tile templates the shop page loads
/// by id, and the skin materials and stick models the character wears and holds.
/// </summary>
public static class CatalogueContent
{
    public static readonly string[] SuitSlots = { "hand", "torso", "helmet", "leg" };
    public const int SuitCount = 4;
    /// <summary>Price of each part of suit n (1-based); the first suit is owned from the start.</summary>
    public static readonly int[] SuitPartPrices = { 0, 250, 500, 800 };

    /// <summary>Tile templates of the player skins: this folder followed by the id ("skin1").</summary>
    public const string SkinTileFolder = "Prefabs/Shop/Skins/";
    /// <summary>Tile templates of the sticks: this folder followed by the id ("stick1").</summary>
    public const string StickTileFolder = "Prefabs/Shop/Sticks/";

    /// <summary>The shop's skins and sticks, from content/shop.json; set by <see cref="Register"/>.</summary>
    public static ShopFile shop { get; private set; } = ShopFile.Empty;

    public static IReadOnlyList<ShopSkin> Skins => shop.skins;
    public static IReadOnlyList<ShopStick> Sticks => shop.sticks;

    /// <summary>What a fresh character wears and holds: the first item of each group.</summary>
    public static string DefaultSkin => Skins.Count > 0 ? Skins[0].id : "";
    public static string DefaultStick => Sticks.Count > 0 ? Sticks[0].id : "";

    private static readonly Color Gold = new(1f, 0.8f, 0.22f);

    /// <summary>The catalogue: every suit part, then the skins, then the sticks.</summary>
    public static List<NonConsumableProduct> Products()
    {
        var list = new List<NonConsumableProduct>(SuitCount * SuitSlots.Length + Skins.Count + Sticks.Count);
        for (int suit = 1; suit <= SuitCount; suit++)
        {
            foreach (string slot in SuitSlots) list.Add(new NonConsumableProduct(slot + suit, SuitPartPrices[suit - 1]));
        }
        foreach (var s in Skins) list.Add(new NonConsumableProduct(s.id, s.price));
        foreach (var s in Sticks) list.Add(new NonConsumableProduct(s.id, s.price));
        return list;
    }

    /// <summary>Reads the shop from the content folder and registers its tiles, skin materials and stick models.</summary>
    public static void Register(string contentDir)
    {
        shop = ShopFile.Read(contentDir);
        foreach (var s in Skins)
        {
            var skin = s;
            RegisterTile(SkinTileFolder, skin.id, skin.displayName, CONSTANT.PLAYER_PREFAB_KEY, skin.trim, skin.visor);
            Resources.Register(PlayerOutfit.TRIM_PATH + skin.id, () => Shapes.Lit("Trim " + skin.id, skin.trim));
            Resources.Register(PlayerOutfit.VISOR_PATH + skin.id, () => Shapes.Lit("Visor " + skin.id, skin.visor, skin.visor * 0.6f));
        }
        foreach (var s in Sticks)
        {
            var stick = s;
            RegisterTile(StickTileFolder, stick.id, stick.displayName, CONSTANT.STICK_PREFAB_KEY, stick.shaft, stick.tip);
            Resources.RegisterTemplate(PlayerOutfit.STICK_PATH + stick.id, () => BuildStick(stick.id, stick.shaft, stick.tip, stick.length));
        }
    }

    /// <summary>The ledger and the catalogue on one scene object.</summary>
    public static GameObject BuildEconomy(Transform? parent = null)
    {
        var root = new GameObject("Economy");
        root.SetActive(false); // wake up with the catalogue in place
        if (parent is not null) root.transform.SetParent(parent, false);
        root.AddComponent<StoreManager>().nonConsumableProducts = Products();
        root.AddComponent<PurchaseManager>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A stick held upright in the hand: a shaft with a glowing tip, its grip at the origin.</summary>
    private static GameObject BuildStick(string id, Color shaft, Color tip, float length)
    {
        var stick = new GameObject(id);
        Shapes.Solid("Shaft", MeshLibrary.Cylinder, Shapes.Lit("Shaft " + id, shaft), stick.transform,
            new Vector3(0f, length * 0.35f, 0f), new Vector3(0.05f, length, 0.05f));
        Shapes.Solid("Tip", MeshLibrary.Sphere, Shapes.Lit("Tip " + id, tip, tip), stick.transform,
            new Vector3(0f, length * 0.85f, 0f), new Vector3(0.13f, 0.13f, 0.13f));
        return stick;
    }

    /// <summary>A shop tile: background and badge for owned or not, an icon in the item's colours, its name and price.</summary>
    private static void RegisterTile(string folder, string id, string displayName, string key, Color main, Color accent) =>
        Resources.RegisterTemplate(folder + id, () =>
        {
            var tile = new GameObject(id, typeof(RectTransform));
            var rect = tile.GetComponent<RectTransform>()!;
            rect.sizeDelta = new Vector2(300f, 380f);
            var info = tile.AddComponent<ItemInfo>();
            info.key = key;
            info.itemName = id;
            info.itemDisplayName = displayName;
            info.purchaseableBGSprite = ShopSprites.ForSale;
            info.alreadyPurchasedBGSprite = ShopSprites.Owned;
            info.purchaseableSprite = ShopSprites.Coin;
            info.alreadyPurchasedSprite = ShopSprites.Tick;
            info.itemIconSprite = SpriteLibrary.Disc;
            info.itemBGImage = Widgets.Picture("Background", tile.transform, info.purchaseableBGSprite, Color.white,
                new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300f, 380f), hit: true);
            info.itemIconImage = Widgets.Picture("Icon", tile.transform, null, main, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(170f, 170f));
            Widgets.Picture("Accent", info.itemIconImage.transform, SpriteLibrary.Disc, accent, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(70f, 70f));
            info.itemNameText = Widgets.Label("Name", tile.transform, displayName, 44, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(280f, 60f));
            info.purchaseImage = Widgets.Picture("Badge", tile.transform, info.purchaseableSprite, Color.white,
                new Vector2(0.5f, 0.5f), new Vector2(-95f, -145f), new Vector2(44f, 44f));
            info.itemPriceText = Widgets.Label("Price", tile.transform, "", 42, Gold, new Vector2(0.5f, 0.5f), new Vector2(25f, -145f), new Vector2(220f, 60f));
            return tile;
        });
}
