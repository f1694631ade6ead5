using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// What the shop sells: the suit parts of the workshop and the shop's two groups (player skins and sticks),
/// with their prices in coins and their looks; the tile templates the shop page loads by id, and the skin
/// materials and stick models the character wears and holds.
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

    /// <summary>The item of each group a fresh install wears and holds; owned from the start like the first suit.</summary>
    public const string DefaultSkin = "skin1", DefaultStick = "stick1";

    /// <summary>The player skins: id, name shown, price, and the colours of the suit's trim and visor.</summary>
    public static readonly (string id, string displayName, int price, Color trim, Color visor)[] Skins =
    {
        ("skin1", "Ember", 0, new Color(0.18f, 0.2f, 0.28f), new Color(0.35f, 0.85f, 1f)),
        ("skin2", "Frost", 300, new Color(0.55f, 0.8f, 0.95f), new Color(0.9f, 0.98f, 1f)),
        ("skin3", "Volt", 600, new Color(0.95f, 0.8f, 0.15f), new Color(0.3f, 0.35f, 1f)),
        ("skin4", "Prism", 900, new Color(0.75f, 0.3f, 0.9f), new Color(0.4f, 1f, 0.7f)),
        ("skin5", "Ash", 1500, new Color(0.32f, 0.3f, 0.3f), new Color(1f, 0.45f, 0.15f)),
        ("skin6", "Aurora", 2500, new Color(0.15f, 0.75f, 0.55f), new Color(1f, 0.5f, 0.85f)),
    };

    /// <summary>The sticks: id, name shown, price, the shaft's colour, the glowing tip's colour and the length.</summary>
    public static readonly (string id, string displayName, int price, Color shaft, Color tip, float length)[] Sticks =
    {
        ("stick1", "Branch", 0, new Color(0.45f, 0.3f, 0.18f), new Color(0.6f, 0.85f, 0.3f), 0.7f),
        ("stick2", "Torch", 200, new Color(0.3f, 0.22f, 0.16f), new Color(1f, 0.55f, 0.1f), 0.8f),
        ("stick3", "Icicle", 400, new Color(0.75f, 0.9f, 1f), new Color(0.6f, 0.95f, 1f), 0.9f),
        ("stick4", "Rod", 700, new Color(0.25f, 0.25f, 0.3f), new Color(0.5f, 0.6f, 1f), 1f),
        ("stick5", "Beam", 1200, new Color(0.9f, 0.9f, 0.95f), new Color(1f, 0.2f, 0.3f), 1.1f),
        ("stick6", "Comet", 2000, new Color(0.2f, 0.15f, 0.35f), new Color(1f, 0.95f, 0.5f), 1.2f),
    };

    private static readonly Color Gold = new(1f, 0.8f, 0.22f);

    /// <summary>The catalogue: every suit part, then the skins, then the sticks.</summary>
    public static List<NonConsumableProduct> Products()
    {
        var list = new List<NonConsumableProduct>(SuitCount * SuitSlots.Length + Skins.Length + Sticks.Length);
        for (int suit = 1; suit <= SuitCount; suit++)
        {
            foreach (string slot in SuitSlots) list.Add(new NonConsumableProduct(slot + suit, SuitPartPrices[suit - 1]));
        }
        foreach (var s in Skins) list.Add(new NonConsumableProduct(s.id, s.price));
        foreach (var s in Sticks) list.Add(new NonConsumableProduct(s.id, s.price));
        return list;
    }

    public static void Register()
    {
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
